using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornali.Engine.Physics;

/// <summary>
/// Steps a small throwaway world once per process, before the first scene's world, so the first touch of two bodies
/// and the first sweep do not stall a race. The JIT compiles Jitter's pair test, with the depth search it inlines,
/// the first time a pair reaches it: on a level that was when two cars first touched, a step of about 35 ms on
/// this machine; the first sweep cost 5-10 ms more. The scene's own world is untouched (ids stay in the same order).
/// </summary>
internal static class JitterWarmUp
{
    private static bool _done;

    internal static void Run()
    {
        if (_done) return;
        _done = true;
        using var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
        Body(world, new BoxShape(20f, 1f, 20f), new JVector(0f, -0.5f, 0f), MotionType.Static);
        Body(world, new BoxShape(20f, 4f, 1f), new JVector(0f, 2f, -6f), MotionType.Static);
        // Two boxes sunk into the ground and into each other, deep enough for the depth search.
        RigidBody a = Body(world, Turned(new BoxShape(1f)), new JVector(0f, 0.45f, 0f), MotionType.Dynamic);
        Body(world, Turned(new BoxShape(1f)), new JVector(0.9f, 0.45f, 0f), MotionType.Dynamic);
        // A fast ball swept into the wall.
        RigidBody ball = Body(world, new SphereShape(0.3f), new JVector(0f, 1f, -3f), MotionType.Dynamic);
        ball.EnableCcd = true;
        ball.Velocity = new JVector(0f, 0f, -150f);
        // The trigger test's own copy of the pair test; a dynamic pair apart, so it records nothing.
        new TriggerFilter(null).TestOverlap(a.Shapes[0], ball.Shapes[0]);
        for (int i = 0; i < 3; i++) world.Step(0.02f, false);
    }

    private static RigidBodyShape Turned(RigidBodyShape shape) =>
        new TransformedShape(shape, JVector.Zero, JMatrix.CreateRotationY(0.3f));

    private static RigidBody Body(World world, RigidBodyShape shape, JVector position, MotionType motion)
    {
        RigidBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.MotionType = motion;
        return body;
    }
}
