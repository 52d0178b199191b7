using System.Numerics;

namespace Isoburg.Engine;

/// <summary>Keys the game listens to: the back key, and the editing keys of text fields (Paste is Ctrl+V).</summary>
public enum Key { Escape, Backspace, Delete, Left, Right, Home, End, Enter, Tab, Paste }

/// <summary>
/// The pointer (mouse = finger), the wheel (zoom axis), the back key and an optional second finger,
/// as the host reported them for this frame. Positions are UI reference pixels (720 × 1280, y down).
/// </summary>
public static class Input
{
    static bool _down, _prevDown;
    static bool _queuedPress, _queuedRelease;
    static float _wheelAcc;
    static readonly HashSet<Key> _keysQueued = new();
    static readonly HashSet<Key> _keysThisFrame = new();
    static readonly System.Text.StringBuilder _typedQueued = new();

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld => _down;
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerPressed { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerReleased { get; private set; }
    /// <summary>Wheel movement this frame (positive = away from the user = zoom in).</summary>
    public static float Wheel { get; private set; }

    /// <summary>A second finger for pinching (host emulated), or null.</summary>
    public static Vector2? SecondPointer { get; private set; }

    /// <summary>Host: the pointer is at <paramref name="pos"/>, held or not.</summary>
    public static void SetPointer(Vector2 pos, bool down)
    {
        PointerPosition = pos;
        if (down && !_down) _queuedPress = true;
        if (!down && _down) _queuedRelease = true;
        _down = down;
    }

    public static void SetSecondPointer(Vector2? pos) => SecondPointer = pos;
    public static void AddWheel(float delta) => _wheelAcc += delta;
    public static void PressKey(Key k) => _keysQueued.Add(k);

    /// <summary>Host: a character the player typed (control characters are ignored).</summary>
    public static void TypeChar(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        _typedQueued.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>Host and tests: several typed characters.</summary>
    public static void TypeText(string text)
    {
        foreach (var r in text.EnumerateRunes()) TypeChar(r.Value);
    }

    /// <summary>Text typed since the last frame ("" when none).</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>The key was pressed this frame.</summary>
    public static bool GetKeyDown(Key k) => _keysThisFrame.Contains(k);

    /// <summary>Consumes a key press so later readers this frame do not see it.</summary>
    public static void UseKey(Key k) => _keysThisFrame.Remove(k);

    internal static void BeginFrame()
    {
        // A press and release queued between two frames still count as a press then a release.
        PointerPressed = _queuedPress;
        PointerReleased = _queuedRelease && !(_queuedPress && _down);
        _queuedPress = false;
        _queuedRelease = false;
        _prevDown = _down;
        Wheel = _wheelAcc; _wheelAcc = 0;
        _keysThisFrame.Clear();
        foreach (var k in _keysQueued) _keysThisFrame.Add(k);
        _keysQueued.Clear();
        TypedText = _typedQueued.Length == 0 ? "" : _typedQueued.ToString();
        _typedQueued.Clear();
    }

    internal static void Reset()
    {
        _down = _prevDown = false; _queuedPress = _queuedRelease = false; _wheelAcc = 0;
        PointerPressed = PointerReleased = false; Wheel = 0; SecondPointer = null;
        _keysQueued.Clear(); _keysThisFrame.Clear(); PointerPosition = Vector2.Zero;
        _typedQueued.Clear(); TypedText = "";
    }
}

/// <summary>The system clipboard as the host offers it; without a host, a clipboard of our own.</summary>
public static class Clipboard
{
    static string _own = "";

    /// <summary>Host: reads the system clipboard (null when it holds no text).</summary>
    public static Func<string?>? Reader { get; set; }
    /// <summary>Host: writes the system clipboard.</summary>
    public static Action<string>? Writer { get; set; }

    public static string GetText() => Reader != null ? Reader() ?? "" : _own;

    public static void SetText(string text)
    {
        if (Writer != null) Writer(text); else _own = text;
    }
}
