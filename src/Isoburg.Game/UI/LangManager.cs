using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A component whose texts come from the language files and must follow a change of language.</summary>
public interface ILangRefresh
{
    void Lang_Refresh();
}

/// <summary>Every player-facing text by key, in the device's language.</summary>
public sealed class LangManager : Singleton<LangManager>
{
    public string _FolderPath = "Language/";
    public LangController _LangController = null!;

    /// <summary>The device language as a language name ("Korean") or a locale ("ko_KR"); null = the system's.</summary>
    public static string? DeviceLanguage { get; set; }

    /// <summary>The language shown now.</summary>
    public LANG CurrentLang { get; private set; } = LANG.English;

    bool _ready;

    protected override void Awake() => Ready();

    // Builders of the scene may ask for texts before the managers wake.
    void Ready()
    {
        if (_ready) return;
        _ready = true;
        _LangController = LangController.getLangController();
        // A key missing from a language file (or a file that does not read) shows the English text.
        _LangController.FallbackFile = _FolderPath + "txt_" + LANG.English;
        // Labels of an earlier scene are gone; their registrations with them.
        _LangController.ClearAllTxtObjects();
        if (_LangController.LangCount == 0)
            for (int i = 0; i < (int)LANG.MAX; i++) _LangController.AddLangData(_FolderPath + "txt_" + (LANG)i, null);
        Checking_System_Lang();
    }

    /// <summary>Chooses the language from the device's language name; English when it is not one of ours.</summary>
    public void Checking_System_Lang()
    {
        // A language the player picked in the options wins over the device's.
        var chosen = Preferences.GetString(ChoiceKey, "");
        var name = chosen.Length > 0 ? chosen : SystemLanguageName(DeviceLanguage);
        var idx = (int)LANG.English;
        for (int i = 0; i < (int)LANG.MAX; i++)
            if (((LANG)i).ToString() == name) { idx = i; break; }
        Change(idx);
    }

    void Change(int idx)
    {
        Ready();
        _LangController.ChangeLang(idx, null);
        if (_LangController.LangIdx >= 0) CurrentLang = (LANG)_LangController.LangIdx;
        UIText.FontLanguage = CurrentLang.ToString();
    }

    public string Get_Text(string key)
    {
        Ready();
        try
        {
            var text = _LangController.GetText_tag(key);
            // A file that did not read at all was said once when it was read.
            if (_LangController.IsLoaded && !_LangController.HasKey(key) && _told.Add(key)) Log.Warn($"txt_{CurrentLang} has no text for {key}; the English one is shown.");
            return text;
        }
        catch (KeyNotFoundException)
        {
            // Said once a key: a label asked for every frame would fill the log.
            if (_told.Add(key)) Log.Error(key + "  : this Lang not found, RK");
            return "";
        }
    }

    static readonly HashSet<string> _told = new();

    /// <summary>True when the current language file has the key.</summary>
    public bool Has_Text(string key) { Ready(); return _LangController.HasKey(key); }

    /// <summary>Switches to the language stored in the game state.</summary>
    public void UpdateLanguage() => Change((int)GameManager.Instance.Language);

    public const string ChoiceKey = "LANG_CHOICE";

    /// <summary>The player's pick in the options: shown at once, kept for the next starts.</summary>
    public void Choose_Language(LANG lang)
    {
        Change((int)lang);
        Refresh_Labels();
        GameManager.Instance.Language = CurrentLang;
        Preferences.SetString(ChoiceKey, CurrentLang.ToString());
    }

    /// <summary>Switches to a language at once (options, tests); labels registered under a key are re-filled.</summary>
    public void Set_Language(LANG lang) { Change((int)lang); Refresh_Labels(); }

    /// <summary>
    /// Labels that took their text when their screen was built (top bar, tabs, buttons) are not in the
    /// key register: they are filled again too, shown or not, so no text stays in the old language.
    /// </summary>
    static void Refresh_Labels()
    {
        foreach (var t in World.FindObjectsOfType<LangText>(includeInactive: true)) t.Refresh();
        foreach (var a in World.FindObjectsOfType<Auto_Lang_UI>(includeInactive: true)) a.Refresh();
        // Screens that write looked-up texts of their own (names, descriptions, counts in a sentence).
        foreach (var c in World.AllComponents)
            if (c is ILangRefresh r && !c.GameObject.IsDestroyed) r.Lang_Refresh();
    }

    /// <summary>
    /// The device language as the engine names it: a language name as given, otherwise the locale
    /// (LC_ALL, LC_MESSAGES, LANG, then the current culture) turned into a name.
    /// </summary>
    public static string SystemLanguageName(string? given = null)
    {
        if (!string.IsNullOrWhiteSpace(given))
        {
            foreach (var n in Enum.GetNames<LANG>()) if (string.Equals(n, given, StringComparison.OrdinalIgnoreCase)) return n;
            return FromLocale(given);
        }
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s) && s != "C" && s != "POSIX" && !s.StartsWith("C.", StringComparison.Ordinal)) return FromLocale(s);
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name);
    }

    static string FromLocale(string locale)
    {
        var l = locale.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        var lang = l.Split('-')[0];
        return lang switch
        {
            // Traditional script regions; every other Chinese reads the simplified file.
            "zh" => l.Contains("hant") || l.EndsWith("-tw") || l.EndsWith("-hk") || l.EndsWith("-mo") ? "ChineseTraditional" : "Chinese",
            "en" => "English", "fr" => "French", "de" => "German", "id" or "in" => "Indonesian", "ja" => "Japanese",
            "ko" => "Korean", "pt" => "Portuguese", "ru" => "Russian", "es" => "Spanish", "th" => "Thai", "tr" => "Turkish",
            "vi" => "Vietnamese",
            _ => Culture(lang),
        };
    }

    static string Culture(string code)
    {
        try { return code.Length == 0 ? "Unknown" : new CultureInfo(code).EnglishName.Split(' ')[0]; }
        catch (CultureNotFoundException) { return "Unknown"; }
    }
}
