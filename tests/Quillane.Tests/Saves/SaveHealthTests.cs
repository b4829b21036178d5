/*
 * Makes saving fail by putting a directory where PreferenceFile wants to write a file, then
 * removes it and checks what SaveHealth tells. World.Step drives the saving, so each check follows
 * a change to Prefs and one or more steps. The first test listens to the Told event; the second
 * reads the same messages from the store's hint line.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Saves;

public sealed class SaveHealthTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(PreferenceFile.TempName)]
    [InlineData(PreferenceFile.BackupName)]
    public void APathInTheWayIsToldOnceAndAgainWhenSavingWorks(string blocked)
    {
        var world = new World(1, _dir.Path) { RethrowExceptions = true };
        using var file = PreferenceFile.Open(world, _dir.Path);
        var told = new List<string>();
        file.Health.Told += told.Add;
        world.Prefs.SetInt("firstUse", 1);
        world.Step(1 / 60f); // a first good save, so the next one has a file to keep as the backup
        // A directory cannot be created under a name that a file holds, so the backup has to go
        // first.
        File.Delete(_dir.File(PreferenceFile.BackupName));

        Directory.CreateDirectory(_dir.File(blocked));
        world.Prefs.SetFloat("CashValue", 1300f);
        // The block stays through all five steps, yet only one message may be told.
        for (int i = 0; i < 5; i++) world.Step(1 / 60f);
        var failing = Assert.Single(told);
        Assert.StartsWith(SaveHealth.NotSavingText, failing, StringComparison.Ordinal);
        Assert.Contains(_dir.Path, failing, StringComparison.Ordinal);
        Assert.False(file.Health.IsSaving);

        Directory.Delete(_dir.File(blocked));
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // The whole list is compared, so neither step after the repair may add a second message.
        Assert.Equal([failing, SaveHealth.SavingAgainText], told);
        Assert.True(file.Health.IsSaving);
        // The cash was set while saving was blocked and not set again, so the pending change must
        // have outlived the failures.
        Assert.Contains("CashValue", File.ReadAllText(file.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void TheStoreShowsADamagedSaveAndAFailingSaveOnItsHintLine()
    {
        File.WriteAllText(_dir.File(PreferenceFile.FileName), "{ broken");
        File.WriteAllText(_dir.File(PreferenceFile.BackupName), "also broken");
        var host = new TestHost(1, _dir.Path);
        // The load problem is found here, before the scene exists, and must still reach the hint
        // line once the scene is built.
        using var file = PreferenceFile.Open(host.World, _dir.Path, StoredKeyRules.Schema);
        StoreScene.BuildScene(host.World, null);
        host.Step();
        // Looks the text up afresh on each call; Single throws if there is not exactly one such
        // object.
        string Hint() => host.World.FindObjectsByType<Text>(includeInactive: true).Single(t => t.GameObject.Name == "NotifyUser").Value;
        Assert.Equal(file.Health.LoadProblem, Hint());
        Assert.Contains("were damaged; the game starts fresh", Hint(), StringComparison.Ordinal);
        Assert.Contains(_dir.Path, Hint(), StringComparison.Ordinal);

        Directory.CreateDirectory(_dir.File(PreferenceFile.TempName));
        // A changed value gives the next step something to save, and so something to fail at.
        host.World.Prefs.SetString("note", "x");
        host.Step();
        Assert.StartsWith(SaveHealth.NotSavingText, Hint(), StringComparison.Ordinal);
        Directory.Delete(_dir.File(PreferenceFile.TempName));
        host.Step();
        Assert.Equal(SaveHealth.SavingAgainText, Hint());
    }
}
