using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Engine.Physics;

/// <summary>
/// A scene's rigid-body world over Jitter2. One fixed step: pending structure and moves from code, the world step
/// (single-threaded, deterministic), poses back to the transforms, joint breaks, contact and trigger callbacks
/// in a sorted order, then the wheels. Jitter types stay inside this folder.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();
    private int _nextColliderId = 1;
    private int _nextBodyId = 1;
    private uint _seenHierarchyVersion;
    private float _lastDt = -1f;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        JitterWarmUp.Run();
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            Gravity = Physics.gravity,
        };
        // Set while the tree is empty: replacing the filter later rebuilds every pair.
        _world.DynamicTree.Filter = StoresPair;
        triggerFilter = new TriggerFilter(_world.NarrowPhaseFilter);
        layerFilter = new LayerFilter(this);
        _world.BroadPhaseFilter = layerFilter;
        _world.NarrowPhaseFilter = triggerFilter;
        queries = new RayQuery(this);
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _seenHierarchyVersion = Transform.hierarchyVersion;
    }

    public Scene scene { get; }

    /// <summary>Gravity of this world, m/s²; follows <see cref="Physics.gravity"/> at each step.</summary>
    public System.Numerics.Vector3 gravity => _world.Gravity;

    internal readonly TriggerFilter triggerFilter;
    internal readonly LayerFilter layerFilter;
    internal readonly RayQuery queries;
    internal bool structureDirty;

    internal World jitter => _world;

    /// <summary>Fixed steps this world has simulated.</summary>
    public long stepCount { get; private set; }

    /// <summary>
    /// Sum over the simulated steps of the awake bodies that ride on wheels in each (cars, and a trailer while it is
    /// towed): car-steps, for throughput figures. A parked car or trailer asleep costs nothing and is not counted.
    /// </summary>
    public long wheeledBodySteps { get; private set; }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        if (dt != _lastDt) { _lastDt = dt; foreach (Rigidbody rb in _bodies) rb.dampingDirty = true; }
        _world.Gravity = Physics.gravity;
        SyncBeforeStep(dt);
        triggerFilter.Begin();
        try
        {
            DetectGroundContacts();
            _world.Step(dt, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException)
        {
            // A bad value from game code (a NaN pose, say) must not take the frame loop down; the step is lost.
            Log.Error($"[{scene.name}] physics step failed: {e.Message}");
            return;
        }
        finally
        {
            ReleaseSweepProxies();
        }
        stepCount++;
        WriteBackAfterStep();
        CheckJointBreaks(dt);
        DispatchContacts();
        DispatchTriggers();
        UpdateWheels(dt);
    }

    /// <summary>
    /// Puts the bodies' own poses back on the transforms of interpolated bodies before fixed-step code runs, so
    /// FixedUpdate and the step read where the bodies are, not the drawn pose up to a step behind. A transform
    /// that code moved since the engine last wrote it is left alone: the step takes it as a teleport.
    /// </summary>
    internal void ShowSimulatedPoses()
    {
        if (_disposed) return;
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            Rigidbody rb = _writeOrder[i];
            if (rb.interpolation != RigidbodyInterpolation.Interpolate || rb.body is not { } body) continue;
            if (rb.MovedByCode()) continue;
            Quaternion q = body.Orientation;
            Vector3 p = (Vector3)body.Position - Vector3.Transform(rb.centerOfMassLocal, q);
            Transform t = rb.transform;
            if (p == t.position && q == t.rotation) continue;
            t.SetPositionAndRotation(p, q);
            rb.MarkWritten();
        }
    }

    /// <summary>Places interpolated bodies' drawn transforms between the last two steps (alpha 0..1).</summary>
    internal void Interpolate(float alpha)
    {
        if (_disposed) return;
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            Rigidbody rb = _writeOrder[i];
            if (rb.interpolation != RigidbodyInterpolation.Interpolate || rb.body is null) continue;
            if (rb.MovedByCode()) continue;
            var p = System.Numerics.Vector3.Lerp(rb.prevPosition, rb.currPosition, alpha);
            var q = System.Numerics.Quaternion.Slerp(rb.prevRotation, rb.currRotation, alpha);
            rb.transform.SetPositionAndRotation(p, q);
            // Bodies nested below compare local poses, which this write leaves alone.
            rb.MarkWritten();
        }
    }

    /// <summary>
    /// Which overlapping shapes the broad phase keeps as a pair: not two of one body (Jitter's own rule), and not two
    /// static ones, which never touch. The road's and the terrain's triangles overlap along every seam, and those
    /// pairs were thousands of entries the pair table walked through every step. Static bodies stay static: a
    /// collider that gets a body is moved to a new one.
    /// </summary>
    private static bool StoresPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return true;
        JBody ba = sa.RigidBody, bb = sb.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    /// <summary>Objects kept across scene loads live in the active scene's world, so they meet the level.</summary>
    internal static PhysicsWorld For(GameObject go) =>
        SceneManager.IsPersistent(go.scene) ? SceneManager.ActiveScene.physics : go.scene.physics;

    // Parts of kept objects whose world ended with its scene; the next active world takes them in.
    private static readonly List<Component> Orphans = new();

    internal static void ForgetOrphans() => Orphans.Clear();

    private void AdoptOrphans()
    {
        Component[] waiting = Orphans.ToArray();
        Orphans.Clear();
        // Bodies first, so colliders, wheels and joints find them.
        foreach (Component c in waiting) if (c is Rigidbody rb && c.isLive) AddBody(rb);
        foreach (Component c in waiting)
        {
            if (!c.isLive) continue;
            switch (c)
            {
                case Collider collider: AddCollider(collider); break;
                case RaycastWheel wheel: AddWheel(wheel); break;
                case Joint joint: AddJoint(joint); break;
            }
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.world is not null) return;
        rb.world = this;
        rb.bodyId = _nextBodyId++;
        JBody body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.BeginCollide += _beginCollide;
        body.EndCollide += _endCollide;
        body.Position = rb.transform.position;
        body.Orientation = rb.transform.rotation;
        body.AffectedByGravity = rb.useGravity;
        rb.body = body;
        rb.ApplyConstraints();
        rb.shapesDirty = rb.massDirty = rb.motionDirty = rb.dampingDirty = true;
        rb.MarkWritten();
        rb.prevPosition = rb.currPosition = rb.transform.position;
        rb.prevRotation = rb.currRotation = rb.transform.rotation;
        _bodies.Add(rb);
        structureDirty = true;
        RebindJoints();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        _bodies.Remove(rb);
        if (rb.body is not null && !_disposed) { ForgetArbiters(rb.body); _world.Remove(rb.body); }
        rb.body = null;
        rb.world = null;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            rb.colliders[i].owner = null;
            rb.colliders[i].shapes.Clear();
        }
        rb.colliders.Clear();
        structureDirty = true;
        RebindJoints();
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.world is not null) return;
        c.world = this;
        c.colliderId = _nextColliderId++;
        c.owner = null;
        c.staticDirty = true;
        _colliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        _colliders.Remove(c);
        DetachCollider(c);
        c.world = null;
        structureDirty = true;
    }

    /// <summary>
    /// Ends the world. Live parts of objects kept across the load wait for the next active scene's world.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (Rigidbody rb in _bodies) if (Kept(rb)) Orphans.Add(rb);
        foreach (Collider c in _colliders) if (Kept(c)) Orphans.Add(c);
        foreach (RaycastWheel w in _wheels) if (Kept(w)) Orphans.Add(w);
        foreach (Joint j in _joints) if (Kept(j)) Orphans.Add(j);
        foreach (Rigidbody rb in _bodies) { rb.body = null; rb.world = null; rb.colliders.Clear(); rb.wheels.Clear(); }
        foreach (Collider c in _colliders) { c.world = null; c.owner = null; c.staticBody = null; c.outOfTree = false; c.shapes.Clear(); }
        foreach (MeshTriangle t in _sweepProxies) t.inSweepTree = false;
        _sweepProxies.Clear();
        _outOfTree.Clear();
        foreach (Joint j in _joints) j.Detach();
        foreach (RaycastWheel w in _wheels) { w.world = null; w.body = null; }
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _wheels.Clear();
        _world.Dispose();
    }

    private static bool Kept(Component c) => c.isLive && !c.isDestroyed && SceneManager.IsPersistent(c.gameObject.scene);
}
