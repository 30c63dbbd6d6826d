/*
 * Draws the sky as a cube around the camera and builds the tiling noise texture that its clouds
 * are read from. InitSky makes both and looks up the uniform locations once, DrawSky runs for a
 * camera that clears to the skybox, and DisposeSky frees the cube. DrawSky takes its colours, sun
 * and position from _frame, so ComputeFrame must have run for the same camera, and Begin3D must
 * have set the matrices.
 */
using System.Numerics;
using Raylib_cs;
using Vornali.Engine.Rendering;
using Vornali.Engine.Timing;
using EngineCamera = Vornali.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Vornali.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private RlMesh _skyBox;
    private int _locSkyZenith, _locSkyHorizon, _locSkyGround, _locSkySunDir, _locSkySunColor, _locSkyParams, _locSkyRotation, _locSkyExposure;
    private SharedUniforms _skyShared;
    private Rendering.Texture2D _cloudNoise = null!;

    private void InitSky()
    {
        _skyBox = RL.GenMeshCube(2f, 2f, 2f);
        _cloudNoise = CloudNoise();
        _skyShared = new SharedUniforms(_sky);
        _locSkyZenith = _sky.Location("skyZenith");
        _locSkyHorizon = _sky.Location("skyHorizon");
        _locSkyGround = _sky.Location("skyGround");
        _locSkySunDir = _sky.Location("sunDir");
        _locSkySunColor = _sky.Location("sunColor");
        _locSkyParams = _sky.Location("skyParams");
        _locSkyRotation = _sky.Location("skyRotation");
        _locSkyExposure = _sky.Location("exposure");
    }

    /// <summary>A box around the camera, inside the far plane, drawn without depth writes so everything lands in front.</summary>
    private void DrawSky(EngineCamera camera)
    {
        ProceduralSky? sky = ProceduralSky.active;
        float sunSize = sky?.sunSize ?? 1.6f;
        float cover = sky?.cloudCover ?? 0.45f;
        // At the default speed of 0.01 the clouds shift by one noise cell in 100 seconds along one
        // axis, and by 0.6 of a cell along the other.
        float drift = (sky?.cloudSpeed ?? 0.01f) * Time.time;
        Quaternion turn = sky is not null ? sky.transform.rotation : Quaternion.Identity;

        _skyShared.Apply(_sky, _frame);
        _sky.Set(_locSkyZenith, _frame.skyZenith);
        _sky.Set(_locSkyHorizon, _frame.skyHorizon);
        _sky.Set(_locSkyGround, _frame.skyGround);
        _sky.Set(_locSkySunDir, _frame.sunDir);
        _sky.Set(_locSkySunColor, _frame.sunColor);
        _sky.Set(_locSkyExposure, _frame.exposure);
        // The sun's size goes over as a cosine, so the shader can compare it with a dot product:
        // 1.6 degrees gives about 0.9996, and directions nearer to the sun than that are full
        // disc.
        _sky.Set(_locSkyParams, new Vector4(System.MathF.Cos(sunSize * (System.MathF.PI / 180f)), System.Math.Clamp(cover, 0f, 1f), drift, drift * 0.6f));
        // Sky directions are turned into the sky object's own frame, so turning the object turns the sky.
        _sky.Set(_locSkyRotation, Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(turn)));
        _sky.SetTexture(MaterialMapIndex.Albedo, _textures.Get(_cloudNoise));

        // The cube reaches 1 from its centre on each axis, so its corners end up at 0.5 × √3,
        // about 0.87 of the far distance.
        float scale = camera.farClipPlane * 0.5f;
        Matrix4x4 model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(_frame.viewPos);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.DrawMesh(_skyBox, _sky.material, GlMath.T(model));
        drawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _cullingOff = false;
    }

    private const int NoiseCells = 32, NoiseTexels = 8;

    /// <summary>
    /// Value noise on a 32×32 lattice that wraps, eased between lattice points and sampled 8 texels per cell, so a
    /// bilinear fetch of it reads as smooth as noise worked out per pixel.
    /// </summary>
    private static Rendering.Texture2D CloudNoise()
    {
        // The fixed seed gives the same clouds on each run.
        var random = new System.Random(1);
        var lattice = new float[NoiseCells * NoiseCells];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
        int size = NoiseCells * NoiseTexels;
        var texture = new Rendering.Texture2D(size, size) { name = "Cloud noise", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples at texel centres. For x = 255, px is 31.94, so ix is 31 and ix + 1 is
                // 32, which Lattice wraps to column 0; that lets the texture repeat without a
                // seam.
                float px = (x + 0.5f) / NoiseTexels, py = (y + 0.5f) / NoiseTexels;
                int ix = (int)px, iy = (int)py;
                float ux = Ease(px - ix), uy = Ease(py - iy);
                float a = Lattice(lattice, ix, iy), b = Lattice(lattice, ix + 1, iy);
                float c = Lattice(lattice, ix, iy + 1), d = Lattice(lattice, ix + 1, iy + 1);
                float v = a + (b - a) * ux + ((c + (d - c) * ux) - (a + (b - a) * ux)) * uy;
                texture.SetPixel(x, y, new Rendering.Color(v, v, v, 1f));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Smoothstep: the slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Needs x and y of zero or more, since % keeps the sign and a negative one would give a wrong
    /// index.
    /// </summary>
    private static float Lattice(float[] lattice, int x, int y) => lattice[(y % NoiseCells) * NoiseCells + x % NoiseCells];

    private void DisposeSky() => RL.UnloadMesh(_skyBox);
}
