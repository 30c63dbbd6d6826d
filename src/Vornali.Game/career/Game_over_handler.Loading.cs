using System.Collections;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

public sealed partial class Game_over_handler
{
    public const float SecondPause = 0.4f;

    /// <summary>Waits, shows the loading screen, then loads the next level (10 is followed by 1).</summary>
    public IEnumerator LoadLevelGame(float waittime)
    {
        yield return new WaitForSeconds(waittime);
        SceneObjects.Show(Loading_panel);
        StartCoroutine(LoadLevelAsync());
    }

    public IEnumerator LoadLevelAsync()
    {
        yield return new WaitForSeconds(SecondPause);
        async = SceneManager.LoadSceneAsync(LevelOrder.Next(LevelOrder.ActiveIndex));
        while (!async.isDone) yield return null;
    }

    /// <summary>Waits, shows the loading screen, then loads this level again.</summary>
    public IEnumerator Retry_LoadLevelGame(float waittime)
    {
        yield return new WaitForSeconds(waittime);
        SceneObjects.Show(Loading_panel);
        StartCoroutine(Retry_LoadLevelAsync());
    }

    public IEnumerator Retry_LoadLevelAsync()
    {
        yield return new WaitForSeconds(SecondPause);
        async = SceneManager.LoadSceneAsync(LevelOrder.ActiveIndex);
        while (!async.isDone) yield return null;
    }
}
