/*
 * Covers the cups file from both ends: the text that ToJson writes and Parse reads, and the cups a
 * running store saves and restores through it. Store tests build a fixture on a temporary folder,
 * so file, preferences and the register's cup list can be compared. Losing focus saves the cups
 * and sets the loaded flag back to 0, and the next customer loads again, which is why the tests
 * count cups after each round. Whether the file is written before or after the fixture is built
 * decides who reads it first.
 */
using Quillane.Game.Core;
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Customers;

/// <summary>The cups file: its exact text, its bad records, and cups that stay single across focus losses and runs.</summary>
public class CafeCupsFileTests
{
    /// <summary>
    /// Puts a cup into the store by hand, without a customer. It must be added to EmptyCup_List as
    /// well as to the world, since that list is what the tests count.
    /// </summary>
    private static GameObject Cup(CustomerFixture f, Vector3 at, string name = GameNames.Customers.EmptyCup)
    {
        var cup = f.World.Instantiate(f.Register.cupPrefab!, at, Quaternion.Identity);
        cup.Name = name;
        cup.SetActive(true);
        f.Register.EmptyCup_List.Add(cup);
        return cup;
    }

    [Fact]
    public void Cups_are_written_indented_with_whole_numbers_ending_in_point_zero_and_read_back_where_they_were()
    {
        var list = new GameObjectDataList();
        list.gameObjectDataList.Add(new GameObjectData("EmptyCup", new Vector3(2.417f, 1.35f, -3.08f), Quaternion.Identity));
        list.gameObjectDataList.Add(new GameObjectData("EmptyCup(Clone)", new Vector3(5.1f, 1f, -2.75f), Quaternion.Identity));
        const string expected = """
            {
              "gameObjectDataList": [
                {
                  "name": "EmptyCup",
                  "posX": 2.417,
                  "posY": 1.35,
                  "posZ": -3.08,
                  "rotX": 0.0,
                  "rotY": 0.0,
                  "rotZ": 0.0,
                  "rotW": 1.0
                },
                {
                  "name": "EmptyCup(Clone)",
                  "posX": 5.1,
                  "posY": 1.0,
                  "posZ": -2.75,
                  "rotX": 0.0,
                  "rotY": 0.0,
                  "rotZ": 0.0,
                  "rotW": 1.0
                }
              ]
            }
            """;
        // German writes 2,417 for 2.417, so a writer or reader that followed the current culture
        // would fail below.
        using var _ = new CultureScope("de-DE");
        string json = CafeCupsFile.ToJson(list);
        // The raw string takes its line breaks from the source file, so they are normalised to the
        // bare newline the writer must use.
        Assert.Equal(expected.ReplaceLineEndings("\n"), json);
        var back = CafeCupsFile.Parse(json, out var problems);
        Assert.Empty(problems);
        Assert.Equal(list.gameObjectDataList.Select(r => (r.name, r.posX, r.posY, r.posZ, r.rotW)), back.gameObjectDataList.Select(r => (r.name, r.posX, r.posY, r.posZ, r.rotW)));
        // All spaces and newlines are removed from both sides, so for an empty list only the
        // structure is fixed and not its layout.
        Assert.Equal("""{"gameObjectDataList": []}""".Replace(" ", ""), CafeCupsFile.ToJson(new GameObjectDataList()).Replace(" ", "").Replace("\n", ""));
    }

    [Theory]
    [InlineData("""{ "name": "EmptyCup", "posX": 1, "posZ": 2, "rotX": 0, "rotY": 0, "rotZ": 0, "rotW": 1 }""")]        // no height
    [InlineData("""{ "name": "EmptyCup", "posX": 1e999, "posY": 1, "posZ": 2, "rotX": 0, "rotY": 0, "rotZ": 0, "rotW": 1 }""")] // beyond a float
    [InlineData("""{ "name": "EmptyCup", "posX": "1", "posY": 1, "posZ": 2, "rotX": 0, "rotY": 0, "rotZ": 0, "rotW": 1 }""")] // a text, not a number
    [InlineData("""{ "name": "EmptyCup", "posX": 1, "posY": 1, "posZ": 2, "rotX": 0, "rotY": 0, "rotZ": 0, "rotW": 0 }""")]  // a rotation of no length
    [InlineData("""{ "name": "EmptyCup", "posX": 1, "posY": 1, "posZ": 2, "rotX": 0, "rotY": 0, "rotZ": 0 }""")]              // no rotW
    [InlineData("""[1, 2, 3]""")]
    public void A_bad_record_is_skipped_with_a_log_line_and_the_good_ones_around_it_are_restored(string bad)
    {
        using var data = new TempFolder();
        // The fixture has already run its first frame when the file is written, so the cups
        // counted below come from the explicit load and not from an arriving customer.
        var f = new CustomerFixture(data.Path, spawning: false);
        string good = """{ "name": "EmptyCup", "posX": 22.1, "posY": 1.0, "posZ": 4.2, "rotX": 0.0, "rotY": 0.7071068, "rotZ": 0.0, "rotW": 0.7071068 }""";
        File.WriteAllText(f.Cups.FilePath, $$"""{ "gameObjectDataList": [ {{good}}, {{bad}}, {{good}} ] }""");
        var lines = LogCapture.During(() => Assert.True(f.Cups.GameObjectDataListLoadFromJson()), data.Path, LogLevel.Warning);
        // The log counts records from 0: the bad one stands between the good ones at 0 and 2, so
        // it is cup 1.
        Assert.Contains(lines, l => l.Contains("cup 1", StringComparison.Ordinal) && l.Contains("skipped", StringComparison.Ordinal));
        // The two good records are identical and both come back, so equal cups within one file are
        // not merged.
        Assert.Equal(2, f.Register.EmptyCup_List.Count);
        foreach (var cup in f.Register.EmptyCup_List)
        {
            Assert.Equal(new Vector3(22.1f, 1f, 4.2f), cup.Transform.Position);
            // A quaternion with Y and W both 0.7071068 is a turn about the vertical axis of twice
            // 45 degrees, hence 90.
            Assert.Equal(90f, cup.Transform.EulerAngles.Y, 2);
            Assert.Equal(GameNames.Customers.EmptyCup + "(Clone)", cup.Name);
        }
    }

    [Fact]
    public void A_file_with_an_absurd_number_of_cups_restores_only_the_cap_and_says_so()
    {
        var record = """{ "name": "EmptyCup", "posX": 22.1, "posY": 1.0, "posZ": 4.2, "rotX": 0.0, "rotY": 0.0, "rotZ": 0.0, "rotW": 1.0 }""";
        string text = "{ \"gameObjectDataList\": [" + string.Join(",", Enumerable.Repeat(record, 20_000)) + "] }";
        var list = CafeCupsFile.Parse(text, out var problems);
        Assert.Equal(CafeCupsFile.MaxCups, list.gameObjectDataList.Count);
        // The message has to give the number of records found, 20000, and not the number kept.
        Assert.Contains(problems, p => p.Contains("20000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_is_not_json_restores_nothing_and_is_tried_again_at_the_next_start()
    {
        using var data = new TempFolder();
        // The text breaks off in the middle of a record and is in place before the fixture is
        // built, so the customer of the first frame already meets it.
        File.WriteAllText(Path.Combine(data.Path, GameNames.Customers.CupsFile), "{ \"gameObjectDataList\": [ { \"posX\": ");
        var f = new CustomerFixture(data.Path, spawning: false);
        // The first customer tried and failed; the next one tries again.
        var lines = LogCapture.During(() => f.Spawn(), data.Path, LogLevel.Error);
        // That first attempt ran before the capture began, so the one line here belongs to the
        // second customer's own attempt. The flag staying at 0 is what lets a later customer try
        // again.
        Assert.Single(lines);
        Assert.Empty(f.Register.EmptyCup_List);
        Assert.Equal(0, f.World.Prefs.GetInt(GameNames.Keys.JsonLoaded));
        Assert.False(f.Cups.LoadedThisRun);
    }

    [Fact]
    public void Cups_stay_single_across_focus_losses_and_a_restart_and_are_saved_with_nobody_in_the_store()
    {
        using var data = new TempFolder();
        var f = new CustomerFixture(data.Path, spawning: false);
        Cup(f, new Vector3(22.1f, 1f, 4.1f));
        Cup(f, new Vector3(22.3f, 1f, 4.3f));
        Assert.Empty(f.Live);

        // Alt-Tab twice with nobody in the store, then the next customers come.
        for (int i = 0; i < 2; i++)
        {
            // Losing focus sets the loaded flag to 0 while the cups still stand in the store. The
            // spawn below then loads the file again, and without a check against the cups present
            // the two would become four.
            f.World.SetFocus(false);
            f.Step();
            f.World.SetFocus(true);
            f.Step();
            Assert.Equal(0, f.World.Prefs.GetInt(GameNames.Keys.JsonLoaded));
            f.Spawn();
            Assert.Equal(1, f.World.Prefs.GetInt(GameNames.Keys.JsonLoaded));
        }
        // The load button brings in nothing that is already here either.
        f.World.FindFirstObjectByType<MurvLinker>(includeInactive: true)!.LoadJson!.Press();
        f.Step();
        Assert.Equal(2, f.Register.EmptyCup_List.Count);
        // A finished save must leave no temporary file next to the real one.
        Assert.False(File.Exists(f.Cups.FilePath + ".tmp"));

        // Quit and start again.
        f.World.NotifyQuit();
        // The first customer of the new run brings the two cups back; the next one adds none.
        var again = new CustomerFixture(data.Path, CopyOf(f.World.Prefs), spawning: false);
        // The fixture's own first frame has loaded the cups already, although its customer was
        // removed straight after.
        Assert.Equal(2, again.Register.EmptyCup_List.Count);
        again.Spawn();
        Assert.Equal(2, again.Register.EmptyCup_List.Count);
        Assert.All(again.Register.EmptyCup_List, c => Assert.Equal(GameNames.Customers.EmptyCup + "(Clone)", c.Name));
        again.World.SetFocus(false);
        Assert.Equal(2, CafeCupsFile.Parse(File.ReadAllText(again.Cups.FilePath), out _).gameObjectDataList.Count);
    }

    /// <summary>
    /// Gives the second run its own store with the same entries, so what it writes does not reach
    /// the first run's preferences. The kind has to pick the cast, because a boxed float cannot be
    /// unboxed as an int; every kind other than text and float is copied as an int.
    /// </summary>
    private static PreferenceStore CopyOf(PreferenceStore prefs)
    {
        var copy = new PreferenceStore();
        foreach (var (key, (kind, value)) in prefs.Entries)
        {
            switch (kind)
            {
                case PreferenceKind.Text: copy.SetString(key, (string)value); break;
                case PreferenceKind.Float: copy.SetFloat(key, (float)value); break;
                default: copy.SetInt(key, (int)value); break;
            }
        }
        return copy;
    }
}
