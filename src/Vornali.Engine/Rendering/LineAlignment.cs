namespace Vornali.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Turned toward the camera.</summary>
    View,
    /// <summary>Facing along the transform's +z (a trail whose object points up lies flat: skid marks).</summary>
    TransformZ,
}
