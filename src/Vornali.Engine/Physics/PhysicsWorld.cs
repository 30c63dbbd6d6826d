using System;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>A scene's rigid-body world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Scene scene { get; }

    /// <summary>One fixed step: world step, contact and trigger callbacks, wheel updates.</summary>
    internal void Step(float dt) { }

    /// <summary>Places interpolated bodies' drawn transforms between the last two steps (alpha 0..1).</summary>
    internal void Interpolate(float alpha) { }

    public void Dispose() { }
}
