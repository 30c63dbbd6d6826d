using Torvel;
using Xunit;

namespace Vornali.Tests.Race;

/// <summary>When two cars' order by course progress counts as a pass.</summary>
public sealed class PassWatchTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Feeds a watch a timeline of (seconds, first car ahead, either finished) stretches, one look per physics step,
    /// and counts the passes each car is credited with.
    /// </summary>
    private static (int first, int second) Run(params (float seconds, bool firstAhead, bool finished)[] timeline)
    {
        var watch = new PassWatch();
        int first = 0, second = 0;
        foreach (var (seconds, firstAhead, finished) in timeline)
            for (int k = 0; k < (int)System.MathF.Round(seconds / Step); k++)
            {
                PassWatch.Pass pass = watch.Step(firstAhead, finished, Step);
                if (pass == PassWatch.Pass.FirstPassed) first++;
                else if (pass == PassWatch.Pass.SecondPassed) second++;
            }
        return (first, second);
    }

    public static TheoryData<string, (float, bool, bool)[], int, int> Cases => new()
    {
        { "the grid order is no pass", new[] { (5f, true, false) }, 0, 0 },
        { "a new order held a second is one pass", new[] { (2f, false, false), (3f, true, false) }, 1, 0 },
        { "side by side, swapping under a second, is none", new[] { (1f, true, false), (0.6f, false, false), (0.5f, true, false), (0.9f, false, false), (1f, true, false) }, 0, 0 },
        { "passed and passed back", new[] { (1f, true, false), (2f, false, false), (2f, true, false) }, 1, 1 },
        { "after a finish the order is the finish's", new[] { (1f, true, false), (5f, false, true) }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Passes_count_once_a_new_order_holds(string _, (float, bool, bool)[] timeline, int first, int second) =>
        Assert.Equal((first, second), Run(timeline));
}
