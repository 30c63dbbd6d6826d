/*
 * Runs a fixed series of checks over one car description and adds a message to the caller's list
 * for each value that fails, without changing the description. Validate is the way in: it makes a
 * checker that holds the file name and the list, then goes through the fields group by group. The
 * group methods come down to a few helpers that return the checker, so checks chain, and Fail
 * writes the message. Nothing stops at the first problem, so one pass reports all it finds.
 * CarFile.Describe compares the list's length before and after, and refuses the car if it grew.
 */
using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;

namespace Torvel;

/// <summary>
/// Checks a car file's description before a car is built from it: every size, mass and figure in a range the
/// builders and the driving steps hold up in. One message per problem, naming the file and the field, for example
/// "Car file 'Hatchback.json', field 'engine.maxMotorTorque': must be from 1 to 20000, was -5".
/// </summary>
internal sealed class CarFileValidator
{
    private readonly string _file;
    /// <summary>
    /// The caller's own list, which may already hold messages from earlier steps, so it is only
    /// ever added to.
    /// </summary>
    private readonly List<string> _errors;

    private CarFileValidator(string file, List<string> errors)
    {
        _file = file;
        _errors = errors;
    }

    /// <summary>
    /// Gives no result of its own: a description passes when the error count is the same after the
    /// call as before it. A new check must therefore report through Fail, or the car is accepted.
    /// </summary>
    public static void Validate(CarDescription d, string file, List<string> errors)
    {
        var check = new CarFileValidator(file, errors);
        if (string.IsNullOrWhiteSpace(d.DisplayName)) check.Fail("displayName", "is empty");
        check.Range(d.Price, "price", 0, 10_000_000);
        check.Range(d.Mass, "mass", 20f, 50000f).Range(d.Drag, "drag", 0f, 1f).Range(d.AngularDrag, "angularDrag", 0f, 10f);
        check.Size(d.BodySize, "bodySize", 0.2f, 12f).Range(d.BodyClearance, "bodyClearance", 0f, 1.5f);
        // The cabin's offset is limited by the body's own length: a body 4 long allows -2 to 2. A
        // bad body length can therefore bring further messages for fields measured against it.
        check.Size(d.CabinSize, "cabinSize", 0.1f, 12f).Range(d.CabinOffsetZ, "cabinOffsetZ", -d.BodySize.Z * 0.5f, d.BodySize.Z * 0.5f);
        // The wheelbase must stay just short of the body's length, so a body 4 long allows at most
        // 3.92.
        check.Range(d.Wheelbase, "wheelbase", 0.3f, d.BodySize.Z * 0.98f);
        // A track of 0 is allowed, and the spring check then shares the weight between two wheels
        // instead of four.
        check.Range(d.Track, "track", 0f, 5f).Range(d.RearTrack, "rearTrack", 0f, 5f);
        check.Range(d.WheelRadius, "wheelRadius", 0.1f, 1.5f).Range(d.WheelWidth, "wheelWidth", 0.03f, 1f)
            .Range(d.RearWheelWidth, "rearWheelWidth", 0.03f, 1f).Range(d.WheelMass, "wheelMass", 1f, 500f);
        check.Range(d.SuspensionDistance, "suspensionDistance", 0.02f, 1.5f);
        check.Spring(d.Suspension, "suspension", d);
        check.Friction(d.ForwardFriction, "forwardFriction").Friction(d.FrontSidewaysFriction, "frontSidewaysFriction")
            .Friction(d.RearSidewaysFriction, "rearSidewaysFriction");
        check.Range(d.FrontBrakeTorque, "frontBrakeTorque", 0f, 50000f).Range(d.RearBrakeTorque, "rearBrakeTorque", 0f, 50000f);
        // One driven axle is enough. When neither is driven, the single message goes under
        // rearDrive though either field would cure it.
        if (!d.FrontDrive && !d.RearDrive) check.Fail("rearDrive", "no axle is driven: frontDrive or rearDrive must be true");
        check.Point(d.CenterOfMass, "centerOfMass", d.BodySize);
        // Downforce is written as zero or a negative number; a positive one is refused.
        check.Range(d.Downforce, "downforce", -50000f, 0f).Range(d.DownforceSpeed, "downforceSpeed", 1f, 200f);
        check.Colour(d.Paint, "paint");
        check.Style(d.Style, d);
        check.Engine(d.Engine);
        check.Gearbox(d.Gearbox);
        check.Steer(d.Steer);
        check.Range(d.SteerWheelMaxAngle, "steerWheelMaxAngle", 0f, 1080f);
        // The bike block is optional, and its presence is also what makes CarCatalog register the
        // bike builder instead of the car builder.
        if (d.Bike is { } bike)
        {
            check.Curve(bike.SpeedRollAngle, "bike.speedRollAngle").Curve(bike.RollAngualrLimit, "bike.rollAngualrLimit");
            check.Range(bike.MaxHeightDiffWheelsForChangeCom, "bike.maxHeightDiffWheelsForChangeCom", 0f, 10f)
                .Range(bike.MaxPitchAngularInAir, "bike.maxPitchAngularInAir", 0f, 1f)
                .Range(bike.MaxYawAngularInAir, "bike.maxYawAngularInAir", 0f, 1f)
                .Range(bike.MaxReverseSpeedForCrash, "bike.maxReverseSpeedForCrash", 0f, 100f)
                .Range(bike.MaxSqrGForceForCrash, "bike.maxSqrGForceForCrash", 0f, 100000f)
                .Range(bike.TargetReverseSpeed, "bike.targetReverseSpeed", 0f, 100f);
        }
    }

    private void Style(CarStyle s, CarDescription d)
    {
        // Limits here follow the body where the shape must fit it: a body 0.6 high allows a nose
        // drop of up to 0.54.
        Range(s.NoseDrop, "style.noseDrop", 0f, d.BodySize.Y * 0.9f);
        // Each rake stops at 0.48, so the two together come to at most 0.96 and stay below 1.
        Range(s.WindscreenRake, "style.windscreenRake", 0f, 0.48f).Range(s.RearWindowRake, "style.rearWindowRake", 0f, 0.48f);
        Range(s.RoofTaper, "style.roofTaper", 0.3f, 1f).Range(s.RearFlare, "style.rearFlare", 0f, 0.4f);
        Size(s.HeadLampSize, "style.headLampSize", 0.01f, 1f).Size(s.TailLampSize, "style.tailLampSize", 0.01f, 1f);
        Range(s.GrilleSize.X, "style.grilleSize", 0f, d.BodySize.X).Range(s.GrilleSize.Y, "style.grilleSize", 0f, d.BodySize.Y);
        Range(s.BumperHeight, "style.bumperHeight", 0.04f, d.BodySize.Y);
        // The roof and stripe colours may be left out, and are checked only when given.
        if (s.RoofColor is Color roof) Colour(roof, "style.roofColor");
        if (s.StripeColor is Color stripe) Colour(stripe, "style.stripeColor");
        Colour(s.BumperColor, "style.bumperColor").Colour(s.RimColor, "style.rimColor");
        // Side heights run from 0.15 above the clearance to two body heights above it: clearance
        // 0.2 and height 0.6 give 0.35 to 1.4. Plan values are held between 0.1 and the body's
        // width.
        Profile(s.Side, "style.side", d.BodyClearance + 0.15f, d.BodyClearance + d.BodySize.Y * 2f, d.BodySize.Z);
        Profile(s.Plan, "style.plan", 0.1f, d.BodySize.X, d.BodySize.Z);
    }

    // Points from tail to nose, lengthwise inside the body, values in range.
    private void Profile(Vector2[]? points, string field, float least, float most, float length)
    {
        if (points is null) return;
        // Too many points give one message, and the loop below stops at 64, so a huge list cannot
        // flood the errors.
        if (points.Length > 64) Fail(field, $"has {points.Length} points; 64 at most");
        for (int i = 0; i < points.Length && i < 64; i++)
        {
            Range(points[i].X, $"{field}[{i}][0]", -length * 0.5f, length * 0.5f).Range(points[i].Y, $"{field}[{i}][1]", least, most);
            // Two points at the same place fail as well as reversed ones. The negated test also
            // catches NaN, which a plain "less or equal" would let through.
            if (i > 0 && !(points[i].X > points[i - 1].X)) Fail($"{field}[{i}][0]", "must lie ahead of the point before");
        }
    }

    private void Engine(CarController.EngineConfig e)
    {
        Range(e.MaxMotorTorque, "engine.maxMotorTorque", 1f, 20000f).Curve(e.MotorTorqueFromRpmCurve, "engine.motorTorqueFromRpmCurve");
        // These limits build on each other. With minRPM 800, maxRPM starts at 900, cutOffRPM lies
        // from 900 to maxRPM, and targetCutOffRPM from 800 to cutOffRPM.
        Range(e.MinRPM, "engine.minRPM", 100f, 30000f).Range(e.MaxRPM, "engine.maxRPM", e.MinRPM + 100f, 30000f);
        Range(e.CutOffRPM, "engine.cutOffRPM", e.MinRPM + 100f, e.MaxRPM).Range(e.TargetCutOffRPM, "engine.targetCutOffRPM", e.MinRPM, e.CutOffRPM);
        Range(e.RPMToNextGear, "engine.rpmToNextGear", e.MinRPM, 30000f).Range(e.RPMToPrevGearDiff, "engine.rpmToPrevGearDiff", 0f, 30000f);
        Range(e.RPMEngineToRPMWheelsFast, "engine.rpmEngineToRPMWheelsFast", 0f, 1000f).Range(e.RPMEngineToRPMWheelsSlow, "engine.rpmEngineToRPMWheelsSlow", 0f, 1000f);
        Range(e.CutOffTime, "engine.cutOffTime", 0f, 5f);
        Range(e.TurboIncreaseSpeed, "engine.turboIncreaseSpeed", 0f, 100f).Range(e.TurboDecreaseSpeed, "engine.turboDecreaseSpeed", 0f, 100f);
        Range(e.TurboAdditionalTorque, "engine.turboAdditionalTorque", 0f, 5f);
        Range(e.BoostAmount, "engine.boostAmount", 0f, 100f).Range(e.BoostAdditionalPower, "engine.boostAdditionalPower", 0f, 10f);
        Range(e.ProbabilityBackfire, "engine.probabilityBackfire", 0f, 1f).Range(e.EngineBraking, "engine.engineBraking", 0f, 1f);
    }

    private void Gearbox(CarController.GearboxConfig g)
    {
        Range(g.ChangeUpGearTime, "gearbox.changeUpGearTime", 0f, 5f).Range(g.ChangeDownGearTime, "gearbox.changeDownGearTime", 0f, 5f);
        Range(g.MaxForwardSlipToBlockChangeGear, "gearbox.maxForwardSlipToBlockChangeGear", 0f, 100f);
        if (g.GearsRatio.Length is 0 or > 12) Fail("gearbox.gearsRatio", $"needs 1 to 12 forward gears, has {g.GearsRatio.Length}");
        // Gears are numbered from 0 in the message, matching their place in the file's array.
        for (int i = 0; i < g.GearsRatio.Length; i++) Range(g.GearsRatio[i], $"gearbox.gearsRatio[{i}]", 0.1f, 20f);
        Range(g.MainRatio, "gearbox.mainRatio", 0.5f, 30f).Range(g.ReversGearRatio, "gearbox.reversGearRatio", 0.1f, 20f);
    }

    private void Steer(CarController.SteerConfig s)
    {
        Range(s.MaxSteerAngle, "steer.maxSteerAngle", 1f, 80f);
        Curve(s.SteerLimitCurve, "steer.steerLimitCurve").Curve(s.SteerChangeSpeedToVelocity, "steer.steerChangeSpeedToVelocity")
            .Curve(s.SteerChangeSpeedFromVelocity, "steer.steerChangeSpeedFromVelocity");
        Range(s.MaxVelocityAngleForHelp, "steer.maxVelocityAngleForHelp", 0f, 180f).Range(s.MinSpeedForHelp, "steer.minSpeedForHelp", 0f, 100f);
        Range(s.HelpDriftIntensity, "steer.helpDriftIntensity", 0f, 10f);
        // These four curves may be absent, while the three above must be present.
        Optional(s.HandBrakeAngularHelpCurve, "steer.handBrakeAngularHelpCurve").Optional(s.AngularHelperCurve, "steer.angularHelperCurve")
            .Optional(s.PositiveChangeIntensity, "steer.positiveChangeIntensity").Optional(s.OppositeChangeIntensity, "steer.oppositeChangeIntensity");
    }

    private void Spring(JointSpring s, string field, CarDescription d)
    {
        Range(s.spring, field + ".spring", 100f, 10_000_000f).Range(s.damper, field + ".damper", 0f, 1_000_000f)
            .Range(s.targetPosition, field + ".targetPosition", 0f, 1f);
        // A spring too soft for the car's weight rests at full compression (and the body on the ground).
        float corner = d.Mass * 9.81f / (d.Track > 0f ? 4f : 2f);
        // Each wheel's share of the weight over the spring rate gives the sag, added to the
        // target's part of the travel. Mass 1200 on four wheels is 2943 each; at spring 25000 that
        // sags 0.118, and with target 0.5 of a 0.2 travel the sum is 0.218, so it fails. At 35000
        // it is 0.184 and passes. The test for a positive spring avoids dividing by zero, a case
        // the range check has already reported.
        if (s.spring > 0f && s.targetPosition * d.SuspensionDistance + corner / s.spring > d.SuspensionDistance)
            Fail(field + ".spring", "is too soft to hold the car's weight: the wheel would rest past its travel");
    }

    private CarFileValidator Friction(WheelFrictionCurve f, string field)
    {
        Range(f.extremumSlip, field + ".extremumSlip", 0.001f, 10f).Range(f.extremumValue, field + ".extremumValue", 0f, 10f);
        // The asymptote may not come before the extremum along the slip axis, though the two may
        // be equal.
        Range(f.asymptoteSlip, field + ".asymptoteSlip", f.extremumSlip, 20f).Range(f.asymptoteValue, field + ".asymptoteValue", 0f, 10f);
        return Range(f.stiffness, field + ".stiffness", 0f, 10f);
    }

    private CarFileValidator Curve(AnimationCurve? curve, string field)
    {
        // Only a missing curve is treated differently here; a present one gets the same check as
        // an optional one.
        if (curve is null) Fail(field, "is missing");
        else Optional(curve, field);
        return this;
    }

    // The converter has checked each point's form and order; this keeps the values finite.
    private CarFileValidator Optional(AnimationCurve? curve, string field)
    {
        if (curve is null) return this;
        Keyframe[] keys = curve.keys;
        for (int i = 0; i < keys.Length; i++)
            if (!float.IsFinite(keys[i].time) || !float.IsFinite(keys[i].value) || !float.IsFinite(keys[i].inTangent) || !float.IsFinite(keys[i].outTangent))
                Fail($"{field}[{i}]", "is not a finite number");
        return this;
    }

    /// <summary>
    /// Sideways the point may lie a full body width either side, upwards to four body heights, and
    /// lengthwise only within the body. All three axes report under the same field name, without an
    /// index.
    /// </summary>
    private CarFileValidator Point(Vector3 p, string field, Vector3 bodySize) =>
        Range(p.X, field, -bodySize.X, bodySize.X).Range(p.Y, field, 0f, bodySize.Y * 4f).Range(p.Z, field, -bodySize.Z * 0.5f, bodySize.Z * 0.5f);

    private CarFileValidator Size(Vector3 v, string field, float least, float most) =>
        Range(v.X, field + "[0]", least, most).Range(v.Y, field + "[1]", least, most).Range(v.Z, field + "[2]", least, most);

    private CarFileValidator Colour(Color c, string field) =>
        Range(c.r, field + "[0]", 0f, 1f).Range(c.g, field + "[1]", 0f, 1f).Range(c.b, field + "[2]", 0f, 1f).Range(c.a, field + "[3]", 0f, 1f);

    /// <summary>
    /// Both limits are included. The test is negated so that NaN, which fails every comparison, is
    /// reported too; a limit worked out from a NaN field fails the same way.
    /// </summary>
    private CarFileValidator Range(float value, string field, float least, float most)
    {
        if (!(value >= least && value <= most)) Fail(field, $"must be from {least:0.###} to {most:0.###}, was {value:0.###}");
        return this;
    }

    private CarFileValidator Range(int value, string field, int least, int most)
    {
        if (value < least || value > most) Fail(field, $"must be from {least} to {most}, was {value}");
        return this;
    }

    /// <summary>
    /// Adds the message and returns instead of throwing, which lets the remaining checks run.
    /// </summary>
    private void Fail(string field, string problem) => _errors.Add($"Car file '{_file}', field '{field}': {problem}");
}
