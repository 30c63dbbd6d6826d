/*
 * Loads the start scene from the registered game content, checks its texts, and shows that Return
 * or a mouse click leads to level 1.
 */
using Torvel;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class StartScreenTests : EngineFixture
{
    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Mouse0)]
    public void Enter_or_a_click_starts_the_first_level(KeyCode key)
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(0);
        var texts = SceneManager.ActiveScene.FindObjectsOfType<Text>();
        Assert.Contains(texts, t => t.text == "Vornali");
        Assert.Contains(texts, t => t.text == "Quorvane Games");
        Assert.Contains(texts, t => t.text == "Press Enter or tap to drive");

        // The press comes at 0.5 s, between the two scene checks at 0.4 s and 0.7 s, so the scene
        // must wait for the key and not change by itself.
        var script = new ScriptedInput().Press(key, 0.5f);
        Host.InputScript = script.Step;
        AdvanceWorld(0.4f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        AdvanceWorld(0.3f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }
}
