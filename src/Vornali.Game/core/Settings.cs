namespace Torvel.GameBalance;

/// <summary>The root setting asset, loaded by the name "Settings".</summary>
public sealed class Settings
{
    public GameSettings? GameSettings;
    public ResourcesSettings? ResourcesSettings;
}
