using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Parse wrapper: the loader puts a table inside {"array": ...}.</summary>
public sealed class WrapperArray<T> { public T[] array = Array.Empty<T>(); }

/// <summary>Parse wrapper for growable lists.</summary>
public sealed class WrapperList<T> { public List<T> array = new(); }

/// <summary>
/// Reads and writes the JSON tables and the building files. Table authors may write enumeration
/// members by name; those names are turned into numbers before parsing.
/// </summary>
public static class JsonData
{
    static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    // ---- tables (text assets) ----

    /// <summary>A table asset as an array. Tables ship with the game, so a missing or broken one is an error.</summary>
    public static void loadObjArray<T>(string filename, out T[] obj, List<Type>? enums, List<Type>? enums_Second = null, List<Type>? enums_Third = null)
    {
        var text = Assets.LoadText(filename) ?? throw new ContentError($"the table {filename} is missing");
        if (enums != null) text = ReplaceEnumJson(text, enums);
        if (enums_Second != null) text = ReplaceEnumJson(text, enums_Second);
        if (enums_Third != null) text = ReplaceEnumJson(text, enums_Third);
        try { obj = Parse<WrapperArray<T>>(Wrap(text))?.array ?? throw new ContentError($"the table {filename} is empty"); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new ContentError(Where(filename, e), e);
        }
    }

    /// <summary>"the table NAME, row N (FIELD), line L: reason", from what the reader says of a table that does not read.</summary>
    static string Where(string filename, Exception e)
    {
        var sb = new StringBuilder("the table ").Append(filename);
        if (e is JsonException j)
        {
            var m = System.Text.RegularExpressions.Regex.Match(j.Path ?? "", @"^\$\.array\[(\d+)\](?:\.(\w+))?");
            if (m.Success)
            {
                sb.Append(", row ").Append(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1);
                if (m.Groups[2].Success) sb.Append(" (").Append(m.Groups[2].Value).Append(')');
            }
            if (j.LineNumber is long line) sb.Append(", line ").Append(line + 1);
        }
        var reason = e.Message;
        int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        return sb.Append(": ").Append(reason.TrimEnd('.', ' ')).ToString();
    }

    /// <summary>Shorthand: the enumerations are replaced in the order given.</summary>
    public static T[] loadObjArray<T>(string filename, params Type[] enums)
    {
        loadObjArray(filename, out T[] obj, enums.Length == 0 ? null : enums.ToList());
        return obj;
    }

    /// <summary>A table asset as a list; an empty list when it is missing or broken.</summary>
    public static void loadResourceList<T>(string filename, out List<T> obj, List<Type>? enums)
    {
        try
        {
            var text = Assets.LoadText(filename);
            if (text == null) { obj = new List<T>(); return; }
            if (enums != null) text = ReplaceEnumJson(text, enums);
            obj = Parse<WrapperList<T>>(Wrap(text))?.array ?? new List<T>();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            obj = new List<T>();
        }
    }

    public static List<T> loadResourceList<T>(string filename, params Type[] enums)
    {
        loadResourceList(filename, out List<T> obj, enums.Length == 0 ? null : enums.ToList());
        return obj;
    }

    // ---- player files ----

    /// <summary>A player file (full path) as a list; an empty list when it is missing, unreadable or damaged.</summary>
    public static void loadObjList<T>(string filename, out List<T> obj, List<Type>? enums = null)
    {
        obj = new List<T>();
        var text = SafeFile.ReadAllText(filename);
        if (text == null) return;
        try
        {
            if (enums != null) text = ReplaceEnumJson(text, enums);
            obj = Parse<WrapperList<T>>(Wrap(text))?.array ?? new List<T>();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            obj = new List<T>();
        }
    }

    public static List<T> loadObjList<T>(string filePath)
    {
        loadObjList(filePath, out List<T> obj);
        return obj;
    }

    // ---- player files, record by record ----

    /// <summary>
    /// Records of a player file that could not be read, by file path, as their JSON text: they are
    /// written back with the file so that nothing the player had is lost by a save.
    /// </summary>
    public static readonly Dictionary<string, List<string>> KeptRecords = new();

    /// <summary>
    /// A player file read record by record. A record that does not read (a value of the wrong kind
    /// or out of range, a missing <paramref name="required"/> key) is logged, kept for the file and
    /// skipped. A file that does not read at all is put aside under a "damaged" name and its last
    /// good copy (".bak") read instead. A missing file is an empty list.
    /// </summary>
    public static List<T> loadRecords<T>(string path, params string[] required) where T : new()
    {
        var full = Path.GetFullPath(path);
        KeptRecords.Remove(full);
        var name = Path.GetFileName(full);
        var text = SafeFile.ReadAllText(full);
        List<T> list;
        List<string> kept;
        if (text == null)
        {
            // A last good copy without its file: the file went missing (an older build left streets so
            // after using their copy once). The copy is the player's city.
            if (SafeFile.IsWaiting(full) || (text = SafeFile.ReadAllText(full + SafeFile.BackupSuffix)) == null) return new List<T>();
            if (!TryReadRecords(text, name + SafeFile.BackupSuffix, required, out list, out kept)) return new List<T>();
            Log.Warn($"{name} is missing; its last good copy is used ({list.Count} records) and put back.");
            if (kept.Count > 0) KeptRecords[full] = kept;
            SafeFile.WriteAllText(full, text);
            return list;
        }
        if (TryReadRecords(text, name, required, out list, out kept))
        {
            if (kept.Count > 0) KeptRecords[full] = kept;
            return list;
        }

        var aside = SafeFile.KeepAside(full);
        Log.Error(aside != null
            ? $"{name} does not read as a list of records; kept aside as {Path.GetFileName(aside)}."
            : $"{name} does not read as a list of records and could not be kept aside.");
        var bak = SafeFile.ReadAllText(full + SafeFile.BackupSuffix);
        if (bak != null && TryReadRecords(bak, name + SafeFile.BackupSuffix, required, out list, out kept))
        {
            Log.Warn($"{name}: its last good copy is used ({list.Count} records).");
            if (kept.Count > 0) KeptRecords[full] = kept;
            // Put the copy back under the file's name at once: a start that found only the copy would
            // take the street for empty.
            SafeFile.WriteAllText(full, bak);
            SaveDamage.Add(name, aside, SAVE_DAMAGE.RESTORED);
            return list;
        }
        SaveDamage.Add(name, aside, SAVE_DAMAGE.LOST);
        if (aside == null)
        {
            // The damaged text could not be moved: keep it whole inside the file rather than lose it.
            KeptRecords[full] = new List<string> { JsonSerializer.Serialize(text) };
        }
        return new List<T>();
    }

    static bool TryReadRecords<T>(string text, string name, string[] required, out List<T> list, out List<string> kept) where T : new()
    {
        list = new List<T>();
        kept = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException) { return false; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return false;
            int i = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                if (TryReadRecord(el, required, out T rec, out var why)) list.Add(rec);
                else
                {
                    kept.Add(el.GetRawText());
                    Log.Warn($"{name}: record {i} does not read ({why}); it is kept in the file and skipped.");
                }
                i++;
            }
        }
        return true;
    }

    static bool TryReadRecord<T>(JsonElement el, string[] required, out T rec, out string why) where T : new()
    {
        rec = new T();
        why = "";
        if (el.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        object boxed = rec;
        foreach (var f in FieldsOf(typeof(T)))
        {
            if (!el.TryGetProperty(f.Name, out var v))
            {
                if (Array.IndexOf(required, f.Name) >= 0) { why = f.Name + " missing"; return false; }
                continue;
            }
            if (!TryReadValue(v, f.FieldType, out var value)) { why = f.Name + " = " + Short(v.GetRawText()); return false; }
            f.SetValue(boxed, value);
        }
        rec = (T)boxed;
        return true;
    }

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    static bool TryReadValue(JsonElement v, Type t, out object? value)
    {
        value = null;
        if (t == typeof(int))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { value = i; return true; }
            if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) { value = i; return true; }
            return false;
        }
        if (t.IsEnum)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && Enum.IsDefined(t, n)) { value = Enum.ToObject(t, n); return true; }
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(t, e!)) { value = e; return true; }
            return false;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var b) && b is 0 or 1) { value = b == 1; return true; }
            return false;
        }
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) { value = v.GetString(); return true; }
            if (v.ValueKind == JsonValueKind.Null) { value = ""; return true; }
            return false;
        }
        try { value = v.Deserialize(t, ReadOptions); return true; }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return false; }
    }

    /// <summary>The JSON text of a player file: the records, then those kept because they did not read.</summary>
    static string FileText<T>(string path, List<T> obj)
    {
        var text = Get_JsonString(obj);
        if (!KeptRecords.TryGetValue(Path.GetFullPath(path), out var kept) || kept.Count == 0) return text;
        var sb = new StringBuilder(text, 0, text.Length - 1, text.Length + 64 * kept.Count);
        foreach (var k in kept)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append(k);
        }
        return sb.Append(']').ToString();
    }

    /// <summary>A list from a text (a cloud copy). Enumeration names are not replaced here.</summary>
    public static void loadObjList_Cloud<T>(string _Json, out List<T> obj, List<Type>? enums = null)
    {
        obj = new List<T>();
        if (string.IsNullOrEmpty(_Json)) return;
        try { obj = Parse<WrapperList<T>>(Wrap(_Json))?.array ?? new List<T>(); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { obj = new List<T>(); }
    }

    /// <summary>A cloud text as a list; false when it holds something that does not read as one (an empty text is an empty list).</summary>
    public static bool TryCloudList<T>(string text, out List<T> obj)
    {
        obj = new List<T>();
        if (string.IsNullOrEmpty(text)) return true;
        try { obj = Parse<WrapperList<T>>(Wrap(text))?.array ?? new List<T>(); return true; }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return false; }
    }

    public static List<T> loadObjList_Cloud<T>(string text)
    {
        loadObjList_Cloud(text, out List<T> obj);
        return obj;
    }

    /// <summary>Writes a list as compact JSON, atomically. False (logged) when the disk refused it.</summary>
    public static bool SaveObjList<T>(string filename, List<T> obj) => SafeFile.WriteAllText(filename, FileText(filename, obj), backup: true);

    /// <summary>A list as compact JSON: one member per public field in declaration order.</summary>
    public static string Get_JsonString<T>(List<T> obj)
    {
        var sb = new StringBuilder();
        WriteValue(sb, obj, asciiOnly: false);
        return sb.ToString();
    }

    // ---- enumeration names ----

    /// <summary>Replaces every complete JSON string that is a member name of one of the enumerations by its number.</summary>
    public static string ReplaceEnumJson(string json, List<Type> enums)
    {
        foreach (var e in enums)
        {
            foreach (var name in Enum.GetNames(e))
            {
                try
                {
                    var n = Convert.ToInt64(Enum.Parse(e, name), CultureInfo.InvariantCulture);
                    json = json.Replace("\"" + name + "\"", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidCastException or OverflowException)
                {
                    Log.Error($"ReplaceEnumJson: {e.Name}.{name}: {ex.Message}");
                }
            }
        }
        return json;
    }

    // ---- the JSON text writer shared with the save store ----

    static string Wrap(string text) => "{\"array\":" + text + "}";

    /// <summary>
    /// Readies the reader for these row types on the calling thread: its first read of a kind builds
    /// code for it (tens of milliseconds), which a worker can pay while the title shows instead of the
    /// frame that builds the city.
    /// </summary>
    public static void Prepare_Rows(params Type[] rows)
    {
        foreach (var t in rows)
        {
            try
            {
                JsonSerializer.Deserialize(Wrap("[{}]"), typeof(WrapperArray<>).MakeGenericType(t), ReadOptions);
                JsonSerializer.Deserialize(Wrap("[{}]"), typeof(WrapperList<>).MakeGenericType(t), ReadOptions);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { }
        }
    }

    static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, ReadOptions);

    static readonly Dictionary<Type, FieldInfo[]> _fields = new();

    /// <summary>Public instance fields in declaration order.</summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(t, out var f)) return f;
            f = t.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(x => x.MetadataToken).ToArray();
            _fields[t] = f;
            return f;
        }
    }

    /// <summary>Writes a value as compact JSON. With <paramref name="asciiOnly"/>, every character outside 32..126 is a \u escape.</summary>
    internal static void WriteValue(StringBuilder sb, object? v, bool asciiOnly)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s, asciiOnly); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case Enum en: sb.Append(Convert.ToInt64(en, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case float f: sb.Append(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0"); return;
            case double d: sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0"); return;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case DateTime dt: WriteString(sb, SaveDate.ToText(dt), asciiOnly); return;
            case IConvertible c when v.GetType().IsPrimitive: sb.Append(c.ToString(CultureInfo.InvariantCulture)); return;
            case IEnumerable list:
                sb.Append('[');
                bool first = true;
                foreach (var item in list)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteValue(sb, item, asciiOnly);
                }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        bool firstField = true;
        foreach (var f in FieldsOf(v.GetType()))
        {
            if (!firstField) sb.Append(',');
            firstField = false;
            WriteString(sb, f.Name, asciiOnly);
            sb.Append(':');
            WriteValue(sb, f.GetValue(v), asciiOnly);
        }
        sb.Append('}');
    }

    internal static void WriteString(StringBuilder sb, string s, bool asciiOnly)
    {
        sb.Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append(asciiOnly ? "\\u000a" : "\\n"); break;
                default:
                    if (ch < 32 || asciiOnly && ch > 126 || ch == '\u2028' || ch == '\u2029')
                        sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }
}
