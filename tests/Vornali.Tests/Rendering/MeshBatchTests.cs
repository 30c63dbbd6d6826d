/*
 * Exercises MeshBatch on a body with three parts it may join and one it must leave out. The
 * constructor builds that scene, but joining takes place when a frame runs, so the tests call
 * Frames(1) before looking at the result. Most then change something, run one more frame and
 * compare. Joint fetches the joined mesh, Shows looks for a part's vertex in it by place and
 * colour, and DrawnAlone asks whether a renderer is still in RenderWorld's own list. Draws and
 * DrawnAlone are separate questions, since a disabled part is in neither.
 */
using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>
/// A batch draws the still parts below it as one mesh: the joint mesh matches the parts where they stand, follows
/// their dents in place, and lets go of a part that moves or changes its look, which is then drawn on its own.
/// </summary>
public class MeshBatchTests : EngineFixture
{
    /// <summary>
    /// Sits on the Body object, above the parts, so joint vertices are expected in that object's
    /// local space.
    /// </summary>
    private readonly MeshBatch _batch;
    private readonly MeshRenderer _shell, _door, _chrome, _lamp;

    /// <summary>
    /// The body is moved and turned away from the origin, so a joint mesh that held world positions
    /// would not match in Shows.
    /// </summary>
    public MeshBatchTests() : base(presentation: true)
    {
        new GameObject("Camera").AddComponent<Camera>();
        var body = new GameObject("Body");
        body.transform.position = new Vector3(2f, 0f, 10f);
        body.transform.rotation = QuaternionMath.Euler(0f, 30f, 0f);
        _batch = body.AddComponent<MeshBatch>();
        // Must be set before the first frame, when the parts are gathered; returning true leaves a
        // renderer out.
        _batch.keepApart = r => r.gameObject.name == "Lamp";
        _shell = Part(body.transform, "Shell", new Vector3(0f, 0.5f, 0f), new Material("Paint") { color = Color.red });
        // Differs from the shell's material in colour only, which lets the two share a sub-mesh.
        _door = Part(body.transform, "Door", new Vector3(1f, 0.5f, 0.3f), new Material("Door") { color = Color.blue });
        _door.transform.localRotation = QuaternionMath.Euler(0f, 15f, 0f);
        var chrome = new Material("Chrome");
        // Gloss is a surface value that vertex colours do not carry, so this part needs a second
        // group.
        chrome.SetFloat(Shader.GlossinessId, 0.9f);
        // Hangs from the door rather than the body, so turning the door moves the handle too; the
        // theory below relies on it.
        _chrome = Part(_door.transform, "Handle", new Vector3(0f, 0.2f, 0.1f), chrome);
        _chrome.transform.localScale = new Vector3(0.5f, 0.2f, 0.2f);
        _lamp = Part(body.transform, "Lamp", new Vector3(0f, 0.5f, 1f), new Material("Lens") { color = Color.white });
    }

    /// <summary>
    /// Makes a child with a unit box, whose corners lie at plus and minus 0.5 in the part's own
    /// space; the vertices looked up later depend on that size.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(Vector3.One);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Looked up afresh at each use, and valid only once a frame has let the batch build its mesh.
    /// </summary>
    private Mesh Joint => _batch.GetComponent<MeshRenderer>()!.drawnMesh!;

    /// <summary>Whether the joint mesh holds a vertex where <paramref name="part"/>'s vertex stands, in the colour given.</summary>
    private bool Shows(MeshRenderer part, Vector3 local, Color color)
    {
        // Goes from the part to the world and back into the batch's space. The shell stands at (0,
        // 0.5, 0) unturned, so its corner (0.5, 0.5, 0.5) is expected at (0.5, 1, 0.5).
        Vector3 expected = _batch.transform.InverseTransformPoint(part.transform.TransformPoint(local));
        Mesh joint = Joint;
        // Searches the whole mesh, so no order of parts or vertices is assumed. Position gets a
        // small tolerance for the rounding of two transforms; colour must match exactly.
        for (int i = 0; i < joint.vertexCount; i++)
            if (Vector3.Distance(joint.vertices[i], expected) < 1e-4f && joint.colors[i] == color) return true;
        return false;
    }

    private static bool DrawnAlone(MeshRenderer r)
    {
        // Compares by reference, so only this very renderer counts, not another that happens to be
        // equal.
        for (int i = 0; i < RenderWorld.MeshRenderers.Count; i++)
            if (ReferenceEquals(RenderWorld.MeshRenderers[i], r)) return true;
        return false;
    }

    [Fact]
    public void Parts_alike_but_for_colour_share_a_sub_mesh_and_stand_where_they_stood()
    {
        Frames(1);

        Assert.Equal(3, _batch.memberCount);
        Assert.Equal(2, _batch.groupCount);   // flat paint (red and blue in the vertices) and the glossy handle
        Assert.False(_batch.Draws(_lamp));
        Assert.True(DrawnAlone(_lamp));
        foreach (MeshRenderer part in new[] { _shell, _door, _chrome })
        {
            Assert.False(DrawnAlone(part), part.name);
            Assert.True(part.isVisible, $"{part.name} is seen with the joint mesh");
        }
        // Three boxes of 24 vertices, four for each of six faces, make 72; the lamp would have
        // made it 96.
        Assert.Equal(3 * 24, Joint.vertexCount);
        Vector3 corner = new(0.5f, 0.5f, 0.5f);
        Assert.True(Shows(_shell, corner, Color.red));
        Assert.True(Shows(_door, corner, Color.blue));
        Assert.True(Shows(_chrome, -corner, Color.white));
        MeshRenderer drawer = _batch.GetComponent<MeshRenderer>()!;
        // The colours now sit in the vertices, so the shared materials must be white or the tint
        // would count twice.
        Assert.All(drawer.sharedMaterials, m => Assert.Equal(Color.white, m!.color));
        // Two surfaces, one shadow: a second mesh over the same vertices casts it in one draw.
        MeshRenderer shadow = _batch.transform.Find(MeshBatch.ShadowObjectName)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, drawer.shadowCastingMode);
        Assert.Equal(ShadowCastingMode.ShadowsOnly, shadow.shadowCastingMode);
        // Sharing the array itself means a dent written for the picture is in the shadow's
        // vertices as well.
        Assert.Same(Joint.vertices, shadow.drawnMesh!.vertices);
        Assert.Equal(1, shadow.drawnMesh.subMeshCount);
        Assert.Equal(Joint.triangles.Length, shadow.drawnMesh.triangles.Length);
    }

    [Fact]
    public void A_dent_is_written_into_the_joint_mesh_without_laying_it_out_again()
    {
        Frames(1);
        Mesh joint = Joint;
        // Keeps the array references from before the dent; Assert.Same later proves they were
        // written in place and not replaced.
        int[] triangles = joint.triangles;
        Vector3[] vertices = joint.vertices;
        Mesh door = _door.GetComponent<MeshFilter>()!.sharedMesh!;
        Vector3 dented = door.vertices[3] + new Vector3(-0.2f, 0.05f, 0f);
        door.vertices[3] = dented;
        // The vertex was written straight into the array, so the mesh has to be told that it
        // changed.
        door.MarkModified();

        Frames(1);

        Assert.True(_batch.Draws(_door));
        Assert.Same(triangles, joint.triangles);
        Assert.Same(vertices, joint.vertices);
        Assert.True(Shows(_door, dented, Color.blue));
    }

    /// <summary>
    /// The flag tells whether the door is drawn alone afterwards: a disabled or destroyed renderer
    /// leaves the batch but is not drawn at all.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "moves", true },
        { "swaps its material", true },
        { "has its material edited", true },
        { "gets a property block", true },
        { "changes layer", true },
        { "is disabled", false },
        { "is destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_door_that_changes_leaves_the_batch_and_is_drawn_on_its_own(string change, bool drawnAlone)
    {
        // The door must be in the batch first, otherwise the change would have nothing to leave.
        Frames(1);
        switch (change)
        {
            case "moves": _door.transform.localRotation = QuaternionMath.Euler(0f, 40f, 0f); break;
            case "swaps its material": _door.sharedMaterial = new Material("Open door"); break;
            // Edits the material in place: the renderer still points at the same object, so
            // comparing references alone would miss it.
            case "has its material edited": _door.sharedMaterial!.emissionColor = Color.white; break;
            case "gets a property block":
                var block = new MaterialPropertyBlock();
                block.SetColor(Shader.ColorId, Color.green);
                _door.SetPropertyBlock(block);
                break;
            case "changes layer": _door.gameObject.layer = 2; break;
            case "is disabled": _door.enabled = false; break;
            // Destroys the renderer component, not its object, so the handle below it lives on and
            // stays in the batch.
            case "is destroyed": SceneObject.DestroyImmediate(_door); break;
        }

        Frames(1);

        Assert.False(_batch.Draws(_door));
        Assert.Equal(drawnAlone, DrawnAlone(_door));
        // A moving door takes its handle along; otherwise the handle stays in.
        bool handleLeft = change == "moves";
        Assert.Equal(handleLeft, !_batch.Draws(_chrome));
        Assert.Equal(handleLeft, DrawnAlone(_chrome));
        // A moved door leaves only the shell, 24 vertices; after any other change shell and handle
        // remain, 48.
        Assert.Equal((handleLeft ? 1 : 2) * 24, Joint.vertexCount);
        Assert.True(Shows(_shell, Vector3.One * 0.5f, Color.red));
    }

    [Fact]
    public void A_pair_of_lamps_that_switch_together_stay_one_mesh_and_take_the_new_lens()
    {
        Transform body = _batch.transform;
        var off = new Material("Off") { color = new Color(0.4f, 0f, 0f) };
        // The second lamp gets a copy of the material, so the pair must be matched by the
        // materials' values, not by being the same object.
        MeshRenderer left = Part(body, "BrakeL", new Vector3(-0.6f, 0.5f, -1f), off), right = Part(body, "BrakeR", new Vector3(0.6f, 0.5f, -1f), new Material(off));
        MeshBatch pair = new GameObject("Brake lamps", body).AddComponent<MeshBatch>();
        // Names the parts outright: the lamps are children of the body, not of the pair's object.
        pair.Join(left);
        pair.Join(right);
        Frames(1);
        Mesh joint = pair.GetComponent<MeshRenderer>()!.drawnMesh!;
        int[] triangles = joint.triangles;
        Assert.False(_batch.Draws(left), "a named part is not gathered by the batch above it");

        var on = new Material("On") { color = Color.red, emissionColor = Color.red };
        // Both lamps switch before the next frame runs, so the pair sees them change together and
        // need not let either go.
        left.sharedMaterial = on;
        right.sharedMaterial = new Material(on);
        Frames(1);

        Assert.True(pair.Draws(left) && pair.Draws(right));
        // The same index array shows that the new look was taken over without laying the mesh out
        // again. Emission comes through the shared material, the red through the vertices.
        Assert.Same(triangles, joint.triangles);
        Material lens = pair.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(Color.red, lens.emissionColor);
        Assert.All(joint.colors, c => Assert.Equal(Color.red, c));

        left.sharedMaterial = off;   // one switches alone (a broken lamp): it leaves
        Frames(1);
        Assert.False(pair.Draws(left));
        Assert.True(DrawnAlone(left));
        Assert.True(pair.Draws(right));
    }

    [Fact]
    public void Disabling_the_batch_gives_every_part_back_to_be_drawn_alone()
    {
        Frames(1);
        // Joins first and disables after, so the parts have to be handed back, not merely never
        // taken.
        _batch.enabled = false;
        Frames(1);
        foreach (MeshRenderer part in new[] { _shell, _door, _chrome }) Assert.True(DrawnAlone(part), part.name);
        Assert.Equal(0, _batch.memberCount);
    }
}
