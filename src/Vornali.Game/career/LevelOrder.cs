using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>The order of the scenes: 0 is the garage, 1 … 10 the levels in playing order, and 10 is followed by 1.</summary>
public static class LevelOrder
{
    public const int GarageScene = 0;
    public const int FirstLevel = 1;
    public const int LastLevel = 10;

    /// <summary>The level after the scene with this index.</summary>
    public static int Next(int sceneIndex) => sceneIndex == LastLevel ? FirstLevel : sceneIndex + 1;

    public static int ActiveIndex => SceneManager.GetActiveScene().buildIndex;
}
