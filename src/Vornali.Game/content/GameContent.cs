using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>Registers the game's layers, templates and build list with the engine; called once by the host.</summary>
public static class GameContent
{
    public const int LevelCount = 10;

    public static void Register()
    {
        RegisterSettingTemplates();
        var scenes = new List<SceneDefinition> { new("Garage", GarageScene.Build) };
        for (int level = 1; level <= LevelCount; level++)
        {
            // A level whose file is missing or broken is logged and built as a plain fallback ground.
            int number = level;
            scenes.Add(new SceneDefinition($"Level{level}", scene => LevelScene.Build(scene, number)));
        }
        SceneManager.SetBuildList(scenes);
    }

    /// <summary>Template name of the ground detection a scene gets when it has none (the settings refer to it).</summary>
    public const string DefaultGroundDetectionTemplate = "GroundDetection";

    /// <summary>
    /// Registers the templates the shipped settings name, before anything can read the settings: the settings file
    /// refers to templates by name and cannot be read while a name is unknown.
    /// </summary>
#pragma warning disable CA2255 // The game assembly is the application's content; its templates must exist before any data is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterSettingTemplates()
    {
        Templates.Register(DefaultGroundDetectionTemplate, BuildDefaultGroundDetection);
        CarCatalog.Register();
        TrailerTemplateBuilder.Register();
        PlayerTemplates.Register();
    }

    private static GameObject BuildDefaultGroundDetection()
    {
        var go = new GameObject(DefaultGroundDetectionTemplate);
        go.AddComponent<GroundDetection>().DefaultGroundConfig = Surfaces.Asphalt();
        return go;
    }
}
