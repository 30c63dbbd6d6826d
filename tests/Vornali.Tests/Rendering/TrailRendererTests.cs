/*
 * Checks when a TrailRenderer adds, ages and drops its points. The constructor sets a spacing of
 * 0.5 m and a life of one second, and MoveBy moves the object in steps with a frame after each.
 * The tests then read positionCount and GetPosition, where index 0 is the oldest point.
 */
using System.Numerics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>Trail points: spacing by distance, life by time, emitting and clearing (the skid-mark pool relies on these).</summary>
public class TrailRendererTests : EngineFixture
{
    private readonly TrailRenderer _trail;

    public TrailRendererTests() : base(presentation: true)
    {
        _trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        _trail.minVertexDistance = 0.5f;
        _trail.time = 1f;
    }

    /// <summary>
    /// The frame belongs inside the loop: the trail sees only where the object stands when a frame
    /// runs.
    /// </summary>
    private void MoveBy(Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _trail.transform.position += step;
            Frames(1);
        }
    }

    [Fact]
    public void A_point_is_added_each_time_the_object_has_moved_the_minimum_distance()
    {
        Frames(1);
        MoveBy(new Vector3(0.1f, 0f, 0f), 20);   // 2 m in 0.1 m steps
        // The start point and one for each 0.5 m make 5; rounding in the summed steps may put the
        // last one off, leaving 4.
        Assert.InRange(_trail.positionCount, 4, 5);
        Assert.Equal(Vector3.Zero, _trail.GetPosition(0));
    }

    [Fact]
    public void Points_expire_after_the_trail_time()
    {
        MoveBy(new Vector3(1f, 0f, 0f), 10);
        Assert.Equal(10, _trail.positionCount);
        AdvanceWorld(1.2f);
        Assert.Equal(1, _trail.positionCount);   // an emptied trail starts again at the resting object
        // Without emission no new point is laid at the resting object, so the count can reach 0.
        _trail.emitting = false;
        AdvanceWorld(1.2f);
        Assert.Equal(0, _trail.positionCount);
    }

    [Fact]
    public void A_stopped_trail_adds_nothing_and_clear_erases_it()
    {
        MoveBy(new Vector3(1f, 0f, 0f), 3);
        _trail.emitting = false;
        MoveBy(new Vector3(1f, 0f, 0f), 3);
        Assert.Equal(3, _trail.positionCount);
        _trail.Clear();
        Assert.Equal(0, _trail.positionCount);
    }

    [Fact]
    public void A_full_ring_drops_the_oldest_point()
    {
        _trail.maxPositions = 4;
        // Long enough that no point dies of age, so only the limit of 4 drops any. Points are laid
        // at x = 1 to 6 and those at 3 to 6 remain.
        _trail.time = 100f;
        MoveBy(new Vector3(1f, 0f, 0f), 6);
        Assert.Equal(4, _trail.positionCount);
        Assert.Equal(new Vector3(3f, 0f, 0f), _trail.GetPosition(0));
        Assert.Equal(new Vector3(6f, 0f, 0f), _trail.GetPosition(3));
    }
}
