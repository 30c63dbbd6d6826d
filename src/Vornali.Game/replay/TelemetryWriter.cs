using System;
using System.Globalization;
using System.IO;
using System.Text;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Replays;

/// <summary>
/// Writes the player car's channels as CSV, one row per physics step (docs/replays.md): time, speed (m/s), throttle,
/// brake, steering, gear, engine rpm, boost left, and each wheel's slip and load (N), as each step starts. Rows are formatted into a
/// reused buffer, so a step allocates nothing. A file that cannot be written is logged once and the run goes on.
/// </summary>
public sealed class TelemetryWriter : Behaviour
{
    public string FilePath = "";

    private readonly char[] _row = new char[512];
    private readonly Action _writeRow;
    private StreamWriter? _writer;
    private int _length;

    /// <summary>The writer of the active level, if any.</summary>
    public static TelemetryWriter? Current { get; private set; }

    /// <summary>Rows written so far.</summary>
    public int Rows { get; private set; }

    public TelemetryWriter() => _writeRow = WriteRow;

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _writer = new StreamWriter(FilePath, append: false, new UTF8Encoding(false), 1 << 16);
            _writer.Write(Telemetry.Header());
            _writer.Write('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Telemetry cannot be written to '{FilePath}': {e.Message}");
            _writer = null;
            return;
        }
        EngineLoop.fixedStepStarting += _writeRow;
    }

    // At the start of a step: the state the last step left, and the controls this step drives with, the same in a
    // run and in its replay whatever order the drivers run in.
    private void WriteRow()
    {
        if (_writer is null) return;
        CarController? car = GameController.Instance?.PlayerCar1;
        _length = 0;
        Put(Time.fixedTime, "0.00");
        if (car != null)
        {
            CarController c = car!;
            Put(c.CurrentSpeed, "0.###");
            Put(c.CurrentAcceleration, "0.###");
            Put(c.CurrentBrake, "0.###");
            Put(c.HorizontalControl, "0.###");
            Put(c.CurrentGear, "0");
            Put(c.EngineRPM, "0");
            Put(c.BoostAmount, "0.###");
            for (int i = 0; i < Telemetry.MaxWheels; i++)
            {
                if (i < c.Wheels.Length && c.Wheels[i] != null)
                {
                    Wheel wheel = c.Wheels[i];
                    Put(wheel.SlipNormalized, "0.###");
                    Put(wheel.IsGrounded ? wheel.GetHit.force : 0f, "0");
                }
                else
                {
                    _row[_length++] = ',';
                    _row[_length++] = ',';
                }
            }
        }
        else for (int i = 0; i < 7 + 2 * Telemetry.MaxWheels; i++) _row[_length++] = ',';
        _row[_length++] = '\n';
        try
        {
            _writer!.Write(_row, 0, _length);
            Rows++;
        }
        catch (IOException e)
        {
            Log.Error($"Telemetry to '{FilePath}' stopped: {e.Message}");
            Close();
        }
    }

    private void Put(float value, string format)
    {
        if (_length > 0) _row[_length++] = ',';
        if (!float.IsFinite(value)) value = 0f;
        value.TryFormat(_row.AsSpan(_length, 32), out int written, format, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Put(int value, string format)
    {
        _row[_length++] = ',';
        value.TryFormat(_row.AsSpan(_length, 16), out int written, format, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Close()
    {
        EngineLoop.fixedStepStarting -= _writeRow;
        StreamWriter? writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (IOException e) { Log.Error($"Telemetry to '{FilePath}' could not be closed: {e.Message}"); }
    }

    /// <summary>Closes the file, so everything written so far is on disk (the level's end, or the program's).</summary>
    public void Flush() => Close();

    protected override void OnDestroy()
    {
        Close();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
