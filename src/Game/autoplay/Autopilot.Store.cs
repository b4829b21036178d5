/*
 * Plays the store part of the game through the screen, keys and pointer. Store refreshes the
 * cached scene references and hands back one StoreTurn, which picks a single job from the current
 * screen and flags, runs it as nested coroutines and ends, so the next turn judges the situation
 * afresh. Jobs rarely report failure: they check a flag, count or name afterwards, and some
 * postpone the work through _later or _orderAfter, which the job finders consult. The shorthand
 * properties need the null checks in Store to have passed first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Frontend;
using Quillane.Game.Frontend.Tutorial;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

// The store: one turn reads the screen and does the most pressing job a player would do next.
public sealed partial class Autopilot
{
    /// <summary>Seconds at the counter without anybody to serve before other work is done.</summary>
    public const float IdleAtCounterSeconds = 12f;
    /// <summary>A shelf group with fewer products than this is restocked.</summary>
    public const int LowStock = 3;
    /// <summary>Kinds of product the store keeps.</summary>
    public const int Kinds = 4;

    /// <summary>
    /// Scene references are looked up together in Store and kept until the controller is destroyed.
    /// </summary>
    private MurvController? _ctrl;
    private MurvCharacter? _player;
    private CashRegister? _register;
    private GameObject? _storeDoor, _backDoor;
    private Transform? _laptop;
    /// <summary>
    /// Maps a box to the game time before which LooseBoxes leaves it out, so a box that could not
    /// be handled doesn't win the nearest-first choice again on the very next turn.
    /// </summary>
    private readonly Dictionary<MurvBox, float> _later = new();
    private bool _helpChecked, _booksOpen;
    /// <summary>
    /// _idle adds up the time at the counter with nobody being served; _orderAfter is the game time
    /// before which WantsOrder returns nothing.
    /// </summary>
    private float _idle, _orderAfter;

    /// <summary>
    /// These shorthands suppress null warnings, so they may be read just from code that runs after
    /// Store has found the controller, both of its sub-controllers, the player, its flags and its
    /// camera.
    /// </summary>
    private MurvLinker B => _ctrl!.LinkerController!;
    private MurvUI Ui => _ctrl!.UIController!;
    private BooleanManager Flags => _player!.BOOL!;
    private Transform Cam => _player!.CameraTransform!;
    private Transform Body => _player!.Transform;
    private float Cash => Wallet.Of(World).Cash;

    private IEnumerator? Store()
    {
        // A destroyed controller means the scene's objects went with it, so the references are
        // renewed as a group and the measured door sides are dropped.
        if (_ctrl == null || _ctrl.IsDestroyed)
        {
            _ctrl = FindFirstObjectByType<MurvController>();
            _player = FindFirstObjectByType<MurvCharacter>();
            _register = FindFirstObjectByType<CashRegister>();
            // A door's name changes with its state, so all three names are searched; the store's
            // front door is then told from other doors by the sign that is its first child.
            _storeDoor = new[] { GameNames.Objects.DoorPrefix, Door.ClosedName, Door.OpenName }.SelectMany(n => World.FindAll(n))
                .FirstOrDefault(d => d.Transform.ChildCount > 0 && d.Transform.GetChild(0).Name == Door.StoreSignName);
            _laptop = World.Find(GameNames.Objects.ComputerPrefix)?.Transform;
            _doorSides.Clear();
            foreach (var door in new[] { _storeDoor, _backDoor }) if (door != null && _register != null && _player != null) DoorSides(door);
            _backDoor = World.Find("doorBack+");
        }
        // Null means there is no store to play yet. The check runs on each call because these
        // parts may appear later than the controller itself.
        if (_ctrl?.LinkerController == null || _ctrl.UIController == null || _player?.BOOL == null || _player.CameraTransform == null) return null;
        return StoreTurn();
    }

    /// <summary>
    /// The order of the tests is the order of priority, and each branch ends the turn after one
    /// job. Moving a branch changes what the player prefers: a panel, for instance, has to be
    /// answered before walking or aiming is tried.
    /// </summary>
    private IEnumerator StoreTurn()
    {
        if (!_booksOpen) { _booksOpen = true; Run!.OpenBooks(); }
        // Panels first: whatever is open on the screen is answered before anything else.
        if (Ui.PanelLoginName is { ActiveInHierarchy: true } login) { Job("naming the store"); yield return NameStore(login); yield break; }
        if (PricePanel.Of(Ui) is { Root.ActiveSelf: true } prices) { Job("pricing"); yield return SetPrice(prices); yield break; }
        // Order switches the laptop off itself, so a panel still open at the start of a turn is a
        // leftover and is closed before other work.
        if (Ui.PanelComputer is { ActiveInHierarchy: true }) { yield return Hands.Press(B.TurnOff!); yield break; }
        if (OpenButton("CloseSettings") is { } closeSettings) { yield return Hands.Press(closeSettings); yield break; }
        if (OpenButton("Resume") is { } resume) { yield return Hands.Press(resume); yield break; }
        if (!_helpChecked) { yield return SkipWalkThrough(); yield break; }
        if (FindFirstObjectByType<DayReport>() is { IsOpen: true, Continue: { } next } && Shown(next))
        {
            // The day's cash is handed over before Continue is pressed, so the figure belongs to
            // the day that has just ended.
            Run!.DayEnded(Cash);
            yield return Hands.Press(next);
            yield return Wait(1.5f);
            yield break;
        }

        // Serving goes on while checked in.
        if (Flags.IsLocked)
        {
            // While checked in, nothing below this point is reached. AtCounter therefore has to
            // decide by itself when to leave for other work.
            Job("at the counter");
            yield return AtCounter();
            yield break;
        }
        if (FindFirstObjectByType<DayManager>() is { isDayOver: true, dayEndButton: { } end } && Shown(end))
        {
            yield return Hands.Press(end);
            yield return Wait(0.5f);
            yield break;
        }
        // A box in the hands is dealt with before another is fetched: one with products goes to a
        // shelf, an empty one to the dumpster.
        if (Flags.IsHoldingBox && _player!.BoxHolding is { IsDestroyed: false } held)
        {
            Job(held.CountItems > 0 ? $"stocking {held.ItemName}" : "throwing a box away");
            yield return held.CountItems > 0 ? StockFrom(held) : ThrowAway(held);
            yield break;
        }
        if (StockableBox() is { } box) { Job($"fetching a box of {box.ItemName}"); yield return PickUp(box); yield break; }
        if (EmptyBox() is { } empty) { Job("fetching an empty box"); yield return PickUp(empty); yield break; }
        // The store is opened only once something stands on a shelf; with nothing stocked, the
        // turn falls through to ordering.
        if (Flags.IsClosed && Stocked() > 0) { Job("opening the store"); yield return OpenStore(); yield break; }
        if (WantsOrder() is { Count: > 0 } wanted) { Job("ordering"); yield return Order(wanted); yield break; }
        if (_register!.EmptyCup_List.FirstOrDefault(c => c != null && !c.IsDestroyed) is { } cup) { Job("cleaning a table"); yield return Clean(cup); yield break; }
        Job("going to the counter");
        yield return CheckIn();
    }

    private string _job = "";

    /// <summary>Logs the job when it changes, so a run's log reads as what the player did.</summary>
    private void Job(string job)
    {
        if (job == _job) return;
        _job = job;
        Log.Info($"Autoplay: {job}.");
    }

    /// <summary>
    /// Gives the first active object of that name whose button can be used. Objects without a
    /// Button fail the pattern and are passed over, so null covers both a missing and an unusable
    /// button.
    /// </summary>
    private Button? OpenButton(string name)
        => World.FindAll(name, includeInactive: false).Select(g => g.GetComponent<Button>()).FirstOrDefault(b => b is { IsUsable: true });

    // ---- the first start ----

    private IEnumerator NameStore(GameObject login)
    {
        // With no active field yet, one frame passes and the turn ends; the login panel is still
        // up, so the next turn comes back here.
        var field = login.GetComponentsInChildren<InputField>().FirstOrDefault(f => f.GameObject.ActiveInHierarchy);
        if (field == null) { yield return null; yield break; }
        // Typing into an empty field alone keeps a repeated turn from adding the name a second
        // time when the first confirmation did not close the panel.
        if (field.Text.Length == 0)
        {
            yield return Hands.Click(field);
            yield return Hands.Type(Run!.StoreName);
            yield return null;
        }
        var confirm = login.GetComponent<LoginPanel>()?.BtnVerifie;
        if (confirm is { IsUsable: true }) yield return Hands.Press(confirm);
        yield return Wait(0.3f);
    }

    /// <summary>Opens the help card once: a walk-through under way is skipped there, as a player may.</summary>
    private IEnumerator SkipWalkThrough()
    {
        // Set before the button is looked for, so the help card is tried once even when the button
        // isn't shown; otherwise StoreTurn would stop here on each turn.
        _helpChecked = true;
        if (!Shown(B.TutorialBtn)) yield break;
        yield return Hands.Press(B.TutorialBtn!);
        yield return null;
        if (OpenButton("SkipTutorial") is { } skip)
        {
            Log.Info("Autoplay: skipping the walk-through.");
            yield return Hands.Press(skip);
        }
        else if (OpenButton("CloseHelp") is { } close) yield return Hands.Press(close);
        yield return null;
    }

    // ---- goods ----

    private IEnumerable<TriggerShelf> Groups() => World.FindObjectsByType<MurvShelf>().SelectMany(s => s.Shelfs).Where(g => g != null && !g.IsDestroyed);

    /// <summary>
    /// Counts products over all shelf groups. Zero keeps the store from being opened and shortens
    /// the wait in AtCounter.
    /// </summary>
    private int Stocked() => Groups().Sum(g => g.OccupiedCount);

    /// <summary>
    /// A box qualifies when it carries the product box name, has no parent, is neither in use nor
    /// transferring, and is not postponed in _later. The nearest to the player comes first, so the
    /// callers' FirstOrDefault picks the shortest walk.
    /// </summary>
    private IEnumerable<MurvBox> LooseBoxes() => World.FindObjectsByType<MurvBox>()
        .Where(b => b.Name.StartsWith(MurvBox.ProductBoxName, StringComparison.Ordinal) && b.Transform.Parent == null && !b.BoxInUse && !b.IsTransferring
                    && !(_later.TryGetValue(b, out float after) && Time.TimeSinceStart < after))
        .OrderBy(b => Vector3.DistanceSquared(b.Transform.Position, Body.Position));

    /// <summary>A group the box's products can go to: one of the same product with room, or an empty one.</summary>
    private TriggerShelf? GroupFor(MurvBox box)
        => Groups().Where(g => !g.isProductPlacing && g.OccupiedCount < g.SlotsMenu.Length)
            .OrderBy(g => g.TypeShelf == box.ItemName ? 0 : 1)
            .FirstOrDefault(g => g.TypeShelf == box.ItemName || (g.OccupiedCount == 0 && !Groups().Any(o => o != g && o.TypeShelf == box.ItemName && o.OccupiedCount < o.SlotsMenu.Length)));

    /// <summary>
    /// A full box without a group to take it is passed over here, so it is not picked up just to be
    /// put down again.
    /// </summary>
    private MurvBox? StockableBox() => LooseBoxes().FirstOrDefault(b => b.CountItems > 0 && GroupFor(b) != null);

    private MurvBox? EmptyBox() => LooseBoxes().FirstOrDefault(b => b.CountItems == 0);

    private IEnumerator PickUp(MurvBox box)
    {
        yield return WalkNear(box.Transform.Position, 1.1f);
        for (int tries = 0; tries < 4 && !Flags.IsHoldingBox; tries++)
        {
            // The four tries aim at 0.15, 0.05, -0.05 and -0.15 above the box's position. The two
            // frames that follow let the HUD catch up with the new view before the button is
            // tested.
            AutoplayHands.Aim(Cam, box.Transform.Position + new Vector3(0, 0.15f - 0.1f * tries, 0));
            yield return null;
            yield return null;
            if (Shown(B.PickUp)) yield return Hands.Press(B.PickUp!);
            yield return null;
        }
        // The flag, not the key press, decides success. The 120 s pause lets StoreTurn move on to
        // another box or job.
        if (!Flags.IsHoldingBox)
        {
            // Out of reach from every side tried: other work first, this box later.
            _later[box] = Time.TimeSinceStart + 120f;
            yield return Shuffle();
        }
    }

    private IEnumerator StockFrom(MurvBox box)
    {
        // GroupFor prefers a group of the same product with room. An empty group is used only if
        // no other group of that product has room, even one that is busy placing, so a product
        // fills its own groups before it spreads.
        var group = GroupFor(box);
        if (group == null)
        {
            // Nowhere to put them: the box goes back down by the wall.
            yield return PutDown();
            yield break;
        }
        yield return WalkNear(group.Transform.Position, 1.3f);
        // A change from this count is the sign that stocking began; both the loop and the check
        // after it compare against it.
        int before = box.CountItems;
        for (int tries = 0; tries < 4 && box.CountItems == before && !box.IsDestroyed; tries++)
        {
            AutoplayHands.Aim(Cam, group.Transform.Position + new Vector3(0, 0.05f * tries, 0));
            yield return null;
            yield return null;
            if (Shown(B.FillShelfBtn))
            {
                yield return Hands.Press(B.FillShelfBtn!);
                // The wait also ends when the price panel opens, because that panel is answered by
                // a later turn. The second wait lets a running placement finish before the box or
                // group is judged again.
                yield return WaitFor(() => box.CountItems != before || PricePanel.Of(Ui) is { Root.ActiveSelf: true }, 3f);
                yield return WaitFor(() => !group.isProductPlacing, 10f);
            }
        }
        if (box.CountItems == before) yield return Shuffle();
    }

    private IEnumerator PutDown()
    {
        // The camera's forward is flattened but not normalised, so the point is one unit ahead
        // when looking level and nearer when looking up or down.
        var ground = Body.Position + Cam.Forward with { Y = 0 } * 1.0f;
        AutoplayHands.Aim(Cam, ground);
        yield return null;
        yield return null;
        if (Shown(B.DropBtn)) yield return Hands.Press(B.DropBtn!);
        yield return Wait(1.2f);
    }

    private IEnumerator SetPrice(PricePanel prices)
    {
        // The panel shows the allowed band; a price near its top earns the most.
        string range = prices.Range?.Value ?? "";
        string text = prices.Field.Text;
        // Words that are not numbers become NaN and are dropped, and the last two numbers left are
        // taken as the low and high ends. With fewer than two, the price already in the field is
        // kept.
        var numbers = range.Split(' ', '$').Select(w => float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : float.NaN)
            .Where(v => !float.IsNaN(v)).ToList();
        if (numbers.Count >= 2)
        {
            float low = numbers[^2], high = numbers[^1];
            // Picks a point 70% to 90% of the way up the band for a roll between 0 and 1, rounded
            // down to whole cents. Low 2, high 4 and a roll of 0.25 give 2 + 2 * 0.75 = 3.50.
            float pick = MathF.Floor((low + (high - low) * (0.7f + 0.2f * Dice.Value)) * 100f) / 100f;
            text = NumberText.F2(MathF.Min(pick, high));
        }
        if (prices.Field.Text != text)
        {
            yield return Hands.Click(prices.Field);
            // The length is read once, before the first key, so there is one Backspace for each
            // character that was there; the new text would otherwise be added to the old price.
            for (int i = prices.Field.Text.Length; i > 0; i--) yield return Hands.Tap(Key.Backspace);
            yield return Hands.Type(text);
            yield return Hands.Tap(Key.Enter);
        }
        // Enter may already have closed the panel, so the button is pressed only if it is still
        // up.
        if (prices.Root.ActiveSelf && prices.Confirm.IsUsable) yield return Hands.Press(prices.Confirm);
        yield return null;
        // Refused (a band not read right): the panel stays; the field's own price is always allowed.
        if (prices.Root.ActiveSelf && prices.Confirm.IsUsable)
        {
            yield return Hands.Click(prices.Confirm);
        }
    }

    // ---- the dumpster, through the back door ----

    private IEnumerator ThrowAway(MurvBox box)
    {
        var zone = World.Find(MurvCharacter.TrashZoneName);
        if (zone == null || _backDoor == null) { yield return PutDown(); yield break; }
        yield return ThroughDoor(_backDoor, outwards: true);
        var at = zone.Transform.Position;
        var doorCentre = _backDoor.Transform.TransformPoint(new Vector3(0, 0, 0.55f));
        // Stands 0.85 from the dumpster on the side facing the back door, at the dumpster's
        // height. With the dumpster at the origin and the door 4 units along Z, that is (0, 0,
        // 0.85).
        var stand = at + Vector3.Normalize((doorCentre - at) with { Y = 0 }) * 0.85f;
        yield return Hands.WalkTo(Body, Cam, stand);
        // The loop ends when the box is destroyed, which is success, and also when it has left the
        // hands some other way, since there is then nothing more to drop.
        for (int tries = 0; tries < 4 && !box.IsDestroyed && Flags.IsHoldingBox; tries++)
        {
            AutoplayHands.Aim(Cam, at + new Vector3(0, 0.2f + 0.1f * tries, 0));
            yield return null;
            yield return null;
            if (Shown(B.DropBtn)) yield return Hands.Press(B.DropBtn!);
            yield return WaitFor(() => box.IsDestroyed, 3f);
        }
        if (!box.IsDestroyed && Flags.IsHoldingBox)
        {
            // The dumpster could not be reached from here: the box goes down, and waits a while before the next try.
            Log.Info("Autoplay: could not throw the box away; putting it down.");
            yield return PutDown();
            _later[box] = Time.TimeSinceStart + 60f;
        }
        // The way back is taken whether or not the throw worked, because the shelves, laptop and
        // counter are worked from inside.
        yield return ThroughDoor(_backDoor, outwards: false);
    }

    /// <summary>
    /// Measured once per door and then kept: the points are derived from the leaf's transform,
    /// which would give other sides once the door has swung.
    /// </summary>
    private readonly Dictionary<GameObject, (Vector3 Inside, Vector3 Outside, Vector3 Centre)> _doorSides = new();

    /// <summary>
    /// The store's side of a door, and its other side, read from where the door stood when first seen (shut): its
    /// leaf runs along the wall from the hinge, so the way through is across it, towards the counter for inside.
    /// </summary>
    private (Vector3 Inside, Vector3 Outside, Vector3 Centre) DoorSides(GameObject door)
    {
        if (_doorSides.TryGetValue(door, out var known)) return known;
        var hinge = door.Transform.Position;
        // A point 1.1 up and 0.55 along the leaf from the hinge. It serves both as the origin for
        // the two sides and as the spot Use aims at.
        var centre = door.Transform.TransformPoint(new Vector3(0, 1.1f, 0.55f));
        var along = (centre - hinge) with { Y = 0 };
        // Turns the leaf's direction by 90 degrees in the floor plane. A leaf along (0, 0, 0.55)
        // gives (-1, 0, 0). A leaf with almost no horizontal length cannot be normalised, so the X
        // axis stands in.
        var normal = along.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) : Vector3.UnitX;
        var toCounter = (_register!.Transform.Position - centre) with { Y = 0 };
        // Either perpendicular is possible, so the one facing the counter is taken as inside. With
        // the counter towards +X, the (-1, 0, 0) above becomes (1, 0, 0).
        if (Vector3.Dot(normal, toCounter) < 0) normal = -normal;
        // Uses the player's height at the time of measuring, so the walking targets lie at the
        // body's level and not at the door's.
        var floor = centre with { Y = Body.Position.Y };
        var sides = (floor + normal * 1.2f, floor - normal * 1.6f, centre);
        _doorSides[door] = sides;
        return sides;
    }

    /// <summary>
    /// The name is the door's state, which is also why Use takes a changed name as proof that the
    /// key worked.
    /// </summary>
    private static bool IsOpen(GameObject door) => door.Name == Door.OpenName;

    private IEnumerator ThroughDoor(GameObject door, bool outwards)
    {
        // Starts from the near side so that the way through is straight. A door that already
        // stands open is not used, and the pause gives the leaf time to move before walking on.
        var (inside, outside, centre) = DoorSides(door);
        yield return Hands.WalkTo(Body, Cam, outwards ? inside : outside);
        if (!IsOpen(door)) yield return Use(door, centre);
        yield return Wait(0.8f);
        yield return Hands.WalkTo(Body, Cam, outwards ? outside : inside);
    }

    /// <summary>Looks at a door and presses the use key it offers.</summary>
    private IEnumerator Use(GameObject thing, Vector3 at)
    {
        for (int tries = 0; tries < 3; tries++)
        {
            AutoplayHands.Aim(Cam, at + new Vector3(0, -0.15f * tries, 0));
            yield return null;
            yield return null;
            if (Shown(B.BtnInteract))
            {
                // Success shows in one of two ways: a door is renamed, or the laptop brings up the
                // computer panel. Without either, the next try aims 0.15 lower.
                string was = thing.Name;
                yield return Hands.Press(B.BtnInteract!);
                if (thing.Name != was || Ui.PanelComputer is { ActiveInHierarchy: true }) yield break;
            }
        }
    }

    private IEnumerator OpenStore()
    {
        if (_storeDoor == null) { yield return null; yield break; }
        // Works the front door from inside. The result is not checked here: while the closed flag
        // stays set and nothing more pressing turns up, a later turn comes back.
        var (inside, _, centre) = DoorSides(_storeDoor);
        yield return Hands.WalkTo(Body, Cam, inside);
        yield return Use(_storeDoor, centre);
        yield return Wait(0.5f);
    }

    // ---- ordering on the laptop ----

    /// <summary>The products to order now: low shelves first, then new kinds for empty groups; nothing while a delivery is on its way.</summary>
    private List<string> WantsOrder()
    {
        if (FindFirstObjectByType<DeliveryItems>() is { DeliveryInProcess: true } || Time.TimeSinceStart < _orderAfter) return [];
        // Products waiting in loose boxes count as supply on hand, so a low shelf isn't ordered
        // for twice.
        var boxes = LooseBoxes().Where(b => b.CountItems > 0).Select(b => b.ItemName).ToHashSet();
        var groups = Groups().ToList();
        var want = new List<string>();
        // Stock is summed over all groups of a product. Two groups holding one each make 2, which
        // is below LowStock, and add that product once.
        foreach (var kind in groups.Where(g => g.TypeShelf != TriggerShelf.FreeType).GroupBy(g => g.TypeShelf))
            if (kind.Sum(g => g.OccupiedCount) < LowStock && !boxes.Contains(kind.Key)) want.Add(kind.Key);
        int kinds = groups.Where(g => g.TypeShelf != TriggerShelf.FreeType && g.OccupiedCount > 0).Select(g => g.TypeShelf).Distinct().Count();
        int free = groups.Count(g => g.OccupiedCount == 0);
        // An empty name asks Order for some product not yet on a shelf. With two kinds stocked,
        // nothing low and one free group, n starts at 2, one entry is added, and free reaching 0
        // stops the loop.
        for (int n = kinds + want.Count; n < Kinds && free > 0; n++, free--) want.Add("");
        return want;
    }

    private IEnumerator Order(List<string> wanted)
    {
        var laptop = _laptop;
        // Inactive objects are included so that the controller is found even while its object is
        // switched off.
        var computer = FindFirstObjectByType<ComputerController>(includeInactive: true);
        if (laptop == null || computer == null) { Log.Info($"Autoplay: no laptop ({laptop != null}, {computer != null})."); yield return Wait(1f); yield break; }
        yield return WalkNear(laptop.Position, 0.95f);
        yield return Use(laptop.GameObject, laptop.Position + new Vector3(0, 0.1f, 0));
        if (Ui.PanelComputer is not { ActiveInHierarchy: true }) { Log.Info("Autoplay: the laptop did not open."); yield return Shuffle(); yield break; }
        yield return null;

        // Keeps entries that are active, carry a product and have no active lock. A laptop without
        // a filled list gives an empty result, which leads to the pause further down.
        var entries = computer.COMP.Count > 0 && computer.COMP[0].ContentContainer is { } list
            ? list.GetComponentsInChildren<CatalogueEntry>().Where(e => e.GameObject.ActiveInHierarchy && e.Product != null && e.Lock is not { ActiveSelf: true }).ToList()
            : [];
        var onShelves = Groups().Select(g => g.TypeShelf).ToHashSet();
        if (AutoplayHands.Trace)
            Log.Info($"Autoplay trace: {entries.Count} products on the laptop ({string.Join(",", entries.Select(e => e.Product!.NameItem))}); want {string.Join(",", wanted)}; cash {Cash}; groups "
                     + string.Join(" ", Groups().Select(g => $"{g.TypeShelf}:{g.OccupiedCount}/{g.SlotsMenu.Length}")) + "; boxes " + string.Join(" ", LooseBoxes().Select(b => $"{b.ItemName}:{b.CountItems}")));
        // One order may use up to 60% of the cash. With 100 in hand the budget is 60: a line of 40
        // fits, one of 30 is then skipped, and a later one of 15 still goes in.
        float budget = Cash * 0.6f, basket = 0f;
        int lines = 0;
        foreach (string name in wanted)
        {
            // A named product must match exactly; an empty name draws at random from products not
            // on the shelves.
            var entry = name.Length > 0
                ? entries.FirstOrDefault(e => e.Product!.NameItem == name)
                : entries.Where(e => !onShelves.Contains(e.Product!.NameItem)).OrderBy(_ => Dice.Value).FirstOrDefault();
            if (entry == null || entry.Plus == null || entry.BasketButton == null) continue;
            // A line is bought by the pack, so its cost is the unit price times the items in a
            // pack.
            float cost = entry.Product!.PriceItem * entry.Product.PackItems;
            if (basket + cost > budget) continue;
            // Marks the product as taken at once, so a second empty name in the same order draws a
            // different one.
            onShelves.Add(entry.Product.NameItem);
            if (computer.COMP[0].ScroolView is { } view) yield return Hands.ScrollIntoView(view, entry);
            yield return Hands.Click(entry.Plus);
            yield return Hands.Click(entry.BasketButton);
            basket += cost;
            lines++;
        }
        // With nothing affordable or available, ordering rests for 30 s; otherwise the same wish
        // would send each turn back to the laptop instead of to the counter.
        if (lines == 0) _orderAfter = Time.TimeSinceStart + 30f;
        if (lines > 0 && computer.OrderBtn?.GetComponent<Button>() is { IsUsable: true } order)
        {
            float before = Cash;
            // Doing labels the reason for cash changes, so it is set before the press and put back
            // a frame later, once the order has had time to be charged.
            Run!.Doing = AutoplayRun.CashReason.Ordering;
            yield return Hands.Press(order);
            yield return null;
            Run.Doing = AutoplayRun.CashReason.Other;
            Log.Info($"Autoplay: ordered {lines} lines for {NumberText.F2(before - Cash)}$.");
        }
        yield return Hands.Press(B.TurnOff!);
        yield return null;
    }

    // ---- the counter ----

    /// <summary>
    /// Checks in as a player does: from the shop floor in front of the counter, looking at it, with the check-in key
    /// (which puts the cashier behind the till). Walking into the cashier's place is the way when that fails.
    /// </summary>
    private IEnumerator CheckIn()
    {
        var zone = World.Find(MurvCharacter.CashierZoneName)?.GetComponent<Collider>();
        var counter = World.Find(GameNames.Objects.Counter);
        if (zone == null || counter == null) { yield return null; yield break; }
        var top = counter.Transform.Position + new Vector3(0, 1.0f, 0);
        // Points from the cashier's place across the counter to the customers' side. With the zone
        // at X 4 and the counter at X 5, the spot lies at 5 + 1.4 + 0.2 = 6.6.
        var away = (counter.Transform.Position - zone.Bounds.Center) with { Y = 0 };
        var front = counter.Transform.Position with { Y = Body.Position.Y } + Vector3.Normalize(away) * 1.4f + new Vector3(0.2f, 0, 0);
        yield return Hands.WalkTo(Body, Cam, front, () => Flags.IsLocked);
        for (int tries = 0; tries < 3 && !Flags.IsLocked; tries++)
        {
            AutoplayHands.Aim(Cam, top + new Vector3(0, -0.1f * tries, 0));
            yield return null;
            yield return null;
            if (Shown(B.CheckIn)) yield return Hands.Press(B.CheckIn!);
        }
        // The flag is still off after three tries with the key, so the player walks to the
        // cashier's place itself; if that fails too, a few random steps change the starting point
        // for the next turn.
        if (!Flags.IsLocked)
        {
            yield return Hands.WalkTo(Body, Cam, zone.Bounds.Center with { Y = Body.Position.Y }, () => Flags.IsLocked);
            if (!Flags.IsLocked) yield return Shuffle();
        }
        // The idle count starts again here, so time left from an earlier stay cannot send the
        // player away at once.
        _idle = 0f;
    }

    private IEnumerator AtCounter()
    {
        var r = _register!;
        // Serving resets the idle time, so the wait is measured from the last customer.
        if (Flags.IsBusyWithItems)
        {
            _idle = 0f;
            yield return Serve(r);
            yield break;
        }
        // The day is over: the end-of-day button shows on the HUD, and is pressed between customers.
        if (FindFirstObjectByType<DayManager>() is { isDayOver: true, dayEndButton: { } end } && Shown(end))
        {
            yield return Hands.Press(end);
            yield return Wait(0.5f);
            yield break;
        }
        // Grows by one frame's time for each turn that finds nobody to serve.
        _idle += Time.DeltaTime;
        // Uses the same job finders as StoreTurn, so the counter is left just for work that the
        // following turns can pick up.
        bool work = (FindFirstObjectByType<DayManager>() is { isDayOver: true }) || StockableBox() != null || EmptyBox() != null
                    || (Flags.IsClosed && Stocked() > 0) || WantsOrder().Count > 0;
        // Leaving needs no clients, some work and enough idle time: more than 12 s normally, or
        // 1.2 s when the shelves are empty, since there is then nothing to sell.
        if (r.TotalClients == 0 && work && _idle > IdleAtCounterSeconds * (Stocked() == 0 ? 0.1f : 1f))
        {
            if (Shown(B.LeaveCash)) yield return Hands.Press(B.LeaveCash!);
            yield return null;
            yield break;
        }
        AutoplayHands.Aim(Cam, r.Transform.Position + new Vector3(0, 0.9f, 0));
        yield return null;
    }

    private IEnumerator Serve(CashRegister r)
    {
        // The products on the counter, each looked at and scanned with the use key.
        foreach (var item in r.TargetItem_List.ToList())
        {
            // CanScan is asked again before each try, so an item counts as done when the register
            // no longer accepts it, whatever the key press seemed to do.
            if (!r.CanScan(item)) continue;
            for (int tries = 0; tries < 3 && r.CanScan(item); tries++)
            {
                AutoplayHands.Aim(Cam, item.Transform.Position + new Vector3(0, 0.03f * tries, 0));
                yield return null;
                yield return null;
                if (Shown(B.BtnInteract)) yield return Hands.Press(B.BtnInteract!);
                else
                {
                    if (AutoplayHands.Trace && Physics.Raycast(Cam.Position, Cam.Forward, out var hit, 20f))
                        Log.Info($"Autoplay trace: scanning {item.Name} at {item.Transform.Position} from {Cam.Position}: the view hits {hit.Collider!.GameObject.Name} at {hit.Distance}; locked {Flags.IsLocked} busy {Flags.IsBusyWithItems} paying {Flags.IsCheckingMethode}/{Flags.IsMoveCameraForPay}");
                    yield return Hands.TapAtCrosshair();
                }
            }
        }
        // Ends when a payment is held out or the register is no longer busy. Without a payment the
        // turn ends, and the next one looks at the items again.
        yield return WaitFor(() => r.HeldPayment != null || !Flags.IsBusyWithItems, 3f);
        if (r.HeldPayment is not { } held) { yield return null; yield break; }

        // The card or the cash held out: tap it, then settle on the terminal or from the drawer.
        for (int tries = 0; tries < 3 && !(r.Terminal?.IsOpen ?? false) && !(r.Drawer?.IsOpen ?? false); tries++)
        {
            AutoplayHands.Aim(Cam, held.Position);
            yield return null;
            yield return null;
            // A card is taken with the use key if that is offered; cash, or a card without the
            // prompt, is tapped at the crosshair.
            if (held.GetComponent<CardID>() != null && Shown(B.BtnInteract)) yield return Hands.Press(B.BtnInteract!);
            else yield return Hands.TapAtCrosshair();
            yield return Wait(0.3f);
        }
        Run!.Doing = AutoplayRun.CashReason.Selling;
        if (r.Terminal is { IsOpen: true } terminal) yield return PayByCard(r, terminal);
        else if (r.Drawer is { IsOpen: true } drawer) yield return GiveChange(drawer);
        // The payment has to settle before Doing goes back to Other, or the income could arrive
        // under the wrong reason.
        yield return WaitFor(() => !Flags.IsCheckingMethode && !Flags.IsMoveCameraForPay, 3f);
        Run.Doing = AutoplayRun.CashReason.Other;
    }

    private IEnumerator PayByCard(CashRegister r, CardTerminal terminal)
    {
        yield return WaitFor(() => !Flags.IsMoveCameraForPay, 2f);
        // Types the total as the register shows it. "12.50$" becomes the keys 1, 2, period, 5 and
        // 0; other characters are ignored.
        string shown = (r.PriceTotal?.Value ?? "").Replace("$", "", StringComparison.Ordinal).Trim();
        foreach (char c in shown)
        {
            // Relies on the keypad digit keys following one another in Key, so that Keypad0 + 5 is
            // the 5.
            if (c >= '0' && c <= '9') yield return Hands.Tap(Key.Keypad0 + (c - '0'));
            else if (c == '.') yield return Hands.Tap(Key.KeypadPeriod);
        }
        yield return Hands.Tap(Key.KeypadEnter);
        yield return Wait(0.2f);
        if (terminal.IsOpen)
        {
            // Refused: clear what was typed and try again from the screen.
            for (int i = terminal.AmountText.Length; i > 0 && terminal.ResetValue != null; i--) yield return Hands.Click(terminal.ResetValue);
        }
    }

    private IEnumerator GiveChange(CashDrawer drawer)
    {
        string shown = drawer.ChangeText?.Value ?? "0";
        // A missing or unreadable amount counts as 0, so no money is picked and the drawer is
        // simply confirmed.
        if (!decimal.TryParse(shown, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal due)) due = 0;
        // Whole cents keep the repeated subtraction exact: a due amount of 3.27 becomes 327.
        int cents = (int)Math.Round(due * 100m);
        // Goes from the last bill to the first, taking each as often as it fits, which hands out
        // large bills first when the table ascends. Values without a matching button are skipped
        // and left to the smaller ones.
        for (int i = CashDrawer.BillDollars.Length - 1; i >= 0; i--)
            while (cents >= CashDrawer.BillDollars[i] * 100 && i < drawer.Bills.Length)
            {
                yield return Hands.Press(drawer.Bills[i]);
                cents -= CashDrawer.BillDollars[i] * 100;
            }
        // The coins cover what the bills left over, from 327 cents the 27 that no whole-dollar
        // bill can pay.
        for (int i = CashDrawer.CoinCents.Length - 1; i >= 0; i--)
            while (cents >= CashDrawer.CoinCents[i] && i < drawer.Coins.Length)
            {
                yield return Hands.Press(drawer.Coins[i]);
                cents -= CashDrawer.CoinCents[i];
            }
        if (drawer.Confirm != null) yield return Hands.Press(drawer.Confirm);
        yield return Wait(0.2f);
        // A drawer still open after confirming means the change was not accepted, so the selection
        // is cleared and the next attempt starts from nothing.
        if (drawer.IsOpen && drawer.Reset != null) yield return Hands.Press(drawer.Reset);
    }

    // ---- cleaning ----

    private IEnumerator Clean(GameObject cup)
    {
        yield return WalkNear(cup.Transform.Position, 1.2f);
        // The cup being destroyed is the sign that it was cleaned; each further try aims 0.03
        // higher.
        for (int tries = 0; tries < 3 && !cup.IsDestroyed; tries++)
        {
            AutoplayHands.Aim(Cam, cup.Transform.Position + new Vector3(0, 0.03f * tries, 0));
            yield return null;
            yield return Hands.TapAtCrosshair();
        }
        if (!cup.IsDestroyed) yield return Shuffle();
    }

    // ---- walking ----

    /// <summary>Walks to a free spot about <paramref name="distance"/> from the point, on the side the player comes from.</summary>
    private IEnumerator WalkNear(Vector3 point, float distance)
    {
        var nav = World.FindService<NavigationWorld>();
        var flat = point with { Y = Body.Position.Y };
        // The point itself is the fallback when none of the eight candidates has floor.
        var best = flat;
        float bestCost = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            // Candidates lie 45 degrees apart on a circle around the point. For a distance of 1.2,
            // i = 2 gives the offset (0, 0, 1.2).
            float a = i * MathF.PI / 4f;
            var c = flat + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * distance;
            // Rejects a candidate whose nearest walkable floor is 0.15 or more away horizontally;
            // height is left out of the comparison. Without a navigation service all eight are
            // accepted.
            if (nav != null && !(nav.SamplePosition(c, 0.15f, out var onFloor) && Vector3.Distance(onFloor with { Y = 0 }, c with { Y = 0 }) < 0.15f)) continue;
            float cost = Vector3.Distance(c, Body.Position);
            if (cost < bestCost) { bestCost = cost; best = c; }
        }
        yield return Hands.WalkTo(Body, Cam, best, () => Flags.IsLocked);
        if (Flags.IsLocked && Shown(B.LeaveCash))
        {
            // Walked through the cashier's place: step out again.
            yield return Hands.Press(B.LeaveCash!);
        }
    }

    /// <summary>A few random steps, when a plan could not be done from where the player stands.</summary>
    private IEnumerator Shuffle()
    {
        // The key is looked up in the bindings, so the steps follow the player's own key settings.
        // Forward is not among the choices, since what blocked the plan is usually ahead.
        var keys = World.Service<Input>().Bindings;
        string[] ways = [Input.MoveBack, Input.MoveLeft, Input.MoveRight];
        var key = keys.PrimaryKey(ways[Dice.RangeExclusive(0, ways.Length)]);
        // The key is held for 0.3 to 0.6 s for a roll between 0 and 1. KeyUp must follow for the
        // same key, or the player would keep walking into the next job.
        Run!.Device.Script.KeyDown(key);
        yield return Wait(0.3f + 0.3f * Dice.Value);
        Run.Device.Script.KeyUp(key);
        yield return null;
    }
}
