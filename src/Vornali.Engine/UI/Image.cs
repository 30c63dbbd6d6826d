using System;
using System.Numerics;
using Vornali.Engine.Maths;

namespace Vornali.Engine.UI;

/// <summary>A sprite, or a plain colour when there is none, stretched over the rectangle; optionally only a filled part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Part drawn when <see cref="type"/> is <see cref="ImageType.Filled"/>, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Builds the triangles that draw this image this frame.</summary>
    public void BuildMesh(UiMesh mesh)
    {
        mesh.Clear(drawColor);
        Rect r = rectTransform.rect;
        if (!(r.width > 0f && r.height > 0f)) return;
        Matrix3x2 m = rectTransform.localToScreenMatrix;
        if (type == ImageType.Simple || _fillAmount >= 1f)
        {
            AddQuad(mesh, m, r, r.min, r.max);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.width * _fillAmount;
                if (fillOrigin == 1) AddQuad(mesh, m, r, new Vector2(r.xMax - w, r.yMin), r.max);
                else AddQuad(mesh, m, r, r.min, new Vector2(r.xMin + w, r.yMax));
                break;
            case FillMethod.Vertical:
                float h = r.height * _fillAmount;
                if (fillOrigin == 1) AddQuad(mesh, m, r, new Vector2(r.xMin, r.yMax - h), r.max);
                else AddQuad(mesh, m, r, r.min, new Vector2(r.xMax, r.yMin + h));
                break;
            default:
                AddRadial(mesh, m, r);
                break;
        }
    }

    private static void AddQuad(UiMesh mesh, Matrix3x2 m, Rect r, Vector2 min, Vector2 max)
    {
        Vector2 a = Screen(m, min), b = Screen(m, new Vector2(min.X, max.Y)), c = Screen(m, max), d = Screen(m, new Vector2(max.X, min.Y));
        Vector2 ua = Uv(r, min), ub = Uv(r, new Vector2(min.X, max.Y)), uc = Uv(r, max), ud = Uv(r, new Vector2(max.X, min.Y));
        mesh.AddTriangle(a, ua, b, ub, c, uc);
        mesh.AddTriangle(a, ua, c, uc, d, ud);
    }

    // A fan from the centre. Between two corner directions the rectangle's edge is straight, so splitting the
    // sweep at the corners makes every fan triangle exact.
    private void AddRadial(UiMesh mesh, Matrix3x2 m, Rect r)
    {
        float start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * _fillAmount * (fillClockwise ? -1f : 1f);
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        Vector2 half = r.size * 0.5f, centre = r.center;
        float cornerAngle = MathF.Atan2(half.Y, half.X) * (180f / MathF.PI);

        Span<float> cuts = stackalloc float[12];
        int n = 0;
        cuts[n++] = lo;
        for (int k = -2; k <= 2; k++)
        {
            for (int q = 0; q < 4; q++)
            {
                float corner = (q switch { 0 => cornerAngle, 1 => 180f - cornerAngle, 2 => 180f + cornerAngle, _ => 360f - cornerAngle }) + 360f * k;
                if (corner > lo && corner < hi && n < cuts.Length - 1) cuts[n++] = corner;
            }
        }
        cuts[n++] = hi;
        cuts.Slice(0, n).Sort();

        Vector2 sc = Screen(m, centre), uvc = Uv(r, centre);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 p0 = EdgePoint(centre, half, cuts[i]), p1 = EdgePoint(centre, half, cuts[i + 1]);
            mesh.AddTriangle(sc, uvc, Screen(m, p0), Uv(r, p0), Screen(m, p1), Uv(r, p1));
        }
    }

    /// <summary>Where the ray from the centre at the angle (degrees, counter-clockwise from +x) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(cos, sin) * t;
    }

    private static Vector2 Screen(Matrix3x2 m, Vector2 local) => Vector2.Transform(local, m);

    private static Vector2 Uv(Rect r, Vector2 local) => new((local.X - r.xMin) / r.width, (local.Y - r.yMin) / r.height);
}
