using System;
using System.Numerics;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void BoxLandsAndRests()
    {
        Ground();
        Rigidbody box = Box(new Vector3(0f, 3f, 0f), Vector3.One, 10f);
        Seconds(4f);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
        Assert.True(box.velocity.Length() < 0.05f, $"still moving at {box.velocity}");
        Assert.InRange(Vector3.Dot(box.transform.up, Vector3.UnitY), 0.999f, 1.001f);
        Assert.True(box.IsSleeping());
    }
}
