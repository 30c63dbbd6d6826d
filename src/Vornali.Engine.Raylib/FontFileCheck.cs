using System;
using System.Buffers.Binary;
using System.IO;

namespace Vornali.Engine.Raylib;

/// <summary>
/// A look at a font file before raylib gets it: raylib's TrueType reader trusts the file's table directory and, on a
/// file it cannot read, quietly hands back its own font. Checking the header, the directory and the tables the
/// reader needs lets a garbage or cut-short file be reported by name and never reach the native reader.
/// </summary>
internal static class FontFileCheck
{
    // Tags of the tables the reader needs: "cmap", "head", "hhea", "hmtx".
    private static readonly uint[] NeededTables = { 0x636D6170u, 0x68656164u, 0x68686561u, 0x686D7478u };

    /// <summary>Null when the file looks like a readable TrueType or OpenType font; otherwise what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read ({e.Message})"; }
        return Problem(data);
    }

    internal static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
            return "is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(4));
        if (tables == 0 || 12L + 16L * tables > data.Length) return "has a broken table directory";
        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> entry = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry.Slice(8));
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry.Slice(12));
            if (offset + length > data.Length) return "has a table that runs past the end of the file";
            for (int n = 0; n < NeededTables.Length; n++)
                if (BinaryPrimitives.ReadUInt32BigEndian(entry) == NeededTables[n]) found |= 1 << n;
        }
        return found == (1 << NeededTables.Length) - 1 ? null : "lacks a table a font needs (cmap, head, hhea, hmtx)";
    }
}
