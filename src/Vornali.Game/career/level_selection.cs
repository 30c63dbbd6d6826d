using System;
using System.Globalization;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;

namespace Vornali.Career;

/// <summary>
/// The level panels of the garage: opens the level buttons up to the stored unlock count, remembers the level picked
/// and starts it behind the loading screen. A locked card starts nothing: it says which level opens it. CONTINUE
/// starts the newest level unlocked.
/// </summary>
public sealed class level_selection : Behaviour
{
    /// <summary>Shown when a level starts. Authored.</summary>
    public GameObject? loadingScreen;

    /// <summary>Lock overlays of the level buttons in level order; entry 0 covers the first level. Authored.</summary>
    public GameObject[] Lock_imgs = Array.Empty<GameObject>();

    /// <summary>Line that tells the player why a locked card did not start; hidden until then. Authored.</summary>
    public Text? Locked_notice;

    public const float NoticeSeconds = 2.5f;

    protected override void Start()
    {
        int unlocked = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        for (int i = 0; i < Lock_imgs.Length && i <= unlocked; i++) SceneObjects.Hide(Lock_imgs[i]);
    }

    /// <summary>Level n opens once the unlock count has reached n − 1 (finished levels count).</summary>
    public static bool IsUnlocked(int level) => level - 1 <= Prefs.GetInt(ProgressKeys.CurrentLevelNumber);

    /// <summary>What a locked level's card says.</summary>
    public static string UnlockHint(int level) =>
        "FINISH LEVEL " + (level - 1).ToString(CultureInfo.InvariantCulture) + "\nTO UNLOCK";

    /// <summary>A level card: starts its level when it is unlocked; a locked one only says what opens it.</summary>
    public bool Play_Level(int level)
    {
        if (!IsUnlocked(level))
        {
            if (Locked_notice != null)
            {
                Locked_notice!.text = "Level " + level.ToString(CultureInfo.InvariantCulture) + " is locked: finish level "
                    + (level - 1).ToString(CultureInfo.InvariantCulture) + " to open it.";
                Locked_notice.gameObject.SetActive(true);
                CancelInvoke(HideNotice);
                Invoke(HideNotice, NoticeSeconds);
            }
            return false;
        }
        Select_Level(level);
        Lvl_srt();
        return true;
    }

    /// <summary>CONTINUE: the newest level unlocked (the one the last finish opened).</summary>
    public void Continue()
    {
        int unlocked = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        Select_Level(Math.Clamp(unlocked + 1, LevelOrder.FirstLevel, LevelOrder.LastLevel));
        Lvl_srt();
    }

    private void HideNotice() => SceneObjects.Hide(Locked_notice?.gameObject);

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
