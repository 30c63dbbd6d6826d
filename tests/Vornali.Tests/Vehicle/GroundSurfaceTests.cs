/*
 * Checks which ground surface a collider or a terrain position resolves to, and what happens when
 * the scene has no detection object. Static lookups on GroundDetection return the marker found on
 * an object, or null, in which case the default config applies. Terrain instead picks the
 * strongest painted layer of a cell and maps it to a config, with a fallback of its own. The
 * Terrain helper builds such a terrain from a weight array and a list of layer entries.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class GroundSurfaceTests : EngineFixture
{
    [Fact]
    public void Unmarked_ground_gets_the_default_and_is_not_searched_again()
    {
        GroundDetection detection = new GameObject("GroundDetection").AddComponent<GroundDetection>();
        detection.DefaultGroundConfig = Surfaces.Asphalt();
        var plain = new GameObject("Plain");

        Assert.Null(GroundDetection.GetGroundEntity(plain));
        // The marker is added after the first lookup, which has already stored the miss, so the
        // second lookup still gives null. Ground therefore has to be marked before it is first
        // looked up.
        plain.AddComponent<ObjectGroundEntity>().GroundConfig = Surfaces.Ice();

        Assert.Null(GroundDetection.GetGroundEntity(plain));
        Assert.Same(detection.DefaultGroundConfig, GroundDetection.GetDefaultGroundConfig);
    }

    [Fact]
    public void Only_the_collider_object_itself_is_searched()
    {
        new GameObject("GroundDetection").AddComponent<GroundDetection>();
        var parent = new GameObject("Marked");
        GroundConfig ice = Surfaces.Ice();
        parent.AddComponent<ObjectGroundEntity>().GroundConfig = ice;
        // The child has no marker of its own; a search that climbed to the parent would wrongly
        // return ice.
        var child = new GameObject("Child", parent.transform);

        Assert.Null(GroundDetection.GetGroundEntity(child));
        Assert.Same(ice, GroundDetection.GetGroundEntity(parent)!.GetGroundConfig(Vector3.Zero));
    }

    [Fact]
    public void A_scene_without_detection_reports_it_then_creates_one_from_the_template()
    {
        GameContent.Register();
        B.Forget();
        // With no detection in the scene the lookup must return null and log an error, not throw.
        Assert.Null(GroundDetection.GetGroundEntity(new GameObject("Ground")));
        Assert.True(Log.Contains("Scene without GroundDetection", LogLevel.Error));

        // Reading the default must produce a config although the test placed no detection;
        // afterwards Instance is set.
        GroundConfig? fallback = GroundDetection.GetDefaultGroundConfig;

        Assert.NotNull(fallback);
        Assert.True(Log.Contains("GroundDetection has been created"));
        Assert.NotNull(GroundDetection.Instance);
    }

    // Built through a template so the entity's creation hook sees its authored entries, as in a scene.
    private static TerrainGroundEntity Terrain(int resolution, float size, float[,,] weights, params (byte index, GroundConfig config)[] entries)
    {
        var template = new Template("TestTerrain", () =>
        {
            var go = new GameObject("Terrain");
            var data = new TerrainData
            {
                heightmapResolution = 9,
                size = new Vector3(size, 5f, size),
                alphamapResolution = resolution,
                alphamapLayers = weights.GetLength(2),
            };
            // The first two dimensions of the weights have to match alphamapResolution, and the
            // third gives the layer count.
            data.SetAlphamaps(0, 0, weights);
            go.AddComponent<Terrain>().terrainData = data;
            TerrainGroundEntity entity = go.AddComponent<TerrainGroundEntity>();
            entity.DefaultConfig = Surfaces.Asphalt();
            // Entries are added in the order given, duplicates included, which lets a test decide
            // which one comes first.
            foreach ((byte index, GroundConfig config) in entries)
                entity.GroundConfigs.Add(new TerrainGroundEntity.TerrainGroundConfig { TextureIndex = index, GroundConfig = config });
            // Works from the painted weights, so it has to follow SetAlphamaps and the terrainData
            // assignment.
            entity.CacheDominantTextures();
            return go;
        });
        return SceneObject.Instantiate(template).GetComponent<TerrainGroundEntity>()!;
    }

    [Fact]
    public void Terrain_cells_map_their_dominant_layer_to_its_surface()
    {
        // 2×2 cells of 5 m: (0,0) grass wins, (1,0) a tie between grass and sand, (0,1) rock without an entry, (1,1) empty.
        var w = new float[2, 2, 3];
        // The array is indexed [z, x, layer], so w[0, 1] is the cell written (1,0) above.
        w[0, 0, 0] = 0.7f; w[0, 0, 1] = 0.3f;
        w[0, 1, 0] = 0.5f; w[0, 1, 1] = 0.5f;
        w[1, 0, 2] = 1f;
        GroundConfig grass = Surfaces.Grass(), sand = Surfaces.Sand();
        TerrainGroundEntity entity = Terrain(2, 10f, w, (0, grass), (1, sand));
        GroundConfig fallback = entity.DefaultConfig!;

        // A position maps to a cell by its share of the size: 2 / 10 × 2 = 0.4 gives cell 0, and 7
        // / 10 × 2 = 1.4 gives cell 1.
        Assert.Same(grass, entity.GetGroundConfig(new Vector3(2f, 0f, 2f)));
        // On a tie the lower layer index wins, here grass at 0 over sand at 1.
        Assert.Same(grass, entity.GetGroundConfig(new Vector3(7f, 0f, 2f)));
        Assert.Same(fallback, entity.GetGroundConfig(new Vector3(2f, 0f, 7f)));
        // With no weight painted at all, layer 0 counts as dominant, so the result is grass and
        // not the fallback.
        Assert.Same(grass, entity.GetGroundConfig(new Vector3(7f, 0f, 7f)));
        // The far edge is already outside: 10 / 10 × 2 = 2, but the cells end at 1, so the
        // fallback is returned instead of the nearest cell.
        Assert.Same(fallback, entity.GetGroundConfig(new Vector3(10f, 0f, 2f)));
        Assert.True(Log.Contains("Dominant textures cached"));
    }

    [Fact]
    public void A_duplicate_layer_entry_is_reported_and_the_first_wins()
    {
        var w = new float[1, 1, 3];
        w[0, 0, 2] = 1f;
        GroundConfig first = Surfaces.Sand(), second = Surfaces.Ice();

        // Both entries claim layer 2, the only one painted. The duplicate is logged as an error,
        // yet the terrain is still created and keeps sand.
        TerrainGroundEntity entity = Terrain(1, 4f, w, (2, first), (2, second));

        Assert.Same(first, entity.GetGroundConfig(new Vector3(1f, 0f, 1f)));
        Assert.True(Log.Contains("[TerrainGroundDetection.GroundConfigs] The value [2] is already in the dictionary", LogLevel.Error));
    }
}
