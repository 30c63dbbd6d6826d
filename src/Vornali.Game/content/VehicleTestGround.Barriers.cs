using System.Numerics;
using Torvel.Levels;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;

namespace Torvel;

public static partial class VehicleTestGround
{
    /// <summary>An asphalt pad, x from 100 to 350 and z from 500 to 1000, between a tyre wall and a concrete barrier.</summary>
    public const float BarrierPadStartZ = 500f, BarrierPadEndZ = 1000f;

    /// <summary>The x of the barrier's face toward the pad (it runs along z at the pad's +x side), and of the tyre wall's (at its -x side).</summary>
    public const float BarrierFaceX = 340f, TyreWallFaceX = 110f;

    /// <summary>A short barrier in the middle of the pad: its centre line's x and the z of its end facing -z (it is two pieces long).</summary>
    public const float BarrierEndX = 225f, BarrierEndZ = 800f;

    // Both built piece by piece with the levels' own collider boxes, so a car meets here what it meets beside a course.
    private static void BuildBarriers(Transform parent)
    {
        Tile(parent, "BarrierPad", new Vector3(100f, 0f, BarrierPadStartZ), new Vector3(350f, 0f, BarrierPadEndZ), Surfaces.Asphalt(), Surfaces.AsphaltColor);
        float barrierX = BarrierFaceX + PropBuilder.BarrierThickness * 0.5f;
        Run(parent, "Barrier", barrierX, BarrierPadStartZ, BarrierPadEndZ, PropBuilder.BarrierColliderHeight(PropBuilder.BarrierHeight), PropBuilder.BarrierThickness, LevelColors.Concrete);
        Run(parent, "BarrierEnd", BarrierEndX, BarrierEndZ, BarrierEndZ + 2f * PropBuilder.RunPiece, PropBuilder.BarrierColliderHeight(PropBuilder.BarrierHeight), PropBuilder.BarrierThickness, LevelColors.Concrete);
        float tyreX = TyreWallFaceX - PropBuilder.TyreRadius;
        Run(parent, "TyreWall", tyreX, BarrierPadStartZ, BarrierPadEndZ, PropBuilder.TyreWallHeight, 2f * PropBuilder.TyreRadius, LevelColors.Tyre);
    }

    private static void Run(Transform parent, string name, float x, float from, float to, float height, float thickness, Vornali.Engine.Rendering.Color color)
    {
        var run = new GameObject(name, parent).transform;
        int piece = 0;
        for (float z = from; z < to - 0.01f; z += PropBuilder.RunPiece)
        {
            if (PropBuilder.RunBox($"{name} {piece++:00}", new Vector3(x, 0f, z), new Vector3(x, 0f, z + PropBuilder.RunPiece), -PropBuilder.ColliderFooting, height, thickness) is not PropBox box) continue;
            var go = new GameObject(box.name, run);
            go.transform.SetPositionAndRotation(box.center, box.rotation);
            go.AddComponent<BoxCollider>().size = box.size;
            ContentVisuals.Show(go, MeshFactory.Box(box.size, name), color);
        }
    }
}
