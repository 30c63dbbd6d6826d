using System.Collections;
using Vornali.Career;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.UI;

namespace Vornali.Replays;

/// <summary>
/// WATCH REPLAY on the level-end cards: the run just ended is closed and saved as the last run, read back from
/// <c>replays/last-run.vrp</c> and watched in the window; leaving it goes to the garage. What the run has paid (the level
/// passed, the reward) was stored before, and the replay's own finish pays nothing (see <see cref="ReplaySession"/>).
/// </summary>
public static class LastRunWatch
{
    /// <summary>Starts watching the last run; false (with the reason logged) when it cannot be read or shown.</summary>
    public static bool Start()
    {
        if (ReplaySession.Current is not null) return false;
        ReplayRecorder.Current?.Finish(PhysicsStateHash.Compute());
        Replay replay;
        try
        {
            replay = ReplayFile.Load(ReplayStore.LastRunPath);
        }
        catch (ReplayFormatException e)
        {
            Log.Error($"The run cannot be watched: {e.Message}");
            return false;
        }
        if (ReplayPlayback.Unplayable(replay, ReplayStore.LastRunPath) is { } reason)
        {
            Log.Error($"The run cannot be watched: {reason}");
            return false;
        }
        ReplaySession.Begin(replay, keyframes: !ReplayPlayback.CanSimulate(replay), now: false);
        return true;
    }

    /// <summary>Starts watching once every reward coin has reached the counter (the button comes back if it cannot).</summary>
    public static IEnumerator WhenCoinsLanded(CollectingEffectController coins, Button button)
    {
        while (coins.IsAlive && coins.Busy) yield return null;
        if (!Start()) button.interactable = true;
    }
}
