using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane;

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
        shade.GameObject.AddComponent<PointerPanel>();

        var card = Card(shade.Transform, "PanelPause", "PAUSED", new Vector2(620, 540), panels, needsPointer: false);
        card.GameObject.SetActive(true);
        var column = Node(card.Transform, "Buttons");
        column.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(440, 350), new Vector2(0.5f, 0));
        var stack = column.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 22; stack.ChildAlignment = TextAnchor.LowerCenter; stack.ControlChildWidth = true;
        Button Row(string name, string label, Color colour)
        {
            var b = Button(column.Transform, name, label, colour, 36);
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
