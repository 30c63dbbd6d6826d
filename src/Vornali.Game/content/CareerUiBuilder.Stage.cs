/*
 * Places the world objects for a level's end: cameras, display cars, the offer stage, particles
 * and sounds. BuildStage works out two points from the finish transform, a podium past the line
 * and an offer point high above it, and arranges the rest around the gate and those points. The
 * results travel in a Stage object, from which BuildFinish fills the finish component. Apart from
 * the gate and its two spark effects, what the Stage holds starts inactive and is meant to be
 * activated when its moment comes. The offer cameras must exist before the offer stages, which are
 * parented to them.
 */
using System.Numerics;
using Vornali.Engine.Audio;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;

namespace Torvel;

public static partial class CareerUiBuilder
{
    /// <summary>Metres past the finish line where the winner's display car stands.</summary>
    public const float PodiumDistance = 16f;

    /// <summary>Metres above the finish where the car offer is staged, clear of any scenery.</summary>
    public const float OfferStageHeight = 60f;

    /// <summary>Cameras above the chase camera's depth, so an active one takes over the view.</summary>
    private const float StageCameraDepth = 5f;

    /// <summary>The world parts of the level end: views, display cars, effects and sounds.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// The null! initialisers just quiet the compiler; these fields hold null until BuildStage
        /// assigns them, partly in its initialiser and partly further down.
        /// </summary>
        public GameObject Gate = null!, FinishCamera = null!, VictoryCamera = null!, OfferCamera = null!, ClaimPosition = null!;
        public GameObject[] FakeCars = null!;
        public GameObject GateSparks1 = null!, GateSparks2 = null!, PodiumConfetti = null!, OfferConfetti = null!, Fireworks = null!;
        public GameObject FailOfferSparks = null!, FailFireworks = null!, FailOfferCamera = null!;
        public GameObject VictorySound = null!, Claps = null!;
    }

    private static Stage BuildStage(Transform finish, Template?[] claim)
    {
        GameObject gate = BuildFinishGate(finish);
        // Forward and right follow the finish's rotation, but up is the world's, so heights stay
        // vertical even on a tilted finish.
        Vector3 origin = finish.position, f = finish.forward, r = finish.right, u = Vector3.UnitY;
        Vector3 podium = origin + f * PodiumDistance;
        // A turn of 180 degrees would look straight back at the line; 160 stops 20 short, so the
        // car stands at a slight angle to it.
        Quaternion facingLine = finish.rotation * QuaternionMath.Euler(0f, 160f, 0f);
        var stage = new Stage
        {
            Gate = gate,
            FinishCamera = StageCamera("Finish Camera", origin + f * 4f + r * 6f + u * 2.4f, podium + u * 0.6f),
            VictoryCamera = StageCamera("Victory Camera", podium - f * 6.8f + r * 3.2f + u * 2f, podium - u * 0.9f),
        };

        // Cars keep the index of their claim entry. An entry without a template gets an empty
        // object, so the indexes still line up and no slot is null.
        stage.FakeCars = new GameObject[claim.Length];
        for (int i = 0; i < claim.Length; i++)
        {
            stage.FakeCars[i] = claim[i] is { } template ? SceneObject.Instantiate(template, podium, facingLine) : new GameObject("Fake Car " + i);
            // The cars share one spot on the podium, so they start hidden and should be shown one
            // at a time.
            stage.FakeCars[i].SetActive(false);
        }

        // The offer point is directly above the podium: 16 metres past the line and 60 up.
        Vector3 sky = podium + u * OfferStageHeight;
        stage.ClaimPosition = new GameObject("Car Claim Position");
        stage.ClaimPosition.transform.SetPositionAndRotation(sky, facingLine);
        stage.ClaimPosition.SetActive(false);
        Vector3 offerEye = sky - f * 7.6f + r * 3.6f + u * 2.6f;
        stage.OfferCamera = StageCamera("Offer Camera", offerEye, sky - u * 1f);
        // Same eye and target as the offer camera, but a separate object, so the failure ending
        // can be switched independently of the victory one.
        stage.FailOfferCamera = StageCamera("Failure Offer Camera", offerEye, sky - u * 1f);
        // The stage hangs under each offer camera, so it is in the world only while an offer is on screen.
        BuildOfferStage(sky, stage.OfferCamera.transform);
        BuildOfferStage(sky, stage.FailOfferCamera.transform);

        // Half the finish width plus 0.4 puts each emitter just outside the line's ends: for a
        // width of 10 that is 5.4 metres from the middle.
        stage.GateSparks1 = Sparks("Gate Sparks Left", origin - r * (FinishWidth * 0.5f + 0.4f) + u * 5.8f, active: true);
        stage.GateSparks2 = Sparks("Gate Sparks Right", origin + r * (FinishWidth * 0.5f + 0.4f) + u * 5.8f, active: true);
        stage.PodiumConfetti = Confetti("Podium Confetti", podium + u * 5f);
        stage.OfferConfetti = Confetti("Offer Confetti", sky + u * 5f);
        stage.Fireworks = Fireworks("Offer Fireworks", sky + u * 3f);
        // The failure effects repeat the offer ones at the same positions as separate objects,
        // matching the separate failure camera.
        stage.FailOfferSparks = Confetti("Failure Offer Confetti", sky + u * 5f);
        stage.FailFireworks = Fireworks("Failure Fireworks", sky + u * 3f);

        // Both clips are synthesised in code: a tone with harmonics here, shaped noise for the
        // claps, each then passed through an envelope.
        stage.VictorySound = Sound("Victory Sound", AudioSynth.Envelope(AudioSynth.Harmonics("Victory", 523.25f, 1.6f, new[] { 1f, 0.6f, 0.45f, 0.3f, 0.2f }), 0.02f, 0.3f, 0.6f, 0.9f));
        stage.Claps = Sound("Claps", AudioSynth.Envelope(AudioSynth.Noise("Claps", 2.4f, 0.35f, 0.4f), 0.05f, 0.4f, 0.7f, 1.2f));
        return stage;
    }

    private static GameObject StageCamera(string name, Vector3 eye, Vector3 target)
    {
        var go = new GameObject(name);
        go.transform.position = eye;
        // Aimed after the position is set, because the direction is worked out from where the
        // camera stands.
        go.transform.LookAt(target);
        Camera camera = go.AddComponent<Camera>();
        camera.depth = StageCameraDepth;
        camera.fieldOfView = 50f;
        // The raised depth would let this camera take over at once, so it waits inactive until its
        // view is wanted.
        go.SetActive(false);
        return go;
    }

    /// <summary>A floating turntable with a glowing rim and two lamps, where an offered car is shown against the sky.</summary>
    private static void BuildOfferStage(Vector3 centre, Transform shownWith)
    {
        var deck = new GameObject("Offer Stage", shownWith);
        // A world position, so the parent camera's place does not offset the deck; the camera must
        // already be in place, as moving it later would carry the deck along. The drop of 0.06 is
        // half the deck's 0.12, which brings its top level with the centre if the mesh is centred
        // on its origin.
        deck.transform.position = centre - Vector3.UnitY * 0.06f;
        deck.AddComponent<MeshFilter>().sharedMesh = Primitives.Cylinder(3.4f, 0.12f, 48);
        var deckMaterial = new Material("Offer Stage") { color = new Color(0.16f, 0.17f, 0.2f) };
        deckMaterial.SetFloat("_Glossiness", 0.8f);
        deck.AddComponent<MeshRenderer>().sharedMaterial = deckMaterial;
        var rim = new GameObject("Offer Stage Rim", deck.transform);
        rim.transform.localPosition = new Vector3(0f, -0.03f, 0f);
        // At 3.55 against the deck's 3.4, the rim sticks out by 0.15 and shows as a glowing edge.
        rim.AddComponent<MeshFilter>().sharedMesh = Primitives.Cylinder(3.55f, 0.05f, 48);
        rim.AddComponent<MeshRenderer>().sharedMaterial = new Material("Offer Rim") { color = Orange, emissionColor = Orange * 0.8f };
        // Runs for -1 and 1, giving lamps at opposite corners, (-3, 3.5, -2) and (3, 3.5, 2) from
        // the centre along the world axes. The first is warm and the second cool.
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = new GameObject("Offer Lamp", deck.transform);
            lamp.transform.position = centre + new Vector3(side * 3f, 3.5f, side * 2f);
            Light light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.range = 12f;
            light.intensity = 1.6f;
            light.color = side < 0 ? new Color(1f, 0.9f, 0.78f) : new Color(0.7f, 0.82f, 1f);
        }
    }

    private static GameObject Sparks(string name, Vector3 at, bool active) =>
        Effect(name, at, new Color(1f, 0.8f, 0.3f), rate: 30f, speed: 4f, size: 0.12f, lifetime: 1.2f, gravity: 0.6f, angle: 20f, active);

    private static GameObject Confetti(string name, Vector3 at) =>
        Effect(name, at, new Color(1f, 0.55f, 0.25f), rate: 70f, speed: 5f, size: 0.18f, lifetime: 3f, gravity: 0.35f, angle: 70f, active: false);

    private static GameObject Fireworks(string name, Vector3 at) =>
        Effect(name, at, new Color(0.6f, 0.8f, 1f), rate: 120f, speed: 9f, size: 0.14f, lifetime: 1.6f, gravity: 0.5f, angle: 180f, active: false);

    /// <summary>
    /// Shared by the three effect kinds above, which differ just in the numbers they pass; a change
    /// here reaches them all.
    /// </summary>
    private static GameObject Effect(string name, Vector3 at, Color color, float rate, float speed, float size, float lifetime, float gravity, float angle, bool active)
    {
        var go = new GameObject(name);
        // A turn of -90 degrees about x points the object's z axis straight up, so particles sent
        // along that axis rise.
        go.transform.SetPositionAndRotation(at, QuaternionMath.Euler(-90f, 0f, 0f));
        ParticleSystem particles = go.AddComponent<ParticleSystem>();
        particles.startColor = color;
        particles.rateOverTime = rate;
        particles.startSpeed = speed;
        particles.startSize = size;
        particles.startLifetime = lifetime;
        particles.gravityModifier = gravity;
        particles.shapeAngle = angle;
        particles.startVariation = 0.5f;
        // Particles already released keep their place in the world and do not follow the emitter
        // if it moves.
        particles.simulationSpace = ParticleSystemSimulationSpace.World;
        go.SetActive(active);
        return go;
    }

    private static GameObject Sound(string name, AudioClip clip)
    {
        var go = new GameObject(name);
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = clip;
        // No spatial blend means the volume does not depend on distance, which matters because
        // this object is never placed near the finish.
        source.spatialBlend = 0f;
        source.volume = 0.6f;
        // Left inactive so that the sound belongs to the moment its holder activates the object.
        go.SetActive(false);
        return go;
    }
}
