using Vornali.Engine.Scenes;

namespace Torvel.GameBalance;

/// <summary>Templates the game instantiates on demand.</summary>
public sealed class ResourcesSettings
{
    /// <summary>Player side for desktop and console: a player controller with input, camera and dashboard.</summary>
    public Template? PlayerControllerPrefab;

    /// <summary>Player side for touch screens.</summary>
    public Template? PlayerControllerPrefab_ForMobile;

    /// <summary>Made when a scene has no ground detection of its own.</summary>
    public Template? DefaultGroundDetection;
}
