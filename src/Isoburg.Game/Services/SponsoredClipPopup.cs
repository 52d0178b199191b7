using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The desktop's sponsored clip: a full-screen slide of one of the maker's apps with a countdown.
/// Watched to its end it reports the reward and closes; the close button (or the back key) ends it
/// early without one. It reports to <see cref="RewardedAdManager"/> as a video service would.
/// </summary>
public sealed class SponsoredClipPopup : PopupBase
{
    public UIImage? img_Icon;
    public UIText? text_Title;
    public UIText? text_Desc;
    public UIText? text_Countdown;
    public UIImage? img_Progress;

    public float Length { get; private set; }
    public float Watched { get; private set; }
    public string Package { get; private set; } = "";

    int _shownSecond = -1;
    bool _playing;

    /// <summary>Starts a clip of that app; the manager hears of its end through its events.</summary>
    public void Play(SponsoredClip clip, float seconds)
    {
        Length = seconds;
        Watched = 0;
        Package = clip.Package;
        _shownSecond = -1;
        if (img_Icon != null) { img_Icon.Sprite = clip.Icon; img_Icon.Color = Color.White; }
        if (text_Title != null) text_Title.Text = clip.Title;
        if (text_Desc != null) text_Desc.Text = clip.Desc;
        if (img_Progress != null) img_Progress.FillAmount = 0;
        _playing = true;
        Show();
        RewardedAdManager.Instance.RewardedAdOpening();
        Refresh_Countdown();
    }

    protected override void Update()
    {
        if (!_playing) return;
        // Today's gift holds the back key; a clip over it must still be left with it.
        if (Input.GetKeyDown(Key.Escape) && UIManager.Exists && !UIManager.Instance.Is_Possible_BackKey)
        {
            Input.UseKey(Key.Escape);
            Button_Close();
            return;
        }
        Watched += Engine.Time.UnscaledDeltaTime;
        if (img_Progress != null) img_Progress.FillAmount = Watched / Length;
        if (img_Icon != null)
        {
            // a slow push-in, so the slide reads as a clip
            float s = 1f + 0.08f * MathF.Min(1f, Watched / Length);
            img_Icon.Transform.LocalScale = new Vector3(s, s, 1);
        }
        Refresh_Countdown();
        if (Watched < Length) return;
        _playing = false;
        var ads = RewardedAdManager.Instance;
        ads.RewardedAdCompleted("Reward", 1);
        Hide();
        ads.RewardedAdClose();
    }

    void Refresh_Countdown()
    {
        int left = Math.Max(0, (int)MathF.Ceiling(Length - Watched));
        if (left == _shownSecond || text_Countdown == null) return;
        _shownSecond = left;
        text_Countdown.Text = LangManager.Instance.Get_Text("Clip_Countdown").Replace("@", left.ToString());
    }

    /// <summary>Ends the clip before its end: no reward.</summary>
    public void Button_Close()
    {
        if (!_playing) { Hide(); return; }
        _playing = false;
        Hide();
        RewardedAdManager.Instance.RewardedAdClose();
    }

    /// <summary>Opens the promoted app (or its page); the clip runs on.</summary>
    public void Button_Learn_More() => CrossAppManager.instance.StartApp(Package, out _);

    protected override void OnDestroy()
    {
        // a scene load during a clip ends it like a close
        if (_playing && RewardedAdManager.Exists) RewardedAdManager.Instance.RewardedAdClose();
        base.OnDestroy();
    }

    /// <summary>Builds the hidden clip screen under the popups.</summary>
    public static SponsoredClipPopup Build(Transform parent)
    {
        var go = new GameObject("SponsoredClipPopup", parent);
        // The backdrop is the root's one element: touches find an object by its first element, so a
        // plain one in front of it would let every tap through to the gift and the menu below.
        var back = go.AddComponent<UIImage>();
        back.Stretch();
        back.Color = new Color(24, 30, 52);
        var p = go.AddComponent<SponsoredClipPopup>();
        var t = go.Transform;
        var top = new Vector2(0.5f, 0f);
        var center = new Vector2(0.5f, 0.5f);

        var sponsored = UIKit.Label(t, "text_Sponsored", UIKit.Key("Clip_Sponsored"), new Vector2(0f, 0f), new Vector2(24, 30), new Vector2(190, 50), 26, new Color(230, 230, 240), TextAnchor.MiddleLeft);
        sponsored.RaycastTarget = false;
        var pill = UIKit.Image(t, "img_Countdown", UIKit.Pic.BarBack, top, new Vector2(0, 26), new Vector2(380, 60), sliced: true);
        if (pill.Sprite == null) pill.Color = new Color(0, 0, 0, 160);
        p.text_Countdown = UIKit.Label(pill.Transform, "text_Countdown", "", center, Vector2.Zero, new Vector2(360, 54), 28, Color.White, outline: true);
        var close = UIKit.Button(t, "Button_Close", null, p.Button_Close, new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(72, 72), UIKit.Pic.Close);
        go.AddComponent<Back_Key_UI>()._Cancel_Button = close;

        var glow = UIKit.Image(t, "img_Glow", UIKit.Pic.Panel, center, new Vector2(0, -170), new Vector2(470, 470), sliced: true);
        glow.Color = new Color(255, 255, 255, 40);
        p.img_Icon = UIKit.Image(t, "img_Icon", null, center, new Vector2(0, -170), new Vector2(400, 400));
        p.text_Title = UIKit.Label(t, "text_Title", "", center, new Vector2(0, 110), new Vector2(640, 80), 52, Color.White, outline: true);
        p.text_Desc = UIKit.Label(t, "text_Desc", "", center, new Vector2(0, 210), new Vector2(600, 120), 30, new Color(220, 225, 240));
        var more = UIKit.Button(t, "Button_Learn_More", UIKit.Key("Clip_Learn_More"), p.Button_Learn_More, center, new Vector2(0, 340), new Vector2(320, 88), UIKit.Pic.ButtonYellow);
        more.GetComponent<UIImage>()!.RaycastTarget = true;

        var bar = UIKit.Image(t, "img_Bar", UIKit.Pic.BarBack, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(640, 24), sliced: true);
        if (bar.Sprite == null) bar.Color = new Color(0, 0, 0, 160);
        var fill = UIKit.Image(bar.Transform, "img_Progress", UIKit.Pic.BarFill, center, Vector2.Zero, new Vector2(632, 16));
        if (fill.Sprite == null) fill.Color = new Color(250, 200, 60);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        p.img_Progress = fill;
        go.SetActive(false);
        return p;
    }
}

/// <summary>One loaded clip: the app it shows and its picture.</summary>
public sealed record SponsoredClip(string Package, string Title, string Desc, Sprite Icon);
