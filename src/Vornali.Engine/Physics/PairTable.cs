using System;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Vornali.Engine.Physics;

/// <summary>
/// Keeps Jitter's table of potential pairs small. The tree never lets it shrink below 16,384 slots and walks every
/// slot each step, about 30 µs on this machine, while a level with its ground out of the tree has a few dozen pairs.
/// When they fit, the pairs are rehashed into a table of about eight slots per pair, the way Jitter places them
/// (each pair's own hash, linear probing): a racing field's fifteen pairs take 128 slots, which the step walks in a
/// fraction of a microsecond instead of the 4 µs of 2,048. A table the pairs fill a quarter of is moved into a larger
/// one before Jitter would grow it at a half, since Jitter's growth allocates a full-size table. Jitter keeps the
/// table internal, so it is reached by reflection, and left alone if its shape is not the expected one.
/// </summary>
internal sealed class PairTable
{
    private const int MinSlots = 64;
    private const int MaxSlots = 2048;
    // Moved to a table the pairs fill an eighth of, once they fill a quarter of theirs or a sixteenth: a count moving
    // about does not swap tables step after step.
    private const int SlotsPerPair = 8;

    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = SetField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly Type? PairType = PairLayoutIsKnown() ? SlotsField!.FieldType.GetElementType() : null;

    private readonly DynamicTree _tree;
    private readonly object? _set;
    // One table per size from MinSlots to MaxSlots (32 KB in all), made with the world so a step never allocates one.
    private readonly Array[] _small;

    internal PairTable(DynamicTree tree)
    {
        _tree = tree;
        _set = PairType is null ? null : SetField!.GetValue(tree);
        _small = new Array[_set is null ? 0 : BitOperations.Log2(MaxSlots / MinSlots) + 1];
        for (int i = 0; i < _small.Length; i++) _small[i] = Array.CreateInstance(PairType!, MinSlots << i);
    }

    /// <summary>Slots in Jitter's table now.</summary>
    internal int slots => _tree.HashSetInfo.TotalSize;

    /// <summary>Moves the pairs into a small table of their size when they fit; call between steps.</summary>
    internal void Trim()
    {
        if (_set is null) return;
        (int total, int count) = _tree.HashSetInfo;
        if (count > MaxSlots / 4) return;
        bool crowded = total < MaxSlots && count * 4 > total;
        bool roomy = count * 2 * SlotsPerPair <= total && total > MinSlots;
        if (!crowded && !roomy) return;
        int wanted = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count * SlotsPerPair));
        int size = Math.Clamp(wanted, MinSlots, MaxSlots);
        if (size == total) return;
        var current = (Array)SlotsField!.GetValue(_set)!;
        // A table of another size, so never the one filled here; Jitter's own growth copies into a new array.
        int which = BitOperations.Log2((uint)(size / MinSlots));
        Array small = _small[which];
        Span<long> from = AsIds(current), to = AsIds(small);
        to.Clear();
        int mask = size - 1;
        foreach (long id in from)
        {
            if (id == 0L) continue;
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0L && to[slot] != id) slot = (slot + 1) & mask;
            to[slot] = id;
        }
        SlotsField.SetValue(_set, small);
    }

    // A pair is one 64-bit id: the smaller proxy number in its low half, the larger in its high half.
    private static Span<long> AsIds(Array pairs) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(pairs)), pairs.Length);

    private static bool PairLayoutIsKnown()
    {
        if (SlotsField is null || !SlotsField.FieldType.IsArray || !BitConverter.IsLittleEndian) return false;
        Type? pair = SlotsField.FieldType.GetElementType();
        if (pair is null || !pair.IsValueType) return false;
        FieldInfo? id = pair.GetField("ID"), id1 = pair.GetField("ID1"), id2 = pair.GetField("ID2");
        return id?.FieldType == typeof(long) && id1?.FieldType == typeof(int) && id2?.FieldType == typeof(int)
            && Marshal.SizeOf(pair) == sizeof(long) && Marshal.OffsetOf(pair, "ID1") == 0 && Marshal.OffsetOf(pair, "ID2") == 4
            && pair.GetMethod("GetHash") is not null;
    }
}
