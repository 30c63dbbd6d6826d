/*
 * Reports what the physics broad phase holds and what it costs while a level runs without a
 * window. Run loads the level on the autopilot and simulates five seconds, then PrintProxies takes
 * a snapshot of the proxies grouped by body. PrintStepFigures then drives the host frame by frame,
 * adds up the tree and world figures after each frame that stepped, and prints averages. The
 * overlap walks hand each pair to one of three callbacks: CountPair tallies kinds in a shared
 * dictionary, Ignore does nothing so that the walk itself can be timed, and TimePair repeats the
 * narrow test.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vornali.Bench.Game;

/// <summary>
/// proxies [level] [--seconds S]: what sits in the physics broad phase of a level raced headless, per body (shapes,
/// colliders, triggers, awake or asleep), and what the broad phase does with it per step (proxies re-inserted, pairs
/// by kind, Jitter's own stage timings averaged over the steps). A step whose narrow phase took over half a
/// millisecond is listed with its overlapping pairs, each timed through the pair test again.
/// </summary>
internal static class ProxyCensusRun
{
    public const string Command = "proxies";

    public static int Run(string[] args)
    {
        int level = 10;
        float seconds = 20f;
        // Starts at 1 because the first argument is the command word. A bare number sets the
        // level, and the last one given wins.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else level = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        Log.WriteToStderr = false;
        // The folder name is unique to this run, so saved data neither influences the level nor
        // gets overwritten. The finally block removes the folder even if the run throws, and
        // checks first because it may not have been created.
        string data = Path.Combine(Path.GetTempPath(), "vornali-census-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = data;
        try
        {
            var host = new HeadlessHost();
            GameContent.Register();
            LevelScene.Autopilot = true;
            SceneManager.LoadSceneNow(level);
            host.RunSeconds(5f);
            PhysicsWorld world = SceneManager.ActiveScene.physics;
            PrintProxies(world);
            PrintStepFigures(host, world, seconds);
            host.Loop.Shutdown();
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return 0;
    }

    private static void PrintProxies(PhysicsWorld world)
    {
        DynamicTree tree = world.jitter.DynamicTree;
        var proxies = tree.Proxies;
        Console.WriteLine($"proxies {proxies.Count}, active {proxies.ActiveCount}, pairs {tree.HashSetInfo.Count}");
        var byBody = new Dictionary<object, List<(IDynamicTreeProxy proxy, bool active)>>();
        for (int i = 0; i < proxies.Count; i++)
        {
            IDynamicTreeProxy p = proxies[i];
            // Shapes are grouped under their rigid body. A proxy without one falls back to its
            // type, so such proxies share one row per type.
            object key = p is RigidBodyShape rs && rs.RigidBody is { } b ? b : p.GetType();
            if (!byBody.TryGetValue(key, out var list)) byBody[key] = list = new();
            // The set keeps its active proxies at the front, so the index alone tells whether this
            // one is active.
            list.Add((p, i < proxies.ActiveCount));
        }
        Console.WriteLine("body,motion,awake,shapes,activeShapes,triggers,disabled,kinds");
        foreach (var (key, list) in byBody.OrderByDescending(kv => kv.Value.Count))
        {
            // The body's tag tells what it stands for: a Rigidbody gives its object's name, a
            // Collider marks static geometry, and other keys print as they are.
            string name = key switch
            {
                JBody { Tag: Vornali.Engine.Physics.Rigidbody rb } => rb.gameObject.name,
                JBody { Tag: Collider c } => "static:" + c.gameObject.name,
                _ => key.ToString() ?? "?",
            };
            string motion = key is JBody jb ? jb.MotionType.ToString() : "-";
            string awake = key is JBody jb2 ? jb2.IsActive.ToString() : "-";
            int triggers = 0, disabled = 0;
            var kinds = new SortedDictionary<string, int>();
            foreach (var (p, _) in list)
            {
                Collider? c = (p as IColliderShape)?.collider;
                string kind = c is null ? p.GetType().Name : c.GetType().Name + (c.isTrigger ? "(trigger)" : "") + "@" + c.gameObject.name;
                if (c is { isTrigger: true }) triggers++;
                if (c is { enabled: false }) disabled++;
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            }
            Console.WriteLine($"{name},{motion},{awake},{list.Count},{list.Count(e => e.active)},{triggers},{disabled},{string.Join(' ', kinds.Select(k => k.Key + "x" + k.Value))}");
        }
    }

    /// <summary>
    /// Filled by CountPair, which receives only the two proxies and so needs its tally outside the
    /// call. PrintStepFigures clears it before a run.
    /// </summary>
    private static readonly Dictionary<string, long> PairKinds = new();

    private static string SweepingNames()
    {
        var names = new List<string>();
        foreach (Vornali.Engine.Physics.Rigidbody rb in SceneManager.ActiveScene.FindObjectsOfType<Vornali.Engine.Physics.Rigidbody>())
            if (rb.body is { EnableCcd: true } b) names.Add($"{rb.gameObject.name} v={((System.Numerics.Vector3)b.Velocity).Length():0.0}");
        return string.Join("; ", names);
    }

    /// <summary>
    /// Runs after the step with the poses the bodies have then, so the time and depth can differ
    /// from those inside the step. Pairs in which either proxy is not a rigid body shape are
    /// skipped.
    /// </summary>
    private static void TimePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return;
        // The lower shape ID goes first, so a pair is tested the same way round whichever order
        // the tree gives. The swap must come before the body data is fetched, or shapes and poses
        // would no longer match.
        if (sb.ShapeId < sa.ShapeId) (sa, sb) = (sb, sa);
        ref Jitter2.Dynamics.RigidBodyData da = ref sa.RigidBody.Data;
        ref Jitter2.Dynamics.RigidBodyData db = ref sb.RigidBody.Data;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool hit = NarrowPhase.MprEpa(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out float depth);
        double us = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        Console.WriteLine($"    {us:0.0} us hit {hit} depth {depth:0.000} {Kind(sa)} | {Kind(sb)}");
    }

    private static void Ignore(IDynamicTreeProxy a, IDynamicTreeProxy b) { }

    private static void CountPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        string ka = Kind(a), kb = Kind(b);
        // Ordering the two names makes A with B and B with A count under one key.
        string key = string.CompareOrdinal(ka, kb) < 0 ? ka + " | " + kb : kb + " | " + ka;
        PairKinds[key] = PairKinds.GetValueOrDefault(key) + 1;
    }

    private static string Kind(IDynamicTreeProxy p)
    {
        if (p is not IColliderShape cs) return p.GetType().Name;
        Collider c = cs.collider;
        string owner = c.owner is null ? "static" : "body";
        string name = c.gameObject.name;
        // Cutting at the first digit or bracket merges numbered copies into one kind: "Cone (3)"
        // and "Cone 12" both become "Cone". A name that starts with such a character is kept
        // whole, as cutting would leave nothing.
        int cut = name.IndexOfAny(['0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '(']);
        if (cut > 0) name = name[..cut].TrimEnd();
        return owner + ":" + c.GetType().Name + (c.isTrigger ? "(trigger)" : "") + ":" + name;
    }

    private static void PrintStepFigures(HeadlessHost host, PhysicsWorld world, float seconds)
    {
        DynamicTree tree = world.jitter.DynamicTree;
        var treeSums = new double[(int)DynamicTree.Timings.Last];
        var worldSums = new double[world.jitter.DebugTimings.Length];
        long moved = 0, active = 0, steps = 0, pairs = 0, ccd = 0, walk = 0, slots = 0;
        PairKinds.Clear();
        var narrow = new List<double>(4096);
        long last = world.stepCount;
        int frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            host.Loop.Frame(host.FrameTime);
            // Without a new step the tree and world would still show the previous one and it would
            // be counted twice. A frame that takes several steps is sampled once, after its last,
            // so steps counts sampled frames.
            if (world.stepCount == last) continue;
            last = world.stepCount;
            steps++;
            moved += tree.UpdatedProxyCount;
            pairs += tree.HashSetInfo.Count;
            tree.EnumerateOverlaps(CountPair);
            long e0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // A second walk with an empty callback times the traversal alone, without the string
            // building in CountPair.
            tree.EnumerateOverlaps(Ignore);
            walk += System.Diagnostics.Stopwatch.GetTimestamp() - e0;
            slots += tree.HashSetInfo.TotalSize;
            foreach (Vornali.Engine.Physics.Rigidbody rb in SceneManager.ActiveScene.FindObjectsOfType<Vornali.Engine.Physics.Rigidbody>())
                if (rb.body is { EnableCcd: true }) ccd++;
            active += tree.Proxies.ActiveCount;
            for (int i = 0; i < treeSums.Length; i++) treeSums[i] += tree.DebugTimings[i];
            // Jitter's timings are in milliseconds; times 1000 gives microseconds, so the
            // threshold of 500 below is half a millisecond.
            double n = world.jitter.DebugTimings[(int)Jitter2.World.Timings.NarrowPhase] * 1000;
            narrow.Add(n);
            if (n > 500)
            {
                Console.WriteLine($"slow narrow phase at step {world.stepCount}: {n:0} us, {tree.HashSetInfo.Count} pairs, sweeping {SweepingNames()}");
                tree.EnumerateOverlaps(TimePair);
            }
            for (int i = 0; i < worldSums.Length; i++) worldSums[i] += world.jitter.DebugTimings[i];
        }
        // Leaves before the divisions by steps and the reads from narrow, which has one entry per
        // sampled step and would be empty here.
        if (steps == 0) return;
        Console.WriteLine($"steps {steps} (last step of each frame), active proxies {active / (double)steps:0.0}, re-inserted {moved / (double)steps:0.00} per step");
        // Stopwatch ticks become microseconds per step: at 10 million ticks a second, 50,000 ticks
        // over 1000 steps print as 5.00.
        Console.WriteLine($"pair table slots {slots / (double)steps:0}, walked in {walk * 1e6 / System.Diagnostics.Stopwatch.Frequency / steps:0.00} us");
        Console.WriteLine($"bodies sweeping {ccd / (double)steps:0.00} per step");
        Console.WriteLine($"pairs in the table {pairs / (double)steps:0.0} per step; overlapping boxes per step by kind:");
        foreach (var (kind, n) in PairKinds.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n / (double)steps:0.00} {kind}");
        narrow.Sort();
        // Relies on the ascending sort. With 1000 steps the indexes are 500, 900 and 990, and the
        // last 10 entries make up the top 1% share. Multiplying before dividing keeps the integer
        // arithmetic from dropping to 0.
        Console.WriteLine($"narrow phase per step: median {narrow[narrow.Count / 2]:0.0} us, p90 {narrow[narrow.Count * 9 / 10]:0.0}, p99 {narrow[narrow.Count * 99 / 100]:0.0}, max {narrow[^1]:0.0}; the top 1% hold {narrow.Skip(narrow.Count * 99 / 100).Sum() / narrow.Sum():P0} of it");
        for (int i = 0; i < treeSums.Length; i++) Console.WriteLine($"tree {(DynamicTree.Timings)i}: {treeSums[i] * 1000 / steps:0.0} us");
        for (int i = 0; i < worldSums.Length; i++) Console.WriteLine($"world {(Jitter2.World.Timings)i}: {worldSums[i] * 1000 / steps:0.0} us");
    }
}
