using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class VehicleFxBuilder
{
    private static readonly string[] Pipes = { "Exhaust", "ExhaustL", "ExhaustR" };

    /// <summary>
    /// Where the car's sounds and effects come from, in the car's frame, taken from the parts its body carries:
    /// each exhaust pipe's outlet, the engine, and the top of the hood over it. A part the body lacks is logged and
    /// its point falls back to one laid out from the description.
    /// </summary>
    private readonly struct CarPoints
    {
        private CarPoints(Vector3[] outlets, string[] outletNames, Vector3 engine, Vector3 hoodOverEngine)
        {
            Outlets = outlets;
            OutletNames = outletNames;
            Engine = engine;
            HoodOverEngine = hoodOverEngine;
        }

        /// <summary>One or more, each just behind a pipe's open end.</summary>
        public Vector3[] Outlets { get; }
        public string[] OutletNames { get; }
        public Vector3 Engine { get; }
        public Vector3 HoodOverEngine { get; }

        public static CarPoints Of(GameObject root, CarDescription d)
        {
            Transform car = root.transform;
            Transform? body = Find(car, "Body");
            var outlets = new List<Vector3>();
            var names = new List<string>();
            if (body is not null)
            {
                foreach (string pipe in Pipes)
                {
                    if (Find(body, pipe) is not { } t || !TryBox(car, t, out Vector3 min, out Vector3 max)) continue;
                    outlets.Add(new Vector3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, min.Z - 0.03f));
                    names.Add(pipe + "Outlet");
                }
            }
            if (outlets.Count == 0)
            {
                Log.Warning($"[{root.name}] VehicleFxBuilder: no exhaust pipe below the body; smoke and flames leave the middle of the tail");
                outlets.Add(new Vector3(0f, d.BodyClearance + 0.08f, -d.BodySize.Z * 0.5f - 0.15f));
                names.Add("ExhaustOutlet");
            }

            var engine = new Vector3(0f, d.BodyClearance + d.BodySize.Y * 0.5f, d.BodySize.Z * 0.32f);
            if (body is not null && Find(body, "Engine") is { } e) engine = car.InverseTransformPoint(e.position);
            else Log.Warning($"[{root.name}] VehicleFxBuilder: no \"Engine\" below the body; its sounds play at the front");

            Vector3 hood = engine with { Y = d.BodyClearance + d.BodySize.Y };
            if (body is not null && Find(body, "Hood") is { } h && TryBox(car, h, out _, out Vector3 top)) hood.Y = top.Y;
            else Log.Warning($"[{root.name}] VehicleFxBuilder: no \"Hood\" with a mesh below the body; engine smoke rises from the body's top");
            return new CarPoints(outlets.ToArray(), names.ToArray(), engine, hood);
        }

        // The part's mesh box turned into the car's frame, as the corners' smallest and largest coordinates.
        private static bool TryBox(Transform car, Transform part, out Vector3 min, out Vector3 max)
        {
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            if (part.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) return false;
            mesh.RecalculateBounds();
            Bounds b = mesh.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                Vector3 p = car.InverseTransformPoint(part.TransformPoint(corner));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return true;
        }
    }
}
