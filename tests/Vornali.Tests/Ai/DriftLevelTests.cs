using System;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>The drift drivers on the shipped drift level (level 2), as the game builds it.</summary>
public sealed class DriftLevelTests : EngineFixture
{
    /// <summary>
    /// Over a lap the drifters swing in on the handbrake, hold a slide of 25° or more through a bend, keep it under
    /// 60° and come out of it without spinning round.
    /// </summary>
    [Fact]
    public void On_the_drift_level_the_drifters_slide_through_the_bends_and_recover()
    {
        GameContent.Register();
        LevelScene.Autopilot = true;
        try
        {
            SceneManager.LoadSceneNow(2);
        }
        finally
        {
            LevelScene.Autopilot = false;
        }
        Frames(2);
        DriftAIControl[] drifters = SceneObject.FindObjectsOfType<DriftAIControl>();
        Assert.Equal(3, drifters.Length);
        var handBrakes = new int[drifters.Length];
        var held = new float[drifters.Length];
        var longest = new float[drifters.Length];
        var widest = new float[drifters.Length];
        var wasBraking = new bool[drifters.Length];
        while (Time.time < 75f)
        {
            Frames(1);
            for (int i = 0; i < drifters.Length; i++)
            {
                CarController car = drifters[i].Car!;
                float slide = car.CurrentSpeed > 5f ? MathF.Abs(car.VelocityAngle) : 0f;
                widest[i] = MathF.Max(widest[i], slide);
                held[i] = slide >= 25f ? held[i] + Time.deltaTime : 0f;
                longest[i] = MathF.Max(longest[i], held[i]);
                if (drifters[i].HandBrake && !wasBraking[i]) handBrakes[i]++;
                wasBraking[i] = drifters[i].HandBrake;
            }
        }
        for (int i = 0; i < drifters.Length; i++)
        {
            Assert.True(handBrakes[i] >= 2, $"drifter {i} pulled the handbrake {handBrakes[i]} times, slid {widest[i]:0}°, at {drifters[i].transform.position}, {drifters[i].ProgressDistance} m, {Time.time} s");
            Assert.True(longest[i] >= 0.3f, $"drifter {i} held 25° for {longest[i]:0.00} s at most, slid {widest[i]:0}°, handbrake {handBrakes[i]} times, {drifters[i].ProgressDistance} m, {Time.time} s");
            Assert.True(widest[i] < 60f, $"drifter {i} slid {widest[i]:0}°: it spun or nearly did");
        }
    }
}
