/*
 * Plays the given levels in turn through a single hidden window and prints one CSV row for each.
 * Run loads a level, lets it warm up, then gathers per-frame timings, draw calls and triangles
 * along with the thread's allocations and the process's CPU time. Line formats the columns that
 * come from the timings and Run appends the last three, so the header must keep the order of both.
 * Exit code 1 means no display or window, 0 a finished run.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Raylib;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Game;

/// <summary>
/// The levels as a player sees them, one after another in one hidden 1280×720 window at a quality level: each
/// loaded with the autopilot and its computer drivers, warmed up, then every frame timed (real frame time, as the
/// window runs them, vsync off) with where its time went. Needs a display (Xvfb under software GL here).
/// </summary>
internal static class LevelWindowedRun
{
    public static int Run(IReadOnlyList<int> levels, int quality, int scalePercent, float warmSeconds, float measureSeconds)
    {
        Log.WriteToStderr = false;
        if (!DisplayProbe.CanOpenDisplay()) { Console.Error.WriteLine("levels --windowed: no display (set DISPLAY to an X server)"); return 1; }
        var host = new WindowHost(new WindowSettings { Hidden = true });
        if (!host.Open()) { Console.Error.WriteLine("levels --windowed: the window did not open"); return 1; }
        Application.targetFrameRate = 0;
        QualitySettings.SetQualityLevel(quality);
        QualitySettings.renderScale = scalePercent / 100f;
        GameContent.Register();
        LevelScene.Autopilot = true;
        Console.WriteLine("level,quality,frames,medianFrameMs,fps,p95FrameMs,p99FrameMs,updateMs,physicsMs,renderMs,swapMs,bytesPerFrame,drawCalls,triangles,cpuMsPerFrame");
        foreach (int level in levels)
        {
            SceneManager.LoadSceneNow(level);
            // Warm-up is counted in wall time, so a slow machine draws fewer frames before
            // measuring starts.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < warmSeconds) host.RunFrame();
            var frames = new List<FrameTiming>(4096);
            var draws = new List<double>(4096);
            var triangles = new List<double>(4096);
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            clock.Restart();
            // The capacity check ends the run at 4096 frames even if time is left, so the lists
            // never grow and add no array allocations to the byte count.
            while (clock.Elapsed.TotalSeconds < measureSeconds && frames.Count < frames.Capacity)
            {
                host.RunFrame();
                frames.Add(host.Loop.lastFrame);
                draws.Add(host.renderer?.drawCalls ?? 0);
                triangles.Add(host.renderer?.triangles ?? 0);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            // Processor time covers all threads of the process, so this can exceed the wall time
            // of a frame.
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, frames.Count);
            Console.WriteLine(Line(level, frames, bytes) + string.Create(CultureInfo.InvariantCulture, $",{Percentile(draws.ToArray(), 0.5):0},{Percentile(triangles.ToArray(), 0.5):0},{cpuMs:0.0}"));
        }
        LevelScene.Autopilot = false;
        host.Dispose();
        return 0;
    }

    /// <summary>
    /// Needs at least one frame, because Percentile reads an element. The fps column is derived
    /// from the median frame: 20 ms gives 50.0.
    /// </summary>
    private static string Line(int level, List<FrameTiming> frames, long bytes)
    {
        int n = frames.Count;
        double[] total = new double[n], update = new double[n], physics = new double[n], render = new double[n], swap = new double[n];
        for (int i = 0; i < n; i++)
        {
            total[i] = frames[i].frameMs; update[i] = frames[i].updateMs; physics[i] = frames[i].physicsMs;
            render[i] = frames[i].renderMs; swap[i] = frames[i].swapMs;
        }
        double median = Percentile(total, 0.5);
        return string.Create(CultureInfo.InvariantCulture,
            $"{level},{QualitySettings.current.Name},{n},{median:0.00},{1000.0 / median:0.0},{Percentile(total, 0.95):0.00},{Percentile(total, 0.99):0.00},{Percentile(update, 0.5):0.00},{Percentile(physics, 0.5):0.00},{Percentile(render, 0.5):0.00},{Percentile(swap, 0.5):0.00},{(double)bytes / n:0}");
    }

    /// <summary>
    /// Sorts the caller's array in place, so pass one whose order no longer matters. The index is q
    /// of the length, rounded down and held to the last element: of 10 values, 0.5 reads index 5
    /// and 0.95 reads index 9.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        Array.Sort(values);
        return values[Math.Min(values.Length - 1, (int)(values.Length * q))];
    }
}
