/*
 * Checks which renderers a camera marks as visible and how it maps between world and screen. Each
 * test starts with one main camera at the origin looking along +z, and places cubes around it.
 * Frames(1) draws a frame, which culls and updates isVisible, so a change to a cube or camera
 * shows only after the next call. The bounds and projection tests need no frame, as they read
 * computed values directly.
 */
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>Frustum culling sets isVisible as the game reads it; screen mapping follows the left-handed world.</summary>
public class CameraVisibilityTests : EngineFixture
{
    private readonly Camera _camera;

    /// <summary>
    /// Runs before each test case, since xUnit makes a new instance every time. The presentation
    /// must be on, because isVisible is set while a frame is drawn.
    /// </summary>
    public CameraVisibilityTests() : base(presentation: true)
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        _camera = go.AddComponent<Camera>();
        _camera.fieldOfView = 60f;
        _camera.nearClipPlane = 0.3f;
        _camera.farClipPlane = 100f;
    }

    /// <summary>
    /// The box is centred on the given point and size is its full edge, so a default cube reaches
    /// 0.5 m each way; the edge cases below depend on that.
    /// </summary>
    private static MeshRenderer Cube(Vector3 at, float size = 1f)
    {
        var go = new GameObject("Cube");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(size));
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// The cube's extent decides, not its centre. At z = 100.4 its near face is at 99.9, inside the
    /// 100 m far plane. At 10 m the top plane is at 10 × tan 30° = 5.77 m: a cube at 5.9 reaches
    /// down to 5.4 and shows, while one at 7 stops at 6.5 and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(0f, 0f, 120f, false)]   // past the far plane
    [InlineData(0f, 0f, 100.4f, true)]  // straddling the far plane
    [InlineData(30f, 0f, 10f, false)]   // far right of a 60° view (16:9 → ±45.8° across)
    [InlineData(10f, 0f, 10f, true)]    // right, inside
    [InlineData(0f, 7f, 10f, false)]    // above the ±30° vertical half-angle
    [InlineData(0f, 5.9f, 10f, true)]   // cut by the top plane
    [InlineData(0f, 0f, 0.1f, true)]    // around the camera, crossing the near plane
    public void Visibility_follows_the_view_volume(float x, float y, float z, bool visible)
    {
        MeshRenderer cube = Cube(new Vector3(x, y, z));
        Frames(1);
        Assert.Equal(visible, cube.isVisible);
    }

    [Fact]
    public void Turning_the_camera_moves_visibility_with_it()
    {
        // Level with the camera and 20 m to its side, the cube is outside the first view and
        // straight ahead after the quarter turn.
        MeshRenderer right = Cube(new Vector3(20f, 0f, 0f));
        Frames(1);
        Assert.False(right.isVisible);
        _camera.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);   // positive yaw turns right, toward +x
        Frames(1);
        Assert.True(right.isVisible);
    }

    [Fact]
    public void Disabled_inactive_and_masked_renderers_are_not_visible()
    {
        MeshRenderer disabled = Cube(new Vector3(0f, 0f, 10f));
        MeshRenderer inactive = Cube(new Vector3(1f, 0f, 10f));
        MeshRenderer masked = Cube(new Vector3(-1f, 0f, 10f));
        masked.gameObject.layer = 5;
        // Clears bit 5 alone, so layer 5 is skipped while the other two cubes stay in the mask.
        _camera.cullingMask = ~(1 << 5);
        Frames(1);
        // Both must be seen first; otherwise the later false results could come from their
        // placement and prove nothing.
        Assert.True(disabled.isVisible && inactive.isVisible);
        disabled.enabled = false;
        inactive.gameObject.SetActive(false);
        Frames(1);
        Assert.False(disabled.isVisible);
        Assert.False(inactive.isVisible);
        Assert.False(masked.isVisible);
    }

    [Fact]
    public void Renderers_scaled_to_nothing_or_past_their_view_distance_are_not_drawn()
    {
        MeshRenderer near = Cube(new Vector3(0f, 0f, 10f)), far = Cube(new Vector3(0f, 0f, 30f)), halo = Cube(new Vector3(1f, 0f, 10f));
        // The far cube at 30 m is well inside the 100 m far plane, so the 20 m view distance is
        // what hides it.
        near.maxViewDistance = far.maxViewDistance = 20f;
        halo.transform.localScale = Vector3.Zero;
        Frames(1);
        Assert.True(near.isVisible);
        Assert.False(far.isVisible);
        Assert.False(halo.isVisible);
        // The distance counts to the bounds and not to the centre, which at 20.4 m is already past
        // the limit.
        far.transform.position = new Vector3(0f, 0f, 20.4f);   // its near face 19.9 m away
        halo.transform.localScale = Vector3.One;
        Frames(1);
        Assert.True(far.isVisible);
        Assert.True(halo.isVisible);
    }

    [Fact]
    public void A_renderer_seen_by_any_camera_is_visible()
    {
        // Carries no main camera tag, so Camera.main must go on returning the first camera
        // although this one draws too.
        var second = new GameObject("Rear camera").AddComponent<Camera>();
        second.transform.rotation = QuaternionMath.Euler(0f, 180f, 0f);
        MeshRenderer behind = Cube(new Vector3(0f, 0f, -10f));
        Frames(1);
        Assert.True(behind.isVisible);
        Assert.Same(_camera, Camera.main);
    }

    [Fact]
    public void Culling_uses_the_view_a_pre_cull_handler_sets_while_drawing_keeps_the_original()
    {
        // At this place a 60° view does not reach the cube, as the theory above shows, so only the
        // widened view can make it visible.
        MeshRenderer side = Cube(new Vector3(30f, 0f, 10f));
        float original = _camera.fieldOfView;
        // The order matters: the pre-cull handler widens the view, culling uses it, and the
        // pre-render handler restores 60° before the projection for drawing is taken. Restoring it
        // any earlier would cull the cube.
        Camera.onPreCull += c => c.fieldOfView = 179f;
        Camera.onPreRender += c => c.fieldOfView = original;
        Frames(1);
        Assert.True(side.isVisible);
        Assert.Equal(original, _camera.fieldOfView);
        Assert.Equal(_camera.projectionMatrix, _camera.renderProjection);
    }

    [Fact]
    public void Bounds_follow_the_transform_and_the_mesh()
    {
        // Half extents start at 1, the z scale of 3 makes them (1, 1, 3), and the quarter turn
        // about y swaps x and z to give (3, 1, 1). The centre stays at the cube's position.
        MeshRenderer cube = Cube(new Vector3(3f, 0f, 0f), 2f);
        cube.transform.localScale = new Vector3(1f, 1f, 3f);
        cube.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        Bounds b = cube.bounds;
        Assert.Equal(new Vector3(3f, 0f, 0f), b.center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(3f, 1f, 1f), b.extents, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void World_axes_map_to_screen_right_up_and_depth()
    {
        Vector3 centre = _camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Vector3 right = _camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        Vector3 up = _camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        // The centre of a 1280 × 720 view, with the depth along the camera's axis, in metres, as
        // the third component.
        Assert.Equal(new Vector3(640f, 360f, 10f), centre, new Vector3Comparer(1e-3f));
        Assert.True(right.X > centre.X, "+x is to the right");
        Assert.True(up.Y > centre.Y, "+y is up (screen origin bottom-left)");
        // 1 m at 10 m with a 60° vertical view: 360 px × (1/10) / tan 30°.
        Assert.Equal(360f * 0.1f / System.MathF.Tan(System.MathF.PI / 6f), up.Y - centre.Y, 2);
    }

    [Fact]
    public void Screen_rays_and_viewport_points_invert_the_projection()
    {
        _camera.transform.SetPositionAndRotation(new Vector3(2f, 3f, -4f), QuaternionMath.Euler(15f, -30f, 0f));
        var world = new Vector3(1.5f, 2f, 6f);
        // The camera is moved and turned on both axes so that a mistake in either direction cannot
        // cancel out, as it might at the origin.
        Vector3 screen = _camera.WorldToScreenPoint(world);
        var ray = _camera.ScreenPointToRay(screen);
        Vector3 toPoint = Vector3.Normalize(world - ray.origin);
        // Allows about a quarter of a degree between the ray and the line to the point.
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.99999f);
        // The viewport point keeps its depth in Z; without it the way back could not tell how far
        // along the ray the point lies.
        Vector3 back = _camera.ViewportToWorldPoint(_camera.WorldToViewportPoint(world));
        Assert.Equal(world, back, new Vector3Comparer(1e-3f));
    }
}

/// <summary>
/// Compares vectors by distance, so that rounding in rotations and projections does not fail an
/// equality assertion.
/// </summary>
internal sealed class Vector3Comparer : System.Collections.Generic.IEqualityComparer<Vector3>
{
    private readonly float _tolerance;
    public Vector3Comparer(float tolerance) => _tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a constant is the
    /// simple value that guarantees it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
