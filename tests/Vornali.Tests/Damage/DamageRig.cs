using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Tests.Damage;

/// <summary>
/// A small damageable body for exact checks: a 1500 kg floating root with the damage controller and two 8 m × 2 m
/// plates of 0.25 m cells at z = +1 (the front, hit head-on at <see cref="FrontHit"/>) and z = -1, so the body's
/// centre is the root's origin. Built through a template so authored fields are in place before creation.
/// </summary>
internal static class DamageRig
{
    public const float Mass = 1500f;
    public static readonly Vector3 FrontHit = new(0f, 0f, 1f);

    /// <summary>A push straight into the front, along the front's normal (k = 0.6).</summary>
    public static DamageData HeadOn(float speed, Vector3? point = null) => new()
    {
        DamagePoint = point ?? FrontHit,
        DamageForce = new Vector3(0f, 0f, -speed),
        SurfaceNormal = -Vector3.UnitZ,
        MassFactor = 1f,
    };

    public static VehicleDamageController Body(Action<GameObject>? author = null, bool noise = false)
    {
        GameObject root = SceneObject.Instantiate(new Template("DamageRig", () =>
        {
            var go = new GameObject("DamageRig");
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.mass = Mass;
            body.useGravity = false;
            VehicleDamageController damage = go.AddComponent<VehicleDamageController>();
            damage.UseNoise = noise;
            Plate(go.transform, "Front", 1f);
            Plate(go.transform, "Back", -1f);
            author?.Invoke(go);
            return go;
        }), Vector3.Zero, Quaternion.Identity);
        return root.GetComponent<VehicleDamageController>()!;
    }

    /// <summary>A shown plate in the xy plane at <paramref name="z"/> facing away from the origin.</summary>
    public static GameObject Plate(Transform parent, string name, float z, float width = 8f, float height = 2f, float cell = 0.25f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        go.AddComponent<MeshFilter>().sharedMesh = Grid(width, height, cell, z > 0f);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    public static Mesh Grid(float width, float height, float cell, bool facingPlusZ)
    {
        int nx = (int)MathF.Round(width / cell) + 1, ny = (int)MathF.Round(height / cell) + 1;
        var vertices = new Vector3[nx * ny];
        var normals = new Vector3[vertices.Length];
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                vertices[y * nx + x] = new Vector3(-width * 0.5f + x * cell, -height * 0.5f + y * cell, 0f);
                normals[y * nx + x] = facingPlusZ ? Vector3.UnitZ : -Vector3.UnitZ;
            }
        var triangles = new int[(nx - 1) * (ny - 1) * 6];
        int t = 0;
        for (int y = 0; y < ny - 1; y++)
            for (int x = 0; x < nx - 1; x++)
            {
                int a = y * nx + x, b = a + 1, c = a + nx, d = c + 1;
                if (facingPlusZ) { triangles[t++] = a; triangles[t++] = b; triangles[t++] = d; triangles[t++] = a; triangles[t++] = d; triangles[t++] = c; }
                else { triangles[t++] = a; triangles[t++] = d; triangles[t++] = b; triangles[t++] = a; triangles[t++] = c; triangles[t++] = d; }
            }
        var mesh = new Mesh { name = "Grid", vertices = vertices, normals = normals, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A part with health of its own at a local position below <paramref name="parent"/>.</summary>
    public static T Part<T>(Transform parent, string name, Vector3 localPosition, float health = 100f) where T : DamageableObject, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        T part = go.AddComponent<T>();
        part.Health = health;
        return part;
    }

    /// <summary>A collision report as the body would hear it: normals point from the other side into the body.</summary>
    public static Collision Report(Collider other, Vector3 relativeVelocity, Vector3 impulse, params ContactPoint[] contacts)
    {
        var collision = new Collision();
        collision.Reset(other);
        collision.relativeVelocity = relativeVelocity;
        collision.impulse = impulse;
        foreach (ContactPoint contact in contacts) collision.AddPoint(contact);
        return collision;
    }

    public static ContactPoint Contact(Vector3 point, Vector3 normal) => new() { point = point, normal = normal };

    /// <summary>A static box standing in for what the body hits, or a free body of <paramref name="mass"/>.</summary>
    public static Collider Other(float mass = 0f, bool kinematic = false)
    {
        var go = new GameObject("Other");
        go.transform.position = new Vector3(0f, 0f, 20f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        if (mass > 0f)
        {
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.mass = mass;
            body.isKinematic = kinematic;
            body.useGravity = false;
        }
        return box;
    }
}
