/*
 * Checks which level buttons are unlocked by the stored count and which level the start control
 * loads. Each test stores its values first and then calls OpenGarage, which loads scene 0 with the
 * selection component in it. One frame after Lvl_srt the chosen level is active.
 */
using System.Linq;
using Vornali.Career;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class LevelSelectionTests : CareerFixture
{
    private level_selection _selection = null!;

    private void OpenGarage()
    {
        Content = index =>
        {
            if (index != 0) return;
            _selection = new GameObject("Levels").AddComponent<level_selection>();
            _selection.loadingScreen = Panel("Loading");
            // The locks start active, so an open level shows that the component has turned its
            // lock off.
            _selection.Lock_imgs = Enumerable.Range(0, 10).Select(i => Panel("Lock " + i, active: true)).ToArray();
        };
        Load(0);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(25, 10)]
    public void Level_buttons_open_up_to_the_stored_count(int count, int open)
    {
        Prefs.SetInt("Current_Level_number", count);
        OpenGarage();
        // The count plus one level is open, up to all ten: a count of 3 opens indexes 0 to 3, and
        // 25 opens 0 to 9.
        for (int i = 0; i < 10; i++) Assert.Equal(i >= open, _selection.Lock_imgs[i].activeSelf);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(-2, 1)]
    public void The_start_control_loads_the_stored_level_or_the_first(int? stored, int loaded)
    {
        // The null row leaves the key out altogether. That and values outside 1 to 10, such as 0,
        // 11 and -2, lead to level 1.
        if (stored is int value) Prefs.SetInt("Level_index_number", value);
        OpenGarage();
        _selection.Lvl_srt();
        Assert.True(_selection.loadingScreen!.activeSelf);
        Frames(1);
        Assert.Equal(loaded, ActiveIndex);
    }

    [Fact]
    public void A_level_button_remembers_its_level_for_the_start_control()
    {
        OpenGarage();
        // Choosing a level just stores it; the load waits for the start control.
        _selection.Select_Level(7);
        Assert.Equal(7, Prefs.GetInt("Level_index_number"));
        _selection.Lvl_srt();
        Frames(1);
        Assert.Equal(7, ActiveIndex);
    }
}
