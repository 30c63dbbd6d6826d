/*
 * Places a level's trailers under one root object: parked ones are instantiated from a shared
 * template at their place on the course, while a towed one only leaves a start component holding
 * that template.
 */
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Torvel.Levels;

public static partial class LevelSceneBuilder
{
    public const string TrailersName = "Trailers";

    /// <summary>Parked trailers along the course, and the start hitch for a towed one.</summary>
    private static void BuildTrailers(LevelBuild b)
    {
        // Returning first keeps a level without trailers free of the root object and the template
        // lookup.
        if (b.level.trailers.Count == 0) return;
        Template template = Templates.Find(TrailerTemplateBuilder.TemplateName) ?? TrailerTemplateBuilder.Register();
        var root = new GameObject(TrailersName).transform;
        foreach (TrailerDescription t in b.level.trailers)
        {
            if (t.towed)
            {
                root.gameObject.AddComponent<TowedTrailerStart>().TrailerTemplate = template;
                continue;
            }
            CoursePose(b.line, t.at, t.offset, out Vector3 position, out Quaternion rotation);
            GameObject trailer = SceneObject.Instantiate(template, position + Vector3.UnitY * 0.05f, rotation);
            trailer.transform.SetParent(root, true);
        }
    }
}
