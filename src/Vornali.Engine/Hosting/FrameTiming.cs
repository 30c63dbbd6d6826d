namespace Vornali.Engine.Hosting;

/// <summary>
/// Where one frame's wall time went, in milliseconds. <see cref="frameMs"/> is the whole frame; the parts are the
/// fixed steps (behaviours' FixedUpdate and the physics world), drawing (the host's render step without the swap),
/// the buffer swap (with any wait for vsync; 0 headless) and the rest of the frame (input, Update, LateUpdate,
/// routines, destroys, scene loads).
/// </summary>
public readonly record struct FrameTiming(double frameMs, double updateMs, double physicsMs, double renderMs, double swapMs);
