/*
 * Draws the visible meshes of a camera pass with variants of the lit program, each built when
 * first needed. PrepareLitFrame works out the pass's lighting from _frame and must run before the
 * draws. DrawOpaque then sorts the renderers' sub-meshes into queues, draws the opaque ones and
 * leaves the blended ones for DrawTransparent. Both draw through DrawSubMesh, where ApplySurface
 * picks the variant and sends surface values only if they differ from those the program last
 * received. _pass tells which variants still lack this pass's lighting.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.Rendering;
using EngineCamera = Vornali.Engine.Rendering.Camera;
using EngineMaterial = Vornali.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Vornali.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private const int MaxLamps = LitProgram.MaxLamps;
    // Linear-light share of the sky colours that reaches a surface as ambient light, at an ambient intensity of 1.
    private const float AmbientScale = 0.35f;
    private const float NoSkyReflection = 0.12f;

    private readonly LitProgram?[] _programs = new LitProgram?[LitProgram.Variants];
    private int _pass;
    private Vector3 _ambientUp, _ambientSide, _ambientDown, _zenithLinear, _horizonLinear, _groundLinear, _fogLinear;
    /// <summary>
    /// X is 1 with shadows and 0 without, Y one texel of the map's width, Z the shadow strength, W
    /// the sky reflection. X also decides the bound shadow texture and the shadow variant.
    /// </summary>
    private Vector4 _shadowParams;

    private readonly LampSet _lamps = new();
    /// <summary>
    /// Scratch space that SendLamps refills for each upload, so drawing allocates no arrays.
    /// </summary>
    private readonly Vector4[] _drawLampPos = new Vector4[MaxLamps];
    private readonly Vector4[] _drawLampColor = new Vector4[MaxLamps];
    private readonly Vector4[] _drawLampSpot = new Vector4[MaxLamps];
    /// <summary>
    /// Mirrors the GL culling state, so it is switched only between single- and double-sided
    /// surfaces.
    /// </summary>
    private bool _cullingOff;

    private readonly DrawQueue _opaque = new(256);
    private readonly DrawQueue _opaqueLate = new(64);
    /// <summary>
    /// Filled by DrawOpaque and kept until DrawTransparent draws and clears it.
    /// </summary>
    private readonly DrawQueue _transparent = new(64);

    /// <summary>The variant, built on first use, holding this camera pass's frame values.</summary>
    private LitProgram Program(int variant)
    {
        LitProgram program = _programs[variant] ??= new LitProgram(variant);
        if (program.pass != _pass) ApplyFrame(program);
        return program;
    }

    /// <summary>Works out the camera pass's lighting once; each variant gets it when first used in the pass.</summary>
    private void PrepareLitFrame()
    {
        // Makes each variant's stored pass number stale, so Program sends it the new values on its
        // next use.
        _pass++;
        float ambient = MathF.Max(RenderSettings.ambientIntensity, 0f) * AmbientScale;
        _zenithLinear = Linear(_frame.skyZenith);
        _horizonLinear = Linear(_frame.skyHorizon);
        _groundLinear = Linear(_frame.skyGround);
        // A face sees a hemisphere: straight up mostly zenith with some horizon, sideways half sky and half ground.
        _ambientUp = Vector3.Lerp(_horizonLinear, _zenithLinear, 0.6f) * ambient;
        // At an intensity of 1, up is 0.21 zenith plus 0.14 horizon, and sideways 0.21 horizon
        // plus 0.14 ground, since both blends are scaled by 0.35.
        _ambientSide = Vector3.Lerp(_horizonLinear, _groundLinear, 0.4f) * ambient;
        _ambientDown = _groundLinear * ambient;
        _fogLinear = Linear(_frame.fogColor);
        // Glossy surfaces mirror the sky where one is drawn; indoors (no sky) only a faint sheen of the default one.
        float reflection = ProceduralSky.active is not null ? 1f : NoSkyReflection;
        Light? sun = RenderSettings.ActiveSun();
        // Without a sun or a shadow map X is 0, yet W is still filled, as reflection does not
        // depend on shadows.
        _shadowParams = _shadowsThisFrame && sun is not null
            ? new Vector4(1f, 1f / _shadow.width, Math.Clamp(sun.shadowStrength, 0f, 1f), reflection)
            : new Vector4(0f, 0f, 0f, reflection);
        _lamps.Pick(_frame.viewPos, _frame.viewForward);
        // State and flag are reset together, so ApplySurface's comparison starts from a known
        // state.
        Rlgl.EnableBackfaceCulling();
        _cullingOff = false;
    }

    private void ApplyFrame(LitProgram p)
    {
        GpuShader lit = p.shader;
        p.shared.Apply(lit, _frame);
        lit.Set(p.sunDir, _frame.sunDir);
        lit.Set(p.sunColor, _frame.sunLinear);
        lit.Set(p.zenith, _zenithLinear);
        lit.Set(p.horizon, _horizonLinear);
        lit.Set(p.ground, _groundLinear);
        lit.Set(p.ambientUp, _ambientUp);
        lit.Set(p.ambientSide, _ambientSide);
        lit.Set(p.ambientDown, _ambientDown);
        lit.Set(p.fogLinear, _fogLinear);
        lit.Set(p.exposure, _frame.exposure);
        lit.Set(p.shadowParams, _shadowParams);
        // The light's matrix and texel size are sent only when there is a shadow map for them to
        // describe.
        if (_shadowParams.X > 0f)
        {
            lit.Set(p.lightVP, _shadow.view * _shadow.projection);
            lit.Set(p.shadowTexel, new Vector4(1f / _shadow.width, 1f / _shadow.height, 0f, 0f));
        }
        p.Forget();
        p.pass = _pass;
    }


    // Grouped by material, nearest first within a group. Under software GL every change of program, texture or
    // surface values between draws costs the rasteriser's threads more than drawing nearest first overall saves
    // them (measured: a sixth less work per frame on the dusk levels, a tenth on the day levels); the materials
    // queued after the usual geometry (the ground) go after all the rest, and the sky last, on the far plane.
    private void DrawOpaque(EngineCamera camera)
    {
        _opaque.Clear();
        _opaqueLate.Clear();
        _transparent.Clear();
        var visible = camera.visibleRenderers;
        for (int i = 0; i < visible.Count; i++)
        {
            MeshRenderer r = visible[i];
            // Such a renderer only casts; RenderShadows still draws it into the depth map.
            if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            Rendering.Mesh? mesh = r.drawnMesh;
            GpuMesh? gpu = mesh is null ? null : _meshes.Get(mesh);
            if (gpu is null) continue;
            EngineMaterial?[] slots = r.materialSlots;
            // Negative means not measured yet. The distance is worked out at the first opaque
            // sub-mesh and shared by the others of this renderer.
            float near = -1f;
            for (int s = 0; s < gpu.subMeshes.Length; s++)
            {
                EngineMaterial material = SlotMaterial(slots, s);
                if (material.blendMode != MaterialBlendMode.Opaque)
                {
                    // Keys sort upwards, so negating puts the farthest first, as blending needs: 5
                    // m gives -25, ahead of 2 m with -4.
                    _transparent.Add(r, s, -Vector3.DistanceSquared(r.transform.position, _frame.viewPos));
                    continue;
                }
                // Capped at 999 so that a distant mesh does not spill into the next group's keys:
                // group 3 at 12.5 m is 3012.5, and group 4 starts at 4000. A camera inside the box
                // counts as 0.
                if (near < 0f) near = MathF.Min(MathF.Sqrt(DistanceSquaredToBox(r.bounds, _frame.viewPos)), MaterialGroupSpan - 1f);
                (material.renderQueue > EngineMaterial.GeometryQueue ? _opaqueLate : _opaque).Add(r, s, MaterialGroup(material) * MaterialGroupSpan + near);
            }
        }
        BeginMeshes(ShadowTexture);
        // Halfway through the usual geometry, what is queued goes to the rasteriser while the rest is set up.
        DrawQueued(_opaque, _kick is null ? -1 : _opaque.Count / 2);
        DrawQueued(_opaqueLate, -1);
        EndMeshes();
    }

    /// <summary>
    /// Sorts, draws and empties the queue. kickAt is the index before which waiting work is kicked
    /// off: 9 draws are split before index 4, while -1, or the 0 that a single draw gives, never
    /// kicks.
    /// </summary>
    private void DrawQueued(DrawQueue queue, int kickAt)
    {
        queue.Sort();
        for (int k = 0; k < queue.Count; k++)
        {
            if (k == kickAt && k > 0)
            {
                _kick!.Kick();
                // The kick may have replaced the bound textures.
                RebindMeshes(ShadowTexture);
            }
            MeshRenderer r = queue.RendererAt(k);
            int subMesh = queue.SubMeshAt(k);
            // Only renderers whose mesh was found on the GPU were queued by DrawOpaque, so neither
            // lookup is expected to be null here.
            GpuMesh gpu = _meshes.Get(r.drawnMesh!)!;
            DrawSubMesh(r, gpu, subMesh, SlotMaterial(r.materialSlots, subMesh), r.transform.localToWorldMatrix);
        }
        queue.Clear();
    }

    // A group's keys span this many metres; 1024 groups keep every key exact in a float.
    private const float MaterialGroupSpan = 1000f;

    /// <summary>
    /// The low ten bits of the object's identity hash, so 1029 becomes 5. Two materials may share a
    /// group; their draws then mix by distance, which costs extra state changes but leaves the
    /// picture right.
    /// </summary>
    private static int MaterialGroup(EngineMaterial material) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material) & 1023;

    /// <summary>
    /// White stands in without shadows, so the unit still has a texture bound. Valid only after
    /// PrepareLitFrame has set _shadowParams.
    /// </summary>
    private uint ShadowTexture => _shadowParams.X > 0f ? _shadow.depth.Id : _textures.white.Id;

    private static float DistanceSquaredToBox(in Bounds box, Vector3 point)
    {
        // The closest point of the box, which is the point itself when inside. For a box from 0 to
        // 1 on each axis, (3, 0.5, 0.5) clamps to (1, 0.5, 0.5), a squared distance of 4.
        Vector3 nearest = Vector3.Clamp(point, box.min, box.max);
        return Vector3.DistanceSquared(nearest, point);
    }

    /// <summary>
    /// Draws what DrawOpaque set aside, farthest first. Depth is tested but not written, so a
    /// blended surface does not hide another one drawn after it.
    /// </summary>
    private void DrawTransparent()
    {
        int n = _transparent.Count;
        if (n == 0) return;
        _transparent.Sort();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginMeshes(ShadowTexture);
        // Opaque means that no blend mode has been begun, as the queue takes only blended
        // materials.
        MaterialBlendMode current = MaterialBlendMode.Opaque;
        for (int k = 0; k < n; k++)
        {
            MeshRenderer r = _transparent.RendererAt(k);
            int subMesh = _transparent.SubMeshAt(k);
            GpuMesh? gpu = r.drawnMesh is { } mesh ? _meshes.Get(mesh) : null;
            if (gpu is null) continue;
            EngineMaterial material = SlotMaterial(r.materialSlots, subMesh);
            if (material.blendMode != current)
            {
                if (current != MaterialBlendMode.Opaque) RL.EndBlendMode();
                RL.BeginBlendMode(material.blendMode == MaterialBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                current = material.blendMode;
                // Changing the blend mode makes raylib flush its own batch, which can disturb the
                // bound textures.
                RebindMeshes(ShadowTexture);
            }
            DrawSubMesh(r, gpu, subMesh, material, r.transform.localToWorldMatrix);
        }
        EndMeshes();
        if (current != MaterialBlendMode.Opaque) RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    /// <summary>
    /// A mesh with more sub-meshes than slots repeats the last slot: with 2 slots, sub-mesh 3 uses
    /// slot 1. An empty array or a null slot gives the default material.
    /// </summary>
    private static EngineMaterial SlotMaterial(EngineMaterial?[] slots, int subMesh)
    {
        if (slots.Length == 0) return DefaultMaterial;
        return slots[Math.Min(subMesh, slots.Length - 1)] ?? DefaultMaterial;
    }

    /// <summary>
    /// ApplySurface goes first because it chooses the program, which must then be current for the
    /// chunks. One sub-mesh may be several chunks, each its own draw call.
    /// </summary>
    private void DrawSubMesh(MeshRenderer r, GpuMesh gpu, int subMesh, EngineMaterial material, in Matrix4x4 model)
    {
        LitProgram program = ApplySurface(r, material);
        UseMeshProgram(program.shader, ref program.meshPass);
        Matrix4x4 glModel = GlMath.T(model);
        GpuChunk[] chunks = gpu.subMeshes[subMesh];
        for (int c = 0; c < chunks.Length; c++)
        {
            DrawChunk(program.shader, chunks[c].mesh, glModel, normals: true);
            drawCalls++;
            triangles += chunks[c].mesh.TriangleCount;
        }
    }

    /// <summary>Picks the variant the surface needs, sends it the surface's values and lamps, and returns it.</summary>
    private LitProgram ApplySurface(MeshRenderer r, EngineMaterial material)
    {
        // Each value is looked up in the renderer's property block first and falls back to the
        // material on its own, so a block may override just the colour.
        MaterialPropertyBlock? block = r.propertyBlock;
        Rendering.Color color = block is not null && block.TryGetColor(Rendering.Shader.ColorId, out Rendering.Color bc) ? bc : material.color;
        Rendering.Texture2D? texture = block is not null && block.TryGetTexture(Rendering.Shader.MainTexId, out Rendering.Texture2D? bt) ? bt : material.mainTexture;
        Rendering.Color emission = block is not null && block.TryGetColor(Rendering.Shader.EmissionColorId, out Rendering.Color be) ? be : material.emissionColor;
        float gloss = Math.Clamp(block is not null && block.TryGetFloat(Rendering.Shader.GlossinessId, out float bg) ? bg : material.GetFloat(Rendering.Shader.GlossinessId), 0f, 1f);

        // A bit mask over the lamps picked for this pass; 0 when none reach the mesh or the
        // material ignores light.
        int lamps = material.isUnlit || _lamps.count == 0 ? 0 : _lamps.Reaching(r.bounds);
        // Unlit excludes all other features. Satin is added to Gloss for values above 0 but below
        // SatinBelow, and the lamp part depends on how many lamps reach the mesh, not on which.
        int variant = material.isUnlit ? LitProgram.Unlit
            : (gloss > 0f ? LitProgram.Gloss : 0) | (gloss > 0f && gloss < LitProgram.SatinBelow ? LitProgram.Satin : 0)
            | (lamps != 0 ? LitProgram.LampVariant(BitOperations.PopCount((uint)lamps)) : 0)
            | (_shadowParams.X > 0f && r.receiveShadows ? LitProgram.Shadow : 0);
        LitProgram program = Program(variant);
        GpuShader lit = program.shader;
        BindAlbedo(_textures.Get(texture).Id);
        Raylib_cs.Color bytes = GpuMeshCache.ToBytes(color);
        // Rounded to bytes before the comparison, so a change too small to alter a byte is not
        // sent again; a byte of 51 becomes 0.2.
        var tint = new Vector4(bytes.R, bytes.G, bytes.B, bytes.A) * (1f / 255f);
        if (tint != program.sentColor) { lit.Set(program.colDiffuse, tint); program.sentColor = tint; }

        var e = new Vector4(Linear(emission), emission.a);
        if (e != program.sentEmission) { lit.Set(program.emission, e); program.sentEmission = e; }
        // X is the gloss, Y marks unlit, Z marks a surface that receives shadows.
        var surface = new Vector4(gloss, material.isUnlit ? 1f : 0f, r.receiveShadows ? 1f : 0f, 0f);
        if (surface != program.sentSurface) { lit.Set(program.surface, surface); program.sentSurface = surface; }
        var uv = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        if (uv != program.sentUv) { lit.Set(program.uvTransform, uv); program.sentUv = uv; }
        // With no lamps the variant has no lamp part, so the arrays need not be sent.
        if (lamps != 0 && lamps != program.sentLamps) SendLamps(program, lamps);
        if (material.isDoubleSided != _cullingOff)
        {
            if (material.isDoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            _cullingOff = material.isDoubleSided;
        }
        return program;
    }

    /// <summary>
    /// Packs the lamps named by the mask into the first slots: mask 1010 in binary puts lamps 1 and
    /// 3 into slots 0 and 1.
    /// </summary>
    private void SendLamps(LitProgram program, int mask)
    {
        int n = 0;
        for (int i = 0; i < _lamps.count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _drawLampPos[n] = _lamps.position[i];
            _drawLampColor[n] = _lamps.color[i];
            _drawLampSpot[n] = _lamps.spot[i];
            n++;
        }
        int slots = LitProgram.LampSlots(n);
        // A variant may have more slots than there are lamps. The rest are zeroed so that lamps of
        // an earlier mesh do not light this one, and n ends as the number of slots to send.
        for (; n < slots; n++)
        {
            _drawLampPos[n] = Vector4.Zero;
            _drawLampColor[n] = Vector4.Zero;
            _drawLampSpot[n] = Vector4.Zero;
        }
        GpuShader lit = program.shader;
        lit.SetArray(program.lightPos, _drawLampPos, n);
        lit.SetArray(program.lightColor, _drawLampColor, n);
        lit.SetArray(program.lightSpot, _drawLampSpot, n);
        // Remembered per program, so the next mesh with the same lamps and variant skips the
        // upload.
        program.sentLamps = mask;
    }
}
