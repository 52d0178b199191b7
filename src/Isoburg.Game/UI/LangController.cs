using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The game's text manager: language files are text assets, labels are UI texts.</summary>
public sealed class LangController : LanguageTextManager<UIText>
{
    static LangController? mLangController;

    public static LangController getLangController() => mLangController ??= new LangController();

    /// <summary>Forgets the instance (a new world in tests).</summary>
    public static void Reset() => mLangController = null;

    public override string? GetText(string txtFileName) => Assets.LoadText(txtFileName);

    public override bool SetText(UIText txtObj, string txt, string? font)
    {
        if (txtObj == null) return false;
        txtObj.Text = txt;
        // Fonts are chosen per language by the host; a font name is only a hint here.
        return true;
    }
}
