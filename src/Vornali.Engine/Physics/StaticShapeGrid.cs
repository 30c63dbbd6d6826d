using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// The shapes of the static solid colliders in flat arrays, binned by cells on the ground plane, for box queries of a
/// few metres (a car's wheel rays). Walking Jitter's tree for such a box meant a cache miss per level of a
/// 20,000-leaf tree; a cell holds the few shapes around it, their boxes side by side. Rebuilt whole after static
/// colliders are added, removed or moved, which a level does while it loads.
/// </summary>
internal sealed partial class StaticShapeGrid
{
    private const float MinCellSize = 4f;
    private const int MaxCells = 1 << 20;
    // A shape over more cells than this (a ground plane, a long wall) is kept once, in a list every query reads.
    internal const int MaxCellsPerShape = 64;

    private readonly List<RigidBodyShape> _shapes = new();
    private JBoundingBox[] _boxes = [];
    // A triangle in its body's frame, with what the ray test derives from its corners worked out once.
    private TriangleRayData[] _triangles = [];
    private bool[] _isTriangle = [];
    // Each shape's collider (one per mesh, so one read serves its triangles) and its body's number in _bodies, so a
    // ray reads neither the shape nor its body: those sit apart on the heap, a cache miss each.
    private Collider[] _owners = [];
    private int[] _bodyOf = [];
    private readonly List<Jitter2.Dynamics.RigidBody> _bodies = new();
    private int[] _seen = [];
    private int _stamp;
    // Cell (x, z) holds _cellItems[_cellStart[x * _nz + z] .. _cellStart[x * _nz + z + 1]).
    private int[] _cellStart = [0];
    private int[] _cellItems = [];
    // Each cell item's box beside its number, so a query reads a cell's boxes in a row.
    private JBoundingBox[] _cellBoxes = [];
    private int[] _cursor = [];
    private bool[] _isWide = [];
    private int _nx, _nz;
    private float _x0, _z0, _cellSize = MinCellSize;
    private readonly List<int> _wide = new();

    internal bool dirty = true;

    internal void Rebuild(List<Collider> colliders)
    {
        dirty = false;
        _shapes.Clear();
        _wide.Clear();
        _bodies.Clear();
        _rayBody = -1;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.inStaticGrid = c.staticBody is not null && !c.isTrigger;
            if (!c.inStaticGrid) continue;
            for (int s = 0; s < c.shapes.Count; s++) _shapes.Add(c.shapes[s]);
        }
        int n = _shapes.Count;
        if (_boxes.Length < n)
        {
            _boxes = new JBoundingBox[n];
            _seen = new int[n];
            _triangles = new TriangleRayData[n];
            _isTriangle = new bool[n];
            _owners = new Collider[n];
            _bodyOf = new int[n];
        }
        Array.Clear(_owners);
        Array.Clear(_seen);
        _stamp = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            JBoundingBox box = ((IDynamicTreeProxy)_shapes[i]).WorldBoundingBox;
            _boxes[i] = box;
            _isTriangle[i] = _shapes[i] is MeshTriangle;
            _owners[i] = ((IColliderShape)_shapes[i]).collider;
            _bodyOf[i] = BodyNumber(_shapes[i].RigidBody);
            if (_shapes[i] is MeshTriangle triangle)
            {
                ref readonly TriangleMesh.Triangle t = ref triangle.Mesh.Indices[triangle.Index];
                ReadOnlySpan<JVector> v = triangle.Mesh.Vertices;
                _triangles[i] = new TriangleRayData(v[t.IndexA], v[t.IndexB], v[t.IndexC]);
            }
            if (!float.IsFinite(box.Min.X + box.Min.Z + box.Max.X + box.Max.Z)) continue;
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }
        if (minX > maxX) { minX = minZ = maxX = maxZ = 0f; }
        _x0 = minX;
        _z0 = minZ;
        _cellSize = MinCellSize;
        while ((double)Count(maxX - minX) * Count(maxZ - minZ) > MaxCells) _cellSize *= 2f;
        _nx = Count(maxX - minX);
        _nz = Count(maxZ - minZ);

        // Counted, summed into starts, then filled in shape order, so equal builds give equal orders.
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        if (_cursor.Length < cells) _cursor = new int[cells];
        if (_isWide.Length < n) _isWide = new bool[n];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            _isWide[i] = Wide(i);
            if (_isWide[i]) { _wide.Add(i); continue; }
            Cells(_boxes[i], out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) _cellStart[x * _nz + z + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < _cellStart[cells])
        {
            _cellItems = new int[_cellStart[cells]];
            _cellBoxes = new JBoundingBox[_cellStart[cells]];
        }
        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < n; i++)
        {
            if (_isWide[i]) continue;
            Cells(_boxes[i], out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int k = _cursor[x * _nz + z]++;
                    _cellItems[k] = i;
                    _cellBoxes[k] = _boxes[i];
                }
        }
    }

    private bool Wide(int i)
    {
        JBoundingBox b = _boxes[i];
        if (!float.IsFinite(b.Min.X + b.Min.Z + b.Max.X + b.Max.Z)) return true;
        Cells(b, out int x0, out int z0, out int x1, out int z1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape;
    }

    private int Count(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / _cellSize) + 1);

    private int BodyNumber(Jitter2.Dynamics.RigidBody? body)
    {
        if (body is null) return -1;
        int k = _bodies.IndexOf(body);
        if (k >= 0) return k;
        _bodies.Add(body);
        return _bodies.Count - 1;
    }

    // The last ray taken into a body's frame: a wheel's ray meets several triangles of one road.
    private int _rayBody = -1;
    private JVector _localOrigin, _localDirection;

    /// <summary>Forgets the ray taken into a body's frame; call before each new ray.</summary>
    internal void BeginRay() => _rayBody = -1;

    internal Collider Owner(int index) => _owners[index];

    internal RigidBodyShape Shape(int index) => _shapes[index];

    internal ref readonly JBoundingBox Box(int index) => ref _boxes[index];

    /// <summary>
    /// The ray test of shape <paramref name="index"/> (as <see cref="Query"/> numbers them), in the same steps as
    /// the shape's own test: into the body's frame, the one-sided triangle test, the normal back to the world. The
    /// normal is only worked out for a hit, the only case its caller reads it.
    /// </summary>
    internal bool RayCast(int index, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!TriangleOf(index, out int body)) return ((IRayCastable)_shapes[index]).RayCast(origin, direction, out normal, out lambda);
        return RayCastTriangle(in _triangles[index], body, in origin, in direction, out normal, out lambda);
    }

    /// <summary>True when shape <paramref name="index"/> is a triangle of a body, numbered <paramref name="body"/> here.</summary>
    internal bool TriangleOf(int index, out int body)
    {
        body = _bodyOf[index];
        return _isTriangle[index] && body >= 0;
    }

    internal ref readonly TriangleRayData Triangle(int index) => ref _triangles[index];

    /// <summary><see cref="RayCast"/> for a triangle already read out of the grid, with its body's number.</summary>
    internal bool RayCastTriangle(in TriangleRayData triangle, int body, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref Jitter2.Dynamics.RigidBodyData data = ref _bodies[body].Data;
        if (body != _rayBody)
        {
            _rayBody = body;
            _localDirection = JVector.ConjugatedTransform(in direction, in data.Orientation);
            _localOrigin = JVector.ConjugatedTransform(origin - data.Position, in data.Orientation);
        }
        if (!triangle.RayIntersect(in _localOrigin, in _localDirection, out normal, out lambda) || !(lambda >= 0f))
        {
            normal = JVector.Zero;
            lambda = float.MaxValue;
            return false;
        }
        JVector.Transform(in normal, in data.Orientation, out normal);
        return true;
    }

    /// <summary>
    /// Adds every static shape whose box overlaps <paramref name="box"/>, each once, with its number here in
    /// <paramref name="indices"/> when given; false, adding nothing, for a box over more cells than a shape may
    /// span (the tree answers that better).
    /// </summary>
    internal bool Query(in JBoundingBox box, List<IDynamicTreeProxy> into, List<int>? indices = null)
    {
        if (!float.IsFinite(box.Min.X + box.Min.Z + box.Max.X + box.Max.Z)) return false;
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape) return false;
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); _stamp = 1; }
        for (int k = 0; k < _wide.Count; k++)
        {
            int i = _wide[k];
            if (Overlaps(in _boxes[i], in box)) Take(i, into, indices);
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int cell = x * _nz + z;
                // A shape in several cells is taken at the first it overlaps in, as its box is the same in each.
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    if (Overlaps(in _cellBoxes[k], in box)) Take(_cellItems[k], into, indices);
            }
        return true;
    }

    private static bool Overlaps(in JBoundingBox b, in JBoundingBox box) =>
        !(b.Min.X > box.Max.X || b.Min.Y > box.Max.Y || b.Min.Z > box.Max.Z || b.Max.X < box.Min.X || b.Max.Y < box.Min.Y || b.Max.Z < box.Min.Z);

    private void Take(int i, List<IDynamicTreeProxy> into, List<int>? indices)
    {
        if (_seen[i] == _stamp) return;
        _seen[i] = _stamp;
        into.Add(_shapes[i]);
        indices?.Add(i);
    }

    /// <summary>The cells a box covers, clamped to the grid (a shape or query past its edge lies in the edge cells).</summary>
    private void Cells(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X, _x0, _nx);
        z0 = Cell(box.Min.Z, _z0, _nz);
        x1 = Cell(box.Max.X, _x0, _nx);
        z1 = Cell(box.Max.Z, _z0, _nz);
    }

    private int Cell(float v, float origin, int count) => (int)Math.Clamp(MathF.Floor((v - origin) / _cellSize), 0f, count - 1);
}
