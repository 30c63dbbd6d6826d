using System;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel;

internal static partial class BikeTemplateBuilder
{
    /// <summary>Rings along a pod and points round each: about 200 triangles a pod.</summary>
    private const int PodStations = 8, PodAround = 12;

    /// <summary>
    /// A rounded pod of <paramref name="size"/> centred on the origin, lofted along z: its sections are
    /// superellipses (<paramref name="squareness"/> 2 round, 4 a rounded box) that swell from the ends, scaled to
    /// <paramref name="back"/> and <paramref name="front"/> of the full width and height at its ends, and whose top
    /// drops by <paramref name="frontDrop"/> towards the front (a tank's or a tail's slope).
    /// </summary>
    private static Mesh Pod(Vector3 size, float back, float front, float squareness, float frontDrop, string name) =>
        new BodyMesh().Tube((u, v) =>
        {
            float along = 2f * u - 1f;
            float swell = MathF.Max(0.3f, MathF.Pow(1f - MathF.Pow(MathF.Abs(along), 3f), 1f / 3f));
            float scale = swell * (back + (front - back) * u);
            float a = v * MathF.Tau, c = MathF.Cos(a), s = MathF.Sin(a);
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / squareness) * size.X * 0.5f * scale;
            float y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / squareness) * size.Y * 0.5f * scale;
            // The slope lowers the top only, so the pod keeps its floor.
            return new Vector3(x, y - frontDrop * u * MathF.Max(0f, s), (u - 0.5f) * size.Z);
        }, PodStations, PodAround).ToMesh(name);
}
