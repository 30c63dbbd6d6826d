namespace Torvel.GameBalance;

/// <summary>The shared driver configuration plus the race driver's own.</summary>
public class RaceAIConfigAsset : BaseAIConfigAsset
{
    public RaceAIConfig? RaceAIConfig;
}
