/*
 * Turns a replay into the bytes of its file and stores them on disk. Save calls Encode, which has
 * EncodeBody lay out the run uncompressed, writes a header describing that body and appends it
 * compressed. The constants and Checksum are shared with the reading half of the class, which
 * expects exactly this order and these field widths.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Vornali.Replays;

/// <summary>
/// The replay file (docs/replays.md): a plain header (magic, format version, game version, simulation hash, body
/// length and checksum) and a Brotli-compressed body holding the run's description and its streams, closed by an end mark.
/// </summary>
public static partial class ReplayFile
{
    public const string Extension = ".vrp";
    /// <summary>
    /// Decoding accepts versions from 1 up to this one, with a single body layout for them all.
    /// </summary>
    public const ushort FormatVersion = 1;

    private static readonly byte[] Magic = "VRPL"u8.ToArray();
    /// <summary>
    /// BinaryWriter puts the low byte first, so 0x45, the letter E, leads in the file.
    /// </summary>
    private const uint EndMark = 0x21444E45; // "END!"

    /// <summary>The whole file as bytes.</summary>
    public static byte[] Encode(Replay replay)
    {
        // Built before the header, which carries the length and checksum of the uncompressed
        // bytes.
        byte[] body = EncodeBody(replay);
        using var file = new MemoryStream();
        using (var header = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            header.Write(Magic);
            header.Write(FormatVersion);
            header.Write(replay.GameVersion);
            header.Write(replay.SimulationHash);
            header.Write(body.Length);
            header.Write(Checksum(body));
        }
        // Disposing the compressor writes out the last of the Brotli data, so it must happen
        // before ToArray; leaveOpen keeps the memory stream usable afterwards.
        using (var compressor = new BrotliStream(file, CompressionLevel.Optimal, leaveOpen: true)) compressor.Write(body);
        return file.ToArray();
    }

    /// <summary>Writes the file through a temporary file in the same folder, so a reader never meets half a replay.</summary>
    public static void Save(Replay replay, string path)
    {
        // Encoding comes first, so a failure there leaves the disk untouched.
        byte[] bytes = Encode(replay);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        // Staying in the target's folder lets the move be a rename within one volume, and the GUID
        // keeps two saves of the same replay from sharing a temporary file.
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name no longer exists, so this only deletes
            // what a failed write or move left behind.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Brotli carries no check of its own: the body's SHA-256, cut to 64 bits, shows a damaged file.</summary>
    private static ulong Checksum(byte[] body) => System.BitConverter.ToUInt64(System.Security.Cryptography.SHA256.HashData(body), 0);

    /// <summary>
    /// The order of these writes is the format: ReadBody takes the same fields in the same
    /// sequence, without tags to resynchronise by.
    /// </summary>
    private static byte[] EncodeBody(Replay r)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(r.Level);
            w.Write(r.CarIndex);
            w.Write(r.CarName);
            w.Write(r.Difficulty);
            w.Write(r.RandomSeed);
            w.Write(r.FixedDeltaTime);
            w.Write(r.GoFrame);
            w.Write(r.GoBeforeSteps);
            w.Write(r.FinishTime);
            w.Write(r.CheckFrames);
            w.Write(r.CheckHash);
            WriteNames(w, r.ButtonNames);
            WriteNames(w, r.KeyNames);
            // Must precede the poses, whose vehicle index is checked against this list as each one
            // is read.
            WriteNames(w, r.VehicleNames);
            WriteFrames(w, r.Frames.AsSpan());
            WriteSteps(w, r.Steps.AsSpan());
            WritePoses(w, r.Poses.AsSpan());
            w.Write(EndMark);
        }
        return body.ToArray();
    }

    private static void WriteNames(BinaryWriter w, List<string> names)
    {
        // The count goes first, as in the other streams, because the reader sizes its loop by it.
        w.Write(names.Count);
        foreach (string name in names) w.Write(name);
    }

    private static void WriteFrames(BinaryWriter w, ReadOnlySpan<ReplayFrame> frames)
    {
        // A record's size is repeated as a number in ReadBody (16 here), so a field added to a
        // frame must raise it there as well.
        w.Write(frames.Length);
        foreach (ref readonly ReplayFrame f in frames)
        {
            w.Write(f.RealDelta);
            w.Write(f.StepsDone);
            w.Write(f.Buttons);
            w.Write(f.Keys);
        }
    }

    private static void WriteSteps(BinaryWriter w, ReadOnlySpan<ReplayStep> steps)
    {
        // 17 bytes a step, Flags being a single byte.
        w.Write(steps.Length);
        foreach (ref readonly ReplayStep s in steps)
        {
            w.Write(s.Acceleration);
            w.Write(s.BrakeReverse);
            w.Write(s.Horizontal);
            w.Write(s.Pitch);
            w.Write(s.Flags);
        }
    }

    private static void WritePoses(BinaryWriter w, ReadOnlySpan<PoseKey> poses)
    {
        // 36 bytes a pose, with W as the last rotation component, the order the Quaternion
        // constructor takes on reading.
        w.Write(poses.Length);
        foreach (ref readonly PoseKey p in poses)
        {
            w.Write(p.Step);
            w.Write(p.Vehicle);
            w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z);
            w.Write(p.Rotation.X); w.Write(p.Rotation.Y); w.Write(p.Rotation.Z); w.Write(p.Rotation.W);
        }
    }
}
