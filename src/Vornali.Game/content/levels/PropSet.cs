using System.Collections.Generic;
using System.Numerics;
using Vornali.Engine.Rendering;

namespace Torvel.Levels;

/// <summary>
/// A render mesh of scenery, in the space of an object placed at <see cref="position"/> with <see cref="rotation"/>.
/// <see cref="caster"/>, when set, is a plainer mesh in the same space that throws the shadow instead, so details
/// whose shadow the main shape already covers cost the shadow pass nothing.
/// </summary>
public readonly record struct PropMesh(string name, Mesh mesh, Vector3 position, Quaternion rotation, Mesh? caster = null);

/// <summary>A solid box of scenery a car can hit: world centre, orientation and full size.</summary>
public readonly record struct PropBox(string name, Vector3 center, Quaternion rotation, Vector3 size);

/// <summary>A tree trunk a car can hit: the foot of the trunk on the ground, its radius and the height that blocks.</summary>
public readonly record struct PropTrunk(Vector3 foot, float radius, float height);

/// <summary>The scenery of a level as data: meshes to draw and the solid shapes to give colliders.</summary>
public sealed class PropSet
{
    public List<PropMesh> meshes { get; } = new();

    public List<PropBox> boxes { get; } = new();

    public List<PropTrunk> trunks { get; } = new();

    /// <summary>World points just under the street lamps' heads, where their light comes from after dusk.</summary>
    public List<Vector3> lampHeads { get; } = new();
}
