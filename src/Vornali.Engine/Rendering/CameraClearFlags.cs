namespace Vornali.Engine.Rendering;

/// <summary>What a camera shows behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The procedural sky.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
