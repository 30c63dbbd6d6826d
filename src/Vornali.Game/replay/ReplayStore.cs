using System;
using System.Globalization;
using System.IO;
using Vornali.Engine.App;

namespace Vornali.Replays;

/// <summary>
/// The data folder's <c>replays/</c>: the last run always (<c>last-run.vrp</c>), and per level and car the run that
/// finished fastest (<c>best-level01-Hatchback.vrp</c>). A failed write is logged and the game goes on.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const string LastRunName = "last-run" + ReplayFile.Extension;

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    public static string LastRunPath => Path.Combine(Folder, LastRunName);

    public static string BestPath(int level, string car) =>
        Path.Combine(Folder, $"best-level{level.ToString("00", CultureInfo.InvariantCulture)}-{Safe(car)}{ReplayFile.Extension}");

    /// <summary>Saves a finished or abandoned run; returns where the last run went, or null when it could not be written.</summary>
    public static string? SaveRun(Replay replay)
    {
        string? saved = TrySave(replay, LastRunPath);
        if (saved is null || !replay.Finished) return saved;
        string best = BestPath(replay.Level, replay.CarName);
        if (IsBetterThanStored(replay, best) && TrySave(replay, best) is not null) Log.Info($"Best run of level {replay.Level} in {replay.CarName} kept: {replay.FinishTime:0.00} s");
        return saved;
    }

    private static bool IsBetterThanStored(Replay replay, string path)
    {
        if (!File.Exists(path)) return true;
        try
        {
            Replay stored = ReplayFile.Load(path);
            // A best run of another build cannot be re-simulated; this build's run takes its place.
            return !stored.Finished || stored.SimulationHash != replay.SimulationHash || replay.FinishTime < stored.FinishTime;
        }
        catch (ReplayFormatException e)
        {
            Log.Warning($"Stored best run replaced: {e.Message}");
            return true;
        }
    }

    private static string? TrySave(Replay replay, string path)
    {
        try
        {
            ReplayFile.Save(replay, path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Replay could not be saved to {path}: {e.Message}");
            return null;
        }
    }

    private static string Safe(string name)
    {
        char[] chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_') chars[i] = '_';
        return chars.Length > 0 ? new string(chars) : "car";
    }
}
