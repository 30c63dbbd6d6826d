using System;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Race;

/// <summary>The drivers' path on an open course (Grauhorn Pass, level 5) past its finish line.</summary>
public sealed class OpenCourseHaltTests : EngineFixture
{
    /// <summary>
    /// Up to the finish line the caps are the course's; past it they fall so that a driver braking at the level's
    /// deceleration halts on the road short of its end, where it used to roll off the end of the road.
    /// </summary>
    [Fact]
    public void Past_an_open_finish_the_caps_bring_the_drivers_to_a_halt_on_the_road()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(5);
        CourseLine course = SceneObject.FindObjectOfType<CourseLine>()!;
        AIPath path = GameObject.Find(LevelSceneBuilder.AiPathName)!.GetComponent<AIPath>()!;
        Assert.False(course.Closed);
        float step = course.WaypointStep, scale = DriverDifficulty.SpeedScale(DriverDifficulty.Current);
        int last = path.Waypoints.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            float at = i * step, cap = path.Waypoints[i].SpeedLimit;
            if (at < course.FinishDistance) Assert.Equal(MathF.Min(course.SpeedCaps[i] * scale, path.MaxSpeedLimit), cap, 3);
            else Assert.True(cap * cap <= 2f * 4f * MathF.Max(course.Length - 10f - at, 0f) + 1e-3f, $"cap {cap} m/s at {at} m cannot stop before the road's end at {course.Length} m");
        }
        Assert.True(path.Waypoints[last].SpeedLimit < 0.5f, "the last waypoint does not halt the drivers");
    }
}
