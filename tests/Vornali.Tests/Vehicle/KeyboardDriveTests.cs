using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Vornali.Tests.Levels;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// Level 1 driven on the keyboard alone, as a player would: the throttle key held on the straights, the brake key
/// before a bend, a steering key held while the road ahead lies to that side and let go when the nose points down
/// it. Through the first bends the car stays on the road.
/// </summary>
public sealed class KeyboardDriveTests : EngineFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void On_the_keys_alone_the_car_stays_on_the_road_through_level_ones_first_bends(int carIndex)
    {
        B.Forget();
        Prefs.SetInt("Current_Car", carIndex);
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        Frames(2);
        // GO, as the player presses it on the intro panel; a count-down may follow.
        StartSignal.Instance!.PressGo();
        while (!StartSignal.Instance.IsGo) Frames(1);
        CarController car = GameController.Instance!.PlayerCar1!;
        LevelDescription level = LevelOne.Read();
        CentreLine line = LevelOne.Line(level);
        float halfRoad = level.road!.width * 0.5f + level.road.shoulder;
        var state = new InputDeviceState();
        float along = Nearest(line, car.transform.position, 0f, line.length), worstOff = 0f, travelled = 0f;
        Host.InputScript = dt =>
        {
            state.Clear();
            float v = car.CurrentSpeed;
            Vector3 ahead = line.PositionAt(line.Wrap(along + 10f + 0.7f * v));
            Vector3 to = car.transform.InverseTransformPoint(ahead);
            float angle = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
            if (angle > 2f) state.SetKey(KeyCode.D, true);
            else if (angle < -2f) state.SetKey(KeyCode.A, true);
            // The speed the tightest stretch of the next 80 m allows at 6 m/s² of sideways pull.
            float tightest = 0f;
            for (float s = 0f; s < 80f; s += 10f) tightest = MathF.Max(tightest, MathF.Abs(line.CurvatureAt(line.Wrap(along + s), 8f)));
            float wanted = MathF.Min(40f, MathF.Sqrt(6f / MathF.Max(tightest, 1e-4f)));
            if (v < wanted - 1f) state.SetKey(KeyCode.W, true);
            else if (v > wanted + 2f) state.SetKey(KeyCode.S, true);
            Input.Update(state, dt);
        };

        float seconds = 0f;
        while (seconds < 40f && travelled < 600f)
        {
            AdvanceWorld(0.1f);
            seconds += 0.1f;
            float next = Nearest(line, car.transform.position, along - 5f, along + 60f);
            travelled += next - along;
            along = next;
            CoursePoint p = line.Evaluate(line.Wrap(along));
            worstOff = MathF.Max(worstOff, MathF.Abs(Vector3.Dot(car.transform.position - p.position, p.flatRight)));
        }

        Assert.True(travelled >= 600f, $"{travelled:0} m in {seconds:0} s");
        Assert.True(worstOff < halfRoad, $"{travelled:0} m in {seconds:0} s, {worstOff:0.0} m off the centre line, the road's edge is at {halfRoad:0.0} m");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.9f, "the car is on its wheels");
    }

    /// <summary>Course distance between <paramref name="from"/> and <paramref name="to"/> nearest to the point, to the metre.</summary>
    private static float Nearest(CentreLine line, Vector3 point, float from, float to)
    {
        float best = from, bestDistance = float.MaxValue;
        for (float s = from; s <= to; s += 1f)
        {
            float d = Vector3.DistanceSquared(line.PositionAt(line.Wrap(s)) with { Y = 0f }, point with { Y = 0f });
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }
}
