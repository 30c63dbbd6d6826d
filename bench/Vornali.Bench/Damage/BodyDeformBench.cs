using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Scenes;

namespace Vornali.Bench.Damage;

/// <summary>
/// One contact of the first car's body damage: a head-on push at the middle of the front bumper, through the
/// dents of every mesh near it, the health damage of the parts near it, the nudges of the wheels and the load on
/// detachable parts, then the write-back of the dented meshes (vertices, normals, bounds). Each operation first
/// puts the vertices and wheels back, so every push meets the same undented car; <see cref="Restore"/> measures that
/// share alone. Parts are made unbreakable so nothing dies or comes loose while measuring.
/// </summary>
[MemoryDiagnoser]
public class BodyDeformBench
{
    private const string TemplateName = "FirstCarWithBodyDamage";

    private HeadlessHost _host = null!;
    private VehicleDamageController _damage = null!;
    private Vector3[][] _original = Array.Empty<Vector3[]>();
    private Vector3[] _wheelMounts = Array.Empty<Vector3>();
    private DamageData _hit;

    /// <summary>Length of the push (m/s of relative velocity): 15 dents within 0.9 m, 50 within 3 m (the whole front).</summary>
    [Params(15f, 50f)]
    public float Push;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost(Vornali.Engine.Timing.Time.DefaultFixedDeltaTime);
        Template template = Templates.Find(TemplateName) ?? Templates.Register(TemplateName, () =>
        {
            GameObject root = CarTemplateBuilder.Build(FirstCar.Description());
            BodyDamageBuilder.AddTo(root);
            return root;
        });
        GameObject car = SceneObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        _host.RunFrames(2);
        _damage = car.GetComponent<VehicleDamageController>()!;

        foreach (DamageableObjectData entry in _damage.DamageableObjects) entry.DamageableObject.Health = 1e30f;
        foreach (DetachableObject part in _damage.DetachableObjects) part.LooseForce = -1f;
        _original = new Vector3[_damage.DamageableMeshes.Length][];
        for (int i = 0; i < _original.Length; i++) _original[i] = (Vector3[])_damage.DamageableMeshes[i].Verts.Clone();
        _wheelMounts = new Vector3[_damage.MoveObjects.Length];
        for (int i = 0; i < _wheelMounts.Length; i++) _wheelMounts[i] = _damage.MoveObjects[i].transform.localPosition;

        VehicleController vehicle = car.GetComponent<VehicleController>()!;
        float front = vehicle.Bounds.center.Z + vehicle.Bounds.size.Z * 0.5f;
        _hit = new DamageData
        {
            DamagePoint = car.transform.TransformPoint(new Vector3(0f, 0.45f, front)),
            DamageForce = -car.transform.forward * Push,
            SurfaceNormal = -car.transform.forward,
            MassFactor = 1f,
        };
    }

    [Benchmark]
    public void Dent()
    {
        Restore();
        _damage.SetDamage(_hit);
        _damage.FinalizeDamage();
    }

    [Benchmark]
    public void Restore()
    {
        DamageMeshData[] records = _damage.DamageableMeshes;
        for (int i = 0; i < records.Length; i++) _original[i].CopyTo(records[i].Verts, 0);
        MoveableDO[] wheels = _damage.MoveObjects;
        for (int i = 0; i < wheels.Length; i++) wheels[i].transform.localPosition = _wheelMounts[i];
    }
}
