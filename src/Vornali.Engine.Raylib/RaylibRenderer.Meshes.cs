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
    private const int MaxLamps = 8;
    // Linear-light share of the sky colours that reaches a surface as ambient light, at an ambient intensity of 1.
    private const float AmbientScale = 0.35f;
    private const float NoSkyReflection = 0.12f;

    private SharedUniforms _litShared;
    private int _locSunDir, _locSunColor, _locShadowParams, _locLightVP, _locZenith, _locHorizon, _locGround;
    private int _locEmission, _locSurface, _locUvTransform, _locLightCount, _locLightPos, _locLightColor, _locLightSpot, _locExposure;
    private int _locAmbientUp, _locAmbientSide, _locAmbientDown, _locFogLinear;
    private readonly Vector4[] _lampPos = new Vector4[MaxLamps];
    private readonly Vector4[] _lampColor = new Vector4[MaxLamps];
    private readonly Vector4[] _lampSpot = new Vector4[MaxLamps];
    private readonly float[] _lampScore = new float[MaxLamps];

    // Last per-draw values sent, so unchanged ones are not sent again.
    private Vector4 _sentEmission = new(-1f), _sentSurface = new(-1f), _sentUv = new(-1f);
    private bool _cullingOff;

    private MeshRenderer[] _transparent = new MeshRenderer[64];
    private int[] _transparentSub = new int[64];
    private float[] _transparentKey = new float[64];
    private int[] _transparentOrder = new int[64];

    private unsafe void InitLit()
    {
        _litShared = new SharedUniforms(_lit);
        _locSunDir = _lit.Location("sunDir");
        _locSunColor = _lit.Location("sunColor");
        _locShadowParams = _lit.Location("shadowParams");
        _locLightVP = _lit.Location("lightVP");
        _locZenith = _lit.Location("skyZenith");
        _locHorizon = _lit.Location("skyHorizon");
        _locGround = _lit.Location("skyGround");
        _locEmission = _lit.Location("emission");
        _locSurface = _lit.Location("surface");
        _locUvTransform = _lit.Location("uvTransform");
        _locLightCount = _lit.Location("lightCount");
        _locLightPos = _lit.Location("lightPos");
        _locLightColor = _lit.Location("lightColor");
        _locLightSpot = _lit.Location("lightSpot");
        _locExposure = _lit.Location("exposure");
        _locAmbientUp = _lit.Location("ambientUp");
        _locAmbientSide = _lit.Location("ambientSide");
        _locAmbientDown = _lit.Location("ambientDown");
        _locFogLinear = _lit.Location("fogLinear");
        // DrawMesh binds material map i to texture unit i and feeds the sampler at Locs[MapAlbedo + i].
        if (_lit.shader.Locs != null) _lit.shader.Locs[(int)ShaderLocationIndex.MapBrdf] = _lit.Location("shadowMap");
        _lit.SetTexture(MaterialMapIndex.Brdf, _textures.white);
    }

    private void ApplyLitFrame()
    {
        _litShared.Apply(_lit, _frame);
        _lit.Set(_locSunDir, _frame.sunDir);
        _lit.Set(_locSunColor, _frame.sunLinear);
        float ambient = MathF.Max(RenderSettings.ambientIntensity, 0f) * AmbientScale;
        Vector3 zenith = Linear(_frame.skyZenith), horizon = Linear(_frame.skyHorizon), ground = Linear(_frame.skyGround);
        _lit.Set(_locZenith, zenith);
        _lit.Set(_locHorizon, horizon);
        _lit.Set(_locGround, ground);
        // A face sees a hemisphere: straight up mostly zenith with some horizon, sideways half sky and half ground.
        _lit.Set(_locAmbientUp, Vector3.Lerp(horizon, zenith, 0.6f) * ambient);
        _lit.Set(_locAmbientSide, Vector3.Lerp(horizon, ground, 0.4f) * ambient);
        _lit.Set(_locAmbientDown, ground * ambient);
        _lit.Set(_locFogLinear, Linear(_frame.fogColor));
        _lit.Set(_locExposure, _frame.exposure);
        // Glossy surfaces mirror the sky where one is drawn; indoors (no sky) only a faint sheen of the default one.
        float reflection = ProceduralSky.active is not null ? 1f : NoSkyReflection;
        Light? sun = RenderSettings.ActiveSun();
        if (_shadowsThisFrame && sun is not null)
        {
            _lit.Set(_locShadowParams, new Vector4(1f, 1f / _shadow.size, Math.Clamp(sun.shadowStrength, 0f, 1f), reflection));
            _lit.Set(_locLightVP, _shadow.view * _shadow.projection);
            _lit.SetTexture(MaterialMapIndex.Brdf, _shadow.depth);
        }
        else
        {
            _lit.Set(_locShadowParams, new Vector4(0f, 0f, 0f, reflection));
            _lit.SetTexture(MaterialMapIndex.Brdf, _textures.white);
        }
        int lamps = PickLamps();
        _lit.Set(_locLightCount, lamps);
        _lit.SetArray(_locLightPos, _lampPos, lamps);
        _lit.SetArray(_locLightColor, _lampColor, lamps);
        _lit.SetArray(_locLightSpot, _lampSpot, lamps);
        _sentEmission = _sentSurface = _sentUv = new Vector4(-1f);
    }

    // At most eight point and spot lights, ranked by distance from the camera over reach, so a car's own headlights
    // beat a far street lamp; a light whose whole reach lies behind the camera lights nothing on screen.
    private int PickLamps()
    {
        int n = 0;
        RenderList<Light> lights = RenderWorld.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.type == LightType.Directional || !(l.intensity > 0f) || !(l.range > 0f)) continue;
            Vector3 p = l.transform.position;
            if (Vector3.Dot(p - _frame.viewPos, _frame.viewForward) < -l.range) continue;
            float score = Vector3.Distance(p, _frame.viewPos) / l.range;
            int slot;
            if (n < MaxLamps) slot = n++;
            else if (score < _lampScore[MaxLamps - 1]) slot = MaxLamps - 1;
            else continue;
            while (slot > 0 && _lampScore[slot - 1] > score)
            {
                _lampScore[slot] = _lampScore[slot - 1];
                _lampPos[slot] = _lampPos[slot - 1];
                _lampColor[slot] = _lampColor[slot - 1];
                _lampSpot[slot] = _lampSpot[slot - 1];
                slot--;
            }
            _lampScore[slot] = score;
            _lampPos[slot] = new Vector4(p, l.range);
            _lampColor[slot] = new Vector4(Linear(l.color) * l.intensity, 1f);
            float cosOuter = l.type == LightType.Spot ? MathF.Cos(l.spotAngle * (MathF.PI / 360f)) : -2f;
            _lampSpot[slot] = new Vector4(Vector3.Normalize(l.transform.forward), cosOuter);
        }
        return n;
    }

    private void DrawOpaque(EngineCamera camera)
    {
        int queued = 0;
        var visible = camera.visibleRenderers;
        for (int i = 0; i < visible.Count; i++)
        {
            MeshRenderer r = visible[i];
            if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            Rendering.Mesh? mesh = r.drawnMesh;
            GpuMesh? gpu = mesh is null ? null : _meshes.Get(mesh);
            if (gpu is null) continue;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            EngineMaterial?[] slots = r.materialSlots;
            for (int s = 0; s < gpu.subMeshes.Length; s++)
            {
                EngineMaterial material = SlotMaterial(slots, s);
                if (material.blendMode != MaterialBlendMode.Opaque)
                {
                    queued = Queue(queued, r, s, Vector3.DistanceSquared(model.Translation, _frame.viewPos));
                    continue;
                }
                DrawSubMesh(r, gpu, s, material, model);
            }
        }
        _transparentCount = queued;
    }

    private int _transparentCount;

    private int Queue(int count, MeshRenderer r, int subMesh, float distanceSquared)
    {
        if (count == _transparent.Length)
        {
            Array.Resize(ref _transparent, count * 2);
            Array.Resize(ref _transparentSub, count * 2);
            Array.Resize(ref _transparentKey, count * 2);
            Array.Resize(ref _transparentOrder, count * 2);
        }
        _transparent[count] = r;
        _transparentSub[count] = subMesh;
        _transparentKey[count] = -distanceSquared;
        _transparentOrder[count] = count;
        return count + 1;
    }

    private void DrawTransparent()
    {
        int n = _transparentCount;
        if (n == 0) return;
        Array.Sort(_transparentKey, _transparentOrder, 0, n);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        MaterialBlendMode current = MaterialBlendMode.Opaque;
        for (int k = 0; k < n; k++)
        {
            int i = _transparentOrder[k];
            MeshRenderer r = _transparent[i];
            GpuMesh? gpu = r.drawnMesh is { } mesh ? _meshes.Get(mesh) : null;
            if (gpu is null) continue;
            EngineMaterial material = SlotMaterial(r.materialSlots, _transparentSub[i]);
            if (material.blendMode != current)
            {
                if (current != MaterialBlendMode.Opaque) RL.EndBlendMode();
                RL.BeginBlendMode(material.blendMode == MaterialBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                current = material.blendMode;
            }
            DrawSubMesh(r, gpu, _transparentSub[i], material, r.transform.localToWorldMatrix);
        }
        if (current != MaterialBlendMode.Opaque) RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        for (int k = 0; k < n; k++) _transparent[k] = null!;
    }

    private static EngineMaterial SlotMaterial(EngineMaterial?[] slots, int subMesh)
    {
        if (slots.Length == 0) return DefaultMaterial;
        return slots[Math.Min(subMesh, slots.Length - 1)] ?? DefaultMaterial;
    }

    private void DrawSubMesh(MeshRenderer r, GpuMesh gpu, int subMesh, EngineMaterial material, in Matrix4x4 model)
    {
        ApplySurface(material, r.propertyBlock, r.receiveShadows);
        Matrix4x4 raylibModel = GlMath.T(model);
        GpuChunk[] chunks = gpu.subMeshes[subMesh];
        for (int c = 0; c < chunks.Length; c++)
        {
            RL.DrawMesh(chunks[c].mesh, _lit.material, raylibModel);
            drawCalls++;
            triangles += chunks[c].mesh.TriangleCount;
        }
    }

    private void ApplySurface(EngineMaterial material, MaterialPropertyBlock? block, bool receiveShadows)
    {
        Rendering.Color color = block is not null && block.TryGetColor(Rendering.Shader.ColorId, out Rendering.Color bc) ? bc : material.color;
        Rendering.Texture2D? texture = block is not null && block.TryGetTexture(Rendering.Shader.MainTexId, out Rendering.Texture2D? bt) ? bt : material.mainTexture;
        Rendering.Color emission = block is not null && block.TryGetColor(Rendering.Shader.EmissionColorId, out Rendering.Color be) ? be : material.emissionColor;
        float gloss = block is not null && block.TryGetFloat(Rendering.Shader.GlossinessId, out float bg) ? bg : material.GetFloat(Rendering.Shader.GlossinessId);
        _lit.SetColor(MaterialMapIndex.Albedo, GpuMeshCache.ToBytes(color));
        _lit.SetTexture(MaterialMapIndex.Albedo, _textures.Get(texture));

        var e = new Vector4(Linear(emission), emission.a);
        if (e != _sentEmission) { _lit.Set(_locEmission, e); _sentEmission = e; }
        var surface = new Vector4(Math.Clamp(gloss, 0f, 1f), material.isUnlit ? 1f : 0f, receiveShadows ? 1f : 0f, 0f);
        if (surface != _sentSurface) { _lit.Set(_locSurface, surface); _sentSurface = surface; }
        var uv = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        if (uv != _sentUv) { _lit.Set(_locUvTransform, uv); _sentUv = uv; }
        if (material.isDoubleSided != _cullingOff)
        {
            if (material.isDoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            _cullingOff = material.isDoubleSided;
        }
    }
}
