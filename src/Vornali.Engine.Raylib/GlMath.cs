using System.Numerics;

namespace Vornali.Engine.Raylib;

/// <summary>
/// The one place the left-handed world meets GL: the view matrix mirrors z (camera space then looks down −z as GL
/// expects) and the projection is the matching right-handed one. The mirror flips the winding on screen, so the 3D
/// passes cull GL's front faces. raylib keeps column-major matrices, so everything is transposed at the boundary.
/// </summary>
internal static class GlMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>System.Numerics (row vectors) to raylib (column-major).</summary>
    internal static Matrix4x4 T(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>GL view from a left-handed world-to-camera matrix (camera looking along +z).</summary>
    internal static Matrix4x4 View(in Matrix4x4 worldToCamera) => worldToCamera * MirrorZ;

    /// <summary>GL projection from a left-handed one (the mirror undone, so View × Projection is unchanged).</summary>
    internal static Matrix4x4 Projection(in Matrix4x4 leftHandedProjection) => MirrorZ * leftHandedProjection;

    /// <summary>Left-handed orthographic box of width × height metres and depth near..far along +z, GL depth.</summary>
    internal static Matrix4x4 OrthoLeftHanded(float width, float height, float near, float far) => new(
        2f / width, 0f, 0f, 0f,
        0f, 2f / height, 0f, 0f,
        0f, 0f, 2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);
}
