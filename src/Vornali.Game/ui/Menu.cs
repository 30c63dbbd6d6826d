using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The menu widget of a driving scene: buttons that load their scenes, a help overlay toggled by F1 (hidden on
/// phones) and a main panel that Escape shows and hides when it may be hidden. While the main panel or the help is
/// up the game is paused (<see cref="GamePause"/>); it goes on at its speed when both are gone, or with the scene.
/// </summary>
public sealed class Menu : Behaviour
{
    public const string GamePadP1Key = "GamePadP1";
    public const string GamePadP2Key = "GamePadP2";

    /// <summary>A button and the scene it loads.</summary>
    public sealed class ButtonScene
    {
        public Button? Btn;
        public SceneField Scene;
    }

    public List<ButtonScene> ButtonScenes = new();

    /// <summary>The main panel starts hidden and Escape toggles it.</summary>
    public bool CanHideMainMenu;

    public GameObject? MainParent;
    public GameObject? HelpUIParent;

    public int LastSelectedGamepadP1
    {
        get => Prefs.GetInt(GamePadP1Key);
        set => Prefs.SetInt(GamePadP1Key, value);
    }

    public int LastSelectedGamepadP2
    {
        get => Prefs.GetInt(GamePadP2Key);
        set => Prefs.SetInt(GamePadP2Key, value);
    }

    protected override void Awake()
    {
        if (CanHideMainMenu && MainParent != null) MainParent!.SetActive(false);
        foreach (ButtonScene entry in ButtonScenes)
        {
            if (entry.Btn == null) continue;
            string scene = entry.Scene.SceneName;
            entry.Btn!.onClick.AddListener(() => SceneManager.LoadScene(scene));
        }
        if (Application.isMobilePlatform && HelpUIParent != null) HelpUIParent!.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1) && HelpUIParent != null) HelpUIParent!.SetActive(!HelpUIParent.activeSelf);
        if (CanHideMainMenu && Input.GetKeyDown(KeyCode.Escape) && MainParent != null && !OptionsMenu.TookEscape)
            MainParent!.SetActive(SceneManager.sceneCountInBuildSettings > 1 && !MainParent.activeSelf);
        // The panels are also opened and closed by their buttons, so the pause follows what is on screen.
        bool open = (MainParent != null && MainParent!.activeInHierarchy) || (HelpUIParent != null && HelpUIParent!.activeInHierarchy);
        if (open != GamePause.IsHeld(this))
        {
            if (open) GamePause.Hold(this);
            else GamePause.Release(this);
        }
    }

    protected override void OnDestroy() => GamePause.Release(this);
}
