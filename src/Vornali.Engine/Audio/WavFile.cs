/*
 * Turns the bytes of a WAV file into an AudioClip of float samples, interleaved when stereo. Load
 * reads the whole file and logs any failure; Read walks the chunks in memory, and Decode checks
 * the format and converts the sample data. A failure travels up as a null clip with a reason in
 * problem, which Load puts in its log line. The first data chunk ends the walk, so the format
 * chunk has to come before it.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using Vornali.Engine.App;

namespace Vornali.Engine.Audio;

/// <summary>Reads RIFF WAVE files: PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.</summary>
public static class WavFile
{
    /// <summary>The clip in the file, or null with a log line naming the file and the problem.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound {path} could not be read: {e.Message}");
            return null;
        }
        AudioClip? clip = Read(Path.GetFileNameWithoutExtension(path), bytes, out string? problem);
        if (clip is null) Log.Error($"Sound {path} is not a usable WAV file: {problem}");
        return clip;
    }

    /// <summary>Decodes WAV bytes; null and the reason when they are not a supported WAV file.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) { problem = "no RIFF/WAVE header"; return null; }
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4));
            // A size that is negative as a signed int or runs past the end is cut to the bytes
            // left, so a truncated data chunk still plays. The long cast keeps the sum from
            // overflowing.
            if (size < 0 || pos + 8 + (long)size > bytes.Length) size = bytes.Length - pos - 8;
            ReadOnlySpan<byte> body = bytes.Slice(pos + 8, size);
            if (Tag(bytes, pos, "fmt "))
            {
                // The fields read below end at byte 16, where bits finishes.
                if (size < 16) { problem = "format chunk too short"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(14));
                // WAVE_FORMAT_EXTENSIBLE keeps the real format code at the start of its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(24));
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (!haveFormat) { problem = "data before the format chunk"; return null; }
                return Decode(name, body, format, channels, rate, bits, out problem);
            }
            // Chunks are padded to even length: a size of 5 moves on 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        problem = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    private static AudioClip? Decode(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, out string? problem)
    {
        problem = null;
        if (channels is not (1 or 2)) { problem = $"{channels} channels (only mono and stereo play)"; return null; }
        if (rate is < 1000 or > 192000) { problem = $"sample rate {rate} Hz"; return null; }
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) { problem = $"format {format} with {bits} bits (PCM 8/16/24/32 or float 32 only)"; return null; }
        int bytesPer = bits / 8;
        // Integer division drops a partial sample or frame: 11 bytes of 16-bit stereo give 5
        // samples, then 4.
        int count = data.Length / bytesPer / channels * channels;
        if (count == 0) { problem = "no samples"; return null; }
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPer, bytesPer);
            // Integer PCM is scaled to -1 up to just under 1, while floats pass unchanged. 8-bit
            // samples are unsigned with silence at 128; the 24-bit shifts up and back copy the
            // sign bit, so FF FF FF becomes -1, not 16777215.
            samples[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>
    /// Needs four readable bytes from at, which Read's length checks ensure.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
