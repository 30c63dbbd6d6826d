namespace Vornali.Report;

/// <summary>One vehicle's running figures for the run report; see <see cref="VehicleRunStats"/>.</summary>
public sealed class VehicleRunRecord
{
    public int Resets;
    public float OffRoadSeconds;
    public int PlayerCollisions;

    /// <summary>m/s.</summary>
    public float TopSpeed;

    /// <summary>Degrees between heading and motion, over the steps moving on the ground.</summary>
    public float MaxSlideAngle;
    public double SlideAngleSum;
    public int SlideSamples;

    public float MeanSlideAngle => SlideSamples > 0 ? (float)(SlideAngleSum / SlideSamples) : 0f;
}
