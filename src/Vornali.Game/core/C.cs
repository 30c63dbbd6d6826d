namespace Torvel;

/// <summary>Speed conversion factors from metres per second.</summary>
public static class C
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MPHMult = 2.2369363f;

    /// <summary>Metres per second to kilometres per hour (the float nearest 3.6).</summary>
    public const float KPHMult = 3.6f;
}
