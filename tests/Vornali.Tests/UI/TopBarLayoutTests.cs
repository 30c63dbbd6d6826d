/*
 * Loads the level in its touch form, opens the drawer, changes the game speed and then compares
 * screen rectangles. The drawer and the speed label are each tested against the menu button and
 * the coin counter, but not against each other. The mobile flag is set before the scene loads and
 * reset in Dispose, since it is static.
 */
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.UI;

/// <summary>A level on the touch form: what sits at the top (menu button, coin counter, game-speed label) and the open drawer keep clear of each other.</summary>
public sealed class TopBarLayoutTests : EngineFixture
{
    public override void Dispose()
    {
        Application.isMobilePlatform = false;
        base.Dispose();
    }

    private static Rect ScreenRect(string name) => ((RectTransform)GameObject.Find(name)!.transform).GetScreenRect();

    /// <summary>
    /// Strict comparisons let rectangles share an edge: one ending at x 100 and one starting at 100
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Fact]
    public void The_open_drawer_and_the_speed_label_keep_clear_of_the_menu_button_and_the_coin_counter()
    {
        Application.isMobilePlatform = true;
        GameContent.Register();
        SceneManager.LoadSceneNow(1);
        Frames(2);
        GameObject.Find("Open")!.GetComponent<Button>()!.onClick.Invoke();
        AdvanceWorld(1f);
        GameController.Instance!.ChangeTimeScale(0.5f);
        Frames(1);

        Rect drawer = ScreenRect("Backdrop");
        Rect label = ScreenRect("TimeScale");
        foreach (string top in new[] { "Menu Button", "Coin Counter" })
        {
            Rect rect = ScreenRect(top);
            Assert.False(Overlap(drawer, rect), $"the open drawer {drawer} covers the {top} {rect}");
            Assert.False(Overlap(label, rect), $"the speed label {label} sits under the {top} {rect}");
        }
        // Confirms that the drawer really was open, so the checks above did not pass on a closed
        // one.
        Assert.True(GameObject.Find("Close")!.activeInHierarchy);
    }
}
