using Torvel;
using Xunit;

namespace Vornali.Tests.Replay;

/// <summary>The HUD's delta reads in hundredths with its sign, a real minus sign when ahead.</summary>
public sealed class GhostDeltaTests
{
    [Theory]
    [InlineData(-0.844f, "\u22120.84")]
    [InlineData(1.2f, "+1.20")]
    [InlineData(0.004f, "0.00")]
    [InlineData(-12.346f, "\u221212.35")]
    [InlineData(250f, "+99.99")]
    public void A_delta_reads_in_signed_hundredths(float seconds, string shown) => Assert.Equal(shown, GhostDelta.Format(seconds));
}
