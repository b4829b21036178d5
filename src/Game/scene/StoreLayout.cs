using System.Numerics;

namespace Quillane.Game.Scene;

/// <summary>
/// Where everything stands in the store scene (metres; Y up, +Z north, +X east). The street runs north–south on
/// the west side; the shop front with its window and door faces it; shelves line the east wall; the checkout is in
/// the south-west corner; the back door leads south to the yard with the dumpster; the two expansion rooms lie
/// north behind their blockers.
/// </summary>
public static class StoreLayout
{
    /// <summary>Top of the shop floor; the furniture ghost stands at this height.</summary>
    public const float FloorY = 0.2420732f;
    public const float PavementY = 0.15f;
    public const float WallHeight = 3.6f;
    public const float WallThickness = 0.3f;

    // Inner faces of the shop walls.
    public const float WestX = 20f, EastX = 31.6f, SouthZ = -7f, NorthZ = 8f;
    // The expansion rooms beyond the north wall.
    public const float RoomsNorthZ = 14f, RoomSplitX = 25.8f;

    public const float RoadWestX = 2f, RoadEastX = 12f, StreetSouthZ = -24f, StreetNorthZ = 26f;

    /// <summary>The store door in the west wall (hinge at its south edge).</summary>
    public static readonly Vector3 StoreDoorHinge = new(WestX, FloorY, 0.8f);
    public const float StoreDoorWidth = 1.4f, DoorHeight = 2.3f;
    /// <summary>The back door in the south wall, to the yard.</summary>
    public static readonly Vector3 BackDoorHinge = new(29.6f, FloorY, SouthZ);

    public const float YardSouthZ = -12.5f, YardWestX = 26.5f;
    public static readonly Vector3 Dumpster = new(30.2f, PavementY, -10.6f);

    /// <summary>The two built-in shelves (their stored pose, pivot at the top of the frame).</summary>
    public static readonly Vector3 LeftShelf = new(31.0556f, 3.02f, 3.60403f);
    public static readonly Vector3 RightShelf = new(31.0556f, 3.02f, -1.813604f);
    public static readonly Vector3 ShelfEuler = new(0, -90, 0);

    // The checkout counter runs east–west; customers stand on its north side, the cashier on its south side.
    public static readonly Vector3 Counter = new(23.4f, FloorY, -4.3f);
    public static readonly Vector3 CounterSize = new(4.2f, 1.05f, 0.85f);
    /// <summary>Where the player is held while serving (the register's fly-out point, at eye level minus offset).</summary>
    public static readonly Vector3 CashierStand = new(25.0f, FloorY, -5.55f);
    public static readonly Vector3 CashierViewEuler = new(7.937f, -60.583f, 0f);
    public static readonly Vector3 LeaveCounterViewEuler = new(17f, 360f, 0f);
    /// <summary>Where the served customer stands: ahead-left of the cashier across the counter.</summary>
    public static readonly Vector3 ServedCustomer = new(21.15f, FloorY, -3.3f);
    public static readonly Vector3 QueuePoint = new(21.15f, FloorY, -2.4f);
    public static readonly Vector3 LeaveCounterPoint = new(26.6f, FloorY, -3.2f);

    public static readonly Vector3 ComputerDesk = new(27.4f, FloorY, -6.45f);

    /// <summary>The player's start, just inside the door, facing the shelves.</summary>
    public static readonly Vector3 PlayerStart = new(21.3f, FloorY, 1.5f);
    public const float PlayerStartYaw = 90f, PlayerStartPitch = 5f;
    public const float EyeHeight = 1.62f;

    public static readonly Vector3[] SmallBoxDrops =
    [
        new(26.6f, FloorY, -0.9f), new(27.6f, FloorY, -0.9f), new(28.6f, FloorY, -0.9f),
        new(26.6f, FloorY, 0.3f), new(27.6f, FloorY, 0.3f), new(28.6f, FloorY, 0.3f),
    ];

    public static readonly Vector3[] BigBoxDrops =
    [
        new(29.4f, FloorY, 6.6f), new(28.0f, FloorY, 6.6f), new(26.6f, FloorY, 6.6f),
        new(29.4f, FloorY, 5.2f), new(28.0f, FloorY, 5.2f),
    ];

    public static readonly Vector3[] InsidePoints =
    [
        new(20.7f, FloorY, 7.3f), new(25.0f, FloorY, 7.4f), new(30.9f, FloorY, 7.3f),
        new(20.8f, FloorY, -1.4f), new(29.0f, FloorY, 2.2f),
    ];

    public static readonly Vector3[] CustomerSpawns =
    [
        new(13.2f, PavementY, -21f), new(13.2f, PavementY, 23f), new(15.0f, PavementY, -22.5f), new(15.0f, PavementY, 24f),
    ];

    public static readonly Vector3[] WindowWaypoints =
    [
        new(18.4f, PavementY, -3.5f), new(18.4f, PavementY, -1.2f), new(18.4f, PavementY, 4.6f), new(18.4f, PavementY, 6.4f),
    ];

    public static readonly Vector3 WindowLookPoint = new(WestX, 1.4f, 1.0f);
    /// <summary>Outside, where customers leave the store's area.</summary>
    public static readonly Vector3 CustomerExit = new(14.5f, PavementY, -18f);
    public static readonly Vector3 DoorOutside = new(18.6f, PavementY, 1.5f);

    /// <summary>Café tables go in the bright corner by the window.</summary>
    public static readonly Vector3 CafeCorner = new(22.8f, FloorY, 5.2f);
}
