/*
 * Exercises the settings store on real files in a temporary folder: round trips, damaged files,
 * failing reads and writes, saturating addition and the loop's own saving. Prefs is static, so
 * calling Open again on the same folder stands for a restart and shows what truly reached the
 * disk. Tests with damaged input write the file by hand first, then check the values recovered,
 * the log and the copies set aside. The constructor clears the log because many assertions search
 * it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Vornali.Engine.App;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// A unique folder for each test instance, since xUnit makes a new one per test and per data
    /// row. It is only a name here; the tests create the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
    }

    public void Dispose()
    {
        // Prefs is closed before its folder is deleted, so the static store does not stay bound to
        // this test's folder.
        Prefs.Close();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_reopen_and_absent_keys_give_defaults()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 250);
        Prefs.SetString("Name", "Ada");
        Assert.True(Prefs.Save());

        Prefs.Open(_dir);
        Assert.Equal(250, Prefs.GetInt("Total_Coin"));
        Assert.Equal("Ada", Prefs.GetString("Name"));
        Assert.Equal(7, Prefs.GetInt("Missing", 7));
        Assert.False(Prefs.HasKey("Missing"));

        Prefs.DeleteKey("Name");
        Prefs.Save();
        Prefs.Open(_dir);
        Assert.False(Prefs.HasKey("Name"));
        Assert.True(Prefs.HasKey("Total_Coin"));
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_old_file_whole()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("Current_Level_number", 3);
        Prefs.Save();
        // What a crash leaves behind: a half-written temporary file next to the real one.
        File.WriteAllText(Path.Combine(_dir, Prefs.FileName + ".tmp"), "{\"ints\":{\"Current_Lev");

        Prefs.Open(_dir);
        Assert.Equal(3, Prefs.GetInt("Current_Level_number"));
        Prefs.SetInt("Current_Level_number", 4);
        Assert.True(Prefs.Save());
        Prefs.Open(_dir);
        Assert.Equal(4, Prefs.GetInt("Current_Level_number"));
    }

    private string PrefsFile => Path.Combine(_dir, Prefs.FileName);

    /// <summary>
    /// Damaged originals are kept beside the settings file under this name pattern; an empty result
    /// means the file was accepted as it stood.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(_dir, Prefs.FileName + ".corrupt-*");

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, text);
    }

    /// <summary>
    /// Each row is valid JSON whose value does not fit an int: text, a fraction, a number beyond
    /// the int range, null, an array and a nested object. The last two also make the reader step
    /// over a whole structure to reach the next entry.
    /// </summary>
    [Theory]
    [InlineData("\"Total_Coin\": \"500\"")]
    [InlineData("\"Total_Coin\": 5.5")]
    [InlineData("\"Total_Coin\": 99999999999")]
    [InlineData("\"Total_Coin\": null")]
    [InlineData("\"Total_Coin\": [1, 2, 3]")]
    [InlineData("\"Total_Coin\": {\"a\": {\"b\": 1}}")]
    public void A_wrong_typed_entry_is_skipped_by_name_and_every_other_entry_kept(string badEntry)
    {
        // The bad entry sits between two good ones, and the strings section has a wrong type in
        // its middle too, so reading must resume after the damage in both.
        string original = "{\"ints\": {\"Current_Car\": 2, " + badEntry + ", \"Current_Level_number\": 4}, " +
                          "\"strings\": {\"AdsEnabled\": \"No\", \"Name\": 7, \"AdsStatusIsSet\": \"Yes\"}}";
        WriteFile(original);

        Prefs.Open(_dir);

        Assert.Equal(2, Prefs.GetInt("Current_Car"));
        Assert.Equal(4, Prefs.GetInt("Current_Level_number"));
        Assert.Equal("No", Prefs.GetString("AdsEnabled"));
        Assert.Equal("Yes", Prefs.GetString("AdsStatusIsSet"));
        Assert.False(Prefs.HasKey("Total_Coin"));
        Assert.False(Prefs.HasKey("Name"));
        Assert.True(Log.Contains("\"Total_Coin\"", LogLevel.Warning));
        Assert.True(Log.Contains("\"Name\"", LogLevel.Warning));
        // The original stays aside byte for byte; the file in place is rewritten clean at once.
        Assert.Equal(original, File.ReadAllText(Assert.Single(AsideFiles())));
        // The log is cleared so that a warning found after the second Open could only come from
        // the rewritten file.
        Log.Clear();
        Prefs.Open(_dir);
        Assert.False(Log.Contains("Stored settings", LogLevel.Warning));
        Assert.Equal(4, Prefs.GetInt("Current_Level_number"));
    }

    [Fact]
    public void A_whole_number_with_an_exponent_is_read()
    {
        // 1e3 is exactly 1000, so it counts as a whole number although it is written with an
        // exponent, unlike the 5.5 refused above.
        WriteFile("{\"ints\": {\"Total_Coin\": 1e3}}");
        Prefs.Open(_dir);
        Assert.Equal(1000, Prefs.GetInt("Total_Coin"));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_file_cut_anywhere_keeps_every_entry_written_before_the_cut_and_never_a_wrong_value()
    {
        var ints = new Dictionary<string, int> { ["Total_Coin"] = 123456, ["Current_Level_number"] = 7, ["PrchasedVehicle1"] = 1 };
        var strings = new Dictionary<string, string> { ["AdsEnabled"] = "Yes", ["HasLauncedBefore"] = "Yes" };
        Prefs.Open(_dir);
        foreach (var p in ints) Prefs.SetInt(p.Key, p.Value);
        foreach (var p in strings) Prefs.SetString(p.Key, p.Value);
        Prefs.Save();
        string whole = File.ReadAllText(PrefsFile);

        // Every prefix is tried, from the empty file up to one character short of the whole.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            File.WriteAllText(PrefsFile, whole.Substring(0, cut));
            Prefs.Open(_dir);
            foreach (string key in ints.Keys.Concat(strings.Keys))
            {
                // The index of the newline that ends this key's line; the check relies on each
                // entry being saved on a line of its own.
                int lineEnd = whole.IndexOf('\n', whole.IndexOf("\"" + key + "\"", StringComparison.Ordinal));
                if (!Prefs.HasKey(key))
                {
                    // An entry may be missing only if its line was not complete. With the newline
                    // at index 40, a cut at 40 may lose the entry, but a cut at 41 includes the
                    // newline and must keep it.
                    Assert.True(lineEnd >= cut, $"a cut at {cut} lost {key}");
                    continue;
                }
                // The fallback of -1 is not among the stored numbers, so it cannot pass for a
                // value that was read.
                if (ints.TryGetValue(key, out int number)) Assert.Equal(number, Prefs.GetInt(key, -1));
                else Assert.Equal(strings[key], Prefs.GetString(key));
            }
        }
    }

    [Fact]
    public void Garbage_in_the_middle_costs_only_the_damaged_entry()
    {
        // The value of B is followed by a control character and a stray closing brace. C and D
        // come after it, so finding them shows that the brace did not end the section early.
        WriteFile("{\n  \"ints\": {\n    \"A\": 1,\n    \"B\": 2\u0001x},\n    \"C\": 3\n  },\n  \"strings\": {\n    \"D\": \"d\"\n  }\n}\n");
        Prefs.Open(_dir);
        Assert.Equal(1, Prefs.GetInt("A"));
        Assert.Equal(3, Prefs.GetInt("C"));
        Assert.Equal("d", Prefs.GetString("D"));
        Assert.Single(AsideFiles());
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_reported_and_never_replaced()
    {
        // A folder where the file belongs fails the read the way a missing permission does, also for root.
        Directory.CreateDirectory(PrefsFile);
        File.WriteAllText(Path.Combine(PrefsFile, "inside"), "x");

        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 9);
        // True here does not mean that anything was written: the store has given up saving for
        // this file, as the second logged error says.
        Assert.True(Prefs.Save());

        Assert.True(Log.Contains("cannot be read", LogLevel.Error));
        Assert.True(Log.Contains("will not be saved", LogLevel.Error));
        Assert.True(File.Exists(Path.Combine(PrefsFile, "inside")));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void Aside_copies_from_the_same_second_never_replace_one_another()
    {
        WriteFile("{ first");
        Prefs.Open(_dir);
        WriteFile("{ second");
        Prefs.Open(_dir);

        // Both names must differ even when the two opens fall within one second. The contents are
        // sorted because the folder listing has no promised order.
        Assert.Equal(new[] { "{ first", "{ second" }, AsideFiles().Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal));
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_not_followed()
    {
        string outside = _dir + "-outside";
        File.WriteAllText(outside, "not yours");
        try
        {
            Directory.CreateDirectory(_dir);
            // If the save opened this fixed name for writing, it would write through the link and
            // overwrite the outside file.
            File.CreateSymbolicLink(PrefsFile + ".tmp", outside);
            Prefs.Open(_dir);
            Prefs.SetInt("Total_Coin", 3);
            Assert.True(Prefs.Save());

            Assert.Equal("not yours", File.ReadAllText(outside));
            Prefs.Open(_dir);
            Assert.Equal(3, Prefs.GetInt("Total_Coin"));
        }
        finally
        {
            // The outside file lies next to the test folder, not in it, so Dispose would not
            // remove it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_data_folder_deleted_while_running_is_made_again_on_the_next_save()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 11);
        Prefs.Save();
        Directory.Delete(_dir, true);

        // No value has changed since the last save, so the store must notice the missing folder by
        // itself; the reopen below proves that the file was written.
        Assert.True(Prefs.Save());
        Assert.True(Log.Contains("made it again", LogLevel.Warning));
        Prefs.Open(_dir);
        Assert.Equal(11, Prefs.GetInt("Total_Coin"));
    }

    [Fact]
    public void A_save_that_fails_with_no_previous_file_does_not_claim_one_is_kept()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 1);
        Directory.Delete(_dir, true);
        // With a plain file at the folder's path, the folder cannot be made again and the save has
        // to fail. The value must still be readable from memory.
        File.WriteAllText(_dir, "a file where the folder was");
        try
        {
            Assert.False(Prefs.Save());
            Assert.True(Log.Contains("could not be written", LogLevel.Error));
            Assert.False(Log.Contains("previous file is kept"));
            Assert.Equal(1, Prefs.GetInt("Total_Coin"));
        }
        finally
        {
            // Dispose looks only for a directory at this path and would leave the plain file
            // behind.
            File.Delete(_dir);
        }
    }

    [Fact]
    public void A_failed_replace_keeps_the_previous_file_and_leaves_no_temporary_behind()
    {
        Directory.CreateDirectory(_dir);
        // A name at the file system's length limit leaves no room for the temporary name, so the write fails.
        string file = Path.Combine(_dir, new string('p', 250));
        File.WriteAllText(file, "old");

        // The write callback would put new content in the file, so finding the old text and a
        // single file shows that the target was untouched and no temporary remained.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(file, s => s.WriteByte((byte)'n')));
        Assert.Equal("old", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// In the first row the true sum is 353 above int.MaxValue and is held there. The next two give
    /// -15 and -20, both raised to the minimum of 0, even when the start was already below it. In
    /// the last, a wrapped sum would be int.MinValue, which that minimum would let through.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_000, 1000, 0, int.MaxValue)]
    [InlineData(5, -20, 0, 0)]
    [InlineData(-30, 10, 0, 0)]
    [InlineData(int.MaxValue, 1, int.MinValue, int.MaxValue)]
    public void Adding_saturates_instead_of_wrapping(int start, int amount, int minimum, int expected)
    {
        Prefs.SetInt("Total_Coin", start);
        Assert.Equal(expected, Prefs.AddInt("Total_Coin", amount, minimum));
        Assert.Equal(expected, Prefs.GetInt("Total_Coin"));
    }

    [Fact]
    public void The_loop_writes_changed_values_without_being_asked()
    {
        var host = new Vornali.Engine.Hosting.HeadlessHost();
        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 40);
        // The extra half second carries the run past the autosave interval. The file is then read
        // directly, without a call to Save or a reopen that might write it.
        host.RunSeconds(Vornali.Engine.Hosting.EngineLoop.AutoSaveInterval + 0.5f);

        string saved = File.ReadAllText(Path.Combine(_dir, Prefs.FileName));
        Assert.Contains("\"Total_Coin\": 40", saved);
    }
}
