using Jitter2.LinearMath;
using Vornali.Engine.Physics;
using Xunit;

namespace Vornali.Tests.Physics;

/// <summary>The static triangles' ray test with its corner work done ahead gives Jitter's answers to the last bit.</summary>
public sealed class TriangleRayDataTests
{
    [Theory]
    // Through the inside, from above and (culled) from below; along the plane; on an edge; on a corner; beside it.
    [InlineData(0.3f, 2f, 0.2f, 0f, -1f, 0f)]
    [InlineData(0.3f, -2f, 0.2f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, 0.2f, 1f, 0f, 0f)]
    [InlineData(0.95f, 2f, -0.15f, 0f, -1f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, -1f, 0f)]
    [InlineData(3f, 2f, 3f, 0f, -1f, 0f)]
    // Slanted, and starting under the surface (a hit behind the origin).
    [InlineData(0.1f, 1.3f, -0.4f, 0.123f, -0.97f, 0.2f)]
    [InlineData(0.3f, -0.01f, 0.2f, 0f, -1f, 0f)]
    public void Matches_jitters_triangle_test_bit_for_bit(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        JVector a = new(0f, 0f, 0f), b = new(0.05f, 0.01f, 1.7f), c = new(1.9f, 0.2f, -0.3f);
        JVector origin = new(ox, oy, oz), direction = JVector.Normalize(new JVector(dx, dy, dz));
        // Both windings, so each ray meets the front of one of them.
        foreach ((JVector second, JVector third) in new[] { (b, c), (c, b) })
        {
            bool expected = new JTriangle(a, second, third).RayIntersect(origin, direction, JTriangle.CullMode.BackFacing, out JVector normal, out float lambda);
            bool actual = new TriangleRayData(a, second, third).RayIntersect(origin, direction, out JVector n, out float l);
            Assert.Equal(expected, actual);
            Assert.Equal(lambda, l);
            Assert.Equal(normal, n);
        }
    }
}
