using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

public sealed partial class PropBuilder
{
    /// <summary>Metres per side of the square patches whose trees are merged into one mesh.</summary>
    public const float TreeTile = 160f;

    private const float TreeSpacing = 5f;

    /// <summary>
    /// Scatters the trees: random points in the band beside the course, kept off reserved footprints, away from each
    /// other and inside the terrain's rim; then merges them per patch and lists a trunk per tree.
    /// </summary>
    private void Trees(TreeScatterDescription trees)
    {
        if (trees.count <= 0) return;
        var rng = new System.Random(trees.seed);
        var placed = new List<(Vector3 foot, float height, bool conifer, float tint)>(trees.count);
        float border = 15f;
        int attempts = trees.count * 20;
        for (int attempt = 0; attempt < attempts && placed.Count < trees.count; attempt++)
        {
            CoursePoint p = _line.Evaluate((float)rng.NextDouble() * _line.length);
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float offset = side * (trees.minDistance + (float)rng.NextDouble() * (trees.maxDistance - trees.minDistance));
            Vector3 foot = p.position + p.flatRight * offset;
            if (foot.X < _grid.originX + border || foot.Z < _grid.originZ + border
                || foot.X > _grid.originX + _grid.size - border || foot.Z > _grid.originZ + _grid.size - border) continue;
            // Other stretches of course may pass nearer than the one this point was measured from.
            if (_index.Nearest(foot.X, foot.Z, trees.minDistance, out _)) continue;
            if (Reserved(foot) || Crowded(placed, foot)) continue;
            foot.Y = _grid.HeightAt(foot.X, foot.Z);
            float height = trees.minHeight + (float)rng.NextDouble() * (trees.maxHeight - trees.minHeight);
            placed.Add((foot, height, rng.NextDouble() < 0.6, (float)rng.NextDouble()));
        }

        // Merge per patch so a patch out of view is culled as a whole.
        var patches = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < placed.Count; i++)
        {
            var key = ((int)MathF.Floor(placed[i].foot.X / TreeTile), (int)MathF.Floor(placed[i].foot.Z / TreeTile));
            if (!patches.TryGetValue(key, out List<int>? members)) patches[key] = members = new List<int>();
            members.Add(i);
        }
        var keys = new List<(int, int)>(patches.Keys);
        keys.Sort();
        foreach ((int, int) key in keys)
        {
            _buffer.Clear();
            foreach (int i in patches[key])
            {
                (Vector3 foot, float height, bool conifer, float tint) = placed[i];
                if (conifer) Conifer(foot, height, tint);
                else Broadleaf(foot, height, tint);
                _set.trunks.Add(new PropTrunk(foot, conifer ? 0.3f : 0.4f, MathF.Min(height, 6f)));
                SplitWhenFull($"Trees {key.Item1}_{key.Item2}");
            }
            AddMesh($"Trees {key.Item1}_{key.Item2}", Vector3.Zero, Quaternion.Identity);
        }
    }

    private bool Reserved(Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        foreach ((Vector2 center, Vector2 axisX, Vector2 half) in _footprints)
        {
            Vector2 d = p - center;
            float x = Vector2.Dot(d, axisX), z = Vector2.Dot(d, new Vector2(-axisX.Y, axisX.X));
            if (MathF.Abs(x) <= half.X && MathF.Abs(z) <= half.Y) return true;
        }
        return false;
    }

    private static bool Crowded(List<(Vector3 foot, float height, bool conifer, float tint)> placed, Vector3 foot)
    {
        foreach (var tree in placed)
            if (Vector2.DistanceSquared(new(tree.foot.X, tree.foot.Z), new(foot.X, foot.Z)) < TreeSpacing * TreeSpacing) return true;
        return false;
    }

    private void Conifer(Vector3 foot, float height, float tint)
    {
        Color leaves = Color.Lerp(LevelColors.Leaves, LevelColors.LeavesLight, tint * 0.7f);
        _buffer.Prism(foot - new Vector3(0f, 0.3f, 0f), 0.28f, 0.2f, height * 0.35f + 0.3f, 5, LevelColors.Bark);
        _buffer.Prism(foot + new Vector3(0f, height * 0.22f, 0f), height * 0.27f, 0f, height * 0.5f, 7, leaves, tint, bottomCap: true);
        _buffer.Prism(foot + new Vector3(0f, height * 0.5f, 0f), height * 0.19f, 0f, height * 0.5f, 7, leaves, tint + 0.4f, bottomCap: true);
    }

    private void Broadleaf(Vector3 foot, float height, float tint)
    {
        Color leaves = Color.Lerp(LevelColors.LeavesLight, new Color(0.32f, 0.5f, 0.16f), tint);
        float r = height * 0.32f;
        _buffer.Prism(foot - new Vector3(0f, 0.3f, 0f), 0.38f, 0.28f, height * 0.45f + 0.3f, 5, LevelColors.Bark);
        _buffer.Prism(foot + new Vector3(0f, height * 0.33f, 0f), r * 0.55f, r, height * 0.3f, 6, leaves, tint, bottomCap: true);
        _buffer.Prism(foot + new Vector3(0f, height * 0.63f, 0f), r, r * 0.4f, height * 0.37f, 6, leaves, tint);
    }
}
