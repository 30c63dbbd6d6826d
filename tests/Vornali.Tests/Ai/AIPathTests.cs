/*
 * Builds small routes of waypoints in memory and checks how AIPath answers queries about them by
 * distance. MakePath lays out the markers and hands back a ready path, At asks for a position
 * alone, and Near compares two positions with a small tolerance. The tests cover wrapping on
 * looped routes, clamping on open ones, interpolation of the values carried by the waypoints,
 * routes too short to cache, and the registry of paths. That registry is static, so the test of
 * the default path destroys its own paths to see it change.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Ai;

public sealed class AIPathTests : EngineFixture
{
    // A square of side 10 in driving order; each waypoint carries distinct values to see which ones a query reads.
    private static readonly Vector3[] Square = { new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f) };

    /// <summary>
    /// Waypoint i carries i + 1, 2(i + 1) and, unless limits are passed in, 10(i + 1). The third
    /// waypoint thus holds 3, 6 and 30, and no two waypoints share a value, so a wrong index shows
    /// up in the result. A speedLimits array needs at least one entry per point.
    /// </summary>
    internal static AIPath MakePath(IReadOnlyList<Vector3> points, bool looped, float[]? speedLimits = null)
    {
        GameObject root;
        // The loop flag and all the waypoints are set inside this scope. Callers read Length and
        // Distances as soon as the path is returned, so the cache has to be built from the
        // finished list and not from an empty one.
        using (Creation.Suspend())
        {
            root = new GameObject("Path");
            AIPath path = root.AddComponent<AIPath>();
            path.LoopedPath = looped;
            for (int i = 0; i < points.Count; i++)
            {
                var marker = new GameObject("Waypoint" + i, root.transform);
                marker.transform.position = points[i];
                float limit = speedLimits is null ? 10f * (i + 1) : speedLimits[i];
                path.Waypoints.Add(new WaypointData(marker.transform, i + 1f, 2f * (i + 1), limit));
            }
        }
        return root.GetComponent<AIPath>()!;
    }

    private static Vector3 At(AIPath path, float dist) => path.GetRoutePosition(dist, out _, out _, out _);

    /// <summary>
    /// Spline results carry rounding errors, so positions may differ by up to 0.1 mm; the message
    /// prints both vectors because Assert.True alone would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void A_looped_square_caches_five_points_and_wraps_any_distance()
    {
        AIPath path = MakePath(Square, looped: true);
        Assert.Equal(40f, path.Length);
        // The fifth entry closes the loop: it is the first waypoint again at distance 40, which is
        // why Points has 5 entries while PointsCount stays at 4.
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, path.Distances);
        Assert.Equal(5, path.Points!.Count);
        Assert.Equal(4, path.PointsCount);

        // Distances wrap by the length of 40 in both directions: 45 reads as 5, -5 as 35, and 12.5
        // - 120 = -107.5 comes back to 12.5 after three laps.
        Near(At(path, 5f), At(path, 45f));
        Near(At(path, 35f), At(path, -5f));
        Near(At(path, 12.5f), At(path, 12.5f - 3f * 40f));
        Near(Square[1], At(path, 10f));
        Near(Square[0], At(path, 40f));
    }

    [Fact]
    public void An_open_square_clamps_at_both_ends_with_the_end_waypoints_values()
    {
        AIPath path = MakePath(Square, looped: false);
        // Without the closing side only three sides of 10 count, so the length is 30 and there is
        // no extra distance entry.
        Assert.Equal(30f, path.Length);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, path.Distances);

        // 30 is exactly the end and 100 lies far past it; both must give the last waypoint with
        // its own values 4, 8 and 40, not a blend with the first.
        foreach (float beyond in new[] { 30f, 100f })
        {
            Near(Square[3], path.GetRoutePosition(beyond, out float left, out float right, out float limit));
            Assert.Equal((4f, 8f, 40f), (left, right, limit));
        }
        Near(Square[0], path.GetRoutePosition(-3f, out float l0, out float r0, out float s0));
        Assert.Equal((1f, 2f, 10f), (l0, r0, s0));
        Near(Square[1], At(path, 10f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Between_waypoints_the_values_interpolate_and_the_spline_bends_through_the_corners(bool looped)
    {
        AIPath path = MakePath(Square, looped);
        // 15 lies half way between waypoint 1 (2, 4, 20) and waypoint 2 (3, 6, 30), hence 2.5, 5
        // and 25. The position is a Catmull-Rom blend at t = 0.5, (-p0 + 9p1 + 9p2 - p3) / 16, so
        // x is (90 + 90) / 16 = 11.25. This segment has the same four neighbours whether the route
        // is looped or open, so both cases share one answer.
        Vector3 p = path.GetRoutePosition(15f, out float left, out float right, out float limit);
        Assert.Equal((2.5f, 5f, 25f), (left, right, limit));
        // Through the corners of the square the spline bulges outwards: half way up the second side.
        Near(new Vector3(11.25f, 0f, 5f), p);
    }

    [Fact]
    public void Route_points_face_along_the_route_and_stop_at_an_open_end()
    {
        var line = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 30f) };
        AIPath open = MakePath(line, looped: false);
        RoutePoint middle = open.GetRoutePoint(15f);
        Near(new Vector3(0f, 0f, 15f), middle.Position);
        Near(Vector3.UnitZ, middle.Direction);
        // At the end of an open route nothing lies ahead to face, so the direction is the zero
        // vector; code that normalises it must allow for that.
        Assert.Equal(Vector3.Zero, open.GetRoutePoint(30f).Direction);
        Assert.Equal(Vector3.Zero, open.GetRoutePoint(55f).Direction);

        AIPath looped = MakePath(Square, looped: true);
        // 40 is the seam of the loop, where a direction must still exist because the route goes on
        // into the first side.
        Assert.Equal(1f, looped.GetRoutePoint(40f).Direction.Length(), 4);
    }

    [Fact]
    public void Speed_caps_are_clamped_to_the_paths_range_at_creation()
    {
        AIPath path = MakePath(Square, looped: true, new[] { 200f, -5f, 40f, 150f });
        // The range is 0 to 150: 200 drops to 150 and -5 rises to 0, while 40 and the boundary
        // value 150 stay as they are.
        Assert.Equal(new[] { 150f, 0f, 40f, 150f }, path.Waypoints.ConvertAll(w => w.SpeedLimit));
    }

    [Fact]
    public void The_first_path_of_a_scene_is_the_default_until_all_registered_paths_are_gone()
    {
        AIPath first = MakePath(Square, looped: true);
        AIPath second = MakePath(Square, looped: false);
        Assert.Same(first, AIPath.FirstPath);

        // Both paths must be gone before the third is made, or the third would not become the
        // default. DestroyImmediate takes effect before the next line runs.
        SceneObject.DestroyImmediate(first.gameObject);
        SceneObject.DestroyImmediate(second.gameObject);
        AIPath third = MakePath(Square, looped: true);
        Assert.Same(third, AIPath.FirstPath);
        Assert.DoesNotContain(first, AIPath.AIPaths);
    }

    [Fact]
    public void Paths_too_short_to_cache_answer_with_their_first_waypoint()
    {
        AIPath single = MakePath(new[] { new Vector3(3f, 0f, 4f) }, looped: true);
        // One point has no segment to measure, so no cache is built and any distance returns that
        // waypoint, with its limit of 10 and no direction.
        Assert.Null(single.Points);
        RoutePoint p = single.GetRoutePoint(12f);
        Assert.Equal(new Vector3(3f, 0f, 4f), p.Position);
        Assert.Equal(Vector3.Zero, p.Direction);
        Assert.Equal(10f, p.SpeedLimit);

        AIPath empty = MakePath(System.Array.Empty<Vector3>(), looped: false);
        Assert.Equal(Vector3.Zero, empty.GetRoutePoint(1f).Position);
        Assert.Null(empty.GetLastPoint);

        // Two waypoints on one spot give a loop of length 0. Wrapping by a remainder of zero would
        // yield NaN, so the query has to return the point without dividing by the length.
        AIPath stacked = MakePath(new[] { Vector3.One, Vector3.One }, looped: true);
        Assert.Equal(0f, stacked.Length);
        Assert.Equal(Vector3.One, stacked.GetRoutePoint(-7f).Position);
    }

    [Fact]
    public void A_missing_marker_stands_at_the_origin_and_the_cache_ignores_later_moves()
    {
        AIPath path = MakePath(Square, looped: false);
        Transform last = path.GetLastPoint!;
        Assert.Same(path.Waypoints[3].Point, last);
        // Only the marker moves here; the query below must still return the corner recorded when
        // the path was created.
        last.position = new Vector3(100f, 0f, 100f);
        Near(Square[3], At(path, 30f));

        var orphan = new WaypointData(null, 0f, 0f, 0f);
        Assert.Equal(Vector3.Zero, orphan.position);
        Assert.Equal(Vector3.Zero, orphan.localPosition);
    }

    [Fact]
    public void Catmull_rom_passes_through_its_inner_points_and_is_straight_on_even_collinear_points()
    {
        // The four points are unevenly placed, so hitting b at t = 0 and c at t = 1 shows that the
        // curve passes through its inner points. On the even line, t = 0.25 between 1 and 2 gives
        // 1.25.
        Vector3 a = new(0f, 0f, 0f), b = new(1f, 2f, 0f), c = new(3f, 1f, 5f), d = new(4f, 4f, 4f);
        Near(b, AIPath.CatmullRom(a, b, c, d, 0f));
        Near(c, AIPath.CatmullRom(a, b, c, d, 1f));
        Near(new Vector3(0f, 0f, 1.25f), AIPath.CatmullRom(Vector3.Zero, Vector3.UnitZ, 2f * Vector3.UnitZ, 3f * Vector3.UnitZ, 0.25f));
    }
}
