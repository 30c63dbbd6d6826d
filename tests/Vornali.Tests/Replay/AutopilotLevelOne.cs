using System;
using Torvel;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Replays;
using Vornali.Report;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>Level 1 under the autopilot in the current data folder, in whole 60 Hz frames: the run a ghost is made from.</summary>
internal static class AutopilotLevelOne
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A fresh host with level 1 loaded; <paramref name="drawn"/> runs the picture's work too (interpolated poses).</summary>
    public static HeadlessHost Start(bool drawn = false)
    {
        var host = new HeadlessHost { RunPresentation = drawn };
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(1);
        return host;
    }

    /// <summary>Drives to the level's end and a second on, calling <paramref name="each"/> after every frame; the run is saved with its end hash.</summary>
    public static ulong DriveToTheEnd(HeadlessHost host, Action? each = null)
    {
        int after = -1;
        for (int frame = 0; frame < 12_000 && after != 0; frame++)
        {
            host.Loop.Frame(FrameTime);
            each?.Invoke();
            if (after > 0) after--;
            else if (after < 0 && RunRecorder.Current?.FinishTime is not null) after = 60;
        }
        Assert.True(after == 0, "the autopilot did not finish level 1");
        ulong hash = PhysicsStateHash.Compute();
        ReplayRecorder.Current!.Finish(hash);
        return hash;
    }
}
