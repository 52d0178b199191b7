using System.Text.Json.Serialization;

namespace Isoburg.Game;

/// <summary>Where the cross-promotion document and its icons come from.</summary>
public enum BuildType { Local = 0, NetworkTest = 1, NetworkLive = 2 }

/// <summary>The cross-promotion document: the featured app and the further ones, in display order.</summary>
public sealed class CrossAppData
{
    public int ver;
    public MainData? mainData;
    public List<NormalData> normalDatas = new();
}

/// <summary>The featured app.</summary>
public sealed class MainData
{
    /// <summary>The app's desktop entry name.</summary>
    public string package = "";
    public string title = "";
    public string desc = "";
    /// <summary>The description by language name ("Korean"); <see cref="desc"/> where a language has none.</summary>
    public Dictionary<string, string>? descs;
    /// <summary>The icon's file name on the server.</summary>
    public string icon = "";
    /// <summary>The packaged icon of the local build type.</summary>
    public string iconLocalFileName = "";
    /// <summary>Its web page, opened when it is not installed.</summary>
    public string page = "";
    [JsonIgnore] public bool m_installed;

    /// <summary>The description in the language of the moment.</summary>
    public string Get_Desc(string language) => descs != null && descs.TryGetValue(language, out var d) && d.Length > 0 ? d : desc;
}

/// <summary>One of the further apps.</summary>
public sealed class NormalData
{
    public string package = "";
    public string title = "";
    public string icon = "";
    public string iconLocalFileName = "";
    public string page = "";
    public bool newUpdate;
    [JsonIgnore] public bool m_installed;
}
