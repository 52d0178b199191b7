using System.Text;

namespace Isoburg.Engine;

/// <summary>
/// A one-line text entry: a press focuses it (a press anywhere else lets it go), then typed
/// characters go in at the caret; Backspace, Delete, Left, Right, Home and End edit, Ctrl+V pastes,
/// Enter submits, Tab moves to <see cref="Next"/>. It shows itself through its <see cref="Label"/>,
/// which the host draws like any label. Put it on the object that takes the touch (with its background picture).
/// </summary>
public class UITextField : UIElement
{
    /// <summary>The field that takes the keyboard now, or null.</summary>
    public static UITextField? Focused { get; private set; }

    public UITextField() { RaycastTarget = true; }

    /// <summary>The label that shows the text, the caret and the placeholder.</summary>
    public UIText? Label { get; set; }
    public string Placeholder { get => _placeholder; set { _placeholder = value ?? ""; _dirty = true; } }
    string _placeholder = "";
    public Color TextColor { get; set; } = new(60, 45, 30);
    public Color PlaceholderColor { get; set; } = new(150, 140, 130);
    /// <summary>Shows one '*' per character.</summary>
    public bool Password { get => _password; set { _password = value; _dirty = true; } }
    bool _password;
    public int MaxLength { get; set; } = 64;
    /// <summary>Where Tab goes.</summary>
    public UITextField? Next { get; set; }

    /// <summary>Enter was pressed in the field.</summary>
    public event Action<UITextField>? Submitted;
    public event Action<UITextField>? Changed;

    string _text = "";
    int _caret;
    bool _dirty = true, _caretOn = true;
    float _blink;
    string _withCaret = "", _withoutCaret = "";

    public string Text
    {
        get => _text;
        set
        {
            var v = Clean(value ?? "", MaxLength);
            if (v == _text) return;
            _text = v;
            _caret = _text.Length;
            _dirty = true;
        }
    }

    /// <summary>Caret position in UTF-16 units (0 = before the first character).</summary>
    public int Caret
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret])) _caret--; _dirty = true; }
    }

    public bool IsFocused => Focused == this;

    public void Focus()
    {
        if (Focused == this) return;
        var old = Focused;
        Focused = this;
        old?.Refresh();
        _caret = _text.Length;
        _blink = 0; _caretOn = true; _dirty = true;
        Refresh();
    }

    public void Blur()
    {
        if (Focused != this) return;
        Focused = null;
        _dirty = true;
        Refresh();
    }

    /// <summary>The pointer system: a press went to <paramref name="hit"/> (null: not to the UI).</summary>
    internal static void PressedOn(GameObject? hit)
    {
        var field = hit?.GetComponent<UITextField>();
        if (field != null && field.Enabled) field.Focus();
        else Focused?.Blur();
    }

    internal static void ResetFocus() => Focused = null;

    protected internal override void OnEnable() { _dirty = true; Refresh(); }

    protected internal override void OnDisable() { if (Focused == this) Focused = null; }

    protected internal override void Update()
    {
        if (Focused == this) Edit();
        _blink += Time.UnscaledDeltaTime;
        if (Focused == this && _blink >= 0.5f)
        {
            _blink = 0;
            _caretOn = !_caretOn;
            if (Label != null) Label.Text = _caretOn ? _withCaret : _withoutCaret;
        }
        if (_dirty) Refresh();
    }

    void Edit()
    {
        bool changed = false;
        var typed = Input.TypedText;
        if (typed.Length > 0) changed |= Insert(typed);
        if (Input.GetKeyDown(Key.Paste)) changed |= Insert(Clipboard.GetText());
        if (Input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _text = _text.Remove(_caret - n, n);
            _caret -= n;
            changed = true;
        }
        if (Input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
            _text = _text.Remove(_caret, n);
            changed = true;
        }
        if (Input.GetKeyDown(Key.Left) && _caret > 0) Caret = _caret - (_caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1);
        if (Input.GetKeyDown(Key.Right) && _caret < _text.Length) Caret = _caret + (char.IsHighSurrogate(_text[_caret]) ? 2 : 1);
        if (Input.GetKeyDown(Key.Home)) Caret = 0;
        if (Input.GetKeyDown(Key.End)) Caret = _text.Length;
        if (changed) { _dirty = true; _blink = 0; _caretOn = true; Changed?.Invoke(this); }
        if (Input.GetKeyDown(Key.Enter)) { Input.UseKey(Key.Enter); Submitted?.Invoke(this); }
        if (Input.GetKeyDown(Key.Tab) && Next != null) { Input.UseKey(Key.Tab); Next.Focus(); }
    }

    bool Insert(string s)
    {
        var add = Clean(s, MaxLength - _text.Length);
        if (add.Length == 0) return false;
        _text = _text.Insert(_caret, add);
        _caret += add.Length;
        return true;
    }

    /// <summary>One line of printable text, cut to at most <paramref name="max"/> units without splitting a character.</summary>
    static string Clean(string s, int max)
    {
        if (max <= 0) return "";
        var sb = new StringBuilder(Math.Min(s.Length, max));
        foreach (var r in s.EnumerateRunes())
        {
            if (Rune.IsControl(r)) continue;
            if (sb.Length + r.Utf16SequenceLength > max) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    void Refresh()
    {
        _dirty = false;
        if (Label == null) return;
        var shown = _password ? new string('*', CountChars(_text)) : _text;
        if (Focused == this)
        {
            int caretAt = _password ? CountChars(_text[.._caret]) : _caret;
            _withCaret = shown.Insert(caretAt, "|");
            _withoutCaret = shown;
            Label.Text = _caretOn ? _withCaret : _withoutCaret;
            Label.Color = TextColor;
        }
        else if (_text.Length == 0)
        {
            Label.Text = _placeholder;
            Label.Color = PlaceholderColor;
        }
        else
        {
            Label.Text = shown;
            Label.Color = TextColor;
        }
    }

    static int CountChars(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }
}
