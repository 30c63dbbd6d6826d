/*
 * Runs FontFileCheck.Problem over good and damaged font data. A null answer means the font passes;
 * otherwise the text says what is wrong. Problem takes either a file path or the bytes themselves,
 * so most damage is made in memory from a shipped font.
 */
using System;
using System.IO;
using Vornali.Engine.App;
using Vornali.Engine.Raylib;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>Font files are looked at before the native reader sees them, so garbage is named and never parsed.</summary>
public sealed class FontFileCheckTests
{
    private static byte[] Shipped() => File.ReadAllBytes(Path.Combine(Application.dataPath, "fonts", "DejaVuSans.ttf"));

    [Fact]
    public void The_shipped_fonts_pass()
    {
        foreach (string file in Directory.GetFiles(Path.Combine(Application.dataPath, "fonts"), "*.ttf"))
            Assert.Null(FontFileCheck.Problem(file));
    }

    [Fact]
    public void Garbage_and_damaged_fonts_are_named_with_what_is_wrong()
    {
        byte[] font = Shipped();
        // The fixed seed gives the same noise on every run.
        var random = new System.Random(7);
        byte[] noise = new byte[4096];
        random.NextBytes(noise);
        // A font starts with a 12-byte header, and a table record holds its offset 8 bytes in,
        // high byte first. 0x7F there puts the table beyond two billion bytes.
        byte[] wrongOffset = (byte[])font.Clone();
        // The first table's offset pointed far past the end.
        wrongOffset[12 + 8] = 0x7F;

        Assert.Equal("is too short to be a font", FontFileCheck.Problem(font.AsSpan(0, 8)));
        Assert.Equal("is not a TrueType or OpenType font", FontFileCheck.Problem(noise));
        Assert.Equal("is not a TrueType or OpenType font", FontFileCheck.Problem("<html>not a font</html>"u8));
        Assert.Equal("has a table that runs past the end of the file", FontFileCheck.Problem(font.AsSpan(0, font.Length / 2)));
        Assert.Equal("has a table that runs past the end of the file", FontFileCheck.Problem(wrongOffset));
        // Twenty bytes hold the header but only half of the first 16-byte table record.
        Assert.Equal("has a broken table directory", FontFileCheck.Problem(font.AsSpan(0, 20)));
        // The temporary path is a directory, so reading it as a file fails.
        Assert.StartsWith("cannot be read", FontFileCheck.Problem(Path.GetTempPath()));
    }
}
