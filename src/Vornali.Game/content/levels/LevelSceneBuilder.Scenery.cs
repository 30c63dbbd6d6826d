using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    private static readonly Color StreetLampLight = new(1f, 0.82f, 0.55f);

    private static void CreateProps(PropSet props, LevelMaterials materials, bool lampsLit)
    {
        var root = new GameObject("Scenery");
        // Merged patches would spread every lamp's cost over whole patches, so under lamps each prop stays a mesh.
        foreach (PropMesh prop in lampsLit ? props.meshes : SceneryBatches.Merge(props.meshes))
        {
            GameObject go = Visual(prop.name, root.transform, prop.mesh, materials.props, prop.caster is null);
            go.transform.SetPositionAndRotation(prop.position, prop.rotation);
            if (prop.caster is not null) ShadowOnly(prop.caster, go.transform, materials.props);
        }
        if (lampsLit) LightStreetLamps(props, root.transform);
        var solids = new GameObject("Scenery colliders", root.transform).transform;
        foreach (PropBox box in props.boxes)
        {
            var go = new GameObject(box.name, solids) { layer = GameLayers.Obstacle };
            go.transform.SetPositionAndRotation(box.center, box.rotation);
            go.AddComponent<BoxCollider>().size = box.size;
        }
        for (int i = 0; i < props.trunks.Count; i++)
        {
            PropTrunk trunk = props.trunks[i];
            var go = new GameObject($"Tree {i:000}", solids) { layer = GameLayers.Obstacle };
            go.transform.position = trunk.foot;
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = trunk.radius;
            capsule.height = trunk.height;
            capsule.center = new Vector3(0f, trunk.height * 0.5f, 0f);
        }
    }

    /// <summary>A mesh that only throws a shadow, for scenery whose drawn mesh leaves that to a plainer one.</summary>
    private static void ShadowOnly(Mesh caster, Transform parent, Material material) =>
        Visual(caster.name, parent, caster, material, true).GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.ShadowsOnly;

    /// <summary>A warm spot under every street lamp's head, aimed straight down, so each throws a pool on the road.</summary>
    private static void LightStreetLamps(PropSet props, Transform root)
    {
        var lamps = new GameObject("Street lamp lights", root).transform;
        for (int i = 0; i < props.lampHeads.Count; i++)
        {
            var go = new GameObject($"Street lamp light {i:000}", lamps);
            go.transform.SetPositionAndRotation(props.lampHeads[i], QuaternionMath.Euler(90f, 0f, 0f));
            Light light = go.AddComponent<Light>();
            light.type = LightType.Spot;
            light.color = StreetLampLight;
            light.intensity = 4.5f;
            light.range = 18f;
            light.spotAngle = 120f;
        }
    }

    /// <summary>Sun with shadows, sky, and the component that sets fog and ambient light once the scene is live.</summary>
    private static ProceduralSky CreateEnvironment(EnvironmentDescription e)
    {
        var sunObject = new GameObject("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = LevelColors.Parse(e.sunColor, Color.white);
        sun.intensity = e.sunIntensity;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = e.shadowStrength;
        // Light travels along the transform's +z: pitch it down by the elevation, turn it to the heading.
        sunObject.transform.rotation = QuaternionMath.Euler(e.sunElevation, e.sunHeading, 0f);
        if (e.sunElevation < DuskHeadlights.DuskElevation) sunObject.AddComponent<DuskHeadlights>();

        ProceduralSky sky = new GameObject("Sky").AddComponent<ProceduralSky>();
        sky.zenithColor = LevelColors.Parse(e.skyZenith, ProceduralSky.DefaultZenith);
        sky.horizonColor = LevelColors.Parse(e.skyHorizon, ProceduralSky.DefaultHorizon);
        sky.groundColor = LevelColors.Parse(e.skyGround, ProceduralSky.DefaultGround);
        sky.cloudCover = e.cloudCover;

        LevelEnvironment environment = new GameObject("Environment").AddComponent<LevelEnvironment>();
        environment.Sun = sun;
        environment.FogColor = LevelColors.Parse(e.fogColor, environment.FogColor);
        environment.FogDensity = e.fogDensity;
        environment.AmbientIntensity = e.ambientIntensity;
        environment.Exposure = e.ExposureUsed;
        return sky;
    }

    /// <summary>Pose on the road surface at a distance and offset: facing along the course, tilted with its slope and banking.</summary>
    private static void CoursePose(CentreLine line, float distance, float offset, out Vector3 position, out Quaternion rotation)
    {
        CoursePoint p = line.Evaluate(distance);
        position = p.At(offset, 0.05f);
        rotation = QuaternionMath.LookRotation(p.forward, p.up);
    }

    /// <summary>
    /// The ground detection with the road's surface as default, a "Respawn" object per grid slot (pole first), the
    /// finish marker (returned), and the candidate cars, all on the player's slot: the game controller keeps the
    /// chosen one and deactivates the rest before the first physics step.
    /// </summary>
    private static Transform? CreateStart(LevelDescription level, CentreLine line, string file)
    {
        new GameObject("GroundDetection").AddComponent<GroundDetection>().DefaultGroundConfig = LevelSurfaces.Config(level.road!.surface);
        StartDescription start = level.start!;
        var grid = new GameObject("Start grid").transform;
        Vector3 playerSpot = Vector3.Zero;
        Quaternion playerRotation = Quaternion.Identity;
        for (int slot = 0; slot < start.slots; slot++)
        {
            RoadBuilder.GridSlot(start, slot, out float distance, out float offset);
            CoursePose(line, distance, offset, out Vector3 position, out Quaternion rotation);
            var go = new GameObject($"Start {slot + 1}", grid) { tag = RespawnTag };
            go.transform.SetPositionAndRotation(position, rotation);
            if (slot == start.playerSlot - 1) { playerSpot = position; playerRotation = rotation; }
        }
        Transform? marker = null;
        if (level.finish is { } finish)
        {
            CoursePose(line, finish.at, finish.offset, out Vector3 position, out Quaternion rotation);
            marker = new GameObject(FinishName).transform;
            marker.SetPositionAndRotation(position, rotation);
        }
        for (int index = 0; index < level.cars.Count; index++)
        {
            string car = level.cars[index];
            Template? template = Templates.Find(car);
            if (template is null)
            {
                Log.Error($"Level file '{file}': car template '{car}' is not registered; the level goes on without it");
                continue;
            }
            // The level end finds the player's side and dashboard by the car's name, and its contacts by the tag.
            GameObject candidate = SceneObject.Instantiate(template, playerSpot, playerRotation);
            candidate.name = CandidateName(index);
            candidate.tag = PlayerTag;
        }
        return marker;
    }

    public const string PlayerTag = "Player";

    /// <summary>Name of the candidate car at a place of the garage's car list.</summary>
    public static string CandidateName(int index) => "Car_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A flat paved field with a sun, a sky and one start position at the origin.</summary>
    private static void BuildFallback()
    {
        var ground = new GameObject("Fallback ground");
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 400f);
        box.center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<ObjectGroundEntity>().GroundConfig = LevelSurfaces.Config("asphalt");
        var buffer = new GeometryBuffer(8);
        buffer.FlatQuad(new Vector3(-200f, 0f, -200f), new Vector3(-200f, 0f, 200f), new Vector3(200f, 0f, 200f), new Vector3(200f, 0f, -200f), LevelColors.Asphalt);
        Visual("Fallback surface", ground.transform, buffer.ToMesh("Fallback ground")!, new LevelMaterials().ground, false);
        new GameObject("GroundDetection").AddComponent<GroundDetection>().DefaultGroundConfig = LevelSurfaces.Config("asphalt");
        _ = CreateEnvironment(new EnvironmentDescription());
        new GameObject("Start 1") { tag = RespawnTag }.transform.position = new Vector3(0f, 0.05f, 0f);
    }
}
