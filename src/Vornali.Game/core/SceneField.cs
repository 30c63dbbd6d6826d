namespace Torvel;

/// <summary>Names a scene for a menu button; the asset reference exists only for authoring tools.</summary>
public struct SceneField
{
    public object? SceneAsset;
    public string SceneName;

    public SceneField(string sceneName)
    {
        SceneAsset = null;
        SceneName = sceneName;
    }

    public static implicit operator string(SceneField field) => field.SceneName;
}
