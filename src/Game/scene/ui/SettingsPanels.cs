/*
 * Creates what the settings page opens or relies on: the key list, the paint panel and the object
 * that holds the click and effect sounds. The settings page's Build calls the three methods after
 * its own rows are made. The two panel methods enter their controls in the dictionary passed to
 * them and return the component that runs the panel, which Build then gives to the settings
 * screen. The key list is a new panel on the HUD canvas, while the paint panel fills a frame the
 * HUD already has. The sounds are assembled on an inactive object that is switched on when
 * complete.
 */
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Enum;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

public static partial class SettingsPage
{
    public static readonly Vector2 KeysSize = new(1100, 940);
    public static readonly Vector2 PaintSize = new(620, 640);

    /// <summary>The key list: one row per action (click it, press the new key), a message line, reset and back.</summary>
    private static KeyBindingsPanel BuildKeysPanel(World world, HudBuilder.Hud hud, Dictionary<string, Selectable> controls)
    {
        // A second shade over the settings page sets the key list apart from it.
        var root = Panel(hud.Canvas.Transform, "PanelKeys", PageShade, 0);
        root.RectTransform.Stretch();
        root.GameObject.AddComponent<PointerPanel>();
        var card = Panel(root.Transform, "Card", HudBuilder.Cream with { A = 1f }, 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, KeysSize);
        var title = Label(card.Transform, "Title", "KEYS", 46, TextAnchor.MiddleCenter, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(KeysSize.X - 200, 70), new Vector2(0.5f, 1));

        var list = ScrollList(card.Transform, "KeyList", 8, new Padding(14));
        list.GetComponent<Image>()!.Color = new Color(0.55f, 0.36f, 0.22f, 0.12f);
        // The 330 units taken off the height make room for the title above and the message and
        // buttons below. The list runs from 110 to 720 below the card's top, and the message
        // starts 20 units further down at 740.
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(KeysSize.X - 80, KeysSize.Y - 330), new Vector2(0.5f, 1));

        root.GameObject.SetActive(false);
        // Created before the rows because each row's click handler and entry refer to it. The root
        // is already hidden here, so the list is complete before it can be shown.
        var panel = root.GameObject.AddComponent<KeyBindingsPanel>();
        // The actions are read once, in the order the input bindings give them, and that is the
        // order of the rows. An action added to the bindings later would get no row.
        foreach (var action in world.Service<Input>().Bindings.Actions)
        {
            var row = Button(list.Content!.Transform, "Key_" + action, GameNames.Settings.ActionLabel(action), new Color(1f, 0.99f, 0.96f), 28);
            // The scroll list's layout decides where a row goes, so the row states a preferred
            // height and is not placed by hand.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            row.ShowShortcut = false;
            // The button's own caption serves as the action's name. It is child 0 because the key
            // cap is added only afterwards, and it is moved to the left to leave the right end
            // free for that cap.
            var name = row.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            name.Color = HudBuilder.Ink;
            name.Bold = false;
            name.Alignment = TextAnchor.MiddleLeft;
            name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(600, 56), new Vector2(0, 0.5f));
            var capFace = Panel(row.Transform, "Cap", new Color(0.2f, 0.14f, 0.1f, 0.9f), 10);
            // The cap is decoration on top of the button, so it must not catch the pointer meant
            // for the row.
            capFace.RaycastTarget = false;
            capFace.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 46), new Vector2(1, 0.5f));
            var keyText = Label(capFace.Transform, "Key", "", 26, TextAnchor.MiddleCenter, Color.White);
            keyText.Bold = true;
            keyText.RectTransform.Stretch(4);
            string a = action;
            row.OnClick.AddListener(() => panel.BeginCapture(a));
            // Passes the key label to the panel along with its action and button. The label is
            // empty at this point, so the key's name has to come from the panel.
            panel.Rows.Add(new KeyBindingsPanel.Row { Action = action, Button = row, KeyText = keyText });
            controls["Key_" + action] = row;
        }

        var message = Label(card.Transform, "Message", KeyBindingsPanel.Prompt, 30, TextAnchor.MiddleCenter, HudBuilder.Ink);
        message.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(KeysSize.X - 80, 70), new Vector2(0.5f, 0));
        panel.Message = message;

        var reset = Button(card.Transform, "ResetKeys", "DEFAULT KEYS", HudBuilder.Coral, 30);
        // The two buttons are 320 wide and centred 180 to either side of the middle, which leaves
        // 40 between them.
        reset.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-180, 36), new Vector2(320, 80), new Vector2(0.5f, 0));
        reset.ShowShortcut = false;
        reset.OnClick.AddListener(panel.ResetKeys);
        var back = Button(card.Transform, "KeysBack", "BACK", HudBuilder.Leaf, 30);
        back.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 36), new Vector2(320, 80), new Vector2(0.5f, 0));
        back.ShowShortcut = false;
        // Only hides the key list; the settings page beneath it was not closed and shows again.
        back.OnClick.AddListener(() => root.GameObject.SetActive(false));
        controls["ResetKeys"] = reset;
        controls["KeysBack"] = back;
        return panel;
    }

    /// <summary>The paint panel at the right of the screen, so the store shows its new colour beside it.</summary>
    private static MurvCustomColor BuildPaintPanel(World world, HudBuilder.Hud hud, MurvController controller, Dictionary<string, Selectable> controls)
    {
        _ = world;
        var panel = hud.Panels["PanelColorize"];
        panel.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), PaintSize, new Vector2(1, 0.5f));
        if (panel.Transform.Find("Title") is { } title)
            title.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(PaintSize.X - 60, 70), new Vector2(0.5f, 1));
        // Uses the first colour component it finds: the one on the "Recolour" child, then the
        // controller's, and only if both are missing a new one on the panel. The order keeps a
        // component that is already in use, and the references set below go to whichever was
        // chosen.
        var colour = panel.Transform.Find("Recolour")?.GameObject.GetComponent<MurvCustomColor>() ?? controller.ColorManagement
            ?? panel.AddComponent<MurvCustomColor>();
        colour.Panel = panel;

        var hint = Label(panel.Transform, "Hint", "Mix a colour: the awning and the counter trim follow.", 24, TextAnchor.MiddleCenter, new Color(0.45f, 0.36f, 0.28f));
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(PaintSize.X - 60, 40), new Vector2(0.5f, 1));

        var swatchFrame = Panel(panel.Transform, "SwatchFrame", HudBuilder.Ink, 22);
        // The dark frame is 620 - 120 = 500 wide and 110 high. The swatch is inset by 6 on each
        // side, so the frame remains visible as a rim around any colour, white included.
        swatchFrame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(PaintSize.X - 120, 110), new Vector2(0.5f, 1));
        var swatch = Panel(swatchFrame.Transform, "Swatch", Color.White, 18);
        swatch.RaycastTarget = false;
        swatch.RectTransform.Stretch(6);
        colour.Swatch = swatch;

        // The order red, green, blue is relied on after the loop, where the sliders are handed
        // over by index. The slider array has exactly three slots, so another channel would need a
        // larger one.
        var channels = new (string Name, string Label, Mode Mode, Color Tint)[]
        {
            ("ValueR", "Red", Mode.ColorR, new Color(0.86f, 0.24f, 0.2f)),
            ("ValueG", "Green", Mode.ColorG, new Color(0.3f, 0.66f, 0.3f)),
            ("ValueB", "Blue", Mode.ColorB, new Color(0.22f, 0.45f, 0.85f)),
        };
        var sliders = new Slider[3];
        for (int i = 0; i < channels.Length; i++)
        {
            var (name, label, mode, tint) = channels[i];
            // The vertical centre shared by a channel's label, slider and number, as all three are
            // placed by their middle: -300, -384 and -468. The last row ends at 498, and the DONE
            // button begins 520 below the panel's top.
            float y = -300 - i * 84;
            var t = Label(panel.Transform, name + "Label", label, 30, TextAnchor.MiddleLeft, HudBuilder.Ink);
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(50, y), new Vector2(120, 60), new Vector2(0, 0.5f));
            var s = Slider(panel.Transform, name, 0f, 1f, 0f);
            s.GetComponent<Image>()!.Color = Track;
            s.FillRect!.GameObject.GetComponent<Image>()!.Color = tint;
            s.HandleRect!.SizeDelta = new Vector2(44, 44);
            var ring = Picture(s.HandleRect.Transform, "Ring", SpriteRegistry.Ring, tint);
            ring.RectTransform.Stretch();
            s.RectTransform.Place(new Vector2(0, 1), new Vector2(180, y), new Vector2(300, 20), new Vector2(0, 0.5f));
            var value = Label(panel.Transform, name + "Value", "0", 28, TextAnchor.MiddleRight, HudBuilder.Ink);
            value.Bold = true;
            value.RectTransform.Place(new Vector2(0, 1), new Vector2(490, y), new Vector2(90, 60), new Vector2(0, 0.5f));
            // The slider runs from 0 to 1 but the number is shown on the 0 to 255 scale: 1 reads
            // 255, and 0.5 gives 127.5, which rounds to 128.
            s.GameObject.AddComponent<SliderValueText>().Bind(s, value, v => ((int)MathF.Round(v * 255)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            s.GameObject.AddComponent<SliderMods>().Manager = mode;
            sliders[i] = s;
            controls[name] = s;
        }
        (colour.ValueR, colour.ValueG, colour.ValueB) = (sliders[0], sliders[1], sliders[2]);

        var done = Button(panel.Transform, "PaintDone", "DONE", HudBuilder.Leaf, 32);
        done.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 84), new Vector2(0.5f, 0));
        done.ShowShortcut = false;
        // DONE goes through the colour component and does not simply hide the panel, because the
        // other panels have to return as well.
        done.OnClick.AddListener(colour.BackOriginal);
        controls["PaintDone"] = done;
        // Esc is the panel's DONE: it brings back what the panel hid.
        if (panel.GetComponent<PointerPanel>() is { } pointer) pointer.CloseButton = done;

        // These are the panels the colour component handles besides its own. The actions panel may
        // be missing from the canvas, in which case the field is null; the other two are taken
        // from the HUD by name.
        colour.PlayerPanel = hud.Canvas.Transform.Find("PanelActions")?.GameObject;
        colour.ComputePanel = hud.Panels["PanelComputer"];
        colour.WorkCustomizePanel = hud.Panels["PanelSettings"];
        return colour;
    }

    /// <summary>The click player on the music, and the sound-effect sets, one source per take.</summary>
    private static void BuildSounds(World world, MurvController controller)
    {
        var audioObject = world.CreateObject("Audio");
        // Kept inactive while the sources and managers are put together, and switched on in the
        // last line, so the components become active with their clips and references already set.
        audioObject.SetActive(false);
        var click = world.CreateObject("ClickSound", audioObject.Transform).AddComponent<AudioSource>();
        click.Clip = GameSounds.ButtonClick;
        click.Volume = 0.8f;
        var player = audioObject.AddComponent<MurvAudio>();
        // The music source is read from the controller at this moment, so the controller needs to
        // have it before the sounds are built.
        player.MusicBg = controller.MusicSource;
        player.SoundClick = click;

        var manager = audioObject.AddComponent<MurvAudioManager>();
        // Makes one child object and source per clip, named from 1, such as SoundCash1, under a
        // holder named after the set. The array keeps the order of the clips, and an empty set
        // gives an empty array. ToArray matters: Select is lazy, so without it the sources would
        // be created only when the result is read, and again at each reading.
        AudioSource[] Set(string name, AudioClip[] clips)
        {
            var holder = world.CreateObject(name, audioObject.Transform).Transform;
            return clips.Select((clip, i) =>
            {
                var s = world.CreateObject($"{name}{i + 1}", holder).AddComponent<AudioSource>();
                s.Clip = clip;
                return s;
            }).ToArray();
        }
        manager.SoundCash = Set("SoundCash", SoundSets.Cash);
        manager.SoundEarn = Set("SoundEarn", SoundSets.Earn);
        manager.SoundItemPut = Set("SoundItemPut", SoundSets.ItemPut);
        manager.SoundBigBox = Set("SoundBigBox", SoundSets.BigBox);
        // The manager and the click player share this one source, so its clip and its volume of
        // 0.8 are set in a single place.
        manager.ClickSound = click;
        audioObject.SetActive(true);
    }
}
