using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillane.Platform;
using Quillane.Tests.Rendering;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Checkout;

/// <summary>
/// A whole sale in the real game in a window under a virtual X server, played the way a person plays it: the
/// store with priced milk on a shelf is opened, the player checks in at the counter, waits for a customer,
/// aims at each product on the counter and scans it with the use key, takes the card or cash laid down, types
/// the amount on the terminal or counts the change out of the drawer, and quits. The saved cash has grown by
/// exactly the sale's total. Screenshots (F12) stay in the data folder's "screenshots" folder.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class CheckoutWindowTests
{
    private const float Price = 3.5f, CashBefore = 1200f;

    // The settings panel stores the look speeds; a store saved by a headless run has none.
    private static readonly string[] LookKeys = [MurvRef.ValueLookX, MurvRef.ValueLookY, MurvRef.ValueCashier];
    private const float LookSetting = 0.5f;

    // The play opens like the first walk: the player starts facing the shelves, the door behind. At the counter
    // the view turns by whole mouse moves from the counter's own view (the aims are given before the play).
    private const string Play = """
        press Return "Privacy consent accepted."
        wait_log "Scene GamePlay loaded."
        xdotool mousemove_relative -- 600 0        # turn round to the store door
        wait_log "Offered BtnInteract."
        press e "Clicked BtnInteract."
        wait_log "Door dooropen swung open."
        xdotool mousemove_relative -- -330 117     # towards the counter, looking down at its top
        walk_until w "Offered CheckIn."
        press Return "Offered LeaveCash."
        wait_log "Serving .*: [0-9]* products on the counter."
        shot                                       # 1 the customer's products on the counter
        n=$(grep -o "Serving [^:]*: [0-9]* products on the counter" "$log" | tail -1 | sed 's/.*: \([0-9]*\) products.*/\1/')
        x=0; y=0
        aim() { xdotool mousemove_relative -- $(($1 - x)) $(($2 - y)); x=$1; y=$2; }
        for ((i = 0; i < n; i++)); do
          aim ${ax[i]} ${ay[i]}
          wait_log "Offered BtnInteract."
          press e "Clicked BtnInteract."
          wait_log "Scanned "
        done
        wait_log "waits for payment by"
        aim $cx $cy                                # the card or cash laid on the counter
        wait_log "Offered BtnInteract."
        press e "Payment by "
        if grep -q "waits for payment by card" "$log"; then
          total=$(grep -o "Sale total [0-9.]* waits" "$log" | tail -1 | cut -d' ' -f3)
          for ((k = 0; k < ${#total}; k++)); do
            c=${total:k:1}; [ "$c" = . ] && c=period
            press "$c" "Clicked Press"
          done
          seen_log "Camera at the payment view."
          shot                                     # 2 the terminal with the amount typed
          press Return "Sale paid by card"
        else
          due=$(grep -o "Change due [0-9]*\.[0-9]*" "$log" | tail -1 | cut -d' ' -f3)
          left=$((10#${due%.*} * 100 + 10#${due#*.}))
          # Bills 1-5 ($1, $5, $10, $20, $50), coins 6-0 (1, 5, 10, 25 and 50 cents): largest first.
          for pair in 5000:5 2000:4 1000:3 500:2 100:1 50:0 25:9 10:8 5:7 1:6; do
            while [ $left -ge ${pair%:*} ]; do press ${pair#*:} "Clicked "; left=$((left - ${pair%:*})); done
          done
          seen_log "Camera at the payment view."
          shot                                     # 2 the drawer with the change counted out
          press Return "Sale paid by cash"
        fi
        wait_log "Camera back from the payment view."
        shot                                       # 3 back at the counter after the sale, the next customer stepping up
        finish
        """;

    /// <summary>A named store with 1200 in cash and twelve cartons of milk at 3.5 on the left shelf.</summary>
    private static void StockedStore(string data)
    {
        Directory.CreateDirectory(data);
        using var store = new StoreFixture(dataFolder: data, prefs: p => { foreach (var k in LookKeys) p.SetFloat(k, LookSetting); });
        var group = store.LeftShelfGroup();
        var box = store.CarryNewBox("Milk", 12);
        store.Fill(box, group);
        store.ConfirmPrice(Price.ToString(CultureInfo.InvariantCulture));
        store.Controller.DropBox(box);
        store.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// The mouse moves, from the view the counter gives on checking in, that put the crosshair on each counter
    /// place's product and on the card or cash laid on the first place, as bash arrays for the play.
    /// </summary>
    private static string Aims()
    {
        var f = new CheckoutFixture(milk: 0);
        foreach (var k in LookKeys) f.World.Prefs.SetFloat(k, LookSetting);
        f.Store.Player.CashCounter();
        f.Host.Step();
        var cam = f.Store.Player.CameraTransform!;
        float degreesPerPixel = f.Store.Player.SenstiveCamX * f.World.Service<Input>().MouseLookScale;
        var (yaw0, pitch0) = Angles(cam.Forward);
        (int X, int Y) Move(Vector3 at)
        {
            var (yaw, pitch) = Angles(at - cam.Position);
            float turn = (yaw - yaw0 + 540f) % 360f - 180f;
            return ((int)MathF.Round(turn / degreesPerPixel), (int)MathF.Round((pitch - pitch0) / degreesPerPixel));
        }
        var places = f.Register.Slots.Select(s => Move(s.Position + new Vector3(0, 0.08f, 0))).ToArray();
        var card = Move(f.Register.Slots[0].Position with { Y = StoreLayout.FloorY + StoreLayout.CounterSize.Y + 0.01f });
        return $"""
            ax=({string.Join(' ', places.Select(p => p.X))}); ay=({string.Join(' ', places.Select(p => p.Y))})
            cx={card.X}; cy={card.Y}

            """;
    }

    /// <summary>Yaw about the vertical and pitch downwards, in degrees, of a direction.</summary>
    private static (float Yaw, float Pitch) Angles(Vector3 d)
    {
        d = Vector3.Normalize(d);
        return (MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Asin(-d.Y) * 180f / MathF.PI);
    }

    // The customer decides how it pays; with these seeds the first one has paid by card and by cash.
    [NeedsProgramsTheory(VirtualDisplay.Program, "xdotool")]
    [InlineData(1)]
    [InlineData(5)]
    public void A_customer_is_served_scanned_and_paid_and_the_saved_cash_grows_by_the_sale_total(int seed)
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        StockedStore(data);
        var r = VirtualDisplay.RunGame(["--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture)], Aims() + Play);
        var log = File.ReadAllText(Path.Combine(data, "quillane.log"));
        Assert.True(r.ExitCode == 0, r.Output + "\n" + string.Join("\n", log.Split('\n').TakeLast(40)));

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order().ToArray();
        var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", $"checkout-play-{seed}");
        Directory.CreateDirectory(kept);
        for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(kept, $"{i + 1}.png"), overwrite: true);
        Assert.Equal(3, shots.Length);

        var paid = System.Text.RegularExpressions.Regex.Match(log, @"Sale paid by (card|cash): ([0-9.]+) for ([0-9]+) products\.");
        Assert.True(paid.Success, "no sale was paid");
        int products = int.Parse(paid.Groups[3].Value, CultureInfo.InvariantCulture);
        float total = float.Parse(paid.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(Price * products, total);
        Assert.Equal(products, System.Text.RegularExpressions.Regex.Count(log, "Scanned Milk"));

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        Assert.Equal(CashBefore + total, values.GetProperty(MurvRef.CashValue).GetProperty("value").GetSingle());
    }
}
