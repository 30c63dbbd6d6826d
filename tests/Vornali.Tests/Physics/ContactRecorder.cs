/*
 * Turns the engine's collision and trigger callbacks into a list of plain values that a test can
 * read after the simulation has run. Collision callbacks go through Record, while trigger
 * callbacks add their entries directly with zero contacts and default vectors, since a Collider
 * argument brings no contact data. Entries stay in the order of arrival, so the last one is the
 * latest event.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Vornali.Tests.Physics;

/// <summary>Records the contact and trigger callbacks its object receives, copying what the engine reuses.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly record struct Entry(string kind, string other, int contacts, Vector3 impulse, Vector3 normal, Vector3 point, Vector3 relativeVelocity, float time);

    public readonly List<Entry> entries = new();

    public int Count(string kind)
    {
        int n = 0;
        foreach (Entry e in entries) if (e.kind == kind) n++;
        return n;
    }

    /// <summary>
    /// Without a match this returns a default Entry with a null kind and zero vectors, so check
    /// Count where absence matters.
    /// </summary>
    public Entry First(string kind) => entries.Find(e => e.kind == kind);

    private void Record(string kind, Collision c)
    {
        // Only the first contact point is kept; with no contacts, normal and point stay zero.
        ContactPoint p = c.contactCount > 0 ? c.GetContact(0) : default;
        entries.Add(new Entry(kind, c.collider.name, c.contactCount, c.impulse, p.normal, p.point, c.relativeVelocity, Vornali.Engine.Timing.Time.time));
    }

    protected internal override void OnCollisionEnter(Collision collision) => Record("enter", collision);
    protected internal override void OnCollisionStay(Collision collision) => Record("stay", collision);
    protected internal override void OnCollisionExit(Collision collision) => Record("exit", collision);
    protected internal override void OnTriggerEnter(Collider other) => entries.Add(new Entry("trigger-enter", other.name, 0, default, default, default, default, Vornali.Engine.Timing.Time.time));
    protected internal override void OnTriggerExit(Collider other) => entries.Add(new Entry("trigger-exit", other.name, 0, default, default, default, default, Vornali.Engine.Timing.Time.time));
}
