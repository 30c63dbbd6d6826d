/*
 * Checks that a damaged settings file costs only the entries the damage reached. A known set of
 * integers and strings is saved once through Prefs, then every round replaces the file with a
 * mutated copy of those bytes and opens it. The round then checks the log, the copy set aside and
 * the untouched entries, and opens the file again to see that it now reads without complaint.
 * Prefs and Log are static and carry over between rounds, so the log is cleared before each
 * reopening.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Vornali.Engine.App;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Fuzz;

/// <summary>
/// prefs.json damaged a few hundred ways (seeded; VORNALI_FUZZ_SCALE for more): every open survives, names the file
/// when it complains, keeps the damaged original aside, and loses no entry the damage did not touch.
/// </summary>
public sealed class PrefsFuzzTests : IDisposable
{
    /// <summary>
    /// Besides ordinary numbers the set holds a negative value and both ends of the int range,
    /// where a lossy number conversion would show.
    /// </summary>
    private static readonly Dictionary<string, int> Ints = new()
    {
        ["Total_Coin"] = 123456, ["Current_Car"] = 2, ["Current_Level_number"] = 7, ["PrchasedVehicle1"] = 1,
        ["CameraIndex0"] = -3, ["Max"] = int.MaxValue, ["Min"] = int.MinValue,
    };

    private static readonly Dictionary<string, string> Strings = new()
    {
        ["AdsEnabled"] = "Yes", ["AdsStatusIsSet"] = "Yes", ["Empty"] = "", ["Quoted"] = "say \"hi\" \\ ünïcode ✓",
    };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public PrefsFuzzTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
    }

    public void Dispose()
    {
        Prefs.Close();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string StoredFile()
    {
        Prefs.Open(_dir);
        foreach (var p in Ints) Prefs.SetInt(p.Key, p.Value);
        foreach (var p in Strings) Prefs.SetString(p.Key, p.Value);
        Assert.True(Prefs.Save());
        return File.ReadAllText(Path.Combine(_dir, Prefs.FileName));
    }

    [Fact]
    public void Damaged_stored_settings_keep_every_entry_the_damage_did_not_reach()
    {
        string stored = StoredFile();
        var mutator = new JsonMutator(stored);
        byte[] original = mutator.Original;
        // With a fixed seed argument a failing mutation can be produced again.
        var random = new System.Random(JsonMutator.Seed(1201));
        string file = Path.Combine(_dir, Prefs.FileName);
        int count = JsonMutator.Count(400);

        for (int n = 0; n < count; n++)
        {
            Mutation m = mutator.Next(random);
            // Copies set aside in earlier rounds must go first, or the check for exactly one copy
            // below would count them too.
            foreach (string f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(file, m.bytes);
            Log.Clear();

            Prefs.Open(_dir);

            // Some mutations leave the file readable and log nothing, so the next two checks apply
            // only when a line above Info level was written.
            bool complained = Log.Recent.Any(l => l.Level != LogLevel.Info);
            if (complained)
            {
                Assert.True(Log.Contains(file), $"no line names the file for {m}");
                Assert.True(Directory.GetFiles(_dir, Prefs.FileName + ".corrupt-*").Length == 1, $"no copy aside for {m}");
            }
            foreach (string key in Ints.Keys.Concat(Strings.Keys))
            {
                if (Touched(original, key, m)) continue;
                Assert.True(Prefs.HasKey(key), $"{key} lost after {m}");
                // PrchasedVehicle1 is stored as 1, the same as this fallback, so for that key it
                // is the HasKey check above that proves survival.
                if (Ints.TryGetValue(key, out int number)) Assert.Equal(number, Prefs.GetInt(key, 1));
                else Assert.Equal(Strings[key], Prefs.GetString(key, "?"));
            }
            // What was kept was written back clean: the next start reads it without a word.
            var kept = Snapshot();
            // Lines from the first open would otherwise be counted against the second.
            Log.Clear();
            Prefs.Open(_dir);
            Assert.False(Log.Recent.Any(l => l.Level != LogLevel.Info), $"the rewritten file still complains after {m}");
            Assert.Equal(kept, Snapshot());
        }
    }

    /// <summary>
    /// Reads each present key both as a number and as a string, so a changed type shows as well as
    /// a changed value. Absent keys are left out, and the order comes from the dictionaries, not
    /// from the file.
    /// </summary>
    private static List<string> Snapshot()
    {
        var values = new List<string>();
        foreach (string key in Ints.Keys.Concat(Strings.Keys))
            if (Prefs.HasKey(key)) values.Add($"{key}={Prefs.GetInt(key, 0)}|{Prefs.GetString(key, "")}");
        return values;
    }

    // An entry's line is damaged when the mutation's range reaches into it; a cut damages everything from its line on.
    private static bool Touched(byte[] original, string key, Mutation m)
    {
        // The quotes keep a key from matching inside a longer name.
        byte[] needle = System.Text.Encoding.UTF8.GetBytes("\"" + key + "\"");
        int start = original.AsSpan().IndexOf(needle);
        // On the first line LastIndexOf gives -1, which the added 1 turns into offset 0.
        int lineStart = original.AsSpan(0, start).LastIndexOf((byte)'\n') + 1;
        int lineEnd = start + original.AsSpan(start).IndexOf((byte)'\n');
        // For a line on bytes 40 to 60, a cut at 60 or earlier touches it and a cut at 61 does
        // not.
        if (m.kind == JsonMutator.Kind.Truncate) return m.start <= lineEnd;
        // Both ends count as touching: for bytes 40 to 60, a range starting at 60 or ending at 40
        // excuses the entry.
        return m.start <= lineEnd && m.end >= lineStart;
    }
}
