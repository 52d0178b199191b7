using System.Text.Json;

namespace Isoburg.Engine;

/// <summary>Small stored settings by key (ints, floats, strings), kept in prefs.json of the data folder.</summary>
public static class Preferences
{
    static Dictionary<string, string>? _values;

    static string FilePath => System.IO.Path.Combine(AppData.Path, "prefs.json");

    static Dictionary<string, string> Values
    {
        get
        {
            if (_values != null) return _values;
            _values = Read(SafeFile.ReadAllText(FilePath));
            if (_values != null) return _values;
            // Damaged: kept aside rather than written over, so whatever it still holds can be looked at.
            // No backup copy is kept: it would keep a sign-in token on disk after signing out.
            var aside = SafeFile.KeepAside(FilePath);
            Log.Warn($"prefs.json is damaged{(aside != null ? "; kept aside as " + System.IO.Path.GetFileName(aside) : "")}; starting with empty preferences.");
            _values = new Dictionary<string, string>();
            return _values;
        }
    }

    /// <summary>The values of a file's text: an empty set for no file, null for a text that does not read.</summary>
    static Dictionary<string, string>? Read(string? text)
    {
        if (text == null) return new Dictionary<string, string>();
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? new(); }
        catch (JsonException) { return null; }
    }

    /// <summary>Forgets the loaded values (the next read loads the file again).</summary>
    public static void Reload() => _values = null;

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }

    public static int GetInt(string key, int def = 0) => Values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : def;
    public static float GetFloat(string key, float def = 0) =>
        Values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : def;
    public static string GetString(string key, string def = "") => Values.TryGetValue(key, out var v) ? v : def;

    public static void SetInt(string key, int v) { Values[key] = v.ToString(System.Globalization.CultureInfo.InvariantCulture); Save(); }
    public static void SetFloat(string key, float v) { Values[key] = v.ToString(System.Globalization.CultureInfo.InvariantCulture); Save(); }
    public static void SetString(string key, string v) { Values[key] = v; Save(); }

    static void Save()
    {
        SafeFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values));
        KeepPrivate();
    }

    // The preferences may hold a sign-in token: the data folder is closed to other users (so any
    // later replacement of the file is covered too), and the file itself is the player's only.
    static void KeepPrivate()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            File.SetUnixFileMode(AppData.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (File.Exists(FilePath)) File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Could not make the preferences private: " + e.Message);
        }
    }
}
