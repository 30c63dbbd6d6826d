using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>
/// A test that needs a window: skipped (not passed) where no display answers, since raylib would crash the test
/// process inside InitWindow. xunit 2 has no dynamic skip, so the check runs when the tests are discovered.
/// </summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!DisplayCheck.Available) Skip = DisplayCheck.SkipReason;
    }
}
