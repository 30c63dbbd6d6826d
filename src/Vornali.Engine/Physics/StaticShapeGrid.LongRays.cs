using System;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

internal sealed partial class StaticShapeGrid
{
    // A cell is left once the best hit lies this far (m) before its exit, against rounding at cell borders.
    private const float CellExitMargin = 0.01f;

    /// <summary>
    /// A ray of any length against the shapes that left the tree, with the tree's rules: the pre filter before the
    /// exact test, a hit kept when strictly nearer than <paramref name="lambda"/> and accepted by the post filter. The
    /// ray walks the cells it crosses on the ground plane, nearest first, and stops once no later cell can hold a
    /// nearer hit. True when it improved on what it was given.
    /// </summary>
    internal bool RayCastLeftTree(in JVector origin, in JVector direction, ref float lambda, DynamicTree.RayCastFilterPre? pre,
        DynamicTree.RayCastFilterPost? post, ref IDynamicTreeProxy? proxy, ref JVector normal)
    {
        if (_shapes.Count == 0) return false;
        BeginRay();
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); _stamp = 1; }
        bool improved = false;
        for (int k = 0; k < _wide.Count; k++) improved |= TestRay(_wide[k], origin, direction, ref lambda, pre, post, ref proxy, ref normal);

        float t0 = 0f, t1 = lambda;
        float x1 = _x0 + _nx * _cellSize, z1 = _z0 + _nz * _cellSize;
        if (!Clip(origin.X, direction.X, _x0, x1, ref t0, ref t1) || !Clip(origin.Z, direction.Z, _z0, z1, ref t0, ref t1)) return improved;
        float startX = origin.X + direction.X * t0, startZ = origin.Z + direction.Z * t0;
        int cx = Cell(startX, _x0, _nx), cz = Cell(startZ, _z0, _nz);
        int stepX = direction.X > 0f ? 1 : -1, stepZ = direction.Z > 0f ? 1 : -1;
        float nextX = Crossing(origin.X, direction.X, _x0 + (cx + (stepX > 0 ? 1 : 0)) * _cellSize);
        float nextZ = Crossing(origin.Z, direction.Z, _z0 + (cz + (stepZ > 0 ? 1 : 0)) * _cellSize);
        float deltaX = direction.X != 0f ? _cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float deltaZ = direction.Z != 0f ? _cellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        for (int guard = _nx + _nz + 2; guard > 0; guard--)
        {
            int cell = cx * _nz + cz;
            for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                improved |= TestRay(_cellItems[k], origin, direction, ref lambda, pre, post, ref proxy, ref normal);
            float exit = MathF.Min(nextX, nextZ);
            if (exit > t1 || lambda + CellExitMargin < exit) break;
            if (nextX < nextZ) { cx += stepX; nextX += deltaX; }
            else { cz += stepZ; nextZ += deltaZ; }
            if ((uint)cx >= (uint)_nx || (uint)cz >= (uint)_nz) break;
        }
        return improved;
    }

    /// <summary>Narrows [t0, t1] to where the ray lies between <paramref name="low"/> and <paramref name="high"/> on one axis.</summary>
    private static bool Clip(float origin, float direction, float low, float high, ref float t0, ref float t1)
    {
        if (direction == 0f) return origin >= low && origin <= high && t0 <= t1;
        float a = (low - origin) / direction, b = (high - origin) / direction;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private static float Crossing(float origin, float direction, float border) =>
        direction != 0f ? (border - origin) / direction : float.PositiveInfinity;

    private bool TestRay(int i, in JVector origin, in JVector direction, ref float lambda, DynamicTree.RayCastFilterPre? pre,
        DynamicTree.RayCastFilterPost? post, ref IDynamicTreeProxy? proxy, ref JVector normal)
    {
        if (_seen[i] == _stamp) return false;
        _seen[i] = _stamp;
        IDynamicTreeProxy shape = _shapes[i];
        if (shape is not MeshTriangle { outOfTree: true } || (pre is not null && !pre(shape))) return false;
        if (!RayCast(i, origin, direction, out JVector n, out float l) || !(l < lambda)) return false;
        if (post is not null && !post(new DynamicTree.RayCastResult { Entity = shape, Lambda = l, Normal = n })) return false;
        proxy = shape;
        normal = n;
        lambda = l;
        return true;
    }
}
