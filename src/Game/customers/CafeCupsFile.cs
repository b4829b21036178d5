using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>One cup in the cups file: its name, world position and world rotation.</summary>
public sealed class GameObjectData
{
    public string name = "";
    public float posX, posY, posZ;
    public float rotX, rotY, rotZ, rotW;

    public GameObjectData() { }

    public GameObjectData(string name, Vector3 position, Quaternion rotation)
    {
        this.name = name;
        (posX, posY, posZ) = (position.X, position.Y, position.Z);
        (rotX, rotY, rotZ, rotW) = (rotation.X, rotation.Y, rotation.Z, rotation.W);
    }
}

public sealed class GameObjectDataList
{
    public List<GameObjectData> gameObjectDataList = new();
}

/// <summary>
/// The café-table cups file: the empty cups customers left on the tables, kept across runs in
/// "gameObjectsData.json" in the data folder. Saved at every focus loss and at quit (with or without customers in
/// the scene), loaded once per run. Lives beside the checkout, whose cup list it keeps.
/// </summary>
public sealed class CafeCupsFile : Behaviour, ICupStore
{
    /// <summary>More cups than this in one file are not restored (the file is damaged or not ours).</summary>
    public const int MaxCups = 256;
    /// <summary>A cups file larger than this is not read.</summary>
    public const long MaxFileBytes = 1 << 20;
    private static readonly string[] Numbers = ["posX", "posY", "posZ", "rotX", "rotY", "rotZ", "rotW"];

    public CashRegister? Register;

    /// <summary>The file was read in this run: a second read would double every cup.</summary>
    public bool LoadedThisRun { get; private set; }

    public string FilePath => Path.Combine(World.DataPath, GameNames.Customers.CupsFile);

    public static CafeCupsFile? Of(World world) => world.FindFirstObjectByType<CafeCupsFile>(includeInactive: true);

    protected override void Awake()
    {
        Register ??= GetComponent<CashRegister>() ?? FindFirstObjectByType<CashRegister>(includeInactive: true);
        _controller = FindFirstObjectByType<MurvController>(includeInactive: true);
        if (_controller != null) _controller.Starting += LoadWithCustomers;
    }

    private MurvController? _controller;

    /// <summary>With a customer already in the scene at start-up, the cups file is loaded now (once per run).</summary>
    private void LoadWithCustomers()
    {
        if (FindFirstObjectByType<MurvNPC.NPC>() != null) LoadOnce();
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.Starting -= LoadWithCustomers;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Log.Info("Focus if");
            return;
        }
        SaveDatA();
        World.Prefs.SetInt(GameNames.Keys.JsonLoaded, 0);
        Log.Info("Focus else");
    }

    protected override void OnApplicationQuit() => SaveDatA();

    private bool _buttonsBound;

    /// <summary>
    /// A customer's start-up: the save and load buttons get their actions (once), and the file is read when
    /// "JsonLoaded" says its cups are not in the scene yet.
    /// </summary>
    public void LoadAtCustomerStart()
    {
        if (!_buttonsBound && FindFirstObjectByType<MurvLinker>(includeInactive: true) is { } buttons)
        {
            _buttonsBound = true;
            buttons.SaveJson?.OnClick.AddListener(SaveDatA);
            buttons.LoadJson?.OnClick.AddListener(LoadOnce);
        }
        if (World.Prefs.GetInt(GameNames.Keys.JsonLoaded) != 0) return;
        if (LoadedThisRun || GameObjectDataListLoadFromJson()) World.Prefs.SetInt(GameNames.Keys.JsonLoaded, 1);
    }

    /// <summary>Loads the file unless it was loaded in this run already.</summary>
    public void LoadOnce()
    {
        if (!LoadedThisRun) GameObjectDataListLoadFromJson();
    }

    public void SaveDatA()
    {
        if (Register != null) SaveGameObjectsToJson(Register.EmptyCup_List);
    }

    /// <summary>The cleaning calls this right after clearing cups: written at once, so they stay gone after a restart.</summary>
    public void SaveCups(IReadOnlyList<GameObject> cups) => SaveGameObjectsToJson(cups);

    /// <summary>One record per live cup, in list order, written to the file.</summary>
    public void SaveGameObjectsToJson(IReadOnlyList<GameObject> cups)
    {
        ArgumentNullException.ThrowIfNull(cups);
        var list = new GameObjectDataList();
        foreach (var cup in cups)
            if (cup != null && !cup.IsDestroyed) list.gameObjectDataList.Add(new GameObjectData(cup.Name, cup.Transform.Position, cup.Transform.Rotation));
        string json = ToJson(list);
        Log.Info(json);
        SaveToFile(json);
    }

    /// <summary>Writes the text beside the file and renames it into place, so a crash never leaves half a file.</summary>
    public void SaveToFile(string json)
    {
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(new UTF8Encoding(false).GetBytes(json));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            Log.Info("Data saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cups file: could not write {path}: {e.Message}");
        }
    }

    /// <summary>Reads the file and re-creates its cups. False when the file is missing or cannot be read.</summary>
    public bool GameObjectDataListLoadFromJson()
    {
        string path = FilePath;
        if (!File.Exists(path))
        {
            Log.Error("File not found: " + path);
            LoadedThisRun = true;
            return true;
        }
        GameObjectDataList list;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                Log.Error($"Cups file {path} is larger than {MaxFileBytes} bytes; no cups restored.");
                return false;
            }
            string text = File.ReadAllText(path, Encoding.UTF8);
            Log.Info("Data loaded from " + text);
            list = Parse(text, out var problems);
            foreach (var p in problems) Log.Warning($"Cups file {path}: {p}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Cups file {path} could not be read: {e.Message}");
            return false;
        }
        LoadedThisRun = true;
        if (Register?.cupPrefab is not { } template) return true;
        foreach (var r in list.gameObjectDataList)
        {
            var cup = World.Instantiate(template, new Vector3(r.posX, r.posY, r.posZ), Quaternion.Normalize(new Quaternion(r.rotX, r.rotY, r.rotZ, r.rotW)));
            cup.SetActive(true);
            Register.EmptyCup_List.Add(cup);
        }
        return true;
    }

    // ---- the file's text ----------------------------------------------------------------------

    /// <summary>Indented two spaces, one property per line, numbers in their shortest exact form with ".0" on whole ones.</summary>
    public static string ToJson(GameObjectDataList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteStartArray("gameObjectDataList");
            foreach (var r in list.gameObjectDataList)
            {
                float[] v = [r.posX, r.posY, r.posZ, r.rotX, r.rotY, r.rotZ, r.rotW];
                if (v.Any(f => !float.IsFinite(f))) continue;
                w.WriteStartObject();
                w.WriteString("name", r.name);
                for (int i = 0; i < Numbers.Length; i++)
                {
                    w.WritePropertyName(Numbers[i]);
                    w.WriteRawValue(Number(v[i]));
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string Number(float f)
    {
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.', StringComparison.Ordinal) || s.Contains('E', StringComparison.Ordinal) ? s : s + ".0";
    }

    /// <summary>
    /// The cups of a file's text. Records with a missing or non-finite number, or a rotation of no length, are
    /// skipped; beyond <see cref="MaxCups"/> records the rest are dropped. Each is named in <paramref name="problems"/>.
    /// Throws <see cref="JsonException"/> for text that is not a cups file at all.
    /// </summary>
    public static GameObjectDataList Parse(string text, out List<string> problems)
    {
        // An escape such as "\ud800" is valid JSON but no character: reading it as text throws this.
        try { return ParseDocument(text, out problems); }
        catch (InvalidOperationException e) { throw new JsonException($"the cups file holds text that is not valid ({e.Message})", e); }
    }

    private static GameObjectDataList ParseDocument(string text, out List<string> problems)
    {
        problems = new List<string>();
        var result = new GameObjectDataList();
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the cups file is not a JSON object");
        if (!doc.RootElement.TryGetProperty("gameObjectDataList", out var array)) return result;
        if (array.ValueKind != JsonValueKind.Array) throw new JsonException("gameObjectDataList is not an array");
        int index = -1;
        foreach (var e in array.EnumerateArray())
        {
            index++;
            if (result.gameObjectDataList.Count >= MaxCups)
            {
                problems.Add($"{array.GetArrayLength()} cups in the file; only the first {MaxCups} are restored.");
                break;
            }
            if (ReadableRecord(e) is { } r) result.gameObjectDataList.Add(r);
            else problems.Add($"cup {index} has a missing or unusable position or rotation; skipped.");
        }
        return result;
    }

    // A record whose keys are not valid text is one damaged cup, not a damaged file.
    private static GameObjectData? ReadableRecord(JsonElement e)
    {
        try { return Record(e); }
        catch (InvalidOperationException) { return null; }
    }

    private static GameObjectData? Record(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        var v = new float[Numbers.Length];
        for (int i = 0; i < Numbers.Length; i++)
        {
            if (!e.TryGetProperty(Numbers[i], out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out double d)) return null;
            float f = (float)d;
            if (!float.IsFinite(f)) return null;
            v[i] = f;
        }
        var q = new Quaternion(v[3], v[4], v[5], v[6]);
        if (!(q.Length() > 1e-4f)) return null;
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? NameOf(n) : "";
        return new GameObjectData(name, new Vector3(v[0], v[1], v[2]), q);
    }

    // The name is not needed to put the cup back, so one that is not valid text costs the name, not the cup.
    private static string NameOf(JsonElement n)
    {
        try { return n.GetString() ?? ""; }
        catch (InvalidOperationException) { return ""; }
    }
}
