/*
 * Plays two sales in a real window on a virtual display and saves three pictures on the way. The
 * test builds the store, adds Script to the window host as a layer beside input and UI, and runs
 * the host until the script asks to quit. Script is a small state machine: Poll advances it one
 * step at a time through Run, and a step that wants a picture only leaves its name in _shotDue,
 * which Draw2D later saves and clears. The files and the final cash are checked once the window
 * has closed.
 */
using Quillane.Platform;
using Quillane.Platform.Raylib;
using Quillane.Tests.Goods;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Checkout;

/// <summary>
/// Pictures of the checkout in the real window: the customer's products on the counter, the card terminal with
/// an amount typed, and the cash drawer with change counted out onto the counter.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class CheckoutScreenshotTests
{
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots", "checkout");

    [NeedsProgramsFact(VirtualDisplay.Program)]
    public void The_counter_the_terminal_and_the_drawer_are_drawn_as_a_player_sees_them()
    {
        using var display = VirtualDisplay.ForThisProcess();
        // scriptedKeys is false so the fixture does not install its scripted device over the
        // window's own input.
        var f = new CheckoutFixture(price: "3.5", scriptedKeys: false);
        var script = new Script(f);
        // MaxFrames ends the run if a step never completes; a script stuck before the second
        // payment then fails the cash check below.
        var host = new WindowHost(f.World, new WindowOptions { Width = 1280, Height = 720, MaxFrames = 2000, ScreenshotFolder = ShotFolder });
        // The window's input layer gives the UI the window's size.
        host.AddLayer(new RaylibInputLayer());
        host.AddLayer(new RaylibUiLayer());
        host.AddLayer(script);
        f.World.RethrowExceptions = true;
        host.Run();
        foreach (var name in Script.Shots)
            Assert.True(File.Exists(Path.Combine(ShotFolder, name + ".png")), $"{name}.png was not saved in {ShotFolder}");
        // Starting cash, plus two cartons by card (7), plus three by cash (10.5).
        Assert.Equal(1200f + 7f + 10.5f, f.Cash);
    }

    private sealed class Script(CheckoutFixture f) : IHostLayer
    {
        /// <summary>
        /// Shoot picks a name by its index here, and the test looks for the same names on disk.
        /// </summary>
        public static readonly string[] Shots = ["counter-products", "card-terminal", "cash-drawer"];
        /// <summary>
        /// _wait counts the polls in which the current step was not finished, and goes back to 0
        /// when the next step starts.
        /// </summary>
        private int _step, _wait;
        private string? _shotDue;
        private bool _scanned;

        private CashRegister R => f.Register;

        /// <summary>
        /// Returns true when the step is done and false to be called again on the next poll. A step
        /// that has to wait must therefore test _wait before it acts, or its action would repeat on
        /// every poll.
        /// </summary>
        private bool Run(int step)
        {
            switch (step)
            {
                case 0:
                    StoreViews.Apply(f.World, "counter");
                    f.Store.Player.CashCounter();
                    // Subscribed once, and it serves both sales.
                    R.AllScanned += () => _scanned = true;
                    R.PickProduct(0);
                    R.PickProduct(1);
                    // What customers hold out, laid on the counter in sight of the payment view.
                    float top = StoreLayout.FloorY + StoreLayout.CounterSize.Y;
                    Lay(R.BankcardTemplate!, new System.Numerics.Vector3(24.05f, top, -4.5f), 25f);
                    Lay(R.CashHandyTemplate!, new System.Numerics.Vector3(23.75f, top, -4.45f), -10f);
                    return true;
                case 1: return Shoot(40, 0);
                case 2:
                    foreach (var item in R.TargetItem_List.ToList()) R.MoveItemToScan(item);
                    return true;
                case 3: return _scanned;
                case 4: R.TakeCardPayment(R.SaleTotal); return true;
                case 5:
                    if (_wait < 150) return false;
                    // One digit is enough, as two cartons at 3.5 total 7.
                    f.Terminal.Digits[7].Press();
                    return true;
                case 6: return Shoot(20, 1);
                case 7: f.Terminal.CheckValue!.Press(); return true;
                case 8:
                    if (_wait < 150) return false;
                    // Cleared before the second sale; left true from the first, it would let step
                    // 10 pass before the new products were scanned.
                    _scanned = false;
                    for (int i = 0; i < 3; i++) R.PickProduct(i);
                    return true;
                case 9:
                    if (_wait < 20) return false;
                    foreach (var item in R.TargetItem_List.ToList()) R.MoveItemToScan(item);
                    return true;
                case 10: return _scanned;
                case 11: R.TakeCashPayment(R.SaleTotal); return true;
                case 12:
                    if (_wait < 150) return false;
                    // Count the change out, bills first, then coins.
                    var d = f.Drawer;
                    long left = d.ChangeDueCents;
                    // Works on a local copy of the change due. For the 10.50 sale paid with 20,
                    // 950 cents are left: one $5, four $1 and one 50¢.
                    for (int i = CashDrawer.BillDollars.Length - 1; i >= 0; i--)
                        while (left >= CashDrawer.BillDollars[i] * 100) { d.Bills[i].Press(); left -= CashDrawer.BillDollars[i] * 100; }
                    for (int i = CashDrawer.CoinCents.Length - 1; i >= 0; i--)
                        while (left >= CashDrawer.CoinCents[i]) { d.Coins[i].Press(); left -= CashDrawer.CoinCents[i]; }
                    return true;
                case 13: return Shoot(30, 2);
                case 14: f.Drawer.Confirm!.Press(); return true;
                case 15: return _wait > 10;
                // Step 16 lands here and never finishes, so _step stays there while Poll asks to
                // quit.
                default: return false;
            }
        }

        private void Lay(GameObject template, System.Numerics.Vector3 at, float yaw)
        {
            // Works on a copy and switches it on, so it shows even if the template is inactive.
            var copy = f.World.Instantiate(template, at, MathX.Euler(0, yaw, 0));
            copy.SetActive(true);
        }

        private bool Shoot(int afterFrames, int shot)
        {
            // Lets the scene run for afterFrames polls first. The step then finishes at once, with
            // the picture itself still to be taken in Draw2D.
            if (_wait < afterFrames) return false;
            _shotDue = Shots[shot];
            return true;
        }

        public void Poll(World world)
        {
            if (Run(_step)) { _step++; _wait = 0; }
            else _wait++;
            // Quitting also waits for _shotDue to be empty, so a requested picture is not lost.
            if (_step > 15 && _shotDue == null) world.RequestQuit();
        }

        public void Draw2D(World world, HostFrame frame)
        {
            if (_shotDue == null) return;
            WindowHost.Capture(Path.Combine(ShotFolder, _shotDue + ".png"), frame.WindowWidth, frame.WindowHeight);
            // Clearing the name keeps later frames from saving over the picture and lets Poll
            // quit.
            _shotDue = null;
        }
    }
}
