using System;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;

namespace Vornali.Career;

/// <summary>
/// The level panels of the garage: opens the level buttons up to the stored unlock count, remembers the level picked
/// and starts it behind the loading screen.
/// </summary>
public sealed class level_selection : Behaviour
{
    /// <summary>Shown when a level starts. Authored.</summary>
    public GameObject? loadingScreen;

    /// <summary>Lock overlays of the level buttons in level order; entry 0 covers the first level. Authored.</summary>
    public GameObject[] Lock_imgs = Array.Empty<GameObject>();

    protected override void Start()
    {
        int unlocked = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        for (int i = 0; i < Lock_imgs.Length && i <= unlocked; i++) SceneObjects.Hide(Lock_imgs[i]);
    }

    /// <summary>Remembers the scene index of the level a button stands for; the start control loads it.</summary>
    public void Select_Level(int Level_index) => Prefs.SetInt(ProgressKeys.LevelIndexNumber, Level_index);

    /// <summary>Shows the loading screen and loads the chosen level, or the first level when none valid is stored.</summary>
    public void Lvl_srt()
    {
        SceneObjects.Show(loadingScreen);
        int v = Prefs.GetInt(ProgressKeys.LevelIndexNumber);
        SceneManager.LoadScene(v >= LevelOrder.FirstLevel && v <= LevelOrder.LastLevel ? v : LevelOrder.FirstLevel);
    }
}
