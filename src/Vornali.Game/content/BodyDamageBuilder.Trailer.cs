/*
 * Gives a trailer body damage by running the helpers shared with the car on its "Body" child, the
 * controller last; without that child it logs a warning and adds nothing.
 */
using Vornali.Engine.App;
using Vornali.Engine.Scenes;

namespace Torvel;

internal static partial class BodyDamageBuilder
{
    private static readonly string[] TrailerLamps = { "TailLampL", "TailLampR", "MarkerLampL", "MarkerLampR" };

    /// <summary>A trailer's damage: its bed dents, its rear bumper comes loose, its lenses break.</summary>
    public static void AddToTrailer(GameObject trailerRoot)
    {
        Transform? body = trailerRoot.transform.Find("Body");
        if (body is null)
        {
            Log.Warning($"[{trailerRoot.name}] BodyDamageBuilder: no \"Body\" below the trailer; it gets no body damage");
            return;
        }
        AddBumper(body, "BumperRear");
        foreach (string lamp in TrailerLamps) AddGlass(body, lamp, LensHealth, BrokenLensColor);
        // AddGlass warns about each missing lens, so table pairs whose bumper or lamp this trailer
        // lacks are skipped quietly here.
        foreach ((string bumper, string lamp) in BumperLamps)
            if (body.Find(bumper) is { } carrier && carrier.Find(lamp) is not null) AddGlass(carrier, lamp, LensHealth, BrokenLensColor);
        // A missing steering wheel or cabin is passed over silently; missing "WheelViews" logs a
        // warning.
        AddController(trailerRoot, body);
    }
}
