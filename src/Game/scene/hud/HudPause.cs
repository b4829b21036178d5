using System.Numerics;
using Quillane.Game.Frontend;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

public static partial class HudBuilder
{
    /// <summary>Above the HUD and its panels, below nothing of the store's.</summary>
    public const int PauseSortOrder = 50;

    /// <summary>The pause menu: a shade over the whole screen with a centred card of three buttons.</summary>
    private static PausePanel BuildPause(World world, Canvas hud, Dictionary<string, GameObject> panels)
    {
        var canvas = ScreenCanvas(world, "PauseCanvas", PauseSortOrder);
        // Built inactive so the menu's parts are in place before it wakes.
        canvas.GameObject.SetActive(false);
        var shade = Panel(canvas.Transform, "PauseShade", new Color(0.06f, 0.04f, 0.03f, 0.62f), 0);
        shade.RectTransform.Stretch();
        shade.GameObject.AddComponent<PointerPanel>().Modal = true;

        // The card stacks its title and buttons and fits their height, so a hidden button leaves no gap.
        var card = Card(shade.Transform, "PanelPause", "PAUSED", new Vector2(620, 0), panels, needsPointer: false);
        card.GameObject.SetActive(true);
        var stack = card.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new Padding(70, 70, 26, 48);
        stack.Spacing = 22; stack.ChildAlignment = TextAnchor.UpperCenter; stack.ControlChildWidth = true;
        card.GameObject.AddComponent<ContentSizeFitter>();
        card.Transform.GetChild(0).GameObject.AddComponent<LayoutElement>().PreferredHeight = 84;
        Button Row(string name, string label, Color colour)
        {
            var b = Button(card.Transform, name, label, colour, 36);
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 92;
            return b;
        }

        var pause = canvas.GameObject.AddComponent<PausePanel>();
        pause.Hud = hud;
        pause.Shade = shade.GameObject;
        pause.ResumeButton = Row("Resume", "Resume", Leaf);
        pause.SettingsButton = Row("Settings", "Settings", Teal);
        pause.QuitButton = Row("Quit", "Quit", Coral);
        pause.SettingsPanel = panels["PanelSettings"];
        shade.GameObject.SetActive(false);
        canvas.GameObject.SetActive(true);
        return pause;
    }
}
