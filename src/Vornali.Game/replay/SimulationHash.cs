using System;
using System.IO;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Timing;

namespace Vornali.Replays;

/// <summary>
/// What a re-simulation must share with the run it replays: the code (the game's, the engine's and the physics
/// library's builds, each known by its module id, which a deterministic build keeps for the same source), the physics
/// step, and the shipped data files (levels, settings, driver configs). Equal hashes let a replay run from its inputs.
/// </summary>
public static class SimulationHash
{
    private static ulong? _cached;
    private static string? _cachedFor;

    /// <summary>The hash for this build and data folder (worked out once per folder).</summary>
    public static ulong Current
    {
        get
        {
            if (_cached is ulong known && _cachedFor == Application.dataPath) return known;
            _cachedFor = Application.dataPath;
            _cached = Compute(Application.dataPath);
            return _cached.Value;
        }
    }

    /// <summary>The game's version, as the replay header carries it.</summary>
    public static string GameVersion =>
        typeof(SimulationHash).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(SimulationHash).Assembly.GetName().Version?.ToString() ?? "0";

    // Found by name: the game itself never touches the physics library's types.
    private static Assembly PhysicsLibrary() => Assembly.Load(new AssemblyName("Jitter2"));

    private static ulong Compute(string dataFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (Assembly assembly in new[] { typeof(SimulationHash).Assembly, typeof(EngineLoop).Assembly, PhysicsLibrary() })
            sha.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        sha.AppendData(BitConverter.GetBytes(Time.fixedDeltaTime));
        sha.AppendData(BitConverter.GetBytes(EngineLoop.MaxFixedStepsPerFrame));
        if (Directory.Exists(dataFolder))
        {
            string[] files = Directory.GetFiles(dataFolder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(dataFolder, file).Replace('\\', '/')));
                try { sha.AppendData(File.ReadAllBytes(file)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Replay hash: '{file}' unreadable: {e.Message}"); }
            }
        }
        return BitConverter.ToUInt64(sha.GetHashAndReset(), 0);
    }
}
