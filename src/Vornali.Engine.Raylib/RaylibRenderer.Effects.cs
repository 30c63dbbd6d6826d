/*
 * Draws particles and trails as blended quads turned by the camera's axes or position, or by a
 * trail's own facing. InitEffects has to run first, because it looks up the uniforms and builds
 * the two default textures. DrawEffects sets the render state and walks the particle systems, then
 * the trails. Both go through UseBatch, which lets consecutive quads share a draw until the
 * texture or blend mode changes or the buffer fills. The final flush must come before the blend
 * mode ends.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;
using EngineCamera = Vornali.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornali.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private Rendering.Texture2D _dot = null!;
    private Rendering.Texture2D _stripe = null!;
    private SharedUniforms _effectShared;
    private int _locAdditive, _locEffectExposure, _locEffectFog;
    /// <summary>
    /// Texture and blend mode that the quads now waiting in _effects will be drawn with; UseBatch
    /// flushes before changing either.
    /// </summary>
    private uint _batchTexture;
    private bool _batchAdditive;

    private void InitEffects()
    {
        _effectShared = new SharedUniforms(_effect);
        _locAdditive = _effect.Location("additive");
        _locEffectExposure = _effect.Location("exposure");
        _locEffectFog = _effect.Location("fogLinear");
        _dot = SoftDot(64);
        _stripe = SoftStripe(32);
    }

    // A round spot fading to its edge: the default particle look.
    private static Rendering.Texture2D SoftDot(int size)
    {
        var t = new Rendering.Texture2D(size, size) { name = "Particle", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1: with size 64, x = 0 gives 0.5 / 64 * 2 - 1 =
                // -0.984. Corners lie more than 1 from the centre, so the clamp below leaves them
                // fully clear.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smoothstep of the falloff, so the spot has no visible ring at its edge: halfway
                // out a is 0.5 and the alpha 0.25 * 2 = 0.5.
                t.SetPixel(x, y, new Rendering.Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }

    // Opaque in the middle, soft at both sides: the default trail look.
    private static Rendering.Texture2D SoftStripe(int size)
    {
        var t = new Rendering.Texture2D(size, 4) { name = "Trail", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2f - 1f;
            // The factor 3 keeps alpha at 1 until |u| passes 2/3, so just the outer sixth of the
            // width on each side fades.
            float a = Math.Clamp((1f - MathF.Abs(u)) * 3f, 0f, 1f);
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Rendering.Color(1f, 1f, 1f, a));
        }
        return t;
    }

    /// <summary>
    /// Needs _frame to be filled for this camera already, since exposure, fog and the view position
    /// are read from it.
    /// </summary>
    private void DrawEffects(EngineCamera camera)
    {
        if (RenderWorld.ParticleSystems.Count == 0 && RenderWorld.Trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Effects are still tested against the scene's depth but write none, so overlapping soft
        // quads do not cut holes in one another. Culling goes off too, as a trail quad may wind
        // either way.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _effectShared.Apply(_effect, _frame);
        _effect.Set(_locEffectExposure, _frame.exposure);
        _effect.Set(_locEffectFog, Linear(_frame.fogColor));
        // No real texture is expected to have this id, so the first UseBatch sets everything up.
        // The additive flag has to agree with the Alpha mode begun below, because UseBatch
        // switches modes only when the flag changes.
        _batchTexture = uint.MaxValue;
        _batchAdditive = false;
        RL.BeginBlendMode(BlendMode.Alpha);

        Quaternion view = camera.transform.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, view);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view);
        int mask = camera.cullingMask;
        RenderList<ParticleSystem> systems = RenderWorld.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.particleCount > 0 && (mask & (1 << ps.gameObject.layer)) != 0) DrawParticles(ps, right, up);
        }
        float now = Time.time;
        RenderList<TrailRenderer> trails = RenderWorld.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer t = trails[i];
            if (t.isVisible && (mask & (1 << t.gameObject.layer)) != 0) DrawTrail(t, now);
        }
        // Sends the last partial batch while its blend mode is still in force.
        FlushEffects();
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Makes the texture and blend mode current for the quads that follow. A null material means
    /// the fallback texture with alpha blending, and a blend mode other than Additive also counts
    /// as alpha.
    /// </summary>
    private void UseBatch(Rendering.Material? material, Rendering.Texture2D fallback)
    {
        RlTexture texture = _textures.Get(material?.mainTexture ?? fallback);
        bool additive = material?.blendMode == MaterialBlendMode.Additive;
        if (texture.Id == _batchTexture && additive == _batchAdditive && !_effects.full) return;
        // Waiting quads belong to the old texture and mode, so they go out before either changes.
        // This is also how a full buffer is emptied.
        FlushEffects();
        if (additive != _batchAdditive)
        {
            RL.EndBlendMode();
            RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        }
        _batchTexture = texture.Id;
        _batchAdditive = additive;
        _effect.SetTexture(MaterialMapIndex.Albedo, texture);
        // White, because the material's colour is already multiplied into each quad's vertex
        // colours.
        _effect.SetColor(MaterialMapIndex.Albedo, RlColor.White);
        _effect.Set(_locAdditive, additive ? 1f : 0f);
    }

    /// <summary>
    /// Draws what is waiting and adds it to the frame's counters; an empty flush does not count as
    /// a draw call.
    /// </summary>
    private void FlushEffects()
    {
        int sent = _effects.Flush(_effect.material);
        if (sent == 0) return;
        drawCalls++;
        triangles += sent;
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        UseBatch(ps.material, _dot);
        Rendering.Color tint = ps.material?.color ?? Rendering.Color.white;
        Matrix4x4 toWorld = ps.transform.localToWorldMatrix;
        ReadOnlySpan<Particle> live = ps.liveParticles;
        for (int i = 0; i < live.Length; i++)
        {
            // With texture and mode unchanged, this call does no more than flush and make room for
            // the next quad.
            if (_effects.full) UseBatch(ps.material, _dot);
            ref readonly Particle p = ref live[i];
            ps.Appearance(p, out float size, out Rendering.Color color);
            Vector3 at = RenderWorld.WorldPosition(ps, p, toWorld);
            float angle = p.rotation * (MathF.PI / 180f);
            float half = size * 0.5f;
            // Turns the camera's right and up axes by the particle's angle. At 90 degrees r points
            // along up and u along -right, a quarter turn; half is used because the corners are
            // measured from the centre.
            Vector3 r = (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * half;
            Vector3 u = (up * MathF.Cos(angle) - right * MathF.Sin(angle)) * half;
            RlColor c = GpuMeshCache.ToBytes(color * tint);
            _effects.Quad(at - r - u, at + r - u, at + r + u, at - r + u, c, c);
        }
    }

    /// <summary>
    /// Draws one quad per pair of neighbouring points, oldest first, and while emitting one more
    /// from the last point to the object's present position. Five points give four quads, or five
    /// with the head.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, float now)
    {
        int n = trail.positionCount;
        bool head = trail.emitting;
        if (n + (head ? 1 : 0) < 2) return;
        Rendering.Material? material = trail.materialSlots.Length > 0 ? trail.materialSlots[0] : null;
        UseBatch(material, _stripe);
        Rendering.Color tint = material?.color ?? Rendering.Color.white;
        // Guards the divisions by life below against a zero or negative time.
        float life = trail.time > 0f ? trail.time : 1f;
        Vector3 facing = trail.transform.forward;
        Vector3 prev = trail.GetPosition(0);
        float prevAge = trail.AgeOf(0, now);
        int segments = n - 1 + (head ? 1 : 0);
        for (int i = 1; i <= segments; i++)
        {
            Vector3 next = i < n ? trail.GetPosition(i) : trail.transform.position;
            float nextAge = i < n ? trail.AgeOf(i, now) : 0f;
            Vector3 along = next - prev;
            // Points less than about 0.00001 apart give no usable direction. prev stays put, so
            // tiny steps add up until they are long enough to draw.
            if (along.LengthSquared() < 1e-10f) continue;
            // In View alignment the ribbon turns towards the camera, judged from the segment's
            // midpoint; otherwise it lies flat to the object's forward axis.
            Vector3 normal = trail.alignment == LineAlignment.View ? _frame.viewPos - (prev + next) * 0.5f : facing;
            Vector3 side = Vector3.Cross(along, normal);
            float sideLength = side.Length();
            // The segment runs along the normal, so it has no sideways direction. It is skipped,
            // but prev moves on, unlike above.
            if (sideLength < 1e-8f) { prev = next; prevAge = nextAge; continue; }
            side /= sideLength;
            float ta = Math.Clamp(prevAge / life, 0f, 1f), tb = Math.Clamp(nextAge / life, 0f, 1f);
            // Width follows age: start width when new, end width at full life. From 2 to 0 at half
            // life with multiplier 1 it is 1, halved to 0.5 for each side of the centre line.
            float wa = (trail.startWidth + (trail.endWidth - trail.startWidth) * ta) * trail.widthMultiplier * 0.5f;
            float wb = (trail.startWidth + (trail.endWidth - trail.startWidth) * tb) * trail.widthMultiplier * 0.5f;
            RlColor ca = GpuMeshCache.ToBytes(Rendering.Color.Lerp(trail.startColor, trail.endColor, ta) * tint);
            RlColor cb = GpuMeshCache.ToBytes(Rendering.Color.Lerp(trail.startColor, trail.endColor, tb) * tint);
            if (_effects.full) UseBatch(material, _stripe);
            _effects.Quad(prev - side * wa, prev + side * wa, next + side * wb, next - side * wb, ca, cb);
            prev = next;
            prevAge = nextAge;
        }
    }
}
