using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Vornali.Tests;

/// <summary>Runs the real game as a fresh process, as a player starts it, and collects its exit code and output.</summary>
internal static class GameProcess
{
    public static (int exit, string output) Run(params string[] args) => Run(new Dictionary<string, string>(), args);

    /// <summary>
    /// A virtual X server on a loaded machine now and then refuses a connection; such a start is tried once more,
    /// since it says nothing of the game.
    /// </summary>
    public static (int exit, string output) Run(Dictionary<string, string> environment, params string[] args)
    {
        (int exit, string output) = RunOnce(environment, args);
        bool displayRefused = exit != 0
            && (output.Contains("Failed to open display", StringComparison.Ordinal) || output.Contains("no display could be opened", StringComparison.Ordinal))
            && !(environment.TryGetValue("DISPLAY", out string? display) && string.IsNullOrEmpty(display));
        return displayRefused ? RunOnce(environment, args) : (exit, output);
    }

    private static (int exit, string output) RunOnce(Dictionary<string, string> environment, string[] args)
    {
        string program = typeof(Vornali.Desktop.LaunchOptions).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "vornali-tests-data");
        foreach (KeyValuePair<string, string> pair in environment) start.Environment[pair.Key] = pair.Value;
        using Process process = Process.Start(start)!;
        System.Threading.Tasks.Task<string> errors = process.StandardError.ReadToEndAsync();
        System.Threading.Tasks.Task<string> output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(true);
            throw new TimeoutException("the program did not finish within 120 s");
        }
        return (process.ExitCode, errors.Result + output.Result);
    }
}
