using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;

namespace Vornali.Engine.Physics;

/// <summary>
/// A collider from a mesh: a triangle surface (static or kinematic bodies: roads, ground, walls) or, with
/// <see cref="convex"/>, the convex hull of its vertices (any body). A triangle mesh on a dynamic body falls
/// back to its hull, with a log line.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Jitter's point-cloud support map is linear in the point count; thin larger hulls to this many points.
    private const int MaxHullPoints = 256;

    private Mesh? _sharedMesh;
    private bool _convex;
    private int _builtVersion = -1;
    private bool _warnedConvex;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; MarkShapesDirty(); }
    }

    public bool convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; MarkShapesDirty(); } }
    }

    internal override bool isTriangleMesh => !UsesHull();

    /// <summary>True when the mesh was edited since the shapes were built.</summary>
    internal bool meshChanged => _sharedMesh is not null && _sharedMesh.version != _builtVersion;

    internal void RebuildIfMeshChanged()
    {
        if (meshChanged) MarkShapesDirty();
    }

    private bool UsesHull() => _convex || (owner is not null && !owner.isKinematic);

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        Mesh? mesh = _sharedMesh;
        _builtVersion = mesh?.version ?? -1;
        if (mesh is null || mesh.vertexCount == 0) return;
        if (UsesHull()) BuildHull(mesh, position, rotation, scale, com, into);
        else BuildTriangles(mesh, position, rotation, scale, com, into);
    }

    private void BuildHull(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        if (!_convex && !_warnedConvex)
        {
            _warnedConvex = true;
            Log.Warning($"[{name}] MeshCollider on a dynamic Rigidbody must be convex; using its convex hull");
        }
        Vector3[] source = mesh.vertices;
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) points[i] = source[i] * scale;
        if (points.Length > MaxHullPoints)
        {
            // Sample the hull by support directions; subdivision 3 gives a few hundred directions.
            var sampled = ShapeHelper.SampleHull(points, 3);
            points = new List<JVector>(sampled).ToArray();
        }
        var hull = new PointCloudShape(points);
        // Jitter rotates a body about its origin: recentre the cloud and carry its centroid in the offset.
        hull.CalculateMassInertia(out _, out JVector centroid, out _);
        hull.Shift = -centroid;
        Vector3 offset = position + Vector3.Transform(centroid, rotation) - com;
        into.Add(new ColliderShape(hull, offset, JMatrix.CreateFromQuaternion(rotation), this));
    }

    private void BuildTriangles(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 com, List<RigidBodyShape> into)
    {
        Vector3[] source = mesh.vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = position + Vector3.Transform(source[i] * scale, rotation) - com;
        int[] indices = mesh.triangles;
        // A negative scale mirrors the mesh; swap the winding so the front faces stay in front.
        if (scale.X * scale.Y * scale.Z < 0f) indices = MeshBuilder.Reversed(indices);
        MeshBuilder.AddTriangles(vertices, indices, this, into);
    }
}
