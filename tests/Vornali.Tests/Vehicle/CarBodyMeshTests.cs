/*
 * Checks the visible geometry of each car, motorbike and trailer without a renderer, by reading
 * vertex and index arrays. The theory data comes from the car catalog, so a new catalog entry is
 * tested without editing this class. BuildBody makes an object straight from its builder for the
 * geometry checks, while the damage test instantiates the registered template and steps frames,
 * because it needs live components. AssertClosedAndOutward does the geometric work, and one test
 * feeds it bad meshes to prove that it can fail.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>The drawn bodies made from every car file, and the trailer's: closed solids facing out, within the triangle budget, with every breakable part.</summary>
public sealed class CarBodyMeshTests : EngineFixture
{
    public static TheoryData<string> CarFiles
    {
        get
        {
            var data = new TheoryData<string>();
            for (int i = 0; i < CarCatalog.Count; i++) data.Add(CarCatalog.TemplateName(i));
            return data;
        }
    }

    /// <summary>The car files of cars (a motorbike has no panels to break).</summary>
    public static TheoryData<string> Cars
    {
        get
        {
            var data = new TheoryData<string>();
            for (int i = 0; i < CarCatalog.Count; i++)
                if (CarCatalog.Description(i).Bike is null) data.Add(CarCatalog.TemplateName(i));
            return data;
        }
    }

    /// <summary>
    /// CarFiles builds a new list on each read, so adding the trailer here does not leak it into
    /// the other theories.
    /// </summary>
    public static TheoryData<string> Bodies
    {
        get
        {
            TheoryData<string> data = CarFiles;
            data.Add(TrailerTemplateBuilder.TemplateName);
            return data;
        }
    }

    /// <summary>
    /// The trailer name is tested first because it has its own builder and takes no car
    /// description. For the rest, a description with a Bike section goes to the bike builder.
    /// </summary>
    private static GameObject BuildBody(string name)
    {
        if (name == TrailerTemplateBuilder.TemplateName) return TrailerTemplateBuilder.Build();
        CarDescription d = CarCatalog.Find(name)!;
        return d.Bike is not null ? BikeTemplateBuilder.Build(d) : CarTemplateBuilder.Build(d);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_drawn_mesh_is_closed_and_faces_out_and_the_car_keeps_to_its_budget(string name)
    {
        GameObject car = BuildBody(name);
        int triangles = 0;
        foreach (MeshFilter filter in car.GetComponentsInChildren<MeshFilter>())
        {
            Mesh mesh = filter.sharedMesh!;
            triangles += mesh.triangles.Length / 3;
            AssertClosedAndOutward(mesh, $"{name}/{filter.gameObject.name}");
        }
        // The count is summed over all the mesh filters of one body, so detail added to a single
        // part uses up the allowance of the whole car.
        Assert.InRange(triangles, 400, 5000);
    }

    [Fact]
    public void A_mesh_with_a_hole_or_a_face_turned_in_is_caught()
    {
        // A lone triangle has edges 0-1, 1-2 and 2-0 with no neighbour running 1-0, 2-1 or 0-2, so
        // the edge check must throw.
        Mesh open = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
        Assert.ThrowsAny<Exception>(() => AssertClosedAndOutward(open, "open"));
        Mesh cube = MeshFactory.Box(Vector3.One);
        AssertClosedAndOutward(cube, "cube");
        // Swapping two corners reverses one triangle. Its edges then run the same way as its
        // neighbours' edges, giving a count of two one way and none the other.
        int[] flipped = cube.triangles;
        (flipped[1], flipped[2]) = (flipped[2], flipped[1]);
        cube.triangles = flipped;
        Assert.ThrowsAny<Exception>(() => AssertClosedAndOutward(cube, "flipped"));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_breakable_part_exists_and_a_hit_dents_its_vertices(string name)
    {
        GameObject car = SceneObject.Instantiate(Templates.Find(name)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        foreach (string part in new[] { "Hood", "Trunk", "DoorL", "DoorR", "BumperFront", "BumperRear" })
            Assert.NotNull(Find(car.transform, part)?.GetComponent<DetachableObject>());
        foreach (string glass in new[] { "Windscreen", "RearWindow", "SideWindowL", "SideWindowR", "HeadLampL", "HeadLampR", "TailLampL", "TailLampR" })
            Assert.NotNull(Find(car.transform, glass)?.GetComponent<GlassDO>());

        Frames(2);
        Transform door = Find(car.transform, "DoorL")!;
        // Cloned so that the comparison still holds the shape before the hit if the damage code
        // writes into the same array.
        Vector3[] before = (Vector3[])door.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Clone();
        VehicleDamageController damage = car.GetComponent<VehicleDamageController>()!;
        // The bounds centre is in the mesh's own space, and the damage point is given in world
        // space.
        Vector3 point = door.TransformPoint(door.GetComponent<MeshFilter>()!.sharedMesh!.bounds.center);
        damage.SetDamage(new DamageData { DamagePoint = point, DamageForce = new Vector3(40f, 0f, 0f), SurfaceNormal = Vector3.UnitX, MassFactor = 1f });
        damage.FinalizeDamage();
        Frames(2);
        Vector3[] after = door.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        float moved = 0f;
        // Takes the largest shift of any single vertex, since a dent may leave the rest of the
        // panel still. The limit below is 5 mm.
        for (int i = 0; i < before.Length; i++) moved = MathF.Max(moved, (after[i] - before[i]).Length());
        Assert.True(moved > 0.005f, $"the door of {name} moved at most {moved} m");
    }

    // Welded by position, every edge is met once each way (closed, consistently wound) and the enclosed volume is
    // positive (the winding, and the normals made from it, face out).
    private static void AssertClosedAndOutward(Mesh mesh, string what)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        var weld = new Dictionary<(int, int, int), int>();
        int Key(Vector3 p)
        {
            // Rounds to a grid of 0.1 mm, so corners duplicated for separate normals or texture
            // coordinates share one id: 0.12336 and 0.12344 both become 1234.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!weld.TryGetValue(key, out int id)) weld[key] = id = weld.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        float volume = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Key(v[t[i]]), b = Key(v[t[i + 1]]), c = Key(v[t[i + 2]]);
            // Each term is six times the signed volume of the tetrahedron from the origin to the
            // triangle. Over a closed surface the sum does not depend on where the origin lies,
            // and its sign tells which way the winding faces.
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
            // A triangle flattened by the weld has no area. With a == b it would add both (a, c)
            // and (c, a), raising the counts of a sound edge to two.
            if (a == b || b == c || a == c) continue;
            foreach ((int from, int to) in new[] { (a, b), (b, c), (c, a) }) edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
        }
        foreach (KeyValuePair<(int, int), int> edge in edges)
            Assert.True(edge.Value == 1 && edges.GetValueOrDefault((edge.Key.Item2, edge.Key.Item1)) == 1, $"{what}: an edge is open or shared wrongly");
        Assert.True(volume > 0f, $"{what}: its faces point inward (volume {volume / 6f})");
    }

    /// <summary>
    /// Searches depth first from the given transform itself and returns the first match, or null
    /// when no name fits.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
