using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>
/// Jitter's table of potential pairs is moved into a small array, about eight slots per pair, when few pairs are
/// left: the pairs held, and so the bodies, must come out exactly as with Jitter's own table, through the table
/// growing back and shrinking again.
/// </summary>
public sealed class PairTableTests : PhysicsFixture
{
    [Theory]
    [InlineData(300, 2048)] // a pair per box and the ground: the largest small table
    [InlineData(12, 64)]
    public void A_crowd_packing_and_scattering_moves_as_with_the_full_table(int bodies, int spreadSlots)
    {
        List<string> full = Simulate(bodies, trims: false, out _);
        Restart();
        List<string> trimmed = Simulate(bodies, trims: true, out int[] slots);
        // Spread out the table is small; packed, the crowd's pairs outgrow it; spread again, it is small again.
        Assert.Equal(spreadSlots, slots[0]);
        Assert.True(slots[1] > spreadSlots, $"packed: {slots[1]} slots");
        Assert.Equal(spreadSlots, slots[2]);
        Assert.Equal(full, trimmed);
    }

    private List<string> Simulate(int bodies, bool trims, out int[] slots)
    {
        World.trimsPairTable = trims;
        Ground();
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < bodies; i++) crowd.Add(Box(Spread(i), new Vector3(0.5f, 0.5f, 0.5f), 1f, $"B{i}"));
        var poses = new List<string>();
        slots = new int[3];
        for (int phase = 0; phase < 3; phase++)
        {
            // Packed: ten layers of thirty boxes, each a little into its neighbours, so they burst apart.
            for (int i = 0; i < crowd.Count; i++)
                crowd[i].position = phase == 1 ? new Vector3(i % 6 * 0.45f, 0.3f + i / 30 * 0.45f, i / 6 % 5 * 0.45f) : Spread(i);
            Steps(30);
            foreach (Rigidbody rb in crowd) poses.Add($"{rb.position} {rb.rotation}");
            // A pair the small table lost track of would stay behind in it.
            poses.Add($"pairs {World.pairCount}");
            slots[phase] = World.pairTableSlots;
        }
        return poses;
    }

    private static Vector3 Spread(int i) => new(i % 20 * 3f - 30f, 0.3f, i / 20 * 3f - 30f);
}
