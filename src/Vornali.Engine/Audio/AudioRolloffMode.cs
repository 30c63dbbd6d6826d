namespace Vornali.Engine.Audio;

public enum AudioRolloffMode
{
    /// <summary>Gain min/distance: full inside the minimum distance, halving with each doubling, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}
