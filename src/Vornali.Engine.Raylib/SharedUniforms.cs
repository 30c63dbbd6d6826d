using System.Numerics;

namespace Vornali.Engine.Raylib;

/// <summary>The per-frame values several programs share (camera, curvature, fog), with each program's locations.</summary>
internal readonly struct SharedUniforms
{
    private readonly int _viewPos, _bendForward, _curvature, _fogParams, _fogColor;

    internal SharedUniforms(GpuShader shader)
    {
        _viewPos = shader.Location("viewPos");
        _bendForward = shader.Location("bendForward");
        _curvature = shader.Location("curvature");
        _fogParams = shader.Location("fogParams");
        _fogColor = shader.Location("fogColor");
    }

    internal void Apply(GpuShader shader, in FrameValues frame)
    {
        shader.Set(_viewPos, frame.viewPos);
        shader.Set(_bendForward, frame.bendForward);
        shader.Set(_curvature, frame.curvature);
        shader.Set(_fogParams, frame.fogParams);
        shader.Set(_fogColor, frame.fogColor);
    }
}

/// <summary>One camera's frame values, computed once and handed to every program.</summary>
internal struct FrameValues
{
    internal Vector3 viewPos;
    internal Vector3 viewForward;
    internal float exposure;
    internal Vector3 bendForward;
    internal Vector3 curvature;
    internal Vector4 fogParams;
    internal Vector3 fogColor;
    internal Vector3 sunDir;
    internal Vector3 sunColor;

    /// <summary>The sun's colour in linear light times its intensity, for the lit surfaces.</summary>
    internal Vector3 sunLinear;
    internal Vector3 skyZenith;
    internal Vector3 skyHorizon;
    internal Vector3 skyGround;

    /// <summary>The vertex stage's curvature offset, for points placed on the CPU (labels).</summary>
    internal readonly Vector3 Bend(Vector3 p)
    {
        float d = System.MathF.Max(Vector3.Dot(p - viewPos, bendForward) - curvature.Z, 0f);
        var right = new Vector3(bendForward.Z, 0f, -bendForward.X);
        return p + (right * curvature.X + new Vector3(0f, curvature.Y, 0f)) * (d * d);
    }
}
