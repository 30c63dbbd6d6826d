/*
 * Stores an axis-aligned box as a centre and half sizes, and works out size, min and max from
 * those on each read. Both growing methods end in SetMinMax, which turns two corners back into the
 * stored form. The containment and overlap tests compare against centre and extents directly, and
 * rely on extents of zero or more.
 */
using System;
using System.Numerics;

namespace Vornali.Engine.Rendering;

/// <summary>An axis-aligned box by centre and extents (half size).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        // Uses the extents just computed, so this must come second: min 2 and max 6 give extents
        // 2, then centre 4.
        center = min + extents;
    }

    /// <summary>Grows the box to take in the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>
    /// Taking in the two opposite corners is enough, because both boxes share the same axes.
    /// </summary>
    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    public bool Contains(Vector3 point) =>
        point.X >= center.X - extents.X && point.X <= center.X + extents.X &&
        point.Y >= center.Y - extents.Y && point.Y <= center.Y + extents.Y &&
        point.Z >= center.Z - extents.Z && point.Z <= center.Z + extents.Z;

    /// <summary>
    /// Boxes overlap when, on each axis, the centres are no further apart than the summed half
    /// sizes; touching faces count.
    /// </summary>
    public bool Intersects(Bounds other) =>
        MathF.Abs(center.X - other.center.X) <= extents.X + other.extents.X &&
        MathF.Abs(center.Y - other.center.Y) <= extents.Y + other.extents.Y &&
        MathF.Abs(center.Z - other.center.Z) <= extents.Z + other.extents.Z;

    /// <summary>The world box around this local box after the transform matrix.</summary>
    public Bounds Transformed(Matrix4x4 localToWorld)
    {
        Vector3 c = Vector3.Transform(center, localToWorld);
        // With row vectors, the matrix's first three rows are the images of the local axes, here
        // scaled to the half sizes.
        Vector3 ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * extents.X;
        Vector3 ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * extents.Y;
        Vector3 az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * extents.Z;
        // Summing absolute values gives the farthest corner's reach per world axis: a unit-extents
        // box turned 45 degrees about z reaches 0.707 + 0.707 = 1.414 along x.
        Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Bounds { center = c, extents = e };
    }

    public bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Center: {center}, Extents: {extents}";
}
