using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Shows a description on its label with the mark-up cleaned out.</summary>
public partial class TextFormatting : Behaviour
{
    public Text? textObject;

    /// <summary>Shows <paramref name="text"/> on the label: line-break tags become line feeds, colour tags go.</summary>
    public void CallStart(string text)
    {
        if (textObject != null) textObject.Value = Clean(text);
    }
}
