using System;
using System.Numerics;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.UI;

/// <summary>
/// A UI rectangle, in canvas units with y up. The anchors (0..1) pick a box in the parent's rectangle; the
/// pivot (0..1 of this rectangle) sits at the box's pivot point plus <see cref="anchoredPosition"/>; the size is
/// the anchor box plus <see cref="sizeDelta"/>. The transform's local position follows the pivot, so setting
/// either moves the rectangle; the local z rotation and the x/y scale turn and scale it about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _writtenLocal;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }

    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The pivot's offset from the anchor box's pivot point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            AdoptLocalPosition(ParentRect());
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            WriteLocalPosition(ParentRect());
        }
    }

    /// <summary>Size beyond the anchor box; with both anchors at one point it is the size itself.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = value - offsetMin;
            _sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = value - offsetMax;
            _sizeDelta += change;
            anchoredPosition += change * _pivot;
        }
    }

    /// <summary>This rectangle in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = SizeIn(ParentRect());
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Maps this rectangle's units (pivot at 0) to window pixels, y up.</summary>
    public Matrix3x2 localToScreenMatrix
    {
        get
        {
            Canvas? canvas = DrivingCanvas();
            if (canvas is not null)
            {
                float s = canvas.scaleFactor;
                return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Screen.width * 0.5f, Screen.height * 0.5f);
            }
            Rect parentRect = ParentRect();
            Vector2 pivotInParent = AdoptLocalPosition(parentRect);
            Vector3 scale = localScale;
            Vector3 xAxis = Vector3.Transform(Vector3.UnitX, localRotation);
            Matrix3x2 local = Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(MathF.Atan2(xAxis.Y, xAxis.X))
                * Matrix3x2.CreateTranslation(pivotInParent);
            return parent is RectTransform p ? local * p.localToScreenMatrix : local;
        }
    }

    /// <summary>The four corners in window pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Rect r = rect;
        Matrix3x2 m = localToScreenMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The smallest window-pixel rectangle around this one (exact when nothing above it is rotated).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>A window point in this rectangle's units (pivot at 0); false when the rectangle is degenerate.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!Matrix3x2.Invert(localToScreenMatrix, out Matrix3x2 inverse)) return false;
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocalPoint(screenPoint, out Vector2 local) && rect.Contains(local);

    private Canvas? DrivingCanvas()
    {
        if (parent is RectTransform) return null;
        return gameObject.GetComponent<Canvas>();
    }

    /// <summary>The parent's rectangle in the parent's units; a root canvas's rectangle is the window in canvas units.</summary>
    private Rect ParentRect()
    {
        if (parent is RectTransform p) return p.rect;
        return new Rect(0f, 0f, Screen.width, Screen.height);
    }

    private Vector2 SizeIn(Rect parentRect)
    {
        Canvas? canvas = DrivingCanvas();
        if (canvas is not null) return new Vector2(Screen.width, Screen.height) / canvas.scaleFactor;
        return (_anchorMax - _anchorMin) * parentRect.size + _sizeDelta;
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        Vector2 boxMin = parentRect.min + _anchorMin * parentRect.size;
        Vector2 boxMax = parentRect.min + _anchorMax * parentRect.size;
        return Vector2.Lerp(boxMin, boxMax, _pivot);
    }

    /// <summary>
    /// The pivot's place in the parent. A local position set through the transform since the last layout moves
    /// the anchored position to match; otherwise the anchored position places the pivot.
    /// </summary>
    private Vector2 AdoptLocalPosition(Rect parentRect)
    {
        Vector3 local = localPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (localXY != _writtenLocal)
        {
            _anchoredPosition = localXY - AnchorReference(parentRect);
            _writtenLocal = localXY;
            return localXY;
        }
        return WriteLocalPosition(parentRect);
    }

    private Vector2 WriteLocalPosition(Rect parentRect)
    {
        Vector2 pivotInParent = AnchorReference(parentRect) + _anchoredPosition;
        Vector3 local = localPosition;
        if (local.X != pivotInParent.X || local.Y != pivotInParent.Y) localPosition = new Vector3(pivotInParent, local.Z);
        _writtenLocal = pivotInParent;
        return pivotInParent;
    }
}
