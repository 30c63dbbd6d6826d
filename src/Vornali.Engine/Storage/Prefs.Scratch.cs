using System.Collections.Generic;

namespace Vornali.Engine.Storage;

public static partial class Prefs
{
    private static SortedDictionary<string, int>? _heldInts;
    private static SortedDictionary<string, string>? _heldStrings;
    private static bool _heldDirty;

    /// <summary>True while changes are scratch: kept in memory, never written, and dropped by <see cref="DropScratch"/>.</summary>
    public static bool InScratch => _heldInts is not null;

    /// <summary>
    /// From here on changes are scratch (a replay being watched runs the level's own code, which would pay coins and
    /// progress again): the values as they stand are kept aside and nothing is written until <see cref="DropScratch"/>.
    /// </summary>
    public static void BeginScratch()
    {
        if (InScratch) return;
        // What was changed before stays: it is written now, since nothing is written while the scratch lasts.
        Save();
        _heldInts = new SortedDictionary<string, int>(Ints, Ints.Comparer);
        _heldStrings = new SortedDictionary<string, string>(Strings, Strings.Comparer);
        _heldDirty = _dirty;
    }

    /// <summary>Puts back the values kept by <see cref="BeginScratch"/>, dropping every change made since.</summary>
    public static void DropScratch()
    {
        if (_heldInts is null || _heldStrings is null) return;
        Ints.Clear();
        foreach (KeyValuePair<string, int> p in _heldInts) Ints[p.Key] = p.Value;
        Strings.Clear();
        foreach (KeyValuePair<string, string> p in _heldStrings) Strings[p.Key] = p.Value;
        _dirty = _heldDirty;
        _heldInts = null;
        _heldStrings = null;
    }
}
