using System;
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// Turns the vehicle body's collisions into damage: dents the meshes near a contact (collision meshes follow),
/// hands health damage to the damageable parts near it, nudges the movable ones and loosens detachable parts.
/// Sits on the vehicle root next to its rigid body.
/// </summary>
public partial class VehicleDamageController : Behaviour
{
    private const int DebugRecordCount = 20;

    /// <summary>Overall scale: enters the trigger threshold, the damage magnitude and the dent depth.</summary>
    public float DamageFactor = 1f;

    /// <summary>Length limit of a contact's push (m/s); the push that gives the full deformation radius.</summary>
    public float MaxCollisionMagnitude = 50f;

    /// <summary>Limit of a persisting contact's impulse after scaling by 0.001.</summary>
    public float MaxImpulseMagnitude = 35f;

    /// <summary>Metres; deformation radius at a push of <see cref="MaxCollisionMagnitude"/>.</summary>
    public float MaxDeformRadiusInMaxMag = 3f;

    public float DeformMultiplier = 0.3f;

    /// <summary>Contact points of one collision report that are used.</summary>
    public int MaxContactPoints = 2;

    /// <summary>Seconds; reports closer than this to the last processed one are dropped whole.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Fall-off: evaluated at distance² / radius² (0..1), gives the share of the effect. Authored per vehicle.</summary>
    public AnimationCurve DamageDistanceCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    public bool UseNoise = true;

    /// <summary>Spatial frequency of the dent noise, per metre of the mesh's frame.</summary>
    public int NoiseSize = 10;

    public bool CalculateNormals = true;

    public List<MeshFilter> IgnoreDeformMeshes = new();

    public List<MeshCollider> IgnoreDeformColliders = new();

    /// <summary>Meshes and colliders below these objects (not on the objects themselves) are never dented.</summary>
    public List<GameObject> IgnoreFindInChildsMeshesAndColliders = new();

    public bool EnableLogAndGizmo;

    private Transform? TR;
    private Rigidbody? RB;
    private readonly DamageContactRecord[] _debugRecords = new DamageContactRecord[DebugRecordCount];
    private int _debugIndex;
    private int _debugCount;

    public DamageMeshData[] DamageableMeshes { get; private set; } = Array.Empty<DamageMeshData>();

    public DetachableObject[] DetachableObjects { get; private set; } = Array.Empty<DetachableObject>();

    public DamageableObjectData[] DamageableObjects { get; private set; } = Array.Empty<DamageableObjectData>();

    public MoveableDO[] MoveObjects { get; private set; } = Array.Empty<MoveableDO>();

    /// <summary>Simulation time of the last processed collision report, seconds.</summary>
    public float LastHitTime { get; private set; }

    /// <summary>Body centre in the vehicle's frame, from the deformable meshes' vertices.</summary>
    public Vector3 LocalCenterPoint { get; private set; }

    /// <summary><see cref="LocalCenterPoint"/> at the vehicle's current pose, world space.</summary>
    public Vector3 CenterPoint => transform.TransformPoint(LocalCenterPoint);

    /// <summary>Raised for every contact that passed the damage threshold, with the record as measured.</summary>
    public event Action<DamageData>? OnDamageAction;

    /// <summary>Up to the last 20 processed contacts, in ring order; filled only with <see cref="EnableLogAndGizmo"/>.</summary>
    public ReadOnlySpan<DamageContactRecord> DebugContacts => _debugRecords.AsSpan(0, _debugCount);

    /// <summary>Takes the tuning of another controller; the ignore lists and the debug switch stay.</summary>
    public void CopySettings(VehicleDamageController other)
    {
        DamageFactor = other.DamageFactor;
        MaxCollisionMagnitude = other.MaxCollisionMagnitude;
        MaxImpulseMagnitude = other.MaxImpulseMagnitude;
        MaxDeformRadiusInMaxMag = other.MaxDeformRadiusInMaxMag;
        DeformMultiplier = other.DeformMultiplier;
        MaxContactPoints = other.MaxContactPoints;
        MinTimeBetweenCollisions = other.MinTimeBetweenCollisions;
        DamageDistanceCurve = other.DamageDistanceCurve;
        UseNoise = other.UseNoise;
        NoiseSize = other.NoiseSize;
        CalculateNormals = other.CalculateNormals;
    }

    protected override void Start()
    {
        TR = transform;
        RB = GetComponent<Rigidbody>();
        var records = new List<DamageMeshData>();
        CollectMeshes(records);
        CollectColliders(records);
        DamageableMeshes = records.ToArray();
        DetachableObjects = GetComponentsInChildren<DetachableObject>();
        MoveObjects = GetComponentsInChildren<MoveableDO>(true);
        DamageableObject[] damageables = GetComponentsInChildren<DamageableObject>();
        var entries = new DamageableObjectData[damageables.Length];
        for (int i = 0; i < damageables.Length; i++) entries[i] = new DamageableObjectData(damageables[i]);
        DamageableObjects = entries;
        LocalCenterPoint = MeasureCenter(DamageableMeshes);
    }

    private void CollectMeshes(List<DamageMeshData> records)
    {
        MeshFilter[] filters = GetComponentsInChildren<MeshFilter>();
        for (int i = 0; i < filters.Length; i++)
        {
            MeshFilter filter = filters[i];
            Mesh? shared = filter.sharedMesh;
            if (shared is null || shared.vertexCount == 0) continue;
            if (IgnoreDeformMeshes.Contains(filter) || IsBelowIgnored(filter.transform)) continue;
            Mesh working = filter.mesh!;
            working.RecalculateBounds();
            MeshCollider? collider = filter.GetComponent<MeshCollider>();
            if (collider is not null && IgnoreDeformColliders.Contains(collider)) collider = null;
            if (collider is not null) collider.sharedMesh = working;
            records.Add(new DamageMeshData
            {
                Frame = filter.transform,
                Collider = collider,
                Verts = (Vector3[])working.vertices.Clone(),
                Mesh = working,
            });
        }
    }

    // Collision meshes without a shown mesh of their own keep theirs until the first dent.
    private void CollectColliders(List<DamageMeshData> records)
    {
        MeshCollider[] colliders = GetComponentsInChildren<MeshCollider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            MeshCollider collider = colliders[i];
            Mesh? source = collider.sharedMesh;
            if (source is null || source.vertexCount == 0) continue;
            if (IgnoreDeformColliders.Contains(collider) || IsBelowIgnored(collider.transform) || IsRecorded(records, collider)) continue;
            Mesh working = source.Clone();
            working.RecalculateBounds();
            records.Add(new DamageMeshData
            {
                Frame = collider.transform,
                Collider = collider,
                Verts = (Vector3[])source.vertices.Clone(),
                Mesh = working,
            });
        }
    }

    private static bool IsRecorded(List<DamageMeshData> records, MeshCollider collider)
    {
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(records[i].Collider, collider)) return true;
        return false;
    }

    private bool IsBelowIgnored(Transform t)
    {
        for (Transform? p = t.parent; p is not null; p = p.parent)
            if (IgnoreFindInChildsMeshesAndColliders.Contains(p.gameObject)) return true;
        return false;
    }

    // Each vertex counts with its object's offset from its parent: a cheap centre, good for parts one level down.
    private static Vector3 MeasureCenter(DamageMeshData[] records)
    {
        Vector3 sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < records.Length; i++)
        {
            Vector3 offset = records[i].Frame.localPosition;
            Vector3[] verts = records[i].Verts;
            for (int v = 0; v < verts.Length; v++) sum += verts[v] + offset;
            count += verts.Length;
        }
        return count > 0 ? sum / count : Vector3.Zero;
    }

    private void RecordContact(Vector3 point, Vector3 normal, Vector3 push)
    {
        _debugRecords[_debugIndex] = new DamageContactRecord { Point = point, Normal = normal, Push = push };
        _debugIndex = (_debugIndex + 1) % DebugRecordCount;
        if (_debugCount < DebugRecordCount) _debugCount++;
    }
}
