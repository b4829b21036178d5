/*
 * Moves the walk-through along by hiding one arrow, showing the next and giving a hint. The arrows
 * chain furniture taken, furniture placed, door opened and checked in, but no method checks that
 * order. Progress lives on the world's ITutorial: once its isShelfSection is true, Running gives
 * null and the four step methods do nothing.
 */
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>The walk-through steps the doors, the furniture and the counter move on.</summary>
public static class PlayTutorial
{
    public const string DoorOpenedHint = "Go to the cash counter !";
    public const string FurnitureTakenHint = "Place the furniture inside your cafe !";
    public const string FurniturePlacedHint = "Open your cafe !";
    public const string CheckedInHint = "Wait for the customers !";

    public static ITutorial? Find(World world) => GameSeams.Of(world).Tutorial;

    /// <summary>The walk-through when it is still going on.</summary>
    private static ITutorial? Running(World world) => Find(world) is { isShelfSection: false } t ? t : null;

    private static void Show(GameObject? go, bool shown)
    {
        // A missing or destroyed arrow is skipped, and one already in the wanted state is not set
        // again.
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }

    private static void Step(World world, GameObject? hide, GameObject? show, string hint)
    {
        Show(hide, false);
        Show(show, true);
        world.FindFirstObjectByType<MurvController>(includeInactive: true)?.ShowHint(hint);
    }

    public static void DoorOpened(World world)
    {
        // Opening the door again before check-in repeats the hint, while arrows already switched
        // stay as they are.
        if (Running(world) is { } t) Step(world, t.ShopOpen_Arrow, t.CheckIn_Arrow, DoorOpenedHint);
    }

    public static void FurnitureTaken(World world)
    {
        if (Running(world) is { } t) Step(world, t.FurnitureArrow, t.FurniturePlaceArrow, FurnitureTakenHint);
    }

    public static void FurniturePlaced(World world)
    {
        if (Running(world) is { } t) Step(world, t.FurniturePlaceArrow, t.ShopOpen_Arrow, FurniturePlacedHint);
    }

    /// <summary>Checking in ends the walk-through.</summary>
    public static void CheckedIn(World world)
    {
        if (Running(world) is not { } t) return;
        Show(t.CheckIn_Arrow, false);
        // Ends the walk-through: Running now returns null, so a second check-in stops at the guard
        // above.
        t.isShelfSection = true;
        t.SetTutorialFirstTime(false);
        world.FindFirstObjectByType<MurvController>(includeInactive: true)?.ShowHint(CheckedInHint);
    }

    /// <summary>The swipe area is put away at the counter and back when leaving it.</summary>
    public static void ShowSwipeArea(World world, bool shown) => Show(Find(world)?.Area1, shown);
}
