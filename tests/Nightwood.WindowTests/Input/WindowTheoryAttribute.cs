using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Input;

/// <summary>A table of window tests, skipped by the same rule as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}
