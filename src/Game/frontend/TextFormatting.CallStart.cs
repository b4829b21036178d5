using Quillane.Platform;

namespace Quillane;

public partial class TextFormatting
{
    public Text? textObject;

    /// <summary>Shows <paramref name="text"/> on the label with its mark-up cleaned out.</summary>
    public void CallStart(string text)
    {
        if (textObject != null) textObject.Value = Clean(text);
    }
}
