using System;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Vornali.Engine.Physics;

/// <summary>
/// Keeps Jitter's table of potential pairs small. The tree never lets it shrink below 16,384 slots and walks every
/// slot each step, about 30 µs on this machine, while a level with its ground out of the tree has a few dozen pairs.
/// When they fit, the pairs are rehashed into a small table the way Jitter places them (each pair's own hash,
/// linear probing); Jitter grows it again, as usual, once pairs fill half of it. Jitter keeps the table internal, so
/// it is reached by reflection, and left alone if its shape is not the expected one.
/// </summary>
internal sealed class PairTable
{
    private const int SmallSlots = 2048;
    // Shrunk only while the pairs fill an eighth of the small table; Jitter grows it at a half, so a count moving
    // about does not swap tables step after step.
    private const int ShrinkBelow = SmallSlots / 8;

    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = SetField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly Type? PairType = PairLayoutIsKnown() ? SlotsField!.FieldType.GetElementType() : null;

    private readonly DynamicTree _tree;
    private readonly object? _set;
    private Array? _small;

    internal PairTable(DynamicTree tree)
    {
        _tree = tree;
        _set = PairType is null ? null : SetField!.GetValue(tree);
    }

    /// <summary>Slots in Jitter's table now.</summary>
    internal int slots => _tree.HashSetInfo.TotalSize;

    /// <summary>Moves the pairs into the small table when they fit; call between steps.</summary>
    internal void Trim()
    {
        if (_set is null) return;
        (int total, int count) = _tree.HashSetInfo;
        if (total <= SmallSlots || count > ShrinkBelow) return;
        var current = (Array)SlotsField!.GetValue(_set)!;
        // Jitter's own growth copies into a new array, so the small one is free again whenever this runs.
        _small ??= Array.CreateInstance(PairType!, SmallSlots);
        Span<long> from = AsIds(current), to = AsIds(_small);
        to.Clear();
        const int mask = SmallSlots - 1;
        foreach (long id in from)
        {
            if (id == 0L) continue;
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0L && to[slot] != id) slot = (slot + 1) & mask;
            to[slot] = id;
        }
        SlotsField.SetValue(_set, _small);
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
