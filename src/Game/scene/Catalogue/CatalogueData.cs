using System.Text.Json.Serialization;
using System.Text.Json;
using Quillane.Game.Core;
using Quillane.Game.Management;

namespace Quillane.Game.Scene;

/// <summary>The catalogue file as written by the designers: categories of products in display order.</summary>
public sealed class CatalogueFileData
{
    /// <summary>Slots in the product box; a product's pack must fit in one box.</summary>
    [JsonPropertyName("productBoxSlots")] public required int ProductBoxSlots { get; init; }
    [JsonPropertyName("categories")] public required List<CatalogueCategoryData> Categories { get; init; }
}

public sealed class CatalogueCategoryData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("items")] public required List<ProductData> Items { get; init; }
}

/// <summary>One product or furniture piece of the catalogue file.</summary>
public sealed class ProductData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("description")] public required string Description { get; init; }
    [JsonPropertyName("price")] public required float Price { get; init; }
    [JsonPropertyName("level")] public required int Level { get; init; }
    [JsonPropertyName("pack")] public required int Pack { get; init; }
    [JsonPropertyName("model")] public required string Model { get; init; }
    [JsonPropertyName("icon")] public required string Icon { get; init; }
    [JsonPropertyName("addToBasket")] public bool AddToBasket { get; init; }
    [JsonPropertyName("isBigBox")] public bool IsBigBox { get; init; }
    [JsonPropertyName("shouldPlaceInside")] public bool ShouldPlaceInside { get; init; }

    /// <summary>Arrives in the small product box (not furniture, not placed without a box).</summary>
    [JsonIgnore] public bool ArrivesInProductBox => !IsBigBox && !ShouldPlaceInside;
}

/// <summary>The licence list file: licence categories in display order.</summary>
public sealed class LicenceFileData
{
    [JsonPropertyName("categories")] public required List<LicenceCategoryData> Categories { get; init; }
}

public sealed class LicenceCategoryData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("items")] public required List<LicenceData> Items { get; init; }
}

public sealed class LicenceData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("description")] public required string Description { get; init; }
    [JsonPropertyName("price")] public required float Price { get; init; }
    [JsonPropertyName("level")] public required int Level { get; init; }
    /// <summary>The licence count its purchase brings (0: owned from the start); it opens the products of that level.</summary>
    [JsonPropertyName("number")] public int Number { get; init; }
    /// <summary>The catalogue icon its entry shows (a product it opens); none: the first product of its number's level.</summary>
    [JsonPropertyName("icon")] public string? Icon { get; init; }
}

/// <summary>
/// Reads and checks the catalogue and licence files. Every refusal names the file and the entry, so a broken
/// file stops the start with a message a designer can act on instead of a half-built store.
/// </summary>
public static class SceneDataFiles
{
    public const string CatalogueFile = "catalogue.json";
    public const string LicenceFile = "licences.json";

    /// <summary>Where the data files sit next to the game's assemblies.</summary>
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    // A licence is stored under its own name, so it must not take a key the game itself stores.
    private static readonly HashSet<string> ReservedKeys = new(GameNames.Keys.All, StringComparer.Ordinal);

    // Names the ledger restore reads as boxes: a furniture model with one of them would come back as a box.
    private static readonly IReadOnlyList<string> BoxObjectNames = GameNames.Objects.Boxes;

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A null where a name, text or list is needed is refused here, with its line, like any other bad value.
        RespectNullableAnnotations = true,
    };

    public static CatalogueFileData LoadCatalogue(string? folder = null, Func<string, bool>? modelExists = null)
    {
        string path = Path.Combine(folder ?? DataFolder, CatalogueFile);
        return ParseCatalogue(ReadFile(path, CatalogueFile), CatalogueFile, modelExists);
    }

    public static LicenceFileData LoadLicences(string? folder = null)
    {
        string path = Path.Combine(folder ?? DataFolder, LicenceFile);
        return ParseLicences(ReadFile(path, LicenceFile), LicenceFile);
    }

    public static CatalogueFileData ParseCatalogue(string json, string fileName, Func<string, bool>? modelExists = null)
    {
        var data = Deserialize<CatalogueFileData>(json, fileName);
        ValidateCatalogue(data, fileName, modelExists);
        return data;
    }

    public static LicenceFileData ParseLicences(string json, string fileName)
    {
        var data = Deserialize<LicenceFileData>(json, fileName);
        ValidateLicences(data, fileName);
        return data;
    }

    private static string ReadFile(string path, string fileName)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(fileName, "file", $"cannot be read from {path}: {e.Message}");
        }
    }

    private static T Deserialize<T>(string json, string fileName) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new SceneDataException(fileName, "file", "is empty (null)");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {line + 1}" : "file";
            string at = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
            throw new SceneDataException(fileName, where + at, e.Message);
        }
    }

    private static void ValidateCatalogue(CatalogueFileData data, string file, Func<string, bool>? modelExists)
    {
        if (data.ProductBoxSlots < 1)
            throw new SceneDataException(file, "productBoxSlots", $"must be at least 1, is {data.ProductBoxSlots}");
        // Category 0 is the shop's product tab and category 1 the furniture tab; the computer relies on both.
        if (data.Categories.Count < 2)
            throw new SceneDataException(file, "categories", $"needs the product and the furniture category, has {data.Categories.Count}");

        var icons = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int c = 0; c < data.Categories.Count; c++)
        {
            var category = data.Categories[c] ?? throw new SceneDataException(file, $"category {c}", "is null");
            if (category.Items.Count == 0)
                throw new SceneDataException(file, $"category {c} \"{category.Name}\"", "has no items");
            for (int i = 0; i < category.Items.Count; i++)
            {
                var p = category.Items[i] ?? throw new SceneDataException(file, $"category {c} \"{category.Name}\", item {i}", "is null");
                string entry = $"category {c} \"{category.Name}\", item {i} \"{p.Name}\"";
                void Fail(string problem) => throw new SceneDataException(file, entry, problem);

                CheckLedgerText(p.Name, "name", Fail);
                CheckLedgerText(p.Icon, "icon", Fail);
                CheckLedgerText(p.Model, "model", Fail);
                if (!float.IsFinite(p.Price) || p.Price <= 0) Fail($"price must be a positive number, is {p.Price}");
                if (p.Level < 0) Fail($"level must be 0 or more, is {p.Level}");
                if (p.Pack < 1) Fail($"pack must be at least 1, is {p.Pack}");
                if (p.IsBigBox && p.ShouldPlaceInside) Fail("cannot both arrive in a furniture box and be placed without a box");
                if (p.ArrivesInProductBox && p.Pack > data.ProductBoxSlots)
                    Fail($"pack of {p.Pack} does not fit the product box's {data.ProductBoxSlots} slots");
                if (BoxObjectNames.Contains(p.Model))
                    Fail($"model \"{p.Model}\" is a box name; a placed piece would be restored as a box");
                // The built-in shelves are saved under this model and icon: such a product would duplicate them.
                if (p.Model == "shelf" && p.Icon == "single_shelf")
                    Fail("model \"shelf\" with icon \"single_shelf\" would duplicate the built-in shelves at every start");
                if (icons.TryGetValue(p.Icon, out var other))
                    Fail($"icon \"{p.Icon}\" is already used by {other}; the icon name identifies a product");
                icons[p.Icon] = entry;
                if (modelExists != null && !modelExists(p.Model)) Fail($"model \"{p.Model}\" is not a known model");
            }
        }
    }

    private static void ValidateLicences(LicenceFileData data, string file)
    {
        if (data.Categories.Count == 0) throw new SceneDataException(file, "categories", "has no licence category");
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var numbers = new HashSet<int>();
        for (int c = 0; c < data.Categories.Count; c++)
        {
            var category = data.Categories[c] ?? throw new SceneDataException(file, $"category {c}", "is null");
            if (category.Items.Count == 0)
                throw new SceneDataException(file, $"category {c} \"{category.Name}\"", "has no licences");
            for (int i = 0; i < category.Items.Count; i++)
            {
                var l = category.Items[i] ?? throw new SceneDataException(file, $"category {c} \"{category.Name}\", licence {i}", "is null");
                string entry = $"category {c} \"{category.Name}\", licence {i} \"{l.Name}\"";
                void Fail(string problem) => throw new SceneDataException(file, entry, problem);

                CheckLedgerText(l.Name, "name", Fail);
                // The purchase is stored under the licence's name.
                if (ReservedKeys.Contains(l.Name) || l.Name.StartsWith(GameNames.Objects.ComputerPrefix, StringComparison.Ordinal))
                    Fail($"name \"{l.Name}\" is a key the game already stores; buying it would overwrite that value");
                if (!float.IsFinite(l.Price) || l.Price < 0) Fail($"price must be 0 or more, is {l.Price}");
                if (l.Level < 0) Fail($"level must be 0 or more, is {l.Level}");
                if (names.TryGetValue(l.Name, out var other))
                    Fail($"name is already used by {other}; both would share one stored purchase");
                names[l.Name] = entry;
                if (l.Number < 0) Fail($"number must be 0 or more, is {l.Number}");
                if (l.Number > 0 && !numbers.Add(l.Number)) Fail($"number {l.Number} is used by another licence; a licence is bought once");
            }
        }
        // Licences are bought in their number order, so the numbers on sale run 1, 2, 3 … without a gap.
        for (int n = 1; n <= numbers.Count; n++)
            if (!numbers.Contains(n)) throw new SceneDataException(file, "licences", $"no licence has number {n}, so the ones after it can never be bought");
    }

    /// <summary>Every icon a licence names is the icon of a product in the catalogue.</summary>
    public static void CheckLicenceIcons(LicenceFileData licences, CatalogueFileData catalogue, string file = LicenceFile)
    {
        var known = catalogue.Categories.SelectMany(c => c.Items).Select(p => p.Icon).ToHashSet(StringComparer.Ordinal);
        for (int c = 0; c < licences.Categories.Count; c++)
            for (int i = 0; i < licences.Categories[c].Items.Count; i++)
                if (licences.Categories[c].Items[i] is { Icon: { } icon } l && !known.Contains(icon))
                    throw new SceneDataException(file, $"category {c} \"{licences.Categories[c].Name}\", licence {i} \"{l.Name}\"",
                        $"icon \"{icon}\" is not the icon of a product in {CatalogueFile}");
    }

    // Names end up in "/"-separated saved lines and line-separated ledgers; either character would corrupt them.
    private static void CheckLedgerText(string value, string field, Action<string> fail)
    {
        if (string.IsNullOrWhiteSpace(value)) fail($"{field} is empty");
        if (value.Contains('/')) fail($"{field} \"{value}\" contains \"/\", which separates the fields of a saved line");
        if (value.IndexOfAny(['\r', '\n']) >= 0) fail($"{field} contains a line break, which separates saved lines");
        if (value != value.Trim()) fail($"{field} \"{value}\" has leading or trailing spaces");
    }
}
