/*
 * Turns one contact into dents, health damage, shifted parts and loosened parts, all fading with
 * distance from the contact point through one curve. SetDamage runs per contact and decides
 * strength and radius; FinalizeDamage must follow once the report's contacts are in. Between the
 * two, dents gather in each record's Verts under its Damaged flag and health damage waits in the
 * DamageableObjects entries, while moved and detachable parts react at once.
 */
using System;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

public partial class VehicleDamageController
{
    /// <summary>
    /// Applies one contact: dents the meshes within the radius of its push, assigns health damage (applied by
    /// <see cref="FinalizeDamage"/>), nudges movable parts and loads detachable ones. Glancing pushes and pushes
    /// pointing away from the body's centre do little or nothing.
    /// </summary>
    public void SetDamage(DamageData data)
    {
        Vector3 point = data.DamagePoint;
        Vector3 force = ClampLength(data.DamageForce, MaxCollisionMagnitude);
        Vector3 u = Normalized(force);
        float s = Math.Clamp(Vector3.Dot(data.SurfaceNormal, u), 0f, 1f);
        Vector3 c = Normalized(CenterPoint - point);
        // Strength runs from 0 to 0.6. A push along the normal and straight at the centre gives
        // 0.3 × 1 × 2 = 0.6, one at right angles to the centre direction 0.3, one directly away
        // from it 0.
        float k = 0.3f * s * (1f + Vector3.Dot(u, c));
        if (k <= 0.02f) return;

        float magnitude = force.Length() * DamageFactor * data.MassFactor;
        // The radius grows linearly with the push: half of MaxCollisionMagnitude, with both
        // factors at 1, reaches half of MaxDeformRadiusInMaxMag. MassFactor shrinks the radius and
        // the health damage but not the dent depth.
        float radius = MaxDeformRadiusInMaxMag * magnitude / MaxCollisionMagnitude;
        float dent = k * 0.01f * DamageFactor;
        float r2 = radius * radius;
        // The helpers divide by r2, so a zero radius must not reach them; the event below is
        // raised either way.
        if (r2 > 0f)
        {
            DeformMeshes(point, force, radius, dent);
            AssignDamage(point, magnitude * k, r2);
            MoveObjectsNear(point, force, dent, r2);
            LoadDetachables(point, magnitude * k, r2);
        }
        OnDamageAction.SafeInvoke(data);
    }

    /// <summary>Once per collision report: writes the dents back to their meshes and colliders, then applies the health damage.</summary>
    public void FinalizeDamage()
    {
        DamageMeshData[] records = DamageableMeshes;
        for (int i = 0; i < records.Length; i++)
        {
            // Taken by reference because the record is a struct: clearing Damaged on a copy would
            // leave the stored flag set.
            ref DamageMeshData record = ref records[i];
            if (!record.Damaged) continue;
            Mesh mesh = record.Mesh;
            if (mesh.vertexCount == record.Verts.Length)
            {
                record.Verts.CopyTo(mesh.vertices, 0);
                mesh.MarkModified();
            }
            else mesh.vertices = (Vector3[])record.Verts.Clone();
            if (CalculateNormals) RecalculateNormalsInPlace(mesh);
            // DeformMeshes rejects meshes by these bounds, so they must follow the moved vertices
            // or later contacts on a bulge could be missed.
            mesh.RecalculateBounds();
            if (record.Collider != null)
            {
                // Cleared first so that the next assignment is a change of value even when the
                // collider already holds this mesh.
                record.Collider.sharedMesh = null;
                record.Collider.sharedMesh = mesh;
            }
            record.Damaged = false;
        }

        DamageableObjectData[] entries = DamageableObjects;
        for (int i = 0; i < entries.Length; i++) entries[i].ApplyDamage();
    }

    private void DeformMeshes(Vector3 point, Vector3 force, float radius, float dent)
    {
        float r2 = radius * radius;
        float scale = dent * DeformMultiplier;
        DamageMeshData[] records = DamageableMeshes;
        for (int i = 0; i < records.Length; i++)
        {
            ref DamageMeshData record = ref records[i];
            Transform frame = record.Frame;
            if (frame == null) continue;
            Vector3 h = frame.InverseTransformPoint(point);
            if (!new Bounds(h, new Vector3(radius)).Intersects(record.Mesh.bounds)) continue;
            Vector3 push = frame.InverseTransformDirection(force) * scale;
            Vector3[] verts = record.Verts;
            for (int v = 0; v < verts.Length; v++)
            {
                Vector3 x = verts[v];
                float d2 = Vector3.DistanceSquared(x, h);
                if (d2 >= r2) continue;
                // The curve takes the squared ratio: a vertex at half the radius is looked up at
                // 0.25, not 0.5.
                float w = DamageDistanceCurve.Evaluate(d2 / r2);
                float z = UseNoise ? PerlinNoise.Sample(NoiseSize * x.X, NoiseSize * x.Y) + 0.5f : 1f;
                // Starts from the already dented position, so several contacts in one report add
                // up.
                verts[v] = x + push * (w * z);
                record.Damaged = true;
            }
        }
    }

    private void AssignDamage(Vector3 point, float damage, float r2)
    {
        DamageableObjectData[] entries = DamageableObjects;
        for (int i = 0; i < entries.Length; i++)
        {
            ref DamageableObjectData entry = ref entries[i];
            DamageableObject target = entry.DamageableObject;
            if (target == null || !(target.Health > 0f)) continue;
            float d2 = Vector3.DistanceSquared(target.transform.TransformPoint(target.LocalCenterPoint), point);
            // Only the largest value per object survives until FinalizeDamage: contacts worth 6
            // and 4 cost 6 health, not 10.
            if (d2 < r2) entry.TrySetMaxDamage(damage * DamageDistanceCurve.Evaluate(d2 / r2));
        }
    }

    private void MoveObjectsNear(Vector3 point, Vector3 force, float dent, float r2)
    {
        MoveableDO[] movables = MoveObjects;
        for (int i = 0; i < movables.Length; i++)
        {
            MoveableDO target = movables[i];
            if (target == null || !(target.Health > 0f)) continue;
            Transform t = target.transform;
            float d2 = Vector3.DistanceSquared(t.TransformPoint(target.LocalCenterPoint), point);
            if (d2 >= r2) continue;
            float w = DamageDistanceCurve.Evaluate(d2 / r2);
            target.MoveObject(t.InverseTransformDirection(force) * (dent * w * DeformMultiplier));
        }
    }

    private void LoadDetachables(Vector3 point, float damage, float r2)
    {
        DetachableObject[] parts = DetachableObjects;
        for (int i = 0; i < parts.Length; i++)
        {
            DetachableObject part = parts[i];
            if (part == null) continue;
            Vector3 h = part.transform.InverseTransformPoint(point);
            Vector3[] checkPoints = part.DamageCheckPoints;
            for (int p = 0; p < checkPoints.Length; p++)
            {
                float d2 = Vector3.DistanceSquared(checkPoints[p], h);
                // Each check point in reach loads the part separately, so two points at 3 each
                // take 6 off LooseHealth; without UseLoseHealth each 3 is compared with LooseForce
                // alone.
                if (d2 < r2) part.SetDamageForce(damage * DamageDistanceCurve.Evaluate(d2 / r2));
            }
        }
    }

    // Area-weighted vertex normals written into the mesh's own normal array, so a dent allocates nothing.
    private static void RecalculateNormalsInPlace(Mesh mesh)
    {
        Vector3[] vertices = mesh.vertices;
        Vector3[] normals = mesh.normals;
        if (normals.Length != vertices.Length)
        {
            mesh.RecalculateNormals();
            return;
        }
        // The loop below adds to these entries, so old normals left in place would blend into the
        // new ones.
        Array.Clear(normals);
        int[] triangles = mesh.triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Left unnormalised on purpose: its length is twice the triangle's area, which gives
            // larger triangles more weight in the sum.
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            // A vertex used by no triangle, or only by zero-area ones, gets straight up instead of
            // a division by zero.
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        mesh.MarkModified();
    }
}
