using System.Collections;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

public sealed partial class On_trigger_collision
{
    public const float SecondPause = 0.6f;

    /// <summary>Waits, shows the loading screen, then loads the next level (10 is followed by 1).</summary>
    public IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        SceneObjects.Show(loadingScreen);
        StartCoroutine(LoadLevelAsync());
    }

    public IEnumerator LoadLevelAsync()
    {
        yield return new WaitForSeconds(SecondPause);
        async = SceneManager.LoadSceneAsync(LevelOrder.Next(LevelOrder.ActiveIndex));
        while (!async.isDone) yield return null;
    }
}
