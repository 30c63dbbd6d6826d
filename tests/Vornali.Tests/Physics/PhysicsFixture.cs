using System.Numerics;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Tests.Engine;

namespace Vornali.Tests.Physics;

/// <summary>Scene builders for physics tests: ground, boxes, meshes; time advances through the real loop.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    // Frames of exactly one fixed step, so a test counts steps; made after the base host, it starts a fresh engine.
    private HeadlessHost _stepHost = new(Time.DefaultFixedDeltaTime);

    /// <summary>Throws the scene away and starts a fresh engine, for runs compared against each other.</summary>
    protected void Restart() => _stepHost = new HeadlessHost(Time.DefaultFixedDeltaTime);

    protected static PhysicsWorld World => SceneManager.ActiveScene.physics;

    /// <summary>A static box whose top face is at <paramref name="topY"/>, 200 m square.</summary>
    protected static BoxCollider Ground(float topY = 0f, float size = 200f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0f, topY - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    protected static Rigidbody Box(Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    protected static Rigidbody Sphere(Vector3 position, float radius, float mass = 1f, string name = "Sphere")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A flat grid mesh of cells×cells squares of <paramref name="cell"/> metres, centred on the origin, facing up.</summary>
    protected static Mesh GridMesh(int cells, float cell, System.Func<float, float, float>? height = null)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        float half = cells * cell * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float px = x * cell - half, pz = z * cell - half;
                vertices[z * n + x] = new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz);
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
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    protected static MeshCollider MeshGround(Mesh mesh, Vector3 position = default)
    {
        var go = new GameObject("Road");
        go.transform.position = position;
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        return collider;
    }

    /// <summary>Runs fixed steps through the real loop, one frame per step.</summary>
    protected void Steps(int count) => _stepHost.RunFrames(count);

    protected void Seconds(float seconds) => Steps((int)System.MathF.Round(seconds / Time.fixedDeltaTime));
}
