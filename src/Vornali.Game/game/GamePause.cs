using System.Collections.Generic;
using Vornali.Engine.Timing;

namespace Torvel;

/// <summary>
/// Pauses game time while any holder (an open menu, the help) asks for it, and gives back the speed the game had
/// when the first one came. A pause set by someone else in the meantime (the connectivity gate, an ad) is left
/// standing.
/// </summary>
public static class GamePause
{
    private static readonly List<object> Holders = new(4);
    private static float _resumeScale = 1f;

    /// <summary>Game time stands (by a holder here or by anyone setting the time scale to 0).</summary>
    public static bool IsPaused => Time.timeScale == 0f;

    public static bool IsHeld(object holder) => Holders.Contains(holder);

    public static void Hold(object holder)
    {
        if (Holders.Contains(holder)) return;
        if (Holders.Count == 0)
        {
            _resumeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        Holders.Add(holder);
    }

    public static void Release(object holder)
    {
        if (!Holders.Remove(holder) || Holders.Count > 0) return;
        if (Time.timeScale == 0f) Time.timeScale = _resumeScale;
    }
}
