namespace Vornali.Engine.Rendering;

/// <summary>
/// One graphics quality level. <paramref name="ShadowResolution"/> is the sun's shadow map edge in texels (0: no
/// shadows), <paramref name="ShadowDistance"/> the metres in front of the camera it covers, <paramref name="Msaa"/>
/// the multisample count (0, 2, 4 or 8; fixed when the window opens), <paramref name="ParticleBudget"/> the most
/// particles alive across all systems and <paramref name="Fxaa"/> whether a window without multisampling smooths
/// edges with a post-process pass instead.
/// </summary>
public sealed record QualityLevel(string Name, int ShadowResolution, float ShadowDistance, int Msaa, int ParticleBudget, bool Fxaa);
