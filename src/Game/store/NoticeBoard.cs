using System.Collections;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Store.MurvController;

namespace Quillane.Game.Store;

/// <summary>The floating notices and the one hint line, with the saved progress's health told on it.</summary>
internal sealed class NoticeBoard(MurvController controller) : ControllerPart(controller)
{
    private void PlaceDeliveredLines(List<ManagerSpawning> Items) => Controller.Delivery.PlaceDeliveredLines(Items);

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

    /// <summary>
    /// Shows the messages as floating notices; with order lines, also puts the delivery into the world.
    /// </summary>
    public void SpawnNotification(List<string> Information, List<ManagerSpawning>? Items = null)
    {
        if (Information.Count > 0 && NotificationPref != null) StartCoroutine(ShowNotices(Information.ToArray()));
        if (Items != null) { PlaceDeliveredLines(Items); Log.Info($"Delivered {Items.Count} order lines."); }
    }

    private IEnumerator ShowNotices(string[] messages)
    {
        foreach (var (wait, text) in NoticeLines(messages))
        {
            if (wait > 0) yield return new WaitForSeconds(wait);
            CreateNotice(text);
        }
    }

    private void CreateNotice(string text)
    {
        var template = NotificationPref;
        if (template == null || template.IsDestroyed) return;
        var copy = Instantiate(template, template.Transform.Parent);
        copy.Transform.LocalScale = template.Transform.LocalScale;
        var label = copy.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Value = text;
        copy.SetActive(true);
        Log.Info($"Notice shown: {text}");
        Destroy(copy, Random.Range(NoticeMinLife, NoticeMaxLife));
    }

    /// <summary>Shows a hint on the one hint line, replacing the previous one.</summary>
    public void ShowHint(string hint)
    {
        if (NotifyUser != null) NotifyUser.Value = "";
        Notification?.SetActive(true);
        if (NotifyUser != null) NotifyUser.Value = hint;
    }

    /// <summary>
    /// Tells the player on the hint line about their saved progress: a damaged or unreadable copy found at start,
    /// and saving that stops or works again.
    /// </summary>
    internal void ShowSaveHealth()
    {
        if (World.FindService<PreferenceFile>()?.Health is not { } health) return;
        if (health.LoadProblem is { } problem) ShowHint(problem);
        if (!health.IsSaving && health.SaveProblem is { } failing) ShowHint(failing);
        health.Told += ShowHint;
        _saveHealth = health;
    }

    private SaveHealth? _saveHealth;

    internal void StopShowingSaveHealth()
    {
        if (_saveHealth != null) _saveHealth.Told -= ShowHint;
        _saveHealth = null;
    }
}
