using System.Collections.Generic;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The scene's surface lookup: maps a ground collider's object to its surface marker (cached, misses too) and
/// holds the surface used where the ground is unmarked or the wheel is in the air.
/// </summary>
public sealed class GroundDetection : Singleton<GroundDetection>
{
    /// <summary>Surface used when none is found; authored.</summary>
    internal GroundConfig? DefaultGroundConfig;

    private readonly Dictionary<GameObject, IGroundEntity?> GroundsDictionary = new();

    /// <summary>The default surface, creating the scene's instance from its template first when there is none.</summary>
    public static GroundConfig? GetDefaultGroundConfig
    {
        get
        {
            // Every wheel asks every step: the instance is looked up once per ask, not once per use.
            GroundDetection? instance = Instance;
            if (instance is null)
            {
                Template? template = B.Settings?.ResourcesSettings?.DefaultGroundDetection;
                if (template is not null)
                {
                    Instantiate(template);
                    Log.Info("GroundDetection has been created");
                }
                instance = Instance;
            }
            return instance?.DefaultGroundConfig;
        }
    }

    /// <summary>The surface marker on the object itself (parents and children are not searched), or null.</summary>
    public static IGroundEntity? GetGroundEntity(GameObject go)
    {
        GroundDetection? instance = Instance;
        if (instance == null)
        {
            Log.Error("Scene without GroundDetection");
            return null;
        }
        if (instance!.GroundsDictionary.TryGetValue(go, out IGroundEntity? entity)) return entity;
        entity = go.GetComponent<IGroundEntity>();
        instance.GroundsDictionary.Add(go, entity);
        return entity;
    }
}
