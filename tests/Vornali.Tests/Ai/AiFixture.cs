using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Torvel.GameBalance;
using Vornali.Engine.Physics;
using Vornali.Tests.Vehicle;

namespace Vornali.Tests.Ai;

/// <summary>The vehicle test ground with courses laid on it, and helpers to put a driven first car on them.</summary>
public abstract class AiFixture : VehicleFixture
{
    /// <summary>
    /// A closed oval on the asphalt straight, driven anticlockwise seen from above (left turns): two straights of
    /// <paramref name="straight"/> m at x = ±<paramref name="radius"/> joined by half circles, points about 5 m apart.
    /// </summary>
    protected static List<Vector3> Oval(float radius = 30f, float straight = 300f, float spacing = 5f)
    {
        var points = new List<Vector3>();
        var southCentre = new Vector3(0f, 0f, 50f);
        var northCentre = southCentre + new Vector3(0f, 0f, straight);
        int straightSteps = (int)MathF.Round(straight / spacing);
        int arcSteps = (int)MathF.Round(MathF.PI * radius / spacing);
        // Up the right-hand straight (x = +radius) going north, round the north bend to the left, down the other side.
        for (int i = 0; i < straightSteps; i++) points.Add(new Vector3(radius, 0f, southCentre.Z + straight * i / straightSteps));
        for (int i = 0; i < arcSteps; i++)
        {
            float a = MathF.PI * i / arcSteps;
            points.Add(northCentre + new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
        }
        for (int i = 0; i < straightSteps; i++) points.Add(new Vector3(-radius, 0f, northCentre.Z - straight * i / straightSteps));
        for (int i = 0; i < arcSteps; i++)
        {
            float a = MathF.PI + MathF.PI * i / arcSteps;
            points.Add(southCentre + new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
        }
        return points;
    }

    /// <summary>A circle of <paramref name="radius"/> m round <paramref name="centre"/>, driven clockwise seen from above (right turns).</summary>
    protected static List<Vector3> Circle(Vector3 centre, float radius, float spacing = 5f)
    {
        int steps = (int)MathF.Round(2f * MathF.PI * radius / spacing);
        var points = new List<Vector3>(steps);
        for (int i = 0; i < steps; i++)
        {
            float a = -2f * MathF.PI * i / steps;
            points.Add(centre + new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
        }
        return points;
    }

    /// <summary>The first car at <paramref name="spot"/> with a driver of <paramref name="kind"/> and its shipped configuration.</summary>
    protected T SpawnDriver<T>(AiBuilder.DriverKind kind, Vector3 spot, float heading, AIPath? path = null,
        Rigidbody? target = null, BaseAIConfigAsset? asset = null) where T : BaseAIControl
    {
        CarController car = SpawnCar(spot, heading, settle: 0f);
        var driver = (T)AiBuilder.AddTo(car.gameObject, kind, path, target);
        if (asset is not null) driver.AIConfigAsset = asset;
        Frames(1);
        return driver;
    }

    /// <summary>Horizontal distance from a point to the route's polyline sampled every metre.</summary>
    protected static float DistanceToRoute(AIPath path, Vector3 point)
    {
        float best = float.MaxValue;
        var flat = new Vector3(point.X, 0f, point.Z);
        for (float d = 0f; d <= path.Length; d += 1f)
        {
            Vector3 p = path.GetRoutePosition(d, out _, out _, out _);
            best = MathF.Min(best, Vector3.Distance(flat, new Vector3(p.X, 0f, p.Z)));
        }
        return best;
    }
}
