/*
 * Keeps only a corner and a size; edges, corners and centre are computed from those four public
 * fields on each read, so writing a field directly never leaves a stale value. Signs are not
 * checked: a negative width puts xMax below xMin, and Contains then returns false for every point.
 */
using System;
using System.Numerics;

namespace Vornali.Engine.Maths;

/// <summary>An axis-aligned rectangle: a corner (the minimum x and y) and a size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Turns two corners into corner and size: (2, 3, 5, 7) stores width 3 and height 4.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones, so touching rectangles never both contain a point.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>
    /// Compares exactly, without tolerance, so rounding differences make rectangles unequal, and a
    /// NaN field makes one unequal even to itself.
    /// </summary>
    public bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}
