using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
namespace Quillane.Game.Customers;

/// <summary>How a customer pays.</summary>
public enum ModePayement
{
    MasterCard = 0,
    Cash = 1,
}

/// <summary>What <see cref="MurvNPC.NPC.RunAnimation"/> asks of the customer's animator.</summary>
public enum AnimationModeStart
{
    Walk = 0,
    Idle = 1,
    GiveCash = 2,
    GiveCard = 3,
}
