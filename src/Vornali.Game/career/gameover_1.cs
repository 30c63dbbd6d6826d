using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Services;

namespace Vornali.Career;

/// <summary>A hazard: the player's car touching it ends the level. The failure screen reacts on its next frame.</summary>
public sealed class gameover_1 : Behaviour
{
    /// <summary>What the failure card says happened: "CRASHED!" for a hazard, "CAUGHT!" for the police. Authored.</summary>
    public string Cause = Game_over_handler.Crashed;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!SceneObjects.IsPlayer(collision)) return;
        AdsController.adcounter = 1;
        if (Game_over_handler.Gameover_var != 1) Game_over_handler.Failure_cause = Cause;
        Game_over_handler.Gameover_var = 1;
    }
}
