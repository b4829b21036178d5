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
    private void ShowSaveHealth()
    {
        if (World.FindService<PreferenceFile>()?.Health is not { } health) return;
        if (health.LoadProblem is { } problem) ShowHint(problem);
        if (!health.IsSaving && health.SaveProblem is { } failing) ShowHint(failing);
        health.Told += ShowHint;
        _saveHealth = health;
    }

    private SaveHealth? _saveHealth;

    private void StopShowingSaveHealth()
    {
        if (_saveHealth != null) _saveHealth.Told -= ShowHint;
        _saveHealth = null;
    }

    /// <summary>Shows or hides the controller's outline objects, touching only those that differ.</summary>
    public void SetOutline(bool Status)
    {
        foreach (var o in OutlineCOMPO)
            if (o != null && o.ActiveSelf != Status) o.SetActive(Status);
    }

}
