using System;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.App;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

/// <summary>A compiled program with a raylib material that uses it; a program that fails to build falls back to raylib's default.</summary>
internal sealed unsafe class GpuShader : IDisposable
{
    internal GpuShader(string name, string vertex, string fragment)
    {
        Shader shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(shader))
        {
            Log.Error($"The {name} shader did not build; drawing with raylib's default shader instead");
            shader = RL.LoadShaderFromMemory((sbyte*)null, (sbyte*)null);
        }
        this.shader = shader;
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    internal Shader shader { get; }

    /// <summary>The material handed to DrawMesh; its maps are set before each draw.</summary>
    internal Material material;

    internal int Location(string uniform) => RL.GetShaderLocation(shader, uniform);

    internal void Set(int location, float value)
    {
        if (location >= 0) RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    internal void Set(int location, int value)
    {
        if (location >= 0) RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);
    }

    internal void Set(int location, Vector3 value)
    {
        if (location >= 0) RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    internal void Set(int location, Vector4 value)
    {
        if (location >= 0) RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
    }

    internal void Set(int location, in Matrix4x4 rowVector)
    {
        if (location >= 0) RL.SetShaderValueMatrix(shader, location, GlMath.T(rowVector));
    }

    internal void SetArray(int location, Span<Vector4> values, int count)
    {
        if (location >= 0 && count > 0) RL.SetShaderValueV(shader, location, values, ShaderUniformDataType.Vec4, count);
    }

    internal void SetTexture(MaterialMapIndex map, Texture2D texture) => material.Maps[(int)map].Texture = texture;

    internal void SetColor(MaterialMapIndex map, Raylib_cs.Color color) => material.Maps[(int)map].Color = color;

    public void Dispose()
    {
        // The maps array only: the shader is unloaded here and textures belong to their caches.
        RL.MemFree(material.Maps);
        RL.UnloadShader(shader);
    }
}
