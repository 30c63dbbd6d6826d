using System.Numerics;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Physics;

/// <summary>Scenes for the physics benchmarks, built on a fresh headless engine.</summary>
internal static class PhysicsScenes
{
    /// <summary>A fresh engine (the host resets the static scene state) and the active scene's world.</summary>
    internal static PhysicsWorld NewWorld()
    {
        _ = new HeadlessHost(0.02f);
        return SceneManager.ActiveScene.physics;
    }

    /// <summary>A gently rolling road of cells×cells squares of 2 m (2·cells² triangles), centred on the origin.</summary>
    internal static MeshCollider Road(int cells)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        float half = cells;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float px = x * 2f - half, pz = z * 2f - half;
                vertices[z * n + x] = new Vector3(px, 0.15f * System.MathF.Sin(px * 0.21f) * System.MathF.Cos(pz * 0.17f), pz);
            }
        var triangles = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
            }
        var go = new GameObject("Road");
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = new Mesh { vertices = vertices, triangles = triangles };
        return collider;
    }

    /// <summary>A static 0.4 m square post, 2 m tall, standing on <paramref name="foot"/>.</summary>
    internal static BoxCollider Post(Vector3 foot)
    {
        var go = new GameObject("Post");
        go.transform.position = foot + new Vector3(0f, 1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 2f, 0.4f);
        return box;
    }

    /// <summary>The wheel-model check car (1200 kg, four wheels) with its origin at the centre of mass.</summary>
    internal static (Rigidbody body, RaycastWheel[] wheels) Car(Vector3 position)
    {
        var root = new GameObject("Car");
        root.transform.position = position;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.size = new Vector3(1.8f, 0.5f, 4f);
        chassis.center = new Vector3(0f, 0.15f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.centerOfMass = Vector3.Zero;
        rb.inertiaTensor = new Vector3(2132f, 2260f, 520f);
        var wheels = new RaycastWheel[4];
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Wheel", root.transform);
            go.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.094f, i < 2 ? 1.3f : -1.3f);
            var wheel = go.AddComponent<RaycastWheel>();
            wheel.radius = 0.34f;
            wheel.forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.8f, 1f);
            wheels[i] = wheel;
        }
        return (rb, wheels);
    }
}
