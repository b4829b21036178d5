using System.Numerics;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane;

// The preference store helpers. They work on the running world's store, World.Current!.Prefs, so they can be
// called from any component without passing the world around; all calls happen on the main thread.
public static partial class MurvBackend
{
    public const string MusicId = GameNames.Keys.Music;
    public const string SoundID = GameNames.Keys.Sound;
    public const string Effectid = GameNames.Keys.Effect;
    public const string ModeGameLauncher = GameNames.Keys.Launcher;

    private static PreferenceStore Store
        => (World.Current ?? throw new InvalidOperationException("No world is running, so there is no preference store.")).Prefs;

    /// <summary>
    /// Writes key <paramref name="ID"/> from text: as text unchanged (<see cref="DataType.stringV"/>), or read as a
    /// decimal (<see cref="DataType.floatV"/>) or an integer (<see cref="DataType.IntV"/>) in the game's number form
    /// (<see cref="NumberText"/>). Any other mode does nothing.
    /// </summary>
    /// <exception cref="FormatException">
    /// The text is not a number of the required form. Nothing is stored and the failure is logged; the caller's
    /// operation stops here rather than carry on as if the value had been saved.
    /// </exception>
    public static void SaveData(string ID, string Information, DataType Mode)
    {
        switch (Mode)
        {
            case DataType.stringV:
                Store.SetString(ID, Information);
                break;
            case DataType.floatV:
                if (!NumberText.TryParseFloat(Information, out float f)) throw NotANumber(ID, Information, "a decimal number");
                Store.SetFloat(ID, f);
                break;
            case DataType.IntV:
                if (!NumberText.TryParseInt(Information, out int i)) throw NotANumber(ID, Information, "a whole number");
                Store.SetInt(ID, i);
                break;
        }
    }

    private static FormatException NotANumber(string id, string? text, string what)
    {
        string message = $"SaveData: \"{text}\" is not {what}; key \"{id}\" was not changed.";
        Log.Error(message);
        return new FormatException(message);
    }

    /// <summary>The text under <paramref name="ID"/>; empty when absent or of another kind.</summary>
    public static string GetValueFromString(string ID) => Store.GetString(ID);

    /// <summary>The decimal under <paramref name="ID"/>; 0 when absent or of another kind.</summary>
    public static float GetValueFromFloat(string ID) => Store.GetFloat(ID);

    /// <summary>The integer under <paramref name="ID"/>; 0 when absent or of another kind.</summary>
    public static int GetValueFromInt(string ID) => Store.GetInt(ID);

    /// <summary>
    /// Reads vector text such as "(0.00, -90.00, 0.00)": parentheses dropped, three comma-separated numbers with a
    /// "." whatever the machine's language. Never fails: anything else is logged and gives the zero vector.
    /// </summary>
    public static Vector3 StringToVector3(string s)
    {
        string bare = (s ?? "").Replace("(", "").Replace(")", "");
        string[] parts = bare.Split(',');
        if (parts.Length == 3
            && NumberText.TryParseFloat(parts[0], out float x)
            && NumberText.TryParseFloat(parts[1], out float y)
            && NumberText.TryParseFloat(parts[2], out float z))
            return new Vector3(x, y, z);
        Log.Error("Invalid Vector3 string: " + bare);
        return Vector3.Zero;
    }

    /// <summary>
    /// The first run of digits 0–9 in <paramref name="input"/> ("12 boxes, 40 left" gives 12); 0 when there is none.
    /// No sign is read. A run too long for an integer gives <see cref="int.MaxValue"/> rather than a wrapped value.
    /// </summary>
    public static int ExtractNumberFromString(string input)
    {
        if (string.IsNullOrEmpty(input)) return 0;
        int i = 0;
        while (i < input.Length && !IsDigit(input[i])) i++;
        long value = 0;
        for (; i < input.Length && IsDigit(input[i]); i++)
            value = Math.Min(value * 10 + (input[i] - '0'), int.MaxValue);
        return (int)value;
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';
}
