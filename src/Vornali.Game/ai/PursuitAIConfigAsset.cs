namespace Torvel.GameBalance;

/// <summary>The shared driver configuration plus the pursuer's own.</summary>
public class PursuitAIConfigAsset : BaseAIConfigAsset
{
    public PursuitAIConfig? PursuitAIConfig;
}
