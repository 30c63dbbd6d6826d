namespace Torvel;

/// <summary>
/// The order of two cars in a race, settled by course progress: the first look sets it; the other order must then
/// hold for <see cref="RaceState.OvertakeHoldSeconds"/> in a row before it counts as a pass, so two cars side by side
/// swapping the lead for a moment pass nobody. Once either car has finished, their order is the finish's.
/// </summary>
public struct PassWatch
{
    public enum Pass
    {
        None,
        FirstPassed,
        SecondPassed,
    }

    private bool _settled;
    private bool _firstAhead;
    private float _challenged;

    /// <summary>One look at the two cars, <paramref name="dt"/> seconds after the last; which of them has just passed the other.</summary>
    public Pass Step(bool firstAhead, bool eitherFinished, float dt)
    {
        if (!_settled)
        {
            _settled = true;
            _firstAhead = firstAhead;
            return Pass.None;
        }
        if (eitherFinished || firstAhead == _firstAhead)
        {
            _challenged = 0f;
            return Pass.None;
        }
        _challenged += dt;
        if (_challenged < RaceState.OvertakeHoldSeconds - 1e-4f) return Pass.None;
        _firstAhead = firstAhead;
        _challenged = 0f;
        return firstAhead ? Pass.FirstPassed : Pass.SecondPassed;
    }
}
