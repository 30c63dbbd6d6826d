using BenchmarkDotNet.Running;

namespace Vornali.Bench;

/// <summary>
/// Runs the benchmarks picked on the command line, e.g. --filter '*Frame*'; "race-figures [level ...]" measures how
/// the computer drivers race instead (<see cref="Game.RaceFigures"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Game.RaceFigures.Command)
        {
            System.Environment.ExitCode = Game.RaceFigures.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
