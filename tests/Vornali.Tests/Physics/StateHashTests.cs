/*
 * Drops the same small pile of bodies in a fresh world three times and compares the physics
 * fingerprints, so equal runs must agree exactly and a tiny shift of one body must show.
 */
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>The physics fingerprint: equal for repeated runs, changed by the smallest move of any body.</summary>
public sealed class StateHashTests : PhysicsFixture
{
    private ulong TumbleAndHash(float nudge = 0f)
    {
        Ground();
        Box(new Vector3(0f, 2f, 0f), Vector3.One, 5f);
        Rigidbody top = Box(new Vector3(0.3f, 4f, 0.1f), new Vector3(1f, 0.5f, 2f), 2f);
        Sphere(new Vector3(-1f, 6f, 0.2f), 0.4f);
        // The nudge comes after one step, so it moves a body already being simulated and has 120
        // steps to spread.
        Steps(1);
        top.position += new Vector3(nudge, 0f, 0f);
        Steps(120);
        return PhysicsStateHash.Compute();
    }

    [Fact]
    public void SameStepsGiveTheSameHashAndTheSmallestChangeAnother()
    {
        ulong first = TumbleAndHash();
        Restart();
        ulong again = TumbleAndHash();
        Restart();
        ulong nudged = TumbleAndHash(1e-5f);

        Assert.Equal(first, again);
        Assert.NotEqual(first, nudged);
        // The nudged run is still the loaded world, so hashing the active scene must match it.
        Assert.Equal(nudged, PhysicsStateHash.Compute(SceneManager.ActiveScene));
        Assert.Matches("^[0-9a-f]{16}$", PhysicsStateHash.ToHex(first));
    }
}
