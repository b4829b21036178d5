using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The recolour panel. This file holds the store's recolourable renderers, which the game controller paints
/// with the stored colour at start; the panel's sliders and behaviour live in the settings' own files.
/// </summary>
public partial class MurvCustomColor : Behaviour
{
    /// <summary>The renderers that take the store's paint colour.</summary>
    public List<MeshRenderer> Renders = new();
}
