using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>
/// Property names to ids, and the global shader values every material sees ("_CurvatureX", "_CurvatureY" and
/// "_Dist" bend the world in the vertex stage). Ids are stable for the process; the id overloads do not allocate.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static Vector4[] _globals = new Vector4[32];
    private static bool[] _globalSet = new bool[32];

    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int MainTexId = PropertyToID("_MainTex");
    public static readonly int EmissionColorId = PropertyToID("_EmissionColor");
    public static readonly int GlossinessId = PropertyToID("_Glossiness");
    public static readonly int CurvatureXId = PropertyToID("_CurvatureX");
    public static readonly int CurvatureYId = PropertyToID("_CurvatureY");
    public static readonly int DistId = PropertyToID("_Dist");

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out int id)) return id;
        id = Names.Count;
        Ids.Add(name, id);
        Names.Add(name);
        return id;
    }

    internal static string NameOf(int id) => id >= 0 && id < Names.Count ? Names[id] : string.Empty;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => SetGlobalVector(id, new Vector4(value, 0f, 0f, 0f));

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    /// <summary>The value set last, or 0 when none was set.</summary>
    public static float GetGlobalFloat(int id) => GetGlobalVector(id).X;

    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToID(name), new Vector4(value.r, value.g, value.b, value.a));

    public static Color GetGlobalColor(string name)
    {
        Vector4 v = GetGlobalVector(PropertyToID(name));
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value)
    {
        if (id < 0) throw new ArgumentOutOfRangeException(nameof(id), id, "property ids are not negative");
        if (id >= _globals.Length)
        {
            int size = Math.Max(id + 1, _globals.Length * 2);
            Array.Resize(ref _globals, size);
            Array.Resize(ref _globalSet, size);
        }
        _globals[id] = value;
        _globalSet[id] = true;
    }

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => id >= 0 && id < _globals.Length ? _globals[id] : Vector4.Zero;

    public static bool HasGlobal(string name)
    {
        int id = PropertyToID(name);
        return id < _globalSet.Length && _globalSet[id];
    }

    /// <summary>Forgets every global value (ids stay); hosts call it when a run starts.</summary>
    internal static void ResetGlobals()
    {
        Array.Clear(_globals);
        Array.Clear(_globalSet);
    }
}
