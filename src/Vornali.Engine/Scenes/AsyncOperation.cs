namespace Vornali.Engine.Scenes;

/// <summary>An asynchronous scene load: <see cref="progress"/> runs 0..1 and <see cref="isDone"/> turns true once the scene is active.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 and waits, as a loading screen may want.</summary>
    public bool allowSceneActivation { get; set; } = true;
}
