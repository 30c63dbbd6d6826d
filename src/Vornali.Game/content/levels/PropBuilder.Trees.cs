/*
 * Plants a level's trees and cacti in two passes. The first draws candidate points from a seeded
 * generator and keeps those that pass the position checks, each with a height, a kind and a tint.
 * The second groups the kept trees by square patch and has one shape method per kind append
 * world-space geometry to the shared buffer, which AddMesh turns into a mesh and empties. It must
 * run after the props that reserve ground, because only footprints already in the list can turn a
 * tree away.
 */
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
        // Twenty tries per tree bound the loop: 100 trees get at most 2000 tries, and a crowded or
        // mostly reserved band simply ends up with fewer.
        int attempts = trees.count * 20;
        for (int attempt = 0; attempt < attempts && placed.Count < trees.count; attempt++)
        {
            // The order of random draws is part of the layout: a rejected try uses three, a kept
            // one adds height, sometimes kind, then tint. Adding or moving a draw rearranges the
            // trees of every existing seed.
            CoursePoint p = _line.Evaluate((float)rng.NextDouble() * _line.length);
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float offset = side * (trees.minDistance + (float)rng.NextDouble() * (trees.maxDistance - trees.minDistance));
            Vector3 foot = p.position + p.flatRight * offset;
            if (foot.X < _grid.originX + border || foot.Z < _grid.originZ + border
                || foot.X > _grid.originX + _grid.size - border || foot.Z > _grid.originZ + _grid.size - border) continue;
            // Other stretches of course may pass nearer than the one this point was measured from.
            if (_index.Nearest(foot.X, foot.Z, trees.minDistance, out _)) continue;
            // Both checks use only X and Z, as foot.Y still holds the course's height until the
            // next line.
            if (Reserved(foot) || Crowded(placed, foot)) continue;
            foot.Y = _grid.HeightAt(foot.X, foot.Z);
            float height = trees.minHeight + (float)rng.NextDouble() * (trees.maxHeight - trees.minHeight);
            // Palm and cactus also land in the random arm; their result is ignored when the shape
            // is chosen, but the draw still advances the generator.
            bool conifer = trees.style switch { "conifer" => true, "broadleaf" => false, _ => rng.NextDouble() < 0.6 };
            placed.Add((foot, height, conifer, (float)rng.NextDouble()));
        }

        // Merge per patch so a patch out of view is culled as a whole.
        var patches = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < placed.Count; i++)
        {
            // Floor, not a plain cast, which would round toward zero and merge the patches either
            // side of the origin: X = -10 gives -1 and X = 10 gives 0.
            var key = ((int)MathF.Floor(placed[i].foot.X / TreeTile), (int)MathF.Floor(placed[i].foot.Z / TreeTile));
            if (!patches.TryGetValue(key, out List<int>? members)) patches[key] = members = new List<int>();
            members.Add(i);
        }
        // Sorted so that the order of meshes and trunks does not depend on how the dictionary
        // enumerates.
        var keys = new List<(int, int)>(patches.Keys);
        keys.Sort();
        foreach ((int, int) key in keys)
        {
            _buffer.Clear();
            foreach (int i in patches[key])
            {
                (Vector3 foot, float height, bool conifer, float tint) = placed[i];
                switch (trees.style)
                {
                    case "palm": Palm(foot, height, tint); break;
                    case "cactus": Cactus(foot, height, tint); break;
                    default:
                        if (conifer) Conifer(foot, height, tint);
                        else Broadleaf(foot, height, tint);
                        break;
                }
                // The blocking radius is fixed per kind, whatever the tree's height, and the
                // blocking height stops at 6 m.
                float trunk = trees.style switch { "palm" => 0.3f, "cactus" => 0.45f, _ => conifer ? 0.3f : 0.4f };
                _set.trunks.Add(new PropTrunk(foot, trunk, MathF.Min(height, 6f)));
                // Checked only between whole trees, so none is cut across two meshes; a single
                // tree must therefore fit in the 1024 vertices of headroom.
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
            // Reserve stores a unit axis, so the dot products are metres along the rectangle's own
            // sides. With axisX (0.6, 0.8) and d (3, 4), x is 5 and z is 0. A point on the edge
            // counts as inside.
            float x = Vector2.Dot(d, axisX), z = Vector2.Dot(d, new Vector2(-axisX.Y, axisX.X));
            if (MathF.Abs(x) <= half.X && MathF.Abs(z) <= half.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares squared ground distances with 25, so feet exactly 5 m apart are allowed. It scans
    /// all placed trees for each candidate, so cost grows with both.
    /// </summary>
    private static bool Crowded(List<(Vector3 foot, float height, bool conifer, float tint)> placed, Vector3 foot)
    {
        foreach (var tree in placed)
            if (Vector2.DistanceSquared(new(tree.foot.X, tree.foot.Z), new(foot.X, foot.Z)) < TreeSpacing * TreeSpacing) return true;
        return false;
    }

    /// <summary>
    /// Two overlapping cones on a trunk sunk 0.3 m, so sloping ground leaves no gap. At height 10
    /// the trunk ends at 3.5 m and the cones span 2.2 to 7.2 m and 5 to 10 m.
    /// </summary>
    private void Conifer(Vector3 foot, float height, float tint)
    {
        Color leaves = Color.Lerp(LevelColors.Leaves, LevelColors.LeavesLight, tint * 0.7f);
        _buffer.Prism(foot - new Vector3(0f, 0.3f, 0f), 0.28f, 0.2f, height * 0.35f + 0.3f, 5, LevelColors.Bark);
        _buffer.Prism(foot + new Vector3(0f, height * 0.22f, 0f), height * 0.27f, 0f, height * 0.5f, 7, leaves, tint, bottomCap: true);
        _buffer.Prism(foot + new Vector3(0f, height * 0.5f, 0f), height * 0.19f, 0f, height * 0.5f, 7, leaves, tint + 0.4f, bottomCap: true);
    }

    /// <summary>A leaning, tapering trunk and a crown of drooping fronds.</summary>
    private void Palm(Vector3 foot, float height, float tint)
    {
        var bark = new Color(0.5f, 0.38f, 0.24f);
        Color frond = Color.Lerp(new Color(0.2f, 0.45f, 0.12f), new Color(0.35f, 0.55f, 0.16f), tint);
        // Tint also sets the lean, up to 6% of the height either way along world x.
        float lean = (tint - 0.5f) * 0.12f * height;
        const int pieces = 4;
        Vector3 bottom = foot - new Vector3(0f, 0.3f, 0f);
        for (int k = 0; k < pieces; k++)
        {
            float t = (k + 1f) / pieces;
            // Each piece a little off the last, so the trunk bends toward its lean.
            Vector3 top = foot + new Vector3(lean * t * t, height * t, 0f);
            // Each piece's top radius equals the next one's bottom radius, from 0.3 down to 0.1,
            // so the taper has no steps.
            float r0 = 0.3f - 0.05f * k, r1 = 0.3f - 0.05f * (k + 1);
            _buffer.Prism(bottom, r0, r1, top.Y - bottom.Y, 6, k % 2 == 0 ? bark : new Color(bark.r * 0.85f, bark.g * 0.85f, bark.b * 0.85f), 0f);
            bottom = new Vector3(top.X, top.Y, top.Z);
        }
        Vector3 crown = bottom;
        const int fronds = 7;
        float reach = height * 0.42f;
        for (int k = 0; k < fronds; k++)
        {
            // Tint turns the whole crown by up to one frond gap, about 51 degrees, so palms do not
            // all match.
            float a = (k + tint) * (2f * MathF.PI / fronds);
            var out1 = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(out1.Z, 0f, -out1.X) * (reach * 0.16f);
            // The middle sits above the crown and the tip well below, which makes the arch: at
            // height 10, reach is 4.2 m, the middle rises 0.5 m and the tip drops 1.9 m.
            Vector3 mid = crown + out1 * (reach * 0.55f) + new Vector3(0f, reach * 0.12f, 0f);
            Vector3 tip = crown + out1 * reach - new Vector3(0f, reach * 0.45f, 0f);
            // Both faces, since a frond is seen from above and below.
            _buffer.FlatQuad(crown, mid - side, tip, mid + side, frond);
            _buffer.FlatQuad(crown, mid + side, tip, mid - side, frond);
        }
        _buffer.Prism(crown - new Vector3(0f, 0.35f, 0f), 0.45f, 0.2f, 0.6f, 6, new Color(0.4f, 0.3f, 0.16f));
    }

    /// <summary>A ribbed column with one or two upturned arms.</summary>
    private void Cactus(Vector3 foot, float height, float tint)
    {
        Color green = Color.Lerp(new Color(0.24f, 0.42f, 0.2f), new Color(0.36f, 0.5f, 0.26f), tint);
        // The column takes 55% of the given height; the 0.3 m minimum radius applies below a
        // height of about 7.8 m.
        float h = height * 0.55f, r = MathF.Max(0.3f, h * 0.07f);
        _buffer.Prism(foot - new Vector3(0f, 0.3f, 0f), r, r * 0.9f, h + 0.3f, 8, green, tint);
        _buffer.Prism(foot + new Vector3(0f, h, 0f), r * 0.9f, r * 0.3f, r * 0.8f, 8, green, tint);
        int arms = tint < 0.35f ? 1 : 2;
        for (int k = 0; k < arms; k++)
        {
            float side = k == 0 ? 1f : -1f;
            // The second arm leaves the opposite side 0.2 h higher: at height 10 and tint 0.5, the
            // arms start at 2.2 and 3.3 m.
            float at = h * (0.35f + 0.2f * k + 0.1f * tint);
            var dir = new Vector3(MathF.Cos(tint * 3f) * side, 0f, MathF.Sin(tint * 3f) * side);
            Vector3 elbow = foot + dir * (r + h * 0.16f) + new Vector3(0f, at, 0f);
            // The horizontal stub is a thin box reaching from the column to the elbow.
            Vector3 from = foot + new Vector3(0f, at, 0f);
            // The yaw points the box's local z along dir, which is why the stub's length is its z
            // size.
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            _buffer.Box((from + elbow) * 0.5f, new Vector3(r * 1.2f, r * 1.2f, Vector3.Distance(from, elbow)), turn, green);
            float armHeight = h * (0.3f + 0.15f * tint);
            // Starting 0.6 r below the elbow puts the arm's foot level with the underside of the
            // 1.2 r thick stub; the tip below subtracts the same amount to meet the arm's top.
            _buffer.Prism(elbow - new Vector3(0f, r * 0.6f, 0f), r * 0.7f, r * 0.6f, armHeight, 7, green, tint);
            _buffer.Prism(elbow + new Vector3(0f, armHeight - r * 0.6f, 0f), r * 0.6f, r * 0.2f, r * 0.6f, 7, green, tint);
        }
    }

    /// <summary>
    /// The crown is two prisms meeting at 63% of the height, where both have radius r. At height 10
    /// it widens from 1.76 m at 3.3 m up to 3.2 m at 6.3 m, then narrows to 1.28 m at the top.
    /// </summary>
    private void Broadleaf(Vector3 foot, float height, float tint)
    {
        Color leaves = Color.Lerp(LevelColors.LeavesLight, new Color(0.32f, 0.5f, 0.16f), tint);
        float r = height * 0.32f;
        _buffer.Prism(foot - new Vector3(0f, 0.3f, 0f), 0.38f, 0.28f, height * 0.45f + 0.3f, 5, LevelColors.Bark);
        _buffer.Prism(foot + new Vector3(0f, height * 0.33f, 0f), r * 0.55f, r, height * 0.3f, 6, leaves, tint, bottomCap: true);
        _buffer.Prism(foot + new Vector3(0f, height * 0.63f, 0f), r, r * 0.4f, height * 0.37f, 6, leaves, tint);
    }
}
