using Quillane.Platform;

namespace Quillane;

/// <summary>Shows a description on its label with the mark-up cleaned out.</summary>
public partial class TextFormatting : Behaviour
{
}
