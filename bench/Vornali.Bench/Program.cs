using BenchmarkDotNet.Running;
using Vornali.Bench.Game;

namespace Vornali.Bench;

/// <summary>
/// Runs the benchmarks picked on the command line, e.g. --filter '*Frame*'; "levels 1 9 10" runs the headless
/// level throughput run instead, "race-figures [level ...]" measures how the computer drivers race, and "vehicles"
/// the motorbike's and the towing car's driving figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "levels") return LevelThroughputRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == RaceFigures.Command) return RaceFigures.Run(args);
        if (args.Length > 0 && args[0] == "vehicles") return Vehicle.VehicleFiguresRun.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
