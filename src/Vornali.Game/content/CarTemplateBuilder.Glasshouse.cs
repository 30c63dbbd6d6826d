using System;
using System.Numerics;

namespace Torvel;

internal static partial class CarTemplateBuilder
{
    /// <summary>
    /// The cabin's surface, car frame: at height share s (0 on the body's top, 1 at the roof) a rounded rectangle in
    /// plan whose front and back lean in by the rakes and whose sides lean in by the roof taper, each more as it
    /// rises, so the screens curve. Surfaces for its faces, corners and roof, for the panes and pillars laid on it.
    /// </summary>
    private sealed class Glasshouse
    {
        public const int Front = 0, Right = 1, Rear = 2, Left = 3;

        /// <summary>How far the roof's middle rises above its edges, m.</summary>
        public const float RoofDome = 0.035f;

        private readonly CarBodyShape _shape;
        private readonly float _back, _front, _half, _roofY, _frontRake, _rearRake, _taper;

        public Glasshouse(CarDescription d, in BodyLines lines, CarBodyShape shape)
        {
            _shape = shape;
            _back = lines.CabinBack;
            _front = lines.CabinFront;
            _half = d.CabinSize.X * 0.5f;
            _roofY = lines.TopAt(lines.CabinBack) + d.CabinSize.Y;
            _frontRake = d.CabinSize.Z * d.Style.WindscreenRake;
            _rearRake = d.CabinSize.Z * d.Style.RearWindowRake;
            _taper = d.Style.RoofTaper;
            Centre = new Vector3(0f, (lines.TopAt(d.CabinOffsetZ) + _roofY) * 0.5f, d.CabinOffsetZ);
        }

        public Vector3 Centre { get; }
        public float BaseHalfWidth => _half;

        private static float Rise(float s) => MathF.Pow(s, 1.3f);
        private float HalfAt(float s) => _half * (1f - (1f - _taper) * MathF.Pow(s, 1.6f));
        private float FrontAt(float s) => _front - _frontRake * Rise(s);
        private float BackAt(float s) => _back + _rearRake * Rise(s);

        // The base follows the body's top down a wedge and sits a centimetre into it.
        private Vector3 Point(float s, float x, float z) => new(x, _shape.TopAt(z) - 0.01f + (_roofY - _shape.TopAt(z) + 0.01f) * s, z);

        /// <summary>The flat run of one face between its corners, u up the face, v across it.</summary>
        public BodyMesh.Surface Face(int face) => (u, v) =>
        {
            float s = 0.02f + 0.95f * u, t = 0.02f + 0.96f * v;
            return FacePoint(face, s, t);
        };

        /// <summary>A strip of a side face <paramref name="width"/> metres wide about its share <paramref name="at"/> (a B pillar).</summary>
        public BodyMesh.Surface Strip(int face, float at, float width) => (u, v) =>
        {
            float s = u, length = MathF.Max(FrontAt(s) - BackAt(s) - 2f * CornerRadius, 0.1f);
            return FacePoint(face, s, at + (v - 0.5f) * width / length);
        };

        /// <summary>Corner <paramref name="corner"/> (front right, rear right, rear left, front left) as a quarter round.</summary>
        public BodyMesh.Surface Corner(int corner) => (u, v) =>
        {
            float s = u;
            float sx = corner < 2 ? 1f : -1f, sz = corner is 0 or 3 ? 1f : -1f;
            float cx = sx * (HalfAt(s) - CornerRadius), cz = sz > 0f ? FrontAt(s) - CornerRadius : BackAt(s) + CornerRadius;
            float angle = v * MathF.PI * 0.5f;
            return Point(s, cx + sx * CornerRadius * MathF.Cos(angle), cz + sz * CornerRadius * MathF.Sin(angle));
        };

        /// <summary>The roof, a low dome over the top ring, inset a little from its rounded corners.</summary>
        public BodyMesh.Surface Roof => (u, v) => RoofPoint(u, (v * 2f - 1f) * (HalfAt(1f) - CornerRadius * 0.3f));

        /// <summary>One of two stripes along the roof, on the side <paramref name="sign"/>.</summary>
        public BodyMesh.Surface RoofStrip(float sign) => (u, v) => RoofPoint(u, sign * (0.05f + 0.12f * v));

        private Vector3 RoofPoint(float u, float x)
        {
            float back = BackAt(1f) + CornerRadius * 0.3f, front = FrontAt(1f) - CornerRadius * 0.3f;
            float z = back + (front - back) * u, across = x / HalfAt(1f), along = 2f * u - 1f;
            return new Vector3(x, _roofY + RoofDome * (1f - across * across) * (1f - along * along), z);
        }

        private Vector3 FacePoint(int face, float s, float t)
        {
            float half = HalfAt(s) - CornerRadius, back = BackAt(s) + CornerRadius, front = FrontAt(s) - CornerRadius;
            return face switch
            {
                Front => Point(s, -half + 2f * half * t, FrontAt(s)),
                Rear => Point(s, half - 2f * half * t, BackAt(s)),
                Right => Point(s, HalfAt(s), front - (front - back) * t),
                _ => Point(s, -HalfAt(s), back + (front - back) * t),
            };
        }
    }
}
