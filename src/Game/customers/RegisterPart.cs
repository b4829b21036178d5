using System.Collections;
using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// A part of the checkout (the service of the queue or the sale at the counter). The state stays on the
/// <see cref="CashRegister"/> component, where the scene and the tests read it; a part reads and writes it
/// through these members, under the same names, so its methods read as they would on the checkout itself.
/// </summary>
internal abstract class RegisterPart(CashRegister register) : ComponentPart<CashRegister>(register)
{
    protected CashRegister Register => Host;

    protected List<ItemInfo> Myitems => Register.Myitems;
    protected List<GameObject> EmptyCup_List => Register.EmptyCup_List;
    protected List<Transform> Clients => Register.Clients;
    protected Transform? UsingCharacter { get => Register.UsingCharacter; set => Register.UsingCharacter = value; }
    protected int loopCount { get => Register.loopCount; set => Register.loopCount = value; }
    protected bool IsLocked => Register.IsLocked;
    protected bool IsBussy { get => Register.IsBussy; set => Register.IsBussy = value; }
    protected Transform? FacePosition => Register.FacePosition;
    protected List<ItemInfo> TargetItem_List => Register.TargetItem_List;
    protected List<TriggerShelf> lastItem => Register.lastItem;
    protected List<Transform> lastSlot => Register.lastSlot;
    protected Transform[] Slots => Register.Slots;
    protected Transform[] EndSlots => Register.EndSlots;
    protected List<Transform> CashItems => Register.CashItems;
    protected Text? PriceTotal => Register.PriceTotal;
    protected Transform? TotalBillCanvas => Register.TotalBillCanvas;
    protected CardTerminal? Terminal => Register.Terminal;
    protected CashDrawer? Drawer => Register.Drawer;
    protected float SaleTotal { get => Register.SaleTotal; set => Register.SaleTotal = value; }
    protected GameObject? BankcardTemplate => Register.BankcardTemplate;
    protected GameObject? CashHandyTemplate => Register.CashHandyTemplate;
    protected MurvController? Controller => Register.Controller;
    protected MurvCharacter? Player => Register.Player;
    protected BooleanManager? Flags => Register.Flags;

    protected void CompleteCustomer(MurvNPC.NPC customer, int products) => Register.CompleteCustomer(customer, products);
}
