using System;
using System.Collections.Generic;
using System.IO;
using Vornali.Engine.App;

namespace Vornali.Engine.Input;

/// <summary>
/// The named axes and buttons and what feeds them. The game reads it from data/input.json, or from the
/// player's rebound copy in the persistent data folder when there is one; bad files fall back to the
/// built-in bindings with a log line.
/// </summary>
public sealed partial class InputConfig
{
    public const string FileName = "input.json";

    private readonly List<AxisDefinition> _axes = new();
    private readonly List<ButtonDefinition> _buttons = new();
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);

    public IReadOnlyList<AxisDefinition> axes => _axes;

    public IReadOnlyList<ButtonDefinition> buttons => _buttons;

    /// <summary>Adds or replaces the axis with the definition's name.</summary>
    public void SetAxis(AxisDefinition axis)
    {
        if (_axisIndex.TryGetValue(axis.name, out int i)) _axes[i] = axis;
        else
        {
            _axisIndex[axis.name] = _axes.Count;
            _axes.Add(axis);
        }
    }

    /// <summary>Adds or replaces the button with the definition's name.</summary>
    public void SetButton(ButtonDefinition button)
    {
        if (_buttonIndex.TryGetValue(button.name, out int i)) _buttons[i] = button;
        else
        {
            _buttonIndex[button.name] = _buttons.Count;
            _buttons.Add(button);
        }
    }

    public AxisDefinition? FindAxis(string name) => _axisIndex.TryGetValue(name, out int i) ? _axes[i] : null;

    public ButtonDefinition? FindButton(string name) => _buttonIndex.TryGetValue(name, out int i) ? _buttons[i] : null;

    internal int IndexOfAxis(string name) => _axisIndex.TryGetValue(name, out int i) ? i : -1;

    internal int IndexOfButton(string name) => _buttonIndex.TryGetValue(name, out int i) ? i : -1;

    public InputConfig Clone()
    {
        var copy = new InputConfig();
        foreach (AxisDefinition a in _axes) copy.SetAxis(a.Clone());
        foreach (ButtonDefinition b in _buttons) copy.SetButton(b.Clone());
        return copy;
    }

    /// <summary>The player's rebound copy if present and readable, else the shipped file, else the built-in bindings; each fallback's line names what is used.</summary>
    public static InputConfig LoadForGame()
    {
        string user = Path.Combine(Application.persistentDataPath, FileName);
        string shipped = Path.Combine(Application.dataPath, FileName);
        if (File.Exists(user) && TryLoad(user, "the shipped map " + shipped, out InputConfig? rebound)) return rebound!;
        return Load(shipped);
    }

    /// <summary>Reads a bindings file; a missing or broken file logs the problem and gives the built-in bindings.</summary>
    public static InputConfig Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Input map {path} not found; using {BuiltIn}");
            return CreateDefault();
        }
        return TryLoad(path, BuiltIn, out InputConfig? config) ? config! : CreateDefault();
    }

    private const string BuiltIn = "the built-in bindings";

    /// <summary>Reads and parses a bindings file; on failure logs the problem and what is used instead (<paramref name="fallback"/>).</summary>
    private static bool TryLoad(string path, string fallback, out InputConfig? config)
    {
        config = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Input map {path} could not be read ({e.Message}); using {fallback}");
            return false;
        }
        config = Parse(text, path, out string? problem);
        if (config is null)
        {
            Log.Error($"Input map {path} is broken ({problem}); using {fallback}");
            return false;
        }
        config.AddMissingDefaults(path);
        return true;
    }

    /// <summary>Writes the bindings atomically (a fresh temporary file, then rename); false and a log line on failure.</summary>
    public bool Save(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            byte[] text = System.Text.Encoding.UTF8.GetBytes(ToJson());
            Storage.AtomicFile.Write(path, stream => stream.Write(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Input map {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Every axis and button of the built-in map that the file left out keeps its built-in binding.</summary>
    private void AddMissingDefaults(string path)
    {
        InputConfig defaults = CreateDefault();
        foreach (AxisDefinition axis in defaults._axes)
        {
            if (_axisIndex.ContainsKey(axis.name)) continue;
            Log.Warning($"Input map {path} has no axis '{axis.name}'; using its built-in binding");
            SetAxis(axis);
        }
        foreach (ButtonDefinition button in defaults._buttons)
        {
            if (_buttonIndex.ContainsKey(button.name)) continue;
            Log.Warning($"Input map {path} has no button '{button.name}'; using its built-in binding");
            SetButton(button);
        }
    }
}
