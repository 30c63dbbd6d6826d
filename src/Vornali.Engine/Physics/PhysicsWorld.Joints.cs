/*
 * Keeps the world's joints in step with its bodies and stops joined pairs colliding where the
 * joint asks for it. Adding a joint only registers it and marks the structure dirty; BuildJoints
 * creates the constraints later, in EnsureStructure, once bodies and shapes are up to date. The
 * pair set is derived from the joint list and refilled after joints are built, removed or broken.
 */
using System.Collections.Generic;
using Vornali.Engine.App;

namespace Vornali.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Body pairs joined by a joint that does not collide its ends: (smaller body id << 32) | larger.
    private readonly HashSet<ulong> _jointIgnores = new();

    internal void AddJoint(Joint joint)
    {
        if (_disposed || joint.world is not null) return;
        joint.world = this;
        joint.dirty = true;
        _joints.Add(joint);
        structureDirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.world != this) return;
        joint.RemoveConstraints(_disposed ? null : _world);
        _joints.Remove(joint);
        joint.world = null;
        joint.body = null;
        // Refilled rather than dropping one key, since another joint may still hold the same pair.
        RefreshJointIgnores();
    }

    /// <summary>A body came or went: joints rebuild against the bodies that exist now.</summary>
    private void RebindJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint j = _joints[i];
            j.RemoveConstraints(_world);
            j.body = null;
        }
        structureDirty = true;
    }

    /// <summary>Creates the constraints of joints whose settings or bodies changed; part of the structure pass.</summary>
    private void BuildJoints()
    {
        bool changed = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint j = _joints[i];
            if (!j.dirty) continue;
            j.RemoveConstraints(_world);
            Rigidbody? own = j.GetComponent<Rigidbody>();
            if (own is null || own.body is null || own.world != this)
            {
                Log.Warning($"[{j.name}] Joint needs a Rigidbody on its object; it does nothing until one is added");
                // Cleared so that later passes do not repeat the warning.
                j.dirty = false;
                continue;
            }
            Rigidbody? connected = j.connectedBody;
            // The joint stays dirty here, so a later structure pass tries again once the connected
            // body is live in this world.
            if (connected is not null && (connected.body is null || connected.world != this)) continue;
            j.body = own;
            // Without a connected body the other end is the world's null body.
            j.Build(_world, own.body, connected?.body ?? _world.NullBody);
            changed = true;
        }
        if (changed) RefreshJointIgnores();
    }

    private void RefreshJointIgnores()
    {
        _jointIgnores.Clear();
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint j = _joints[i];
            // A joint to the null body has no second Rigidbody, so it gives no pair.
            if (j.enableCollision || j.body is null || j.connectedBody is null || j.constraints.Count == 0) continue;
            _jointIgnores.Add(BodyPairKey(j.body, j.connectedBody));
        }
    }

    private static ulong BodyPairKey(Rigidbody a, Rigidbody b)
    {
        uint x = (uint)a.bodyId, y = (uint)b.bodyId;
        // Smaller id on top makes the key independent of argument order: ids 7 and 3 give (3 <<
        // 32) | 7 either way.
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    internal bool JointIgnores(Rigidbody a, Rigidbody b) => _jointIgnores.Count > 0 && _jointIgnores.Contains(BodyPairKey(a, b));

    private void JointsBeforeStep(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].constraints.Count > 0) _joints[i].BeforeStep(dt);
    }

    /// <summary>Measures each joint's force and torque from the step; breaks those past their limits.</summary>
    private void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint j = _joints[i];
            if (!j.Measure(dt, out float value)) continue;
            j.RemoveConstraints(_world);
            // Stepping i back makes the loop visit the joint that slides into the freed slot.
            _joints.RemoveAt(i--);
            j.world = null;
            RefreshJointIgnores();
            // Raised last, when the joint is already out of the list, so a RemoveJoint call from a
            // handler returns early.
            j.RaiseBroken(value);
        }
    }
}
