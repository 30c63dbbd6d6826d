using System;
using System.Collections.Generic;
using System.IO;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

/// <summary>
/// Builds a level scene from its file in data/levels: course, terrain, scenery, lighting, start positions tagged
/// "Respawn", the candidate cars and the finish marker. The build yields its progress between slices so an
/// asynchronous load spreads it over frames. A missing or broken file is logged field by field and gives a plain
/// fallback ground with one start position, so the game still runs.
/// </summary>
public static partial class LevelSceneBuilder
{
    /// <summary>Tag of the start positions, which the game controller looks for.</summary>
    public const string RespawnTag = "Respawn";

    /// <summary>Name of the object that marks where the finish stands.</summary>
    public const string FinishName = "Finish";

    /// <summary>Full path of a level's file.</summary>
    public static string PathOf(int levelNumber) => Path.Combine(Application.dataPath, "levels", LevelFile.FileName(levelNumber));

    public static IEnumerable<float> Build(Scene scene, int levelNumber)
    {
        string path = PathOf(levelNumber);
        string file = Path.GetFileName(path);
        var errors = new List<string>();
        LevelDescription? level = LevelFile.Load(path, errors);
        CentreLine? line = null;
        if (level is not null)
        {
            line = new CentreLine(level.road!.points, level.road.width, level.road.closed);
            LevelValidator.ValidateCourse(level, file, line, errors);
        }
        if (level is null || line is null || errors.Count > 0)
        {
            foreach (string error in errors) Log.Error(error);
            Log.Error($"Level {levelNumber} ('{scene.name}') is built as a plain fallback ground");
            BuildFallback();
            yield return 1f;
            yield break;
        }
        yield return 0.05f;
        var build = new LevelBuild(level, line, file);
        foreach ((Action<LevelBuild> stage, float progress) in Stages)
        {
            if (!TryStage(stage, build, scene, levelNumber)) { yield return 1f; yield break; }
            yield return progress;
        }
        Log.Info($"Level {levelNumber} '{level.name}' built: course {line.length:0} m");
    }

    /// <summary>
    /// Runs one stage. Content that passed the checks may still be more than a builder can take (say, far too many
    /// trees for one mesh); then the half-built level is dropped for the fallback ground rather than crashing the load.
    /// </summary>
    private static bool TryStage(Action<LevelBuild> stage, LevelBuild build, Scene scene, int levelNumber)
    {
        try
        {
            stage(build);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or ArithmeticException)
        {
            Log.Error($"Level file '{build.file}' could not be built: {e.GetType().Name}: {e.Message}");
            Log.Error($"Level {levelNumber} ('{scene.name}') is built as a plain fallback ground");
            foreach (GameObject root in scene.GetRootGameObjects()) SceneObject.DestroyImmediate(root);
            BuildFallback();
            return false;
        }
    }
}
