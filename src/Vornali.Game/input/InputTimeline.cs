using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Vornali.Engine.Input;

namespace Torvel;

/// <summary>
/// A drive for the player's car read from a CSV file: a header naming columns among <c>time</c> (game seconds since
/// the level's first frame, required, rising), <c>acceleration</c>, <c>brakeReverse</c>, <c>horizontal</c>,
/// <c>pitch</c>, <c>handBrake</c> and <c>boost</c> (0 or 1), and <c>buttons</c> (named input buttons pressed at that
/// moment, separated by ';'). Each row holds until the next; a missing column or an empty cell reads 0. A malformed
/// file is refused whole, with the line that is wrong.
/// </summary>
public sealed partial class InputTimeline
{
    public const string TimeColumn = "time";

    private static readonly string[] Columns = { TimeColumn, "acceleration", "brakeReverse", "horizontal", "pitch", "handBrake", "boost", "buttons" };

    private readonly List<Row> _rows;

    private InputTimeline(List<Row> rows) => _rows = rows;

    public int RowCount => _rows.Count;

    /// <summary>Row <paramref name="index"/>, in time order.</summary>
    public Row this[int index] => _rows[index];

    /// <summary>A control source that plays the rows, timed from now.</summary>
    public ScriptedCarControl CreateControl()
    {
        var control = new ScriptedCarControl();
        foreach (Row r in _rows) control.At(r.Time, r.Acceleration, r.BrakeReverse, r.Horizontal, r.HandBrake, r.Boost, r.Pitch);
        return control;
    }

    /// <summary>Reads and checks a file; throws <see cref="InputTimelineException"/> for a missing, unreadable or malformed one.</summary>
    public static InputTimeline Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputTimelineException($"input file '{path}' cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses CSV text; <paramref name="source"/> names it in messages.</summary>
    public static InputTimeline Parse(string text, string source)
    {
        var known = InputConfig.CreateDefault();
        // Spreadsheets save a byte-order mark and may quote cells; neither is part of a value.
        string[] lines = text.TrimStart('\uFEFF').Split('\n');
        int[]? columns = null;
        var rows = new List<Row>();
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            string[] cells = line.Split(',');
            for (int c = 0; c < cells.Length; c++) cells[c] = Unquote(cells[c]);
            if (columns is null) columns = ReadHeader(cells, source, n + 1);
            else rows.Add(ReadRow(cells, columns, known, rows.Count > 0 ? rows[^1].Time : -1f, source, n + 1));
        }
        if (columns is null) throw new InputTimelineException($"{source}: the file is empty; it needs a header line naming its columns, '{TimeColumn}' first among them");
        if (rows.Count == 0) throw new InputTimelineException($"{source}: the file has a header but no rows");
        return new InputTimeline(rows);
    }

    /// <summary>The column kind (index into the known columns) of each header cell.</summary>
    private static int[] ReadHeader(string[] cells, string source, int line)
    {
        var kinds = new int[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            string name = cells[i].Trim();
            int kind = Array.IndexOf(Columns, name);
            if (kind < 0) throw Error(source, line, $"unknown column '{name}' (the columns are {string.Join(", ", Columns)})");
            if (Array.IndexOf(kinds, kind, 0, i) >= 0) throw Error(source, line, $"column '{name}' appears twice");
            kinds[i] = kind;
        }
        if (Array.IndexOf(kinds, 0) < 0) throw Error(source, line, $"the header has no '{TimeColumn}' column");
        return kinds;
    }

    private static Row ReadRow(string[] cells, int[] columns, InputConfig known, float previousTime, string source, int line)
    {
        if (cells.Length != columns.Length) throw Error(source, line, $"{cells.Length} fields, but the header names {columns.Length}");
        var row = new Row { Buttons = Array.Empty<string>() };
        for (int i = 0; i < cells.Length; i++)
        {
            string cell = cells[i].Trim();
            string column = Columns[columns[i]];
            switch (columns[i])
            {
                case 0:
                    row.Time = Number(cell, column, 0f, float.MaxValue, source, line, required: true);
                    if (row.Time <= previousTime) throw Error(source, line, $"time {cell} does not rise after {previousTime.ToString(CultureInfo.InvariantCulture)}");
                    break;
                case 1: row.Acceleration = Number(cell, column, 0f, 1f, source, line); break;
                case 2: row.BrakeReverse = Number(cell, column, 0f, 1f, source, line); break;
                case 3: row.Horizontal = Number(cell, column, -1f, 1f, source, line); break;
                case 4: row.Pitch = Number(cell, column, -1f, 1f, source, line); break;
                case 5: row.HandBrake = Flag(cell, column, source, line); break;
                case 6: row.Boost = Flag(cell, column, source, line); break;
                default: row.Buttons = Buttons(cell, known, source, line); break;
            }
        }
        return row;
    }

    private static float Number(string cell, string column, float min, float max, string source, int line, bool required = false)
    {
        if (cell.Length == 0 && !required) return 0f;
        if (!float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw Error(source, line, $"{column} '{cell}' is not a finite number");
        if (value < min || value > max)
            throw Error(source, line, $"{column} {cell} is outside {min.ToString(CultureInfo.InvariantCulture)} … {(max == float.MaxValue ? "∞" : max.ToString(CultureInfo.InvariantCulture))}");
        return value;
    }

    private static bool Flag(string cell, string column, string source, int line) => cell switch
    {
        "" or "0" => false,
        "1" => true,
        _ => throw Error(source, line, $"{column} '{cell}' must be 0 or 1"),
    };

    private static string[] Buttons(string cell, InputConfig known, string source, int line)
    {
        if (cell.Length == 0) return Array.Empty<string>();
        var names = new List<string>();
        foreach (string part in cell.Split(';'))
        {
            string name = part.Trim();
            if (name.Length == 0) continue;
            if (known.FindButton(name) is null) throw Error(source, line, $"unknown button '{name}'");
            names.Add(name);
        }
        return names.ToArray();
    }

    private static string Unquote(string cell)
    {
        string trimmed = cell.Trim();
        return trimmed.Length >= 2 && trimmed[0] == '"' && trimmed[^1] == '"' ? trimmed[1..^1].Trim() : trimmed;
    }

    private static InputTimelineException Error(string source, int line, string message) =>
        new($"{source}:{line.ToString(CultureInfo.InvariantCulture)}: {message}", line);

    /// <summary>One row: the values that hold from <see cref="Time"/> on, and the buttons pressed then.</summary>
    public struct Row
    {
        public float Time;
        public float Acceleration, BrakeReverse, Horizontal, Pitch;
        public bool HandBrake, Boost;
        public string[] Buttons;
    }
}
