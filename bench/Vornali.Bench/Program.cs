using BenchmarkDotNet.Running;
using Vornali.Bench.Game;

namespace Vornali.Bench;

/// <summary>
/// Runs the benchmarks picked on the command line, e.g. --filter '*Frame*'; "levels 1 9 10" runs the headless
/// level throughput run instead, "race-figures [level ...]" measures how the computer drivers race, and "vehicles"
/// the motorbike's and the towing car's driving figures, "replay-seek [level]" the time a watched replay takes to seek to the middle of a 3-minute run,
/// "proxies [level]" what the physics broad phase holds and does per step on a level.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "levels") return LevelThroughputRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == RaceFigures.Command) return RaceFigures.Run(args);
        if (args.Length > 0 && args[0] == ProxyCensusRun.Command) return ProxyCensusRun.Run(args);
        if (args.Length > 0 && args[0] == "vehicles") return Vehicle.VehicleFiguresRun.Run();
        if (args.Length > 0 && args[0] == Replay.ReplaySeekRun.Command) return Replay.ReplaySeekRun.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
