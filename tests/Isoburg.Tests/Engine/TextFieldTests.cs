/*
 * Drives two text fields, name and password, through simulated taps, keys, pastes and typed text,
 * and checks their text, caret, label and focus. The constructor builds both on one canvas and
 * links name to password for Tab; the helpers then feed input through the host, which steps frames
 * so the fields react. The world and UITextField.Focused are shared static state, so the world is
 * reset before the fields are built and again in Dispose.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

public class TextFieldTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly UITextField _name, _password;

    public TextFieldTests()
    {
        World.Reset();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _name = Field(canvas.Transform, "name", 200);
        _password = Field(canvas.Transform, "password", 400);
        _password.Password = true;
        _name.Next = _password;
        _host.Frames(1);
    }

    public void Dispose() => World.Reset();

    /// <summary>
    /// Anchored at the top centre, so name covers y 200 to 260 on the screen and password 400 to
    /// 460; a tap at the centre of one cannot land on the other. MaxLength 12 is the limit that the
    /// paste cases are cut to.
    /// </summary>
    static UITextField Field(Transform parent, string name, float y)
    {
        var go = new GameObject(name, parent);
        var back = go.AddComponent<UIImage>();
        back.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(400, 60));
        var f = go.AddComponent<UITextField>();
        f.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(400, 60));
        f.Placeholder = "your " + name;
        f.MaxLength = 12;
        f.Label = new GameObject("Text", go.Transform).AddComponent<UIText>();
        return f;
    }

    void Tap(UIElement e) => _host.Tap(e.ScreenCenter);
    void Type(string s) { Input.TypeText(s); _host.Frames(1); }
    /// <summary>
    /// Inside this class the bare name Key in an expression means this method, so the tests must
    /// write Isoburg.Engine.Key to reach the key values.
    /// </summary>
    void Key(Key k) => _host.Key(k);

    [Fact]
    public void Typing_goes_in_at_the_caret_and_the_editing_keys_move_and_delete()
    {
        Assert.Equal("your name", _name.Label!.Text);
        Tap(_name);
        Assert.True(_name.IsFocused);
        Assert.Equal("|", _name.Label.Text);

        Type("Mayr");
        Key(Isoburg.Engine.Key.Left);
        Type("o");
        Assert.Equal("Mayor", _name.Text);
        Assert.Equal("Mayo|r", _name.Label.Text);
        Key(Isoburg.Engine.Key.Home);
        Key(Isoburg.Engine.Key.Delete);
        Key(Isoburg.Engine.Key.End);
        Key(Isoburg.Engine.Key.Backspace);
        Assert.Equal("ayo", _name.Text);
        Assert.Equal(3, _name.Caret);

        // A character outside the basic plane goes and comes back whole.
        Type("😀");
        // The emoji is two UTF-16 units, so the caret stands at 5 and one Left must bring it back
        // to 3; a stop at 4 would split the pair.
        Key(Isoburg.Engine.Key.Left);
        Assert.Equal(3, _name.Caret);
        Key(Isoburg.Engine.Key.End);
        Key(Isoburg.Engine.Key.Backspace);
        Assert.Equal("ayo", _name.Text);
    }

    /// <summary>
    /// Lengths count UTF-16 units: "line one" and "line" together make 12, while 11 digits and the
    /// two-unit emoji would make 13, so the emoji is dropped whole.
    /// </summary>
    public static IEnumerable<object[]> Pastes() => new[]
    {
        new object[] { "시장님", "시장님" },
        new object[] { "line one\nline two", "line oneline" },     // one line, cut at the field's length
        new object[] { "tab\there\u0007", "tabhere" },             // control characters are dropped
        new object[] { "12345678901😀", "12345678901" },           // never half a character at the limit
    };

    [Theory, MemberData(nameof(Pastes))]
    public void Paste_takes_the_clipboard_as_one_line_within_the_length(string clip, string expected)
    {
        Tap(_name);
        Clipboard.SetText(clip);
        Key(Isoburg.Engine.Key.Paste);
        Assert.Equal(expected, _name.Text);
        Assert.Equal(expected.Length, _name.Caret);
    }

    [Fact]
    public void Only_the_focused_field_takes_keys_tab_moves_on_and_a_press_elsewhere_lets_go()
    {
        Type("ignored");
        Assert.Equal("", _name.Text);

        Tap(_name);
        Type("Lee");
        var submitted = new List<string>();
        _password.Submitted += f => submitted.Add(f.Text);
        Key(Isoburg.Engine.Key.Tab);
        Assert.True(_password.IsFocused);
        Type("pw1");
        Assert.Equal("Lee", _name.Text);
        Assert.Equal("***|", _password.Label!.Text);
        Assert.Equal("Lee", _name.Label!.Text);
        Key(Isoburg.Engine.Key.Enter);
        Assert.Equal(new[] { "pw1" }, submitted);

        _host.Tap(10, 1200);
        Assert.Null(UITextField.Focused);
        Assert.Equal("***", _password.Label.Text);
        Type("x");
        Assert.Equal("pw1", _password.Text);

        // A field that goes away with its popup lets go of the keyboard.
        Tap(_name);
        _name.GameObject.SetActive(false);
        Assert.Null(UITextField.Focused);
    }

    [Fact]
    public void The_caret_blinks_without_moving_the_text()
    {
        Tap(_name);
        Type("abc");
        var seen = new HashSet<string>();
        // Collecting into a set ignores how often and in which order the two texts show; a third
        // one, such as a space in the caret's place, would fail the comparison.
        for (int i = 0; i < 90; i++) { _host.Frames(1); seen.Add(_name.Label!.Text); }
        Assert.Equal(new HashSet<string> { "abc|", "abc" }, seen);
    }
}
