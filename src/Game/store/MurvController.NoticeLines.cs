namespace Quillane.Game.Store;

public partial class MurvController
{
    public const string ItemsOrderedNotice = "ITEMS ORDERD";
    public const string ArrivedSuffix = " ARRIVED";
    public const float NoticeSpacing = 0.3f;

    /// <summary>
    /// The floating notices shown for a list of messages, each with the game time to wait before it:
    /// several messages are a delivery ("ITEMS ORDERD" at once, then each name with " ARRIVED" 0.3 s apart);
    /// one message is shown alone after 0.3 s; none shows nothing.
    /// </summary>
    public static IEnumerable<(float WaitBefore, string Text)> NoticeLines(IReadOnlyList<string> messages)
    {
        bool delivery = messages.Count > 1;
        if (delivery) yield return (0f, ItemsOrderedNotice);
        foreach (var m in messages)
            yield return (NoticeSpacing, delivery ? m + ArrivedSuffix : m);
    }
}
