using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Bench.Game;

/// <summary>
/// A level raced headless as the desktop's --headless runs it: the course, the player's car on the autopilot and
/// the computer drivers. After a warm-up, every frame is timed and its allocation counted. Throughput is
/// car-seconds simulated per wall second, counted from the physics steps actually taken (a level whose finish
/// sets the time scale to 0 stops adding), so it is never flattered by requested seconds.
/// </summary>
internal static class LevelThroughputRun
{
    public readonly record struct Result(
        int Level, int Cars, int Frames, long Steps, double WallSeconds, double CarSecondsPerWallSecond, double CarSecondsPerCpuSecond,
        double MicrosecondsPerCarStep, double MedianFrameMs, double P99FrameMs, double BytesPerFrame, long Hash, ulong StateHash);

    public static Result Run(int level, float warmSeconds, float measureSeconds)
    {
        Log.WriteToStderr = false;
        // A scratch data folder: the user's best runs would add a ghost, and the finish would write over them.
        string dataBefore = Application.persistentDataPath;
        string data = Path.Combine(Path.GetTempPath(), "vornali-bench-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = data;
        try { return Measure(level, warmSeconds, measureSeconds); }
        finally
        {
            Application.persistentDataPath = dataBefore;
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    private static Result Measure(int level, float warmSeconds, float measureSeconds)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        LevelScene.Autopilot = true;
        SceneManager.LoadSceneNow(level);
        host.RunSeconds(warmSeconds);

        PhysicsWorld world = SceneManager.ActiveScene.physics;
        int frames = (int)MathF.Ceiling(measureSeconds / host.FrameTime);
        long[] ticks = new long[frames];
        long steps0 = world.stepCount, carSteps0 = world.wheeledBodySteps;
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // Read around the frames alone: the process queries allocate too.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Loop.Frame(host.FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        long steps = world.stepCount - steps0, carSteps = world.wheeledBodySteps - carSteps0;
        long hash = PoseHash();
        ulong stateHash = PhysicsStateHash.Compute();
        host.Loop.Shutdown();
        LevelScene.Autopilot = false;

        Array.Sort(ticks);
        double ms = 1000.0 / Stopwatch.Frequency;
        double carSeconds = carSteps * (double)Time.fixedDeltaTime;
        int cars = steps > 0 ? (int)Math.Round((double)carSteps / steps) : 0;
        return new Result(level, cars, frames, steps, wall, carSeconds / wall, carSeconds / cpu,
            carSteps > 0 ? wall * 1e6 / carSteps : double.NaN,
            ticks[frames / 2] * ms, ticks[Math.Min(frames - 1, (int)(frames * 0.99))] * ms, (double)bytes / frames, hash, stateHash);
    }

    /// <summary>
    /// FNV-1a over every rigid body's drawn pose bits, in scene order: equal runs give equal hashes. Kept beside the
    /// run report's state hash because builds from before that hash existed print this one.
    /// </summary>
    private static long PoseHash()
    {
        ulong h = 14695981039346656037UL;
        foreach (Rigidbody rb in SceneManager.ActiveScene.FindObjectsOfType<Rigidbody>(includeInactive: true))
        {
            System.Numerics.Vector3 p = rb.position;
            System.Numerics.Quaternion q = rb.rotation;
            Span<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W];
            foreach (float v in values)
            {
                h ^= BitConverter.SingleToUInt32Bits(v);
                h *= 1099511628211UL;
            }
        }
        return (long)h;
    }

    /// <summary>
    /// levels [N...] [--warm S] [--seconds S]: one line per level, the figures the reference script compares.
    /// With --windowed [--quality N] [--scale P], frames of the levels in a hidden 1280×720 window instead, the 3-D picture
    /// drawn at P % of the window (see <see cref="LevelWindowedRun"/>).
    /// </summary>
    public static int Run(string[] args)
    {
        var levels = new System.Collections.Generic.List<int>();
        float warm = 5f, seconds = 60f;
        bool windowed = false;
        int quality = Vornali.Engine.Rendering.QualitySettings.DefaultLevel, scale = 100;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--windowed") windowed = true;
            else if (args[i] == "--quality" && i + 1 < args.Length) quality = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--scale" && i + 1 < args.Length) scale = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warm" && i + 1 < args.Length) warm = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds" && i + 1 < args.Length) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= 10) levels.Add(level);
            else { Console.Error.WriteLine($"levels: unknown argument '{args[i]}'"); return 2; }
        }
        if (windowed) return LevelWindowedRun.Run(levels.Count > 0 ? levels : [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], quality, scale, warm, seconds);
        if (levels.Count == 0) levels.AddRange([1, 9, 10]);
        Console.WriteLine("level,cars,frames,steps,wallSeconds,carSecondsPerWallSecond,carSecondsPerCpuSecond,usPerCarStep,medianFrameMs,p99FrameMs,bytesPerFrame,poseHash,stateHash");
        foreach (int level in levels)
        {
            Result r = Run(level, warm, seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level},{r.Cars},{r.Frames},{r.Steps},{r.WallSeconds:0.000},{r.CarSecondsPerWallSecond:0.0},{r.CarSecondsPerCpuSecond:0.0},{r.MicrosecondsPerCarStep:0.0},{r.MedianFrameMs:0.000},{r.P99FrameMs:0.000},{r.BytesPerFrame:0.0},{r.Hash:x16},{PhysicsStateHash.ToHex(r.StateHash)}"));
        }
        return 0;
    }
}
