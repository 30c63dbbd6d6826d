/*
 * Covers the difficulty setting kept in Prefs and its effect on the drivers of a built level. The
 * first two tests read and step the stored value; the last one loads the same level once per
 * difficulty and compares what the drivers end up with.
 */
using Torvel;
using Torvel.GameBalance;
using Torvel.Levels;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Ai;

/// <summary>The stored difficulty and what it does to the computer drivers of a level.</summary>
public sealed class DifficultyTests : EngineFixture
{
    [Theory]
    [InlineData(-1, DriverDifficulty.Normal)]
    [InlineData(7, DriverDifficulty.Normal)]
    [InlineData(DriverDifficulty.Easy, DriverDifficulty.Easy)]
    [InlineData(DriverDifficulty.Hard, DriverDifficulty.Hard)]
    public void A_stored_difficulty_out_of_range_reads_as_normal(int stored, int reads)
    {
        Prefs.SetInt(DriverDifficulty.Key, stored);
        Assert.Equal(reads, DriverDifficulty.Current);
    }

    [Fact]
    public void The_garage_button_steps_round_the_three_and_stores_each()
    {
        Prefs.DeleteKey(DriverDifficulty.Key);
        Assert.Equal(DriverDifficulty.Normal, DriverDifficulty.Current);
        // Array elements are evaluated from left to right and each call continues from the one
        // before, so three calls go from Normal round to Normal again.
        Assert.Equal(new[] { DriverDifficulty.Hard, DriverDifficulty.Easy, DriverDifficulty.Normal },
            new[] { DriverDifficulty.Next(), DriverDifficulty.Next(), DriverDifficulty.Next() });
    }

    /// <summary>Normal keeps the tuned drivers; easy is slower and reacts later, hard faster and sooner, on the same level.</summary>
    [Fact]
    public void Easy_and_hard_scale_the_drivers_speeds_and_reactions_and_normal_keeps_them()
    {
        GameContent.Register();
        var asset = Vornali.Engine.App.Resources.Load<RaceAIConfigAsset>(AiBuilder.RaceConfigAssetName)!;
        // Normal returns the very same asset, not an equal copy.
        Assert.Same(asset, DriverDifficulty.Apply(asset, DriverDifficulty.Normal));

        float[] caps = new float[3], tops = new float[3], looks = new float[3];
        // The difficulty doubles as the array index, so the values must run from 0 to 2 without
        // gaps.
        for (int d = DriverDifficulty.Easy; d <= DriverDifficulty.Hard; d++)
        {
            // Set before the load, because the level is built with the difficulty in force at that
            // moment.
            DriverDifficulty.Current = d;
            Scene scene = SceneManager.LoadSceneNow(4);
            Frames(3);
            RaceAIControl driver = scene.FindObjectsOfType<RaceAIControl>()[0];
            AIPath path = System.Array.Find(scene.FindObjectsOfType<AIPath>(), p => p.name == LevelSceneBuilder.AiPathName)!;
            // One waypoint serves as the sample; the same index is read after every load, so the
            // three caps are comparable.
            caps[d] = path.Waypoints[10].SpeedLimit;
            tops[d] = driver.MaxSpeed;
            looks[d] = driver.MainHitDellayTime;
        }
        Assert.True(caps[0] < caps[1] && caps[1] < caps[2], string.Join(", ", caps));
        Assert.True(tops[0] < tops[1] && tops[1] < tops[2], string.Join(", ", tops));
        // The order is reversed here: a smaller delay means a quicker reaction.
        Assert.True(looks[0] > looks[1] && looks[1] > looks[2], string.Join(", ", looks));
        Assert.Equal(asset.AIConfig!.MaxSpeed, tops[1]);
    }
}
