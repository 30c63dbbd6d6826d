/*
 * Runs one level with one car under the autopilot and reports how it ended. Drive prepares the
 * preferences, loads the scene and steps the host in quarter-second chunks until the stored level
 * number changes, the game-over panel shows or the time limit passes. After a chunk that ends
 * neither way it samples the car's place, speed and resets, and Clearance measures the distance to
 * the active hazards. If VORNALI_AUTOPILOT_TRACE is set, Trace also appends a line per sample to a
 * text file.
 */
using System;
using System.Globalization;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Career;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Levels;

namespace Vornali.Tests.Game;

/// <summary>How one autopilot run of a level in one car ended.</summary>
internal sealed record AutopilotOutcome(int Level, string Car, bool Finished, bool GameOver, float Seconds, int Resets, float Along, Vector3 At, float Speed, float ClosestHazard, float ClosestAlong)
{
    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine. The closest hazard
    /// stays infinite if none was ever measured.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} {Car}: {(Finished ? "finished" : GameOver ? "game over" : "not finished")} at {Seconds:0.0} s, {Resets} resets, {Along:0} m along the course at {At}, {Speed:0.0} m/s, closest hazard {ClosestHazard:0.0} m at {ClosestAlong:0} m");
}

/// <summary>
/// Drives a shipped level headless under --autopilot in one of the garage cars until it finishes, ends in a game over
/// or runs out of time, watching the resets and how near the car came to the level's hazards.
/// </summary>
internal static class AutopilotRun
{
    /// <summary>
    /// These names are looked up in the level's own car list, so they must match its entries
    /// exactly: IndexOf gives -1 for an unknown name.
    /// </summary>
    public static readonly string[] Cars = { "Hatchback", "MuscleCar", "FirstCar" };

    /// <summary>
    /// Hazard distances are taken only at the end of a chunk. At 20 m/s the car covers 5 m in
    /// between, so the reported closest distance can miss a nearer moment.
    /// </summary>
    private const float Chunk = 0.25f;

    public static AutopilotOutcome Drive(int level, string carName, float limitSeconds = 400f)
    {
        // A fresh loop per run: a finish leaves the game paused for its interstitial.
        Prefs.Close();
        var host = new HeadlessHost();
        var shipped = new ShippedLevel(level);
        B.Forget();
        Prefs.SetInt(GameController.CurrentCarKey, shipped.level.cars.IndexOf(carName));
        GameContent.Register();
        LevelScene.Autopilot = true;
        try
        {
            Scene scene = SceneManager.LoadSceneNow(level);
            Game_over_handler failure = scene.FindObjectsOfType<Game_over_handler>()[0];
            LevelLayout layout = scene.FindObjectsOfType<LevelLayout>()[0];
            // The finish is recognised by a change from this value, so the loop needs no knowledge
            // of which number a level stores.
            int before = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
            float seconds = 0f, closest = float.PositiveInfinity, closestAlong = 0f, along = 0f, speed = 0f;
            Vector3 at = Vector3.Zero;
            bool finished = false, over = false;
            int resets = 0;
            CarController? car = null;
            string? trace = Environment.GetEnvironmentVariable("VORNALI_AUTOPILOT_TRACE");
            if (trace is not null)
            {
                // The variable is a path prefix: "run" with level 3 and FirstCar gives
                // run-3-FirstCar.txt. The file is started afresh here, since Trace only appends.
                trace = $"{trace}-{level}-{carName}.txt";
                System.IO.File.WriteAllText(trace, $"level {level} {carName}\n");
            }
            while (seconds < limitSeconds)
            {
                host.RunSeconds(Chunk);
                seconds += Chunk;
                // The player's car may not exist in the first chunks, so it is looked up again
                // until found and then kept. Time spent waiting still counts toward the limit.
                car ??= GameController.Instance?.PlayerCar1;
                // A finish is tested before a game over and so wins if both show in the same
                // chunk. Either one leaves the loop before sampling, so the reported place, speed
                // and resets can be one chunk old.
                if (Prefs.GetInt(ProgressKeys.CurrentLevelNumber) != before) { finished = true; break; }
                if (failure.Gameover_panel != null && failure.Gameover_panel!.activeSelf) { over = true; break; }
                if (car == null) continue;
                if (car!.GetComponent<Autopilot>() is { } pilot) resets = pilot.Resets;
                at = car.transform.position;
                speed = car.CurrentSpeed;
                // When no course point is found, the last known distance along the course is kept.
                if (shipped.index.Nearest(at.X, at.Z, 400f, out CourseHit hit)) along = hit.along;
                foreach (GameObject hazard in layout.Hazards)
                {
                    if (hazard == null || !hazard.activeInHierarchy) continue;
                    float clearance = Clearance(car, hazard);
                    // The place stored with the closest distance is the car's own position along
                    // the course, not the hazard's.
                    if (clearance < closest) { closest = clearance; closestAlong = along; }
                }
                if (trace is not null) Trace(trace, seconds, along, car, shipped, layout);
            }
            return new AutopilotOutcome(level, carName, finished, over, seconds, resets, along, at, speed, closest, closestAlong);
        }
        finally
        {
            // The flag is static, so it is cleared even when loading or driving throws. Otherwise
            // the next test would start under the autopilot.
            LevelScene.Autopilot = false;
        }
    }

    /// <summary>Metres between the car's centre and the hazard's box seen from above, less the car's half width.</summary>
    private static float Clearance(CarController car, GameObject hazard)
    {
        // In the hazard's own space its box is aligned with the axes, so a turned hazard needs no
        // special case.
        Vector3 local = hazard.transform.InverseTransformPoint(car.transform.position);
        // A hazard without a box collider is taken to be a car and measured by its bounds.
        Vector3 half = hazard.GetComponent<BoxCollider>() is { } box ? box.size * 0.5f : hazard.GetComponent<CarController>()!.Bounds.size * 0.5f;
        // Only the part beyond the box counts. With half sizes 1 and 2 and the car at (4, 6), the
        // excess is 3 and 4, so the distance is 5 m; a car 1.8 m wide leaves 4.1 m. With the
        // centre over the box both parts are 0 and the result is negative.
        float dx = MathF.Max(0f, MathF.Abs(local.X) - half.X), dz = MathF.Max(0f, MathF.Abs(local.Z) - half.Z);
        return MathF.Sqrt(dx * dx + dz * dz) - car.Bounds.size.X * 0.5f;
    }

    /// <summary>
    /// Writes one line for the player's car, followed by a section per active hazard that is itself
    /// a car. Without an Autopilot component the pilot's figures are left blank.
    /// </summary>
    private static void Trace(string path, float seconds, float along, CarController car, ShippedLevel shipped, LevelLayout layout)
    {
        var line = new System.Text.StringBuilder();
        Autopilot? pilot = car.GetComponent<Autopilot>();
        line.Append(CultureInfo.InvariantCulture, $"{seconds:0.00} s {along:0.0} m {car.CurrentSpeed:0.0} m/s (aim {pilot?.TargetSpeed:0.0}) steer {pilot?.Horizontal:0.00} acc {pilot?.Acceleration:0.00} brake {pilot?.BrakeReverse:0.00} chased {pilot?.Chased} near {pilot?.HazardAhead} narrow {pilot?.NarrowAhead} slide {car.VelocityAngle:0}");
        if (shipped.index.Nearest(car.transform.position.X, car.transform.position.Z, 400f, out CourseHit me)) line.Append(CultureInfo.InvariantCulture, $" lat {me.lateral:0.0}");
        foreach (GameObject hazard in layout.Hazards)
        {
            if (hazard.GetComponent<CarController>() is not { } other || !hazard.activeInHierarchy) continue;
            Vector3 p = other.transform.position;
            shipped.index.Nearest(p.X, p.Z, 400f, out CourseHit hit);
            // The gap here runs from centre to centre, so it is larger than the clearance reported
            // for the same pair.
            line.Append(CultureInfo.InvariantCulture, $" | {hazard.name} {hit.along:0.0} m lat {hit.lateral:0.0} {other.CurrentSpeed:0.0} m/s gap {Vector3.Distance(p, car.transform.position):0.0}");
        }
        // The file is opened and closed for each line, so the lines written so far survive if the
        // run breaks off.
        System.IO.File.AppendAllText(path, line.Append('\n').ToString());
    }
}
