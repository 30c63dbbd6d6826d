namespace Torvel.GameBalance;

/// <summary>A setting asset holding the configuration every computer driver shares; absent parts read as the defaults.</summary>
public class BaseAIConfigAsset
{
    public BaseAIConfig? AIConfig;
}
