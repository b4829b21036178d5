using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>Marks the card and the cash a customer holds out at the counter: looking at either offers the payment.</summary>
public partial class CardID : Behaviour;
