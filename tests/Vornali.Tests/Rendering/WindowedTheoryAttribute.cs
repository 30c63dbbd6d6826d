using Xunit;

namespace Vornali.Tests.Rendering;

/// <summary>A table of cases that needs a window; skipped where no display answers, as <see cref="WindowedFactAttribute"/>.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (!DisplayCheck.Available) Skip = DisplayCheck.SkipReason;
    }
}
