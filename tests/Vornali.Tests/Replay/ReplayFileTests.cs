/*
 * Round-trips a hand-filled replay through Encode and Decode in memory, then feeds Decode
 * deliberately spoiled bytes. Sample supplies the same content to both tests, with distinct values
 * in most header fields so that swapped or dropped ones show up. The refusal cases are named in
 * Refused, and the test's switch turns each name into bytes, so a new case needs an entry in both.
 */
using System;
using System.Numerics;
using Vornali.Replays;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>The replay file keeps every stream as written and refuses, with a reason, what it cannot play.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Holds 5 frames and 4 steps although the constructor is given 2 for each, so the streams must
    /// take more than those numbers. Flags run through 0 to 3, and only frame 3 has a key bit set.
    /// </summary>
    private static Vornali.Replays.Replay Sample()
    {
        var replay = new Vornali.Replays.Replay(2, 2, 2)
        {
            GameVersion = "1.2.3+abc", SimulationHash = 0xfedcba9876543210, Level = 4, CarIndex = 2, CarName = "MuscleCar",
            Difficulty = 2, RandomSeed = 7, FixedDeltaTime = 0.02f, GoFrame = 90, GoBeforeSteps = true, FinishTime = 61.25f,
            CheckFrames = 5, CheckHash = 0x0123456789abcdef,
        };
        replay.ButtonNames.AddRange(new[] { "SwitchLights", "ChangeView" });
        replay.KeyNames.Add("F2");
        replay.VehicleNames.AddRange(new[] { "Car_2", "Opponent 1 (Hatchback)" });
        for (int i = 0; i < 5; i++) replay.Frames.Add(new ReplayFrame { RealDelta = 0.016f + i * 0.001f, StepsDone = i, Buttons = (uint)i, Keys = i == 3 ? 1u : 0u });
        for (int i = 0; i < 4; i++) replay.Steps.Add(new ReplayStep { Acceleration = i * 0.25f, BrakeReverse = 0.5f, Horizontal = -0.75f, Pitch = 0.1f, Flags = (byte)(i % 4) });
        replay.Poses.Add(new PoseKey { Step = 0, Vehicle = 1, Position = new Vector3(1.5f, -2f, 3e4f), Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f) });
        return replay;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        Vornali.Replays.Replay written = Sample();
        Vornali.Replays.Replay read = ReplayFile.Decode(ReplayFile.Encode(written), "sample");

        Assert.Equal((written.GameVersion, written.SimulationHash, written.Level, written.CarIndex, written.CarName, written.Difficulty, written.RandomSeed),
            (read.GameVersion, read.SimulationHash, read.Level, read.CarIndex, read.CarName, read.Difficulty, read.RandomSeed));
        Assert.Equal((written.FixedDeltaTime, written.GoFrame, written.GoBeforeSteps, written.FinishTime, written.CheckFrames, written.CheckHash),
            (read.FixedDeltaTime, read.GoFrame, read.GoBeforeSteps, read.FinishTime, read.CheckFrames, read.CheckHash));
        Assert.Equal(written.ButtonNames, read.ButtonNames);
        Assert.Equal(written.KeyNames, read.KeyNames);
        Assert.Equal(written.VehicleNames, read.VehicleNames);
        // The streams are copied to arrays so that xUnit compares them element by element; floats
        // must match exactly, with no tolerance.
        Assert.Equal(written.Frames.AsSpan().ToArray(), read.Frames.AsSpan().ToArray());
        Assert.Equal(written.Steps.AsSpan().ToArray(), read.Steps.AsSpan().ToArray());
        Assert.Equal(written.Poses.AsSpan().ToArray(), read.Poses.AsSpan().ToArray());
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "empty", "not a Vornali replay" },
        { "foreign", "not a Vornali replay" },
        { "newer", "newer than this game reads" },
        { "version0", "format version 0" },
        { "header cut", "truncated or damaged" },
        { "body cut", "truncated or damaged" },
        { "last byte cut", "truncated or damaged" },
        { "body flipped", "truncated or damaged" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_cannot_be_played_is_refused_with_the_reason(string damage, string reason)
    {
        byte[] good = ReplayFile.Encode(Sample());
        // The version sits in bytes 4 and 5, low byte first: raising byte 4 makes a newer file,
        // while version 0 needs both cleared. The last arm serves "body flipped": it inverts the
        // eighth byte from the end, which is certain to change it yet leaves the length as it was,
        // so a length check alone could not notice. An unknown case name would land there too.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "foreign" => "time,acceleration\n0,1\n"u8.ToArray(),
            "newer" => With(good, 4, (byte)(ReplayFile.FormatVersion + 1)),
            "version0" => With(With(good, 4, 0), 5, 0),
            "header cut" => good[..12],
            "body cut" => good[..(good.Length / 2)],
            "last byte cut" => good[..^1],
            _ => With(good, good.Length - 8, (byte)~good[^8]),
        };

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bad, "bad.vrp"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The name handed to Decode must appear in the message, so a player can tell which file
        // was refused.
        Assert.Contains("bad.vrp", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy, so calls can be nested, as for version 0, without altering the array passed
    /// in.
    /// </summary>
    private static byte[] With(byte[] bytes, int index, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[index] = value;
        return copy;
    }
}
