using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Services;

namespace Vornali.Career;

/// <summary>A hazard: the player's car touching it ends the level. The failure screen reacts on its next frame.</summary>
public sealed class gameover_1 : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!SceneObjects.IsPlayer(collision)) return;
        AdsController.adcounter = 1;
        Game_over_handler.Gameover_var = 1;
    }
}
