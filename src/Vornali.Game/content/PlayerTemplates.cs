using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The player side the game controller instantiates: a player controller binding the input, the chase camera and
/// the dashboard, in that order. The touch form lays the dashboard out for a phone screen.
/// </summary>
public static class PlayerTemplates
{
    public const string Desktop = "PlayerController";
    public const string Mobile = "PlayerController_ForMobile";

    internal static void Register()
    {
        Templates.Register(Desktop, () => Build(forMobile: false));
        Templates.Register(Mobile, () => Build(forMobile: true));
    }

    private static GameObject Build(bool forMobile)
    {
        var root = new GameObject(Desktop);
        PlayerController player = root.AddComponent<PlayerController>();
        UserInput input = root.AddComponent<UserInput>();
        CameraController camera = CameraRigBuilder.Build(root.transform);
        CarStateUI dashboard = HudBuilder.Build(root.transform, forMobile);
        player.InitializeObjects.Add(input);
        player.InitializeObjects.Add(camera);
        player.InitializeObjects.Add(dashboard);
        return root;
    }
}
