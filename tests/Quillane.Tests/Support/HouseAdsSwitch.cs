using System.Text.Json.Nodes;
using Quillane.Platform;

namespace Quillane.Tests.Support;

/// <summary>
/// The settings switch of the house ads, written into a data folder's saved preferences as the settings page
/// stores it: a game started on that folder shows no ad card or banner. Tests of other things switch them off,
/// since a card stops game time and the banner changes the picture.
/// </summary>
internal static class HouseAdsSwitch
{
    public static void Off(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, PreferenceFile.FileName);
        var root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsObject() : new JsonObject { ["version"] = 1 };
        var values = root["values"] as JsonObject ?? (JsonObject)(root["values"] = new JsonObject());
        values[GameNames.Consent.HouseAdsSwitch] = new JsonObject { ["kind"] = "int", ["value"] = 0 };
        File.WriteAllText(path, root.ToJsonString());
    }
}
