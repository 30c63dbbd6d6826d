using System;
using System.IO;
using Vornali.Engine.App;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornali-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests()
    {
        Log.WriteToStderr = false;
        Log.Clear();
    }

    public void Dispose()
    {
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

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_defaults_apply()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, Prefs.FileName);
        File.WriteAllText(file, "{ not json");

        Prefs.Open(_dir);
        Assert.Equal(0, Prefs.GetInt("Total_Coin"));
        Assert.False(File.Exists(file));
        Assert.Single(Directory.GetFiles(_dir, Prefs.FileName + ".corrupt-*"));
        Assert.True(Log.Contains("could not be read", LogLevel.Warning));

        Prefs.SetInt("Total_Coin", 5);
        Assert.True(Prefs.Save());
        Prefs.Open(_dir);
        Assert.Equal(5, Prefs.GetInt("Total_Coin"));
    }

    [Fact]
    public void A_failed_write_reports_failure_and_keeps_the_previous_file()
    {
        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 1);
        Prefs.Save();
        string file = Path.Combine(_dir, Prefs.FileName);
        string before = File.ReadAllText(file);
        // A directory where the temporary file should go makes the write fail the way a full disk would.
        Directory.CreateDirectory(file + ".tmp");

        Prefs.SetInt("Total_Coin", 2);
        Assert.False(Prefs.Save());
        Assert.Equal(before, File.ReadAllText(file));
        Assert.True(Log.Contains("could not be written", LogLevel.Error));
        Assert.Equal(2, Prefs.GetInt("Total_Coin"));
    }

    [Fact]
    public void The_loop_writes_changed_values_without_being_asked()
    {
        var host = new Vornali.Engine.Hosting.HeadlessHost();
        Prefs.Open(_dir);
        Prefs.SetInt("Total_Coin", 40);
        host.RunSeconds(Vornali.Engine.Hosting.EngineLoop.AutoSaveInterval + 0.5f);

        string saved = File.ReadAllText(Path.Combine(_dir, Prefs.FileName));
        Assert.Contains("\"Total_Coin\": 40", saved);
    }
}
