using System.Collections;
using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Torvel.Levels;

/// <summary>
/// Puts a trailer behind the player's car once the car is chosen, connector at the tow ball, and hitches it as the
/// player's trailer command would. A vehicle without a tow ball (the motorbike) starts without it.
/// </summary>
public sealed class TowedTrailerStart : Behaviour
{
    /// <summary>Gap left between the tow ball and the trailer's connector, m; the hitch closes it.</summary>
    private const float StartGap = 0.15f;

    public Template? TrailerTemplate;

    /// <summary>The trailer put behind the player's car, once it is there.</summary>
    public TrailerController? Trailer { get; private set; }

    protected override void Start() => StartCoroutine(HitchWhenReady());

    private IEnumerator HitchWhenReady()
    {
        CarController? car = null;
        while (car == null)
        {
            car = GameController.Instance?.PlayerCar1;
            if (car == null) yield return null;
        }
        if (TrailerTemplate is null || car!.TrailerConnectorPosition == null)
        {
            Log.Info($"[{name}] the player's {car!.name} has no tow ball; it starts without the trailer");
            yield break;
        }
        Transform ball = car.TrailerConnectorPosition!;
        Vector3 back = -car.transform.forward;
        Vector3 origin = ball.position + back * (StartGap + TrailerTemplateBuilder.Hitch.Z);
        origin.Y = car.transform.position.Y + 0.05f;
        GameObject go = Instantiate(TrailerTemplate, origin, car.transform.rotation);
        go.transform.SetParent(transform, true);
        Trailer = go.GetComponent<TrailerController>();
        float waited = 0f;
        while (car.NearestTrailer != Trailer && waited < 1f)
        {
            yield return new WaitForFixedUpdate();
            waited += Time.fixedDeltaTime;
        }
        if (car.NearestTrailer == Trailer && car.ConnectedTrailer == null) car.TryConnectDisconnectTrailer();
    }
}
