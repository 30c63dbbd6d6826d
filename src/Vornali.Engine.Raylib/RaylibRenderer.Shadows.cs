using System.Numerics;
using Raylib_cs;
using Vornali.Engine.Rendering;
using EngineCamera = Vornali.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private readonly SharedUniforms _depthShared;
    private int _depthMeshPass = -1;

    // Casters smaller than this (half-diagonal, m) are skipped: lamps, badges, mirrors and the parts inside a body
    // leave no shadow that the body's own does not cover. Farther away the limit grows with the distance (a car's
    // stripes, scoop and trim from about 20 m, its bonnet from 40 m): what they would add lies inside the shell's
    // shadow, and the map's far end fades out anyway. About two fifths of the casters on a crowded dusk grid.
    private const float SmallCaster = 0.25f, SmallCasterPerMetre = 0.03f;

    /// <summary>Fills the sun's depth map around the main camera's view; false when there is no shadow this frame.</summary>
    private bool RenderShadows(EngineCamera main)
    {
        Light? sun = RenderSettings.ActiveSun();
        int edge = QualitySettings.shadowResolution;
        if (sun is null || sun.shadows == LightShadows.None || !(sun.intensity > 0f) || edge <= 0) return false;
        ComputeFrame(main);
        if (!_shadow.Fit(_frame.sunDir, main.transform.position, main.transform.forward, QualitySettings.shadowDistance, edge)) return false;
        var lightBox = new Frustum(_shadow.view * _shadow.projection);

        _shadow.Begin();
        Begin3D(GlMath.View(_shadow.view), GlMath.Projection(_shadow.projection));
        Rlgl.SetCullFace(0);
        _depthShared.Apply(_depth, _frame);
        BeginMeshes(_textures.white.Id);
        UseMeshProgram(_depth, ref _depthMeshPass);
        RenderList<MeshRenderer> all = RenderWorld.MeshRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            if (r.shadowCastingMode == ShadowCastingMode.Off) continue;
            Rendering.Mesh? mesh = r.drawnMesh;
            if (mesh is null) continue;
            Bounds box = r.bounds;
            float half = box.extents.Length();
            if (half < SmallCaster || half < SmallCasterPerMetre * Vector3.Distance(box.center, _frame.viewPos)) continue;
            if (!lightBox.Intersects(box)) continue;
            GpuMesh? gpu = _meshes.Get(mesh);
            if (gpu is null) continue;
            Matrix4x4 model = GlMath.T(r.transform.localToWorldMatrix);
            Rendering.Material?[] slots = r.materialSlots;
            for (int s = 0; s < gpu.subMeshes.Length; s++)
            {
                Rendering.Material material = SlotMaterial(slots, s);
                if (material.blendMode == MaterialBlendMode.Additive || material.isUnlit) continue;
                GpuChunk[] chunks = gpu.subMeshes[s];
                for (int c = 0; c < chunks.Length; c++)
                {
                    DrawChunk(_depth, chunks[c].mesh, model, normals: false);
                    drawCalls++;
                    triangles += chunks[c].mesh.TriangleCount;
                }
            }
        }
        EndMeshes();
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        ShadowMap.End();
        return true;
    }
}
