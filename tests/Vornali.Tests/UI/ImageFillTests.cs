/*
 * Measures the triangles a filled Image builds, without drawing them. The constructor sets up one
 * 200×200 image, each test picks a fill method and amount, and BuildMesh writes the result into a
 * mesh that is then checked for area, position or texture coordinates.
 */
using System;
using System.Numerics;
using Vornali.Engine.UI;
using Xunit;

namespace Vornali.Tests.UiTests;

/// <summary>The triangles filled images draw: covered area and where it lies.</summary>
public sealed class ImageFillTests : UiFixture
{
    private readonly UiMesh _mesh = new();
    private readonly Image _image;

    // A 200×200 square centred on the screen: x 540..740, y 260..460.
    public ImageFillTests()
    {
        _image = Box("Gauge", CanvasObject.transform, Centre, Centre, Vector2.Zero, new Vector2(200f, 200f)).gameObject.AddComponent<Image>();
        _image.type = ImageType.Filled;
    }

    /// <summary>
    /// The full square is 40000 square pixels, so 0.125 must cover 5000 and 0 nothing. The radial
    /// amounts of 0.125 and 0.625 end exactly at a corner, the others at the middle of an edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void Fill_covers_its_share_of_the_square(FillMethod method, float amount)
    {
        _image.fillMethod = method;
        _image.fillAmount = amount;
        _image.BuildMesh(_mesh);
        Assert.Equal(40000f * amount, _mesh.Area(), 1);
    }

    /// <summary>
    /// Origins 0, 1 and 2 start from the bottom, right and top edges. Clockwise from the bottom
    /// leads to the left, so the quarter lies at the lower left; counter-clockwise it lies at the
    /// lower right.
    /// </summary>
    [Theory]
    [InlineData(0, true, -1f, -1f)]
    [InlineData(0, false, 1f, -1f)]
    [InlineData(2, true, 1f, 1f)]
    [InlineData(1, true, 1f, -1f)]
    public void Quarter_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float sideX, float sideY)
    {
        _image.fillMethod = FillMethod.Radial360;
        _image.fillOrigin = origin;
        _image.fillClockwise = clockwise;
        _image.fillAmount = 0.25f;
        _image.BuildMesh(_mesh);
        // A plain average of the vertices, not the true centre of area. That is enough here,
        // because a quarter fill stays within one quadrant and only the side of the centre (640,
        // 360) is compared.
        Vector2 centroid = Vector2.Zero;
        foreach (Vector2 p in _mesh.positions) centroid += p;
        centroid /= _mesh.vertexCount;
        Assert.Equal(MathF.Sign(sideX), MathF.Sign(centroid.X - 640f));
        Assert.Equal(MathF.Sign(sideY), MathF.Sign(centroid.Y - 360f));
    }

    [Fact]
    public void Horizontal_fill_from_the_right_keeps_the_right_edge_and_texture_coordinates()
    {
        _image.fillMethod = FillMethod.Horizontal;
        _image.fillOrigin = 1;
        _image.fillAmount = 0.25f;
        _image.BuildMesh(_mesh);
        float minX = float.MaxValue, minU = float.MaxValue;
        for (int i = 0; i < _mesh.vertexCount; i++)
        {
            minX = MathF.Min(minX, _mesh.positions[i].X);
            minU = MathF.Min(minU, _mesh.uvs[i].X);
        }
        // A quarter of 200 is 50, so the fill starts at 740 - 50 = 690. The texture is cut off at
        // 0.75 as well, not squeezed into the narrower strip.
        Assert.Equal(690f, minX, 3);
        Assert.Equal(0.75f, minU, 4);
    }
}
