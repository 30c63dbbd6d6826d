using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>
/// A contact between two colliders as one side sees it: the fields name the other side. The engine reuses
/// these objects once the callback returns; copy what you keep.
/// </summary>
public sealed class Collision
{
    /// <summary>Contact points kept per collider pair; further points still add to the impulse.</summary>
    public const int MaxContacts = 16;

    private readonly ContactPoint[] _points = new ContactPoint[MaxContacts];
    private readonly ContactPoint[]?[] _byLength = new ContactPoint[MaxContacts + 1][];

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's body, null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's object: its body's object, or the static collider's own.</summary>
    public GameObject gameObject => rigidbody is { } rb ? rb.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    public int contactCount { get; private set; }

    /// <summary>Total impulse the other side gave this body over the step, N·s, world space.</summary>
    public Vector3 impulse { get; internal set; }

    /// <summary>Velocity of the other side minus this body's, at the contact, before the step solved it (m/s).</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, "no such contact");
        return _points[index];
    }

    /// <summary>The points as an array of exactly <see cref="contactCount"/>; one array per length is kept and refilled.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            ContactPoint[] array = _byLength[contactCount] ??= new ContactPoint[contactCount];
            Array.Copy(_points, array, contactCount);
            return array;
        }
    }

    /// <summary>Copies the contact points into <paramref name="results"/>; returns how many.</summary>
    public int GetContacts(ContactPoint[] results)
    {
        int n = Math.Min(results.Length, contactCount);
        Array.Copy(_points, results, n);
        return n;
    }

    internal void Reset(Collider other)
    {
        collider = other;
        contactCount = 0;
        impulse = Vector3.Zero;
        relativeVelocity = Vector3.Zero;
    }

    internal void AddPoint(in ContactPoint point)
    {
        if (contactCount < MaxContacts) _points[contactCount++] = point;
    }
}
