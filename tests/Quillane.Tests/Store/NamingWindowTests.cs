using System.Text.Json;
using Quillane.App;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Store;

/// <summary>
/// A new player in a real window on a fresh data folder types the store's name straight away, without clicking the
/// field, and presses Enter. The name is full of the HUD's letters (C, E, O, R, N): none of them may act.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class NamingWindowTests
{
    private const string Play = """
        seen_log "Privacy consent card shown."
        press Return "Privacy consent accepted."
        wait_log "Naming card: the name field takes the typing."
        xdotool type --delay 40 "Corner Cafe"
        press Return "Shop created successfully"
        wait_saved "Corner Cafe"
        finish
        """;

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_new_player_types_the_name_at_once_and_no_letter_acts_as_a_key()
    {
        var data = Path.Combine(AppProcess.TempDir(), "data");
        var r = VirtualDisplay.RunGame(["--data-dir", data, "--seed", "1"], Play);
        Assert.True(r.ExitCode == 0, r.Output);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal("Corner Cafe", prefs.RootElement.GetProperty("values").GetProperty("storeName").GetProperty("value").GetString());
        // Between the card taking the typing and the name being saved, the only button pressed is the card's own.
        var log = File.ReadAllLines(Path.Combine(data, Program.LogFileName));
        int from = Array.FindIndex(log, l => l.Contains("the name field takes the typing")), to = Array.FindIndex(log, l => l.Contains("Shop created successfully"));
        var clicked = log[from..to].Where(l => l.Contains("Clicked ")).ToArray();
        Assert.True(clicked.All(l => l.Contains("Clicked BtnVerifie.")) && clicked.Length == 1, string.Join("\n", clicked));
    }
}
