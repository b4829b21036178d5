using System.Collections;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Store;

public partial class MurvController
{
    public const float NoticeMinLife = 0.7f, NoticeMaxLife = 1.7f;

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
        Destroy(copy, Random.Range(NoticeMinLife, NoticeMaxLife));
    }

    /// <summary>Shows a hint on the one hint line, replacing the previous one.</summary>
    public void ShowHint(string hint)
    {
        if (NotifyUser != null) NotifyUser.Value = "";
        Notification?.SetActive(true);
        if (NotifyUser != null) NotifyUser.Value = hint;
    }

    /// <summary>Shows or hides the controller's outline objects, touching only those that differ.</summary>
    public void SetOutline(bool Status)
    {
        foreach (var o in OutlineCOMPO)
            if (o != null && o.ActiveSelf != Status) o.SetActive(Status);
    }

}
