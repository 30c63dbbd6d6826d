/*
 * Checks who owns materials, property blocks and meshes, and how edits reach them. The shared
 * accessors hand out the common object, while materials and mesh give a renderer or filter its own
 * copy on reading. Further tests cover shader globals, sub-mesh index ranges and quality levels.
 */
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>Ownership of materials and meshes (shared until a per-object copy is asked for) and the values the shader reads.</summary>
public class MaterialAndMeshTests : EngineFixture
{
    /// <summary>
    /// Both slots hold the same material, so a test can change slot 1 and see whether the shared
    /// one changes with it.
    /// </summary>
    private static MeshRenderer NewRenderer(Material shared)
    {
        var go = new GameObject("Lens");
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(Vector3.One);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { shared, shared };
        return r;
    }

    [Fact]
    public void Reading_materials_gives_this_renderer_its_own_copies()
    {
        var glass = new Material("Glass") { color = Color.white, renderQueue = Material.GeometryQueue + 1 };
        MeshRenderer a = NewRenderer(glass), b = NewRenderer(glass);
        // This read makes the copies. The second read below must return the same ones, or the red
        // would be lost.
        Material[] mine = a.materials!;
        Assert.Equal(glass.renderQueue, mine[0]!.renderQueue);
        mine[1]!.color = Color.red;
        Assert.Equal(Color.white, glass.color);
        Assert.Equal(Color.red, a.materials[1]!.color);
        Assert.Same(glass, b.sharedMaterials[1]);

        var broken = new Material("Broken");
        mine[1] = broken;
        // Assigning takes the given materials as they are, so the shared slot then holds this very
        // object and not a copy.
        a.materials = mine;
        Assert.Same(broken, a.sharedMaterials[1]);
    }

    [Fact]
    public void A_property_block_is_copied_when_set_and_overrides_only_its_values()
    {
        MeshRenderer lamp = NewRenderer(new Material("Lamp"));
        var block = new MaterialPropertyBlock();
        block.SetColor("_EmissionColor", new Color(2f, 2f, 2f, 2f));
        lamp.SetPropertyBlock(block);
        // Changed after it was handed over; the renderer must still report the values from the
        // moment of setting.
        block.SetColor("_EmissionColor", Color.black);
        var read = new MaterialPropertyBlock();
        lamp.GetPropertyBlock(read);
        Assert.Equal(new Color(2f, 2f, 2f, 2f), read.GetColor(Shader.EmissionColorId));
        // A value never put in the block is reported as absent, which leaves the material's own in
        // force.
        Assert.False(read.TryGetColor(Shader.ColorId, out _));
        lamp.SetPropertyBlock(null);
        Assert.False(lamp.HasPropertyBlock());
    }

    [Fact]
    public void Shader_globals_are_shared_by_name_and_id_and_reset_per_run()
    {
        // One value is set by name and read by id, the other the opposite way, so both routes must
        // lead to the same entry.
        Shader.SetGlobalFloat("_CurvatureX", 0.002f);
        Shader.SetGlobalFloat(Shader.PropertyToID("_CurvatureY"), -0.001f);
        Assert.Equal(0.002f, Shader.GetGlobalFloat(Shader.CurvatureXId));
        Assert.Equal(-0.001f, Shader.GetGlobalFloat("_CurvatureY"));
        Assert.Equal(Shader.PropertyToID("_Dist"), Shader.DistId);
        // Constructing it is what resets the globals; the dispose at the end of the scope does
        // nothing.
        using var next = new FreshRun();
        Assert.Equal(0f, Shader.GetGlobalFloat("_CurvatureX"));
    }

    [Fact]
    public void Edits_bump_the_mesh_version_and_the_filters_own_mesh_is_a_copy()
    {
        Mesh shared = Primitives.Box(Vector3.One);
        var filter = new GameObject("Body").AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        Mesh own = filter.mesh!;
        Assert.NotSame(shared, own);
        // Only the first read copies; a new copy each time would drop the edits made to the one
        // before.
        Assert.Same(own, filter.mesh);
        int before = own.version;
        own.vertices[0] += Vector3.UnitX;
        // Writing into the vertex array does not change the version by itself, so code that edits
        // in place has to call this.
        own.MarkModified();
        Assert.True(own.version > before);
        Assert.NotEqual(shared.vertices[0], own.vertices[0]);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_index_ranges()
    {
        Mesh mesh = Primitives.Plane(1f, 2);   // 8 triangles
        int[] all = mesh.triangles;
        // The count is raised first, so that sub-mesh 1 exists when its triangles are set. The 24
        // indices are then shared out as 12 and 12.
        mesh.subMeshCount = 2;
        mesh.SetTriangles(all[..12], 0);
        mesh.SetTriangles(all[12..], 1);
        Assert.Equal(all[12..], mesh.GetTriangles(1));
        // Shrinking sub-mesh 0 from 12 to 3 indices moves where sub-mesh 1 starts, but its
        // contents must stay the same.
        mesh.SetTriangles(all[..3], 0);
        Assert.Equal(all[12..], mesh.GetTriangles(1));
        Assert.Equal(3 + 12, mesh.triangles.Length);
        // Setting the whole index array drops the division and leaves a single sub-mesh.
        mesh.triangles = all;
        Assert.Equal(1, mesh.subMeshCount);
    }

    [Fact]
    public void Quality_levels_clamp_with_a_log_line()
    {
        string[] names = QualitySettings.names;
        // A level past the end falls back to the last one, and the log says so; no exception is
        // thrown.
        QualitySettings.SetQualityLevel(names.Length + 3);
        Assert.Equal(names.Length - 1, QualitySettings.GetQualityLevel());
        Assert.True(Vornali.Engine.App.Log.Contains("does not exist"));
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, QualitySettings.shadowResolution);
    }

    /// <summary>Starts another headless run, as the next test would.</summary>
    private sealed class FreshRun : System.IDisposable
    {
        /// <summary>
        /// The host is not kept, because creating it is enough to start a new run.
        /// </summary>
        public FreshRun() => _ = new Vornali.Engine.Hosting.HeadlessHost();
        public void Dispose() { }
    }
}
