using System;
using System.Numerics;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Levels;

/// <summary>
/// A barrier or tyre wall on ground that slopes across it still stands its full height above the ground on its
/// higher side and reaches into the ground on its lower one, so a car on either side meets a wall above its centre
/// of mass and never a gap under it. Level 5's mountain road puts barriers on such slopes.
/// </summary>
public sealed class BarrierColliderTests : EngineFixture
{
    [Fact]
    public void On_level_fives_slopes_every_barrier_piece_stands_its_height_above_the_ground_either_side()
    {
        B.Forget();
        GameContent.Register();
        SceneManager.LoadSceneNow(5);
        Frames(2);

        int pieces = 0;
        float lowestTop = float.MaxValue, highestBottom = float.MinValue;
        foreach (BoxCollider box in SceneObject.FindObjectsOfType<BoxCollider>())
        {
            string name = box.gameObject.name;
            if (!name.Contains(" collider ") || !(name.StartsWith("Barrier") || name.StartsWith("Tyre wall"))) continue;
            pieces++;
            float height = name.StartsWith("Barrier") ? PropBuilder.BarrierColliderHeight(PropBuilder.BarrierHeight) : PropBuilder.TyreWallHeight;
            Transform t = box.transform;
            float top = t.position.Y + box.size.Y * 0.5f, bottom = t.position.Y - box.size.Y * 0.5f;
            foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -0.45f, 0.45f })
            {
                Vector3 beside = t.position + t.right * (side * (box.size.X * 0.5f + 0.8f)) + t.forward * (end * box.size.Z) + Vector3.UnitY * 30f;
                if (!Vornali.Engine.Physics.Physics.Raycast(beside, -Vector3.UnitY, out RaycastHit hit, 60f, Vornali.Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                if (hit.collider.gameObject.name != "Terrain") continue;
                lowestTop = MathF.Min(lowestTop, top - hit.point.Y - height);
                highestBottom = MathF.Max(highestBottom, bottom - hit.point.Y);
            }
        }

        Assert.True(pieces > 100, $"{pieces} pieces");
        Assert.True(lowestTop > -0.05f, $"a piece stands {-lowestTop:0.00} m short of its height above the ground beside it");
        Assert.True(highestBottom < 0f, $"a piece leaves a {highestBottom:0.00} m gap above the ground beside it");
    }
}
