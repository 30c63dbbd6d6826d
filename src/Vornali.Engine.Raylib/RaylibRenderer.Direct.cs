using System.Numerics;
using Raylib_cs;

namespace Vornali.Engine.Raylib;

/// <summary>
/// Mesh draws issued straight to rlgl rather than through raylib's DrawMesh, which sends every matrix, binds every
/// material map and unbinds it all again per draw: here the view and projection go once per pass, textures only when
/// they change, and a draw is its model matrices and the vertex array. Under software GL that per-draw state is a
/// large share of the frame.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private const int AlbedoUnit = 0, ShadowUnit = 1;

    private Matrix4x4 _glView, _glProjection;
    private int _meshPass;
    private uint _boundAlbedo;
    private int _boundEdits;

    /// <summary>Starts a run of direct draws; <paramref name="shadowTexture"/> goes on its unit for the whole run.</summary>
    private void BeginMeshes(uint shadowTexture)
    {
        Rlgl.DrawRenderBatchActive();
        _meshPass++;
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.EnableTexture(shadowTexture);
        Rlgl.ActiveTextureSlot(AlbedoUnit);
        _boundAlbedo = uint.MaxValue;
    }

    /// <summary>After raylib drew or flushed something in between: its own binds may have replaced ours.</summary>
    private void RebindMeshes(uint shadowTexture)
    {
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.EnableTexture(shadowTexture);
        Rlgl.ActiveTextureSlot(AlbedoUnit);
        _boundAlbedo = uint.MaxValue;
    }

    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(AlbedoUnit);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Makes <paramref name="shader"/> current, sending it this pass's view and projection once.</summary>
    private unsafe void UseMeshProgram(GpuShader shader, ref int pass)
    {
        Rlgl.EnableShader(shader.shader.Id);
        if (pass == _meshPass) return;
        pass = _meshPass;
        int* locs = shader.shader.Locs;
        if (locs == null) return;
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], _glView);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], _glProjection);
        SetSampler(locs[(int)ShaderLocationIndex.MapAlbedo], AlbedoUnit);
        SetSampler(locs[(int)ShaderLocationIndex.MapBrdf], ShadowUnit);
    }

    private void BindAlbedo(uint texture)
    {
        if (texture == _boundAlbedo && _textures.edits == _boundEdits) return;
        Rlgl.EnableTexture(texture);
        _boundAlbedo = texture;
        _boundEdits = _textures.edits;
    }

    /// <summary>Draws one chunk with <paramref name="shader"/> current; <paramref name="glModel"/> in raylib's layout.</summary>
    private static unsafe void DrawChunk(GpuShader shader, in Raylib_cs.Mesh mesh, in Matrix4x4 glModel, bool normals)
    {
        int* locs = shader.shader.Locs;
        if (locs != null)
        {
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], glModel);
            if (normals && locs[(int)ShaderLocationIndex.MatrixNormal] >= 0)
            {
                Matrix4x4.Invert(glModel, out Matrix4x4 inverse);
                SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
            }
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    private static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, m);
    }

    private static unsafe void SetSampler(int location, int unit)
    {
        if (location >= 0) Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Int, 1);
    }
}
