using Vornali.Engine.Scenes;

namespace Vornali.Career;

/// <summary>Switches the intro camera path off when the scene starts.</summary>
public sealed class Camera_path_Enabled_disabled : Behaviour
{
    public GameObject? Camera_path_object;

    protected override void Start()
    {
        if (Camera_path_object != null) Camera_path_object!.SetActive(false);
    }
}
