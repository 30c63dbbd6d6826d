using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Registers the game's layers, templates and build list with the engine; called once by the host.</summary>
public static class GameContent
{
    public const int LevelCount = 10;

    public static void Register()
    {
        var scenes = new List<SceneDefinition> { new("Garage", StartScreenScene.Build) };
        for (int level = 1; level <= LevelCount; level++) scenes.Add(new SceneDefinition($"Level{level}", BuildStart));
        SceneManager.SetBuildList(scenes);
    }

    private static IEnumerable<float> BuildStart(Scene scene)
    {
        Log.Info($"Scene '{scene.name}' has no content yet");
        yield return 1f;
    }
}
