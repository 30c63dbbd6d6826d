/*
 * Turns the bytes of a replay file back into a Replay, refusing input it cannot trust to be whole.
 * Load fetches the bytes and passes them to Decode, which wraps DecodeChecked so that damage
 * surfaces as a ReplayFormatException. DecodeChecked reads the plain header, unpacks the body and
 * compares its checksum; only then does ReadBody fill the replay. The reads follow the order in
 * which Encode and EncodeBody write, so the two sides must change together.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Vornali.Replays;

public static partial class ReplayFile
{
    /// <summary>Largest body a replay may declare (about ten hours of driving).</summary>
    private const int MaxBodyBytes = 256 << 20;

    /// <summary>Reads and checks a file; throws <see cref="ReplayFormatException"/> with the reason for any file that cannot be played.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"replay '{path}' cannot be read: {e.Message}", e);
        }
        return Decode(bytes, path);
    }

    /// <summary>Parses a file's bytes; <paramref name="source"/> names it in messages.</summary>
    public static Replay Decode(byte[] bytes, string source)
    {
        try
        {
            // The refusals for a wrong mark or version pass the filter below untouched, since
            // ReplayFormatException derives directly from Exception; they keep their own wording
            // instead of becoming "truncated or damaged".
            return DecodeChecked(bytes, source);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or InvalidOperationException or IOException or FormatException or ArgumentException or OverflowException)
        {
            throw new ReplayFormatException($"replay '{source}' is truncated or damaged ({e.Message})", e);
        }
    }

    private static Replay DecodeChecked(byte[] bytes, string source)
    {
        // The length test comes first because slicing an array shorter than the mark would throw.
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException($"'{source}' is not a Vornali replay (it does not start with the replay mark)");
        using var file = new MemoryStream(bytes, writable: false);
        using var header = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        file.Position = Magic.Length;
        ushort version = header.ReadUInt16();
        // Checked before the rest of the header is read, since a later format may lay out what
        // follows differently.
        if (version > FormatVersion)
            throw new ReplayFormatException($"replay '{source}' has format version {version}, newer than this game reads ({FormatVersion}); update the game to play it");
        if (version == 0) throw new ReplayFormatException($"replay '{source}' has format version 0, which no game writes");
        var replay = new Replay(1, 1, 1) { GameVersion = header.ReadString(), SimulationHash = header.ReadUInt64() };
        int length = header.ReadInt32();
        // The length comes from the file, so it is bounded before it sizes an array; the limit of
        // 256 << 20 is 268,435,456 bytes.
        if (length <= 0 || length > MaxBodyBytes) throw new InvalidDataException($"a body of {length} bytes");
        ulong checksum = header.ReadUInt64();
        byte[] body = new byte[length];
        // The header reads leave the stream at the first compressed byte. ReadExactly throws
        // EndOfStreamException when the data unpacks to fewer bytes than declared, and Decode
        // reports that as damage.
        using (var decompressor = new BrotliStream(file, CompressionMode.Decompress)) decompressor.ReadExactly(body);
        if (Checksum(body) != checksum) throw new InvalidDataException("the body does not match its checksum");
        ReadBody(replay, body);
        return replay;
    }

    private static void ReadBody(Replay r, byte[] body)
    {
        using var reader = new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8);
        r.Level = reader.ReadInt32();
        r.CarIndex = reader.ReadInt32();
        r.CarName = reader.ReadString();
        r.Difficulty = reader.ReadInt32();
        r.RandomSeed = reader.ReadInt32();
        r.FixedDeltaTime = reader.ReadSingle();
        r.GoFrame = reader.ReadInt32();
        r.GoBeforeSteps = reader.ReadBoolean();
        r.FinishTime = reader.ReadSingle();
        r.CheckFrames = reader.ReadInt32();
        r.CheckHash = reader.ReadUInt64();
        ReadNames(reader, r.ButtonNames, body.Length);
        ReadNames(reader, r.KeyNames, body.Length);
        ReadNames(reader, r.VehicleNames, body.Length);
        // A frame takes 16 bytes: a float, an int and two uints of four bytes each. Initializers
        // run in the order written, so reordering the fields on the line below would change which
        // bytes each one gets.
        int frames = Count(reader, 16, body.Length);
        for (int i = 0; i < frames; i++)
            r.Frames.Add(new ReplayFrame { RealDelta = reader.ReadSingle(), StepsDone = reader.ReadInt32(), Buttons = reader.ReadUInt32(), Keys = reader.ReadUInt32() });
        // Four floats and one flag byte make 17.
        int steps = Count(reader, 17, body.Length);
        for (int i = 0; i < steps; i++)
            r.Steps.Add(new ReplayStep { Acceleration = reader.ReadSingle(), BrakeReverse = reader.ReadSingle(), Horizontal = reader.ReadSingle(), Pitch = reader.ReadSingle(), Flags = reader.ReadByte() });
        // Two ints and seven floats make 36.
        int poses = Count(reader, 36, body.Length);
        for (int i = 0; i < poses; i++)
        {
            var key = new PoseKey { Step = reader.ReadInt32(), Vehicle = reader.ReadInt32() };
            key.Position = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            key.Rotation = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            // The cast to uint tests both ends at once: -1 becomes 4,294,967,295 and fails like
            // any index past the list. It needs the vehicle names, which are read earlier.
            if ((uint)key.Vehicle >= (uint)r.VehicleNames.Count) throw new InvalidDataException($"a pose of vehicle {key.Vehicle} of {r.VehicleNames.Count}");
            r.Poses.Add(key);
        }
        // A reader that has drifted from the writer's layout lands elsewhere and finds other bytes
        // here, even though the checksum matched.
        if (reader.ReadUInt32() != EndMark) throw new InvalidDataException("no end mark after the streams");
        // Written as a negated comparison so that NaN is refused too. Level 0 passes here and is
        // turned down later by ReplayPlayback.Unplayable.
        if (!(r.FixedDeltaTime > 0f) || r.Level < 0) throw new InvalidDataException($"level {r.Level}, physics step {r.FixedDeltaTime}");
    }

    private static void ReadNames(BinaryReader reader, List<string> names, int bodyLength)
    {
        // Even an empty name takes one byte for its length prefix, hence a record size of 1.
        int count = Count(reader, 1, bodyLength);
        for (int i = 0; i < count; i++) names.Add(reader.ReadString());
    }

    /// <summary>A stream's length, refused when it could not fit in the body.</summary>
    private static int Count(BinaryReader reader, int recordBytes, int bodyLength)
    {
        int count = reader.ReadInt32();
        // Multiplied as long, because 300,000,000 records of 16 bytes would overflow an int. In a
        // 1,000-byte body 62 such records (992 bytes) pass and 63 (1,008) do not. The whole body
        // is the measure, not what is left of it, so a count that passes can still run out of data
        // and end in EndOfStreamException.
        if (count < 0 || (long)count * recordBytes > bodyLength) throw new InvalidDataException($"a stream of {count} records in {bodyLength} bytes");
        return count;
    }
}
