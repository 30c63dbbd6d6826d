using System;
using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>Places the display copy of an offered car.</summary>
internal static class CarOffer
{
    /// <summary>A copy of the offered car's display template at the claim position's pose; none when nothing is offered.</summary>
    public static GameObject? Place(Template?[] claim, int offered, GameObject? at)
    {
        if (offered < 0 || offered >= claim.Length || claim[offered] is not { } template) return null;
        if (at == null) return SceneObject.Instantiate(template);
        return SceneObject.Instantiate(template, at!.transform.position, at.transform.rotation);
    }
}
