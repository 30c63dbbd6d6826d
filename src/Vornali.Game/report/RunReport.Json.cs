/*
 * Turns a collected run report into JSON and puts it on disk. TryWrite drives the work: it opens a
 * temporary file, fills it with the bytes from ToJson, and moves it over the target once it is
 * closed. ToJson builds the whole document in memory, handing each vehicle to WriteVehicle, and
 * both pass their measured figures through Number so rounding and non-finite values are treated
 * alike.
 */
using System;
using System.IO;
using System.Text.Json;

namespace Vornali.Report;

public sealed partial class RunReport
{
    /// <summary>The report as indented UTF-8 JSON with the documented key names; a value that is not finite is written as null.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its pending output; the buffer
        // must not be read before that.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteString("scene", Scene);
            if (Level is int level) json.WriteNumber("level", level);
            else json.WriteNull("level");
            Number(json, "gameSeconds", GameSeconds);
            json.WriteNumber("frames", Frames);
            Number(json, "loadSeconds", LoadSeconds);
            Number(json, "wallSeconds", WallSeconds);
            json.WriteString("stateHash", StateHash);
            json.WriteStartArray("vehicles");
            foreach (VehicleReport v in Vehicles) WriteVehicle(json, v);
            json.WriteEndArray();
            json.WriteStartObject("progress");
            json.WriteNumber("coins", Coins);
            json.WriteNumber("levelsUnlocked", LevelsUnlocked);
            json.WriteNumber("currentCar", CurrentCar);
            json.WriteNumber("currentLevel", CurrentLevel);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteVehicle(Utf8JsonWriter json, VehicleReport v)
    {
        json.WriteStartObject();
        json.WriteString("name", v.Name);
        json.WriteString("template", v.Template);
        json.WriteString("driver", v.Driver);
        if (v.Distance is float distance) Number(json, "distance", distance);
        if (v.Laps is int laps) json.WriteNumber("laps", laps);
        if (v.Finished is bool finished) json.WriteBoolean("finished", finished);
        // The finishTime key follows finished: a vehicle still on the course gets finished false
        // and finishTime null, while one whose finish is unknown gets neither key.
        if (v.Finished is not null)
        {
            if (v.FinishTime is float time) Number(json, "finishTime", time);
            else json.WriteNull("finishTime");
        }
        if (v.Position is int position) json.WriteNumber("position", position);
        if (v.LapTimes is { } lapTimes)
        {
            json.WriteStartArray("lapTimes");
            foreach (float lap in lapTimes)
            {
                // A non-finite lap still takes its slot as null, so an element's index keeps
                // matching the lap's order.
                if (float.IsFinite(lap)) json.WriteNumberValue(Math.Round(lap, 4));
                else json.WriteNullValue();
            }
            json.WriteEndArray();
        }
        if (v.Overtakes is int overtakes) json.WriteNumber("overtakes", overtakes);
        json.WriteNumber("resets", v.Resets);
        Number(json, "offRoadSeconds", v.OffRoadSeconds);
        json.WriteNumber("playerCollisions", v.PlayerCollisions);
        Number(json, "topSpeed", v.TopSpeed);
        Number(json, "maxSlideAngle", v.MaxSlideAngle);
        Number(json, "meanSlideAngle", v.MeanSlideAngle);
        if (v.Trailer is not null) json.WriteString("trailer", v.Trailer);
        else json.WriteNull("trailer");
        json.WriteEndObject();
    }

    /// <summary>
    /// Floats widen to double on the way in, which exposes their binary error: 0.1f arrives as
    /// 0.10000000149 and rounding to four decimals writes 0.1.
    /// </summary>
    private static void Number(Utf8JsonWriter json, string key, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber(key, Math.Round(value, 4));
        else json.WriteNull(key);
    }

    /// <summary>
    /// Writes the report to <paramref name="path"/> through a new temporary file in the same folder (made exclusively,
    /// so it never follows a planted link), then renamed over the target; false with the reason when it cannot be written.
    /// </summary>
    public bool TryWrite(string path, out string? error)
    {
        error = null;
        string? temporary = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            // Sharing the target's folder keeps the final move a rename on one volume rather than
            // a copy.
            temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(ToJson());
                // Passing true also pushes the system's file buffers to disk, so the contents are
                // there before the rename replaces the previous report.
                stream.Flush(true);
            }
            File.Move(temporary, full, overwrite: true);
            // Null tells the finally block that the file now lives under its target name; after a
            // failure the path is still set and the leftover is deleted.
            temporary = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the run report could not be written to '{path}': {e.Message}";
            return false;
        }
        finally
        {
            if (temporary is not null) TryDelete(temporary);
        }
    }

    private static void TryDelete(string file)
    {
        // A missing file is no error for File.Delete, which matters when creating the temporary
        // file itself failed. Failures here are swallowed so that cleanup cannot displace the
        // error TryWrite reports.
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
