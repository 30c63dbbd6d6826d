namespace Torvel.GameBalance;

/// <summary>The shared driver configuration plus the drift driver's own.</summary>
public class DriftAIConfigAsset : BaseAIConfigAsset
{
    public DriftAIConfig? DriftAIConfig;
}
