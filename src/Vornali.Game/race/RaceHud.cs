using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// The race readouts over the level: the count-down, the player's position ("2/6"), lap and race clock, and at the
/// player's finish the results card with every car's place, time (or "DNF" while it has not finished) and best lap.
/// Texts change only when what they show changes.
/// </summary>
[PresentationOnlyUpdate]
public sealed class RaceHud : Behaviour
{
    /// <summary>Seconds "GO!" stays up after the cars are let go.</summary>
    public const float GoShownFor = 1.2f;

    public Text? Position, Lap, Clock, Countdown;

    /// <summary>The results card and its rows, one per racer. Authored.</summary>
    public GameObject? Results;
    public Text[] ResultRows = System.Array.Empty<Text>();
    public Text? BestLap;

    private int _shownPosition = -1, _shownLap = -1, _shownCount = -1, _shownFinishers = -1;
    private float _shownClock = -1f;
    private string? _shownCountdown;

    protected override void Update()
    {
        // Read only on screen: a host that draws nothing leaves the texts as they are.
        if (!Application.isPresenting) return;
        RaceState? race = RaceState.Instance;
        if (race is null) return;
        RaceEntrant? player = race.Player;
        int count = race.Order.Count;
        if (player is not null && (player.Position != _shownPosition || count != _shownCount) && Position != null)
        {
            _shownPosition = player.Position;
            _shownCount = count;
            Position!.text = RaceTexts.Of(player.Position, count);
        }
        int lap = race.CurrentLap;
        if (lap != _shownLap && Lap != null)
        {
            _shownLap = lap;
            Lap!.text = "LAP " + RaceTexts.Of(lap, race.RequiredLaps);
        }
        float clock = (int)(race.RaceTime * 10f) * 0.1f;
        if (clock != _shownClock && Clock != null)
        {
            _shownClock = clock;
            Clock!.text = RaceTexts.Clock(race.RaceTime);
        }
        ShowCountdown(CountdownText());
        if (player is { Finished: true }) ShowResults(race);
    }

    /// <summary>"3", "2", "1" through the count-down, "GO!" just after it, otherwise nothing.</summary>
    internal static string CountdownText()
    {
        StartSignal? signal = StartSignal.Instance;
        if (signal is null || !signal.GoPressed) return "";
        float now = (float)Time.time;
        if (signal.IsGo) return now - signal.GoTime < GoShownFor && signal.CountdownSeconds > 0f ? "GO!" : "";
        int left = (int)System.MathF.Ceiling(signal.GoPressedTime + signal.CountdownSeconds - now);
        return NumberTexts.Of(System.Math.Max(left, 1));
    }

    private void ShowCountdown(string text)
    {
        if (ReferenceEquals(text, _shownCountdown) || Countdown == null) return;
        _shownCountdown = text;
        Countdown!.text = text;
        Countdown.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>The card, rebuilt only when another car has finished.</summary>
    private void ShowResults(RaceState race)
    {
        if (Results != null && !Results!.activeSelf) Results.SetActive(true);
        int finishers = 0;
        for (int i = 0; i < race.Order.Count; i++)
            if (race.Order[i].Finished) finishers++;
        if (finishers == _shownFinishers) return;
        _shownFinishers = finishers;
        for (int i = 0; i < ResultRows.Length; i++)
        {
            if (ResultRows[i] == null) continue;
            bool used = i < race.Order.Count;
            ResultRows[i].gameObject.SetActive(used);
            if (used) ResultRows[i].text = ResultLine(race.Order[i]);
        }
        if (BestLap != null && race.Player is { } player) BestLap!.text = "BEST LAP  " + RaceTexts.Clock(player.BestLap);
    }

    /// <summary>"2.  #3 MuscleCar   1:12.4" or "DNF".</summary>
    internal static string ResultLine(RaceEntrant e) =>
        NumberTexts.Of(e.Position) + ".  " + e.Name + "   " + (e.Finished ? RaceTexts.Clock(e.FinishTime) : "DNF");
}
