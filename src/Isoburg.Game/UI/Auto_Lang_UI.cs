using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Fills its label from a fixed text key when its screen starts, and again when the language changes.</summary>
public sealed class Auto_Lang_UI : Component
{
    public string Key = "";
    UIText? _label;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        if (_label == null || Key.Length == 0) return;
        _label.Text = LangManager.Instance.Get_Text(Key);
        LangController.getLangController().SetText_tag(Key, false, _label);
    }

    /// <summary>Fills the label again from its key (after a language change).</summary>
    public void Refresh()
    {
        var label = _label ?? GetComponent<UIText>();
        if (label != null && Key.Length > 0) label.Text = LangManager.Instance.Get_Text(Key);
    }

    protected override void OnDestroy()
    {
        if (_label != null) LangController.getLangController().RemoveTxtObject(_label);
    }
}
