/*
 * Checks the pose lookup against one small recording built by Track, whose two vehicles have
 * interleaved keys. Each test asks TryPose for a vehicle index and a fractional step, then checks
 * the returned pose or the refusal. Expected values follow from straight-line blending between the
 * two keys around the step.
 */
using System.Numerics;
using Vornali.Replays;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>Keyframe playback's poses: interpolated between a vehicle's own keys, held after its last, absent before its first.</summary>
public sealed class PoseTrackTests
{
    /// <summary>
    /// The last row asks for step 30, past the final key at 10, and expects that key's pose
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 5f, 45f)]
    [InlineData(7.5f, 7.5f, 67.5f)]
    [InlineData(10f, 10f, 90f)]
    [InlineData(30f, 10f, 90f)]
    public void A_vehicle_is_posed_between_its_own_keys(float step, float x, float yawDegrees)
    {
        PoseTrack track = Track();

        Assert.True(track.TryPose(0, step, out Vector3 position, out Quaternion rotation));

        Assert.Equal(x, position.X, 3);
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * System.MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // absolute value.
        Assert.True(System.MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.9999f, $"rotation {rotation} at step {step}, expected {expected}");
    }

    [Fact]
    public void A_vehicle_that_appears_later_has_no_pose_before_its_first_key()
    {
        PoseTrack track = Track();

        Assert.False(track.TryPose(1, 4f, out _, out _));
        Assert.True(track.TryPose(1, 6f, out Vector3 position, out _));
        // Step 6 is a fifth of the way from key 5 (z -3) to key 10 (z -1): -3 + 0.2 * 2 = -2.6.
        Assert.Equal(-2.6f, position.Z, 3);
        // Vehicle 2 has no key at all, which is answered with false rather than an exception.
        Assert.False(track.TryPose(2, 6f, out _, out _));
    }

    // Vehicle 0 keyed at steps 0 and 10 (the second key of vehicle 1 between them in the stream); vehicle 1 from step 5.
    private static PoseTrack Track()
    {
        var replay = new Vornali.Replays.Replay(1, 1, 4);
        replay.VehicleNames.AddRange(new[] { "Car_0", "Opponent" });
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI / 2f);
        replay.Poses.Add(new PoseKey { Step = 0, Vehicle = 0, Position = Vector3.Zero, Rotation = Quaternion.Identity });
        replay.Poses.Add(new PoseKey { Step = 5, Vehicle = 1, Position = new Vector3(0f, 0f, -3f), Rotation = Quaternion.Identity });
        replay.Poses.Add(new PoseKey { Step = 10, Vehicle = 0, Position = new Vector3(10f, 0f, 0f), Rotation = turned });
        replay.Poses.Add(new PoseKey { Step = 10, Vehicle = 1, Position = new Vector3(0f, 0f, -1f), Rotation = Quaternion.Identity });
        return new PoseTrack(replay);
    }
}
