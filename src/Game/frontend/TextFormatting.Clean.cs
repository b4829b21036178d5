namespace Quillane.Game.Frontend;

public partial class TextFormatting
{
    /// <summary>Description mark-up removed: line-break tags become line feeds, the highlight colour tags go.</summary>
    public static string Clean(string text)
        => text.Replace("<br>", "\n").Replace("<color=#38D6E5>", "").Replace("</color>", "");
}
