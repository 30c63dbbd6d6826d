/*
 * Checks which links Application.OpenURL passes on and what it turns them into, and that the
 * offline flag overrides reachability. The opener and the flag are static state shared across
 * tests, so each test puts its value back in a finally block, even when an assertion fails.
 */
using System.Collections.Generic;
using Vornali.Engine.App;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c", "http://example.com/a?b=c")]
    [InlineData("market://details?id=YOUR_ID", "https://play.google.com/store/apps/details?id=YOUR_ID")]
    [InlineData("market://search?q=pub:Maker", "https://play.google.com/store/search?q=pub:Maker")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; rm -rf ~", null)]
    [InlineData("", null)]
    public void Only_web_and_store_links_are_opened(string url, string? opened)
    {
        Log.WriteToStderr = false;
        var seen = new List<string>();
        var previous = Application.UrlOpener;
        Application.UrlOpener = u => { seen.Add(u); return true; };
        try
        {
            bool result = Application.OpenURL(url);
            Assert.Equal(opened is not null, result);
            Assert.Equal(opened is null ? System.Array.Empty<string>() : new[] { opened }, seen);
        }
        finally
        {
            Application.UrlOpener = previous;
        }
    }

    [Fact]
    public void Offline_flag_forces_not_reachable()
    {
        Application.forceOffline = true;
        try { Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability); }
        finally { Application.forceOffline = false; }
    }
}
