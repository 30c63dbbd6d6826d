/*
 * Tests the menu, the quality and frame-rate switches and the fading text on a sign, each built by
 * hand in an otherwise plain scene. Menus are assembled on an inactive object and then activated,
 * so that they start up with their fields set. Input comes from a script with timed key presses,
 * or from direct calls to the click handlers. Platform, quality and frame rate are static settings
 * that outlive a test, so tests put the platform and quality back after changing them.
 */
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class MenuWidgetTests : CareerFixture
{
    private Menu NewMenu(bool canHide, ScriptedInput? input = null)
    {
        if (input is not null) Host.InputScript = input.Step;
        var go = new GameObject("Menu");
        // Kept inactive while the fields are set. Activating it below is what makes the menu apply
        // CanHideMainMenu and the platform to its panels.
        go.SetActive(false);
        Menu menu = go.AddComponent<Menu>();
        menu.CanHideMainMenu = canHide;
        menu.MainParent = Panel("Main", active: true);
        menu.HelpUIParent = Panel("Help", active: true);
        go.SetActive(true);
        return menu;
    }

    [Fact]
    public void F1_toggles_the_help_and_Escape_toggles_the_main_panel()
    {
        // The presses are 0.1 s apart and the checks fall at 0.15, 0.25, 0.35 and 0.45 s, so
        // exactly one press lies between two checks.
        var input = new ScriptedInput().Press(KeyCode.F1, 0.1f).Press(KeyCode.Escape, 0.2f).Press(KeyCode.Escape, 0.3f).Press(KeyCode.F1, 0.4f);
        Menu menu = NewMenu(canHide: true, input);
        // The main panel was created active; a menu that may hide it does so on activation, before
        // any frame has run.
        Assert.False(menu.MainParent!.activeSelf);
        AdvanceWorld(0.15f);
        Assert.False(menu.HelpUIParent!.activeSelf);
        AdvanceWorld(0.1f);
        Assert.True(menu.MainParent.activeSelf);
        AdvanceWorld(0.1f);
        Assert.False(menu.MainParent.activeSelf);
        AdvanceWorld(0.1f);
        Assert.True(menu.HelpUIParent.activeSelf);
    }

    [Fact]
    public void With_a_single_scene_Escape_always_hides_the_main_panel()
    {
        SceneManager.SetBuildList(new[] { new SceneDefinition("Only", _ => new[] { 1f }) });
        Menu menu = NewMenu(canHide: true, new ScriptedInput().Press(KeyCode.Escape, 0.1f).Press(KeyCode.Escape, 0.2f));
        // Shown by hand because the menu hid it on activation. The first Escape hides it, and the
        // second must leave it hidden where a toggle would bring it back.
        menu.MainParent!.SetActive(true);
        AdvanceWorld(0.15f);
        Assert.False(menu.MainParent.activeSelf);
        AdvanceWorld(0.1f);
        Assert.False(menu.MainParent.activeSelf);
    }

    [Fact]
    public void A_panel_that_cannot_hide_ignores_Escape_and_phones_hide_the_help()
    {
        // Has to be set before the menu is built, since the help panel is hidden on activation.
        Application.isMobilePlatform = true;
        try
        {
            Menu menu = NewMenu(canHide: false, new ScriptedInput().Press(KeyCode.Escape, 0.1f));
            Assert.False(menu.HelpUIParent!.activeSelf);
            AdvanceWorld(0.2f);
            Assert.True(menu.MainParent!.activeSelf);
        }
        finally
        {
            Application.isMobilePlatform = false;
        }
    }

    [Fact]
    public void Scene_buttons_load_their_scene_by_name_and_gamepad_choices_are_stored()
    {
        var go = new GameObject("Menu");
        // The button list must be filled before activation, or the menu would find no buttons to
        // connect.
        go.SetActive(false);
        Menu menu = go.AddComponent<Menu>();
        Button button = GameObject.CreateUI("Level 3 button").AddComponent<Button>();
        menu.ButtonScenes = new List<Menu.ButtonScene> { new() { Btn = button, Scene = new SceneField("Level3") } };
        go.SetActive(true);
        button.onClick.Invoke();
        Frames(1);
        // The scene field holds the name Level3, which stands at index 3 in the build list.
        Assert.Equal(3, ActiveIndex);

        menu.LastSelectedGamepadP2 = 2;
        Assert.Equal(2, Prefs.GetInt("GamePadP2"));
        Assert.Equal(0, menu.LastSelectedGamepadP1);
    }

    [Fact]
    public void The_quality_switch_cycles_the_levels_and_remembers_the_choice()
    {
        // Six levels make 5 the last index, so the one click below has to wrap round to 0.
        Assert.Equal(6, QualitySettings.names.Length);
        Prefs.SetInt("Quality", 5);
        QualitySwitch quality = GameObject.CreateUI("Quality").AddComponent<QualitySwitch>();
        quality.CurrentFpsText = Label("Quality text");
        Frames(1);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.Equal("Quality: Ultra", quality.CurrentFpsText.text);

        quality.OnPointerClick(new PointerEventData());
        Assert.Equal(0, Prefs.GetInt("Quality"));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("Quality: Very Low", quality.CurrentFpsText.text);
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
    }

    [Fact]
    public void Without_a_stored_choice_the_quality_switch_keeps_the_current_level()
    {
        // No Quality key is stored here, so the widget must take its index from the current level
        // and leave that level alone.
        QualitySettings.SetQualityLevel(2);
        QualitySwitch quality = GameObject.CreateUI("Quality").AddComponent<QualitySwitch>();
        Frames(1);
        Assert.Equal(2, quality.QualityIndex);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
    }

    [Theory]
    [InlineData(false, 60, 30)]
    [InlineData(true, 30, 60)]
    public void The_frame_cap_starts_by_platform_and_a_click_switches_it(bool mobile, int start, int clicked)
    {
        Application.isMobilePlatform = mobile;
        try
        {
            TargetFrameSwitch fps = GameObject.CreateUI("Fps").AddComponent<TargetFrameSwitch>();
            fps.CurrentFpsText = Label("Fps text");
            Frames(1);
            Assert.Equal(start, Application.targetFrameRate);
            Assert.Equal("Max FPS: " + start, fps.CurrentFpsText.text);
            fps.OnPointerClick(new PointerEventData());
            Assert.Equal(clicked, Application.targetFrameRate);
            // 45 is neither of the two caps. A click gives 30 when the cap is 60 and otherwise 60.
            // In the mobile row the click before had already set 60, so getting 60 again shows
            // that the current cap is read and not a remembered one.
            Application.targetFrameRate = 45;
            fps.OnPointerClick(new PointerEventData());
            Assert.Equal(60, Application.targetFrameRate);
            Assert.Equal("Max FPS: 60", fps.CurrentFpsText.text);
        }
        finally
        {
            Application.isMobilePlatform = false;
        }
    }

    [Fact]
    public void A_passing_car_fades_the_text_over_three_seconds_and_a_second_one_does_not_restart_it()
    {
        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(0f, 0f, 6f);
        SphereCollider trigger = sign.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1f;
        DisappearingText fading = sign.AddComponent<DisappearingText>();
        fading.Text = sign.AddComponent<TextMesh>();
        Mover("Car_0", Vector3.Zero, 12f);
        // Starts 12 m behind the first car at the same 12 m/s, so it reaches the sign one second
        // later, in the middle of the fade.
        Mover("Car_1", new Vector3(0f, 0f, -12f), 12f);

        float? previous = null;
        int fadingFrames = 0;
        for (int frame = 0; frame < 400 && sign.IsAlive; frame++)
        {
            Frames(1);
            // The sign is destroyed when the fade ends, so the text must not be read after that.
            if (!sign.IsAlive) break;
            float alpha = fading.Text.color.a;
            if (previous is float p && alpha < p)
            {
                // At 60 frames a second a fade over 3 s takes 180 frames, so each one lowers alpha
                // by 1/180.
                Assert.Equal(1f / 180f, p - alpha, 4);
                fadingFrames++;
            }
            // Full opacity is not recorded, so the first drop from 1 is not counted either.
            if (alpha < 1f) previous = alpha;
        }
        Assert.False(sign.IsAlive);
        // The range allows a few frames either side of 180. A restart by the second car would add
        // about 60 and fall outside it.
        Assert.InRange(fadingFrames, 175, 181);
    }
}
