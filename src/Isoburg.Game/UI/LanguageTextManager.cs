/*
 * Looks up texts by key in one loaded JSON file, with a fallback file read on first need, and
 * keeps labels registered under their keys so they can be rewritten. File names are added first
 * with AddLangData; ChangeLang then loads one by its index and passes the new texts to SetText,
 * which a subclass overrides to reach its label type. Lookups share TryText, which asks the
 * current file before the fallback.
 */
using System.Text.Json;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The labels registered under one text key.</summary>
public sealed class TextObjects<T> where T : class
{
    public readonly List<T> mObjList = new();

    public void AddObject(T obj) { if (!mObjList.Contains(obj)) mObjList.Add(obj); }
    public bool RemoveObject(T obj) => mObjList.Remove(obj);
    public bool ExistsObj(T obj) => mObjList.Contains(obj);
    public int GetObjIndex(T obj) => mObjList.IndexOf(obj);
    public void ClearObjectList() => mObjList.Clear();
    public void Clear() => ClearObjectList();
}

/// <summary>
/// Loads one language file at a time (a JSON object of key to text), answers lookups, and re-fills
/// registered labels when the language changes.
/// </summary>
public class LanguageTextManager<T> where T : class
{
    public static readonly string[] REPLACE_TARGETS = { "@#0", "@#1", "@#2", "@#3", "@#4", "@#5", "@#6", "@#7", "@#8", "@#9" };
    static string mTxtNull = "";
    static string mTextFilePath = "";

    protected int mLangIdx = -1;
    protected Dictionary<string, JsonElement>? mJsonTxtData;
    protected readonly Dictionary<string, TextObjects<T>> mTxtObjTable = new();
    protected List<string>? mFileList;
    protected List<string?>? mFontList;

    /// <summary>
    /// The path is static and shared by managers of the same T. Constructing one sets it again, so
    /// a different path has to be given to setTextFilePath afterwards.
    /// </summary>
    public LanguageTextManager() { mTextFilePath = AppData.Path + "/Resources/"; }

    public int LangIdx => mLangIdx;
    public int LangCount => mFileList?.Count ?? 0;

    public static void setNullText(string txtNull) => mTxtNull = txtNull;
    public static void setTextFilePath(string path) => mTextFilePath = path;
    public static string TextFilePath => mTextFilePath;

    public void AddLangData(string txtFileName, string? fontName)
    {
        mFileList ??= new List<string>();
        mFontList ??= new List<string?>();
        // Both lists grow together, so one index names a language's file and its font.
        mFileList.Add(txtFileName);
        mFontList.Add(fontName);
    }

    public bool LoadTextData(int langIdx)
    {
        if (mFileList == null || mFileList.Count == 0 || langIdx < 0 || langIdx >= mFileList.Count) return false;
        return LoadTextData(mFileList[langIdx]);
    }

    public bool LoadTextData(string txtFileName)
    {
        // A failed read leaves null here, not the earlier pairs; ChangeLang puts those back
        // itself.
        mJsonTxtData = ReadPairs(txtFileName);
        return mJsonTxtData != null;
    }

    Dictionary<string, JsonElement>? ReadPairs(string txtFileName)
    {
        var text = GetText(txtFileName);
        if (text == null) { Log.Error($"Language file {txtFileName} is missing."); return null; }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Error($"Language file {txtFileName} is not a JSON object of texts."); return null; }
            var pairs = new Dictionary<string, JsonElement>();
            // Clone is needed because the elements belong to doc, which is disposed on return. A
            // key given twice keeps its last value.
            foreach (var p in doc.RootElement.EnumerateObject()) pairs[p.Name] = p.Value.Clone();
            return pairs;
        }
        catch (JsonException e)
        {
            Log.Error($"Language file {txtFileName} is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>The file whose texts stand in for keys the current file lacks, or for a file that does not read.</summary>
    public string? FallbackFile;
    Dictionary<string, JsonElement>? mFallback;
    bool mFallbackRead;

    Dictionary<string, JsonElement>? Fallback()
    {
        if (!mFallbackRead && FallbackFile != null)
        {
            // Set before the read so that a file that fails is not tried and logged again at the
            // next lookup. While FallbackFile is null the flag stays off, so the name may be set
            // later.
            mFallbackRead = true;
            mFallback = ReadPairs(FallbackFile);
        }
        return mFallback;
    }

    /// <summary>The whole text of a language file, or null.</summary>
    public virtual string? GetText(string txtFileName)
    {
        try { return File.ReadAllText(mTextFilePath + txtFileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>
    /// Returns true when the language was switched. The index already in use, one out of range or a
    /// file that does not read gives false and leaves texts and labels as they were.
    /// </summary>
    public bool ChangeLang(int langIdx, string? font)
    {
        if (langIdx == mLangIdx) return false;
        // Keep the current pairs when the new file does not load.
        var old = mJsonTxtData;
        if (!LoadTextData(langIdx)) { mJsonTxtData = old; return false; }
        font ??= GetFontName(langIdx);
        foreach (var (key, objs) in mTxtObjTable)
        {
            // A key found in neither file leaves its labels with the text they have.
            if (!TryText(key, out var txt)) continue;
            foreach (var o in objs.mObjList) SetText(o, txt, font);
        }
        mLangIdx = langIdx;
        return true;
    }

    /// <summary>The text of a key. Throws <see cref="KeyNotFoundException"/> for a key the file lacks.</summary>
    public string GetText_tag(string txtTag)
    {
        if (TryText(txtTag, out var txt)) return txt;
        // With neither file read there is nothing to look in, so the null text is returned; once
        // either has been read, a missing key throws.
        if (mJsonTxtData == null && Fallback() == null) return mTxtNull;
        throw new KeyNotFoundException(txtTag);
    }

    /// <summary>The key's text in the current file, else in the fallback file.</summary>
    bool TryText(string txtTag, out string txt)
    {
        if ((mJsonTxtData != null && mJsonTxtData.TryGetValue(txtTag, out var v)) || (Fallback()?.TryGetValue(txtTag, out v) ?? false))
        {
            // A value that is not a string, such as a number, still counts as found but yields the
            // null text; the fallback is not asked, as the current file has the key.
            txt = v.ValueKind == JsonValueKind.String ? v.GetString() ?? mTxtNull : mTxtNull;
            return true;
        }
        txt = mTxtNull;
        return false;
    }

    public bool HasKey(string txtTag) => mJsonTxtData?.ContainsKey(txtTag) ?? false;

    /// <summary>True when a language file has been read (else every text comes from the fallback file).</summary>
    public bool IsLoaded => mJsonTxtData != null;

    public string? GetFontName(int langIdx)
    {
        if (mFontList == null) return null;
        // A negative index means the current language; before the first switch that is -1 too, and
        // the result is null.
        if (langIdx < 0) langIdx = mLangIdx;
        return langIdx >= 0 && langIdx < mFontList.Count ? mFontList[langIdx] : null;
    }

    public void SetText_tag(string txtTag, bool isOnlySetTxt, params T[] txtObjs) => SetText_tag(txtTag, GetFontName(-1), isOnlySetTxt, txtObjs);

    public void SetText_tag(string txtTag, string? font, bool isOnlySetTxt, params T[] txtObjs)
    {
        // Unless isOnlySetTxt is true, the labels are also remembered under the key, so a later
        // ChangeLang rewrites them.
        if (!isOnlySetTxt)
        {
            if (!mTxtObjTable.TryGetValue(txtTag, out var objs)) mTxtObjTable[txtTag] = objs = new TextObjects<T>();
            foreach (var o in txtObjs) objs.AddObject(o);
        }
        TryText(txtTag, out var txt);
        foreach (var o in txtObjs) SetText(o, txt, font);
    }

    public TextObjects<T>? GetTextObjects(string txtTag) => mTxtObjTable.TryGetValue(txtTag, out var o) ? o : null;

    public bool RemoveTxtObject(T txtObj)
    {
        bool any = false;
        foreach (var o in mTxtObjTable.Values) any |= o.RemoveObject(txtObj);
        return any;
    }

    public void ClearAllTxtObjects()
    {
        // The keys stay in the table with empty lists, ready for new labels.
        foreach (var o in mTxtObjTable.Values) o.ClearObjectList();
    }

    public virtual bool SetText(T txtObj, string txt, string? font) => false;

    /// <summary>Replaces the markers @#0..@#9 by the given texts, in order.</summary>
    public static string GetReplaceText(string txtTarget, params string[] txtReplaces)
    {
        // Marker i takes text i: "@#0 of @#1" with 3 and 10 gives "3 of 10". Texts beyond the
        // tenth are ignored, and markers without a text stay as they are.
        for (int i = 0; i < txtReplaces.Length && i < REPLACE_TARGETS.Length; i++)
            txtTarget = txtTarget.Replace(REPLACE_TARGETS[i], txtReplaces[i], StringComparison.Ordinal);
        return txtTarget;
    }
}
