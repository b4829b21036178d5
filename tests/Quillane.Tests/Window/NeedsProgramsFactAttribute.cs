namespace Quillane.Tests.Window;

/// <summary>A test that is skipped, with the reason, when a program it drives is not installed.</summary>
public sealed class NeedsProgramsFactAttribute : FactAttribute
{
    public NeedsProgramsFactAttribute(params string[] programs)
    {
        var missing = programs.Where(p => AppProcess.Which(p) == null).ToList();
        if (missing.Count > 0) Skip = $"{string.Join(" and ", missing)} not installed (.ci/run installs them with apt-get).";
    }
}
