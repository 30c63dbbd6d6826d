using System;
using System.IO;
using System.Linq;
using Vornali.Engine.App;
using Xunit;

namespace Vornali.Tests.Fuzz;

/// <summary>A copy of the shipped data folder that a fuzz test damages one file of; the game reads it as its data folder.</summary>
internal sealed class FuzzFolder : IDisposable
{
    private readonly string _shipped = Application.dataPath;

    public FuzzFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vornali-fuzz-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(_shipped, "*", SearchOption.AllDirectories))
        {
            string target = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(_shipped, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Application.dataPath = Path;
        Resources.UnloadAll();
    }

    public string Path { get; }

    public string Shipped(string relative) => File.ReadAllText(System.IO.Path.Combine(_shipped, relative));

    public string Write(string relative, byte[] bytes)
    {
        string target = System.IO.Path.Combine(Path, relative);
        File.WriteAllBytes(target, bytes);
        Resources.UnloadAll();
        return target;
    }

    /// <summary>When the load complained at all, one of its warnings or errors names the file.</summary>
    public static void AssertComplaintsName(string file, Mutation m)
    {
        bool complained = Log.Recent.Any(l => l.Level != LogLevel.Info);
        if (complained) Assert.True(Log.Recent.Any(l => l.Level != LogLevel.Info && l.Text.Contains(file, StringComparison.Ordinal)), $"no line names {file} for {m}; lines: {string.Join(" | ", Log.Recent.Where(l => l.Level != LogLevel.Info).Select(l => l.Text))}");
    }

    public void Dispose()
    {
        Application.dataPath = _shipped;
        Resources.UnloadAll();
        Directory.Delete(Path, true);
    }
}
