using Quillane.Tests.Window;

namespace Quillane.Tests.Rendering;

/// <summary>A table of cases that is skipped, with the reason, when a program it drives is not installed.</summary>
public sealed class NeedsProgramsTheoryAttribute : TheoryAttribute
{
    public NeedsProgramsTheoryAttribute(params string[] programs)
    {
        Skip = new NeedsProgramsFactAttribute(programs).Skip;
    }
}
