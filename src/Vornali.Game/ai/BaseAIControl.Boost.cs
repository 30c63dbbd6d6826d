using Vornali.Engine.Physics;

namespace Torvel;

public abstract partial class BaseAIControl
{
    /// <summary>The boost zone the car is in, or null.</summary>
    public AITrigger? ActiveTrigger { get; private set; }

    /// <summary>
    /// Enters a zone (or leaves with null): leaving a zone that can boost stops a running boost; entering one starts
    /// a boost with its probability, drawn once per entry.
    /// </summary>
    public void SetActiveTrigger(AITrigger? trigger)
    {
        if (ActiveTrigger != null && Boost && ActiveTrigger!.BoostProbability > 0f) Boost = false;
        ActiveTrigger = trigger;
        if (trigger != null && trigger!.BoostProbability > 0f && Draws(trigger.BoostProbability)) Boost = true;
    }

    // The engine's uniform draw can return exactly 1, which a certain zone must still take.
    private static bool Draws(float probability) => probability >= 1f || Random.value < probability;

    protected override void OnTriggerEnter(Collider other)
    {
        AITrigger? trigger = other.GetComponent<AITrigger>();
        if (trigger != null && trigger != ActiveTrigger) SetActiveTrigger(trigger);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ActiveTrigger != null && other.gameObject == ActiveTrigger!.gameObject) SetActiveTrigger(null);
    }
}
