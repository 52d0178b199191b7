/*
 * Checks the reward effects that EffectManager starts: the amount label, the pictures that fly to
 * a counter, and the pool the effects come from. Each test boots the game into the city, starts
 * effects at a screen or world point, then steps the host by frames or seconds and reads Flying,
 * Arrived and the label's position. The managers are reached through Instance, so the boot in the
 * constructor has to come before any use of them. Where a label goes depends on what covers the
 * start point, so some tests open a popup first and compare rectangles.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public sealed class EffectTests : IDisposable
{
    readonly GameFixture _f = new();
    public EffectTests()
    {
        _f.BootToCity();
        // the gift put aside is still closing over the city; a reward from under it would count as the popup's
        _f.Host.Wait(0.3f);
    }
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use instead of being stored, because xUnit builds a new test object, and
    /// so a new fixture, for each test case.
    /// </summary>
    static EffectManager Fx => EffectManager.Instance;
    static readonly Vector2 Source = new(360, 700);

    /// <summary>
    /// target is the name of the counter's object. r and g are the first two channels of the label
    /// colour; blue is not compared.
    /// </summary>
    [Theory]
    [InlineData(EFFECT_TYPE.GOLD, "Gold_Icon", 255, 218)]
    [InlineData(EFFECT_TYPE.CASH, "Cash_Icon", 120, 205)]
    [InlineData(EFFECT_TYPE.EXP, "Level_Badge", 120, 205)]
    [InlineData(EFFECT_TYPE.FEVER, "img_Heart", 255, 120)]
    [InlineData(EFFECT_TYPE.NORMAL_BOX, "Icon", 255, 218)]
    public void A_reward_shows_its_amount_in_its_colour_and_flies_every_picture_onto_its_counter(EFFECT_TYPE type, string target, byte r, byte g)
    {
        var fx = Fx.Start_Effect_At(type, Source, 500, 10, true);
        Assert.Equal("+ 500", fx.text_Label!.Text);
        Assert.Equal((r, g), (fx.text_Label.Color.R, fx.text_Label.Color.G));
        // Every gain says what it is: the label carries the reward's picture.
        Assert.Equal(EffectManager.Icon_Name[(int)type], fx.img_Label_Icon!.Sprite!.Name);
        var counter = EffectManager.Target(type)!;
        Assert.Equal(target, counter.Name);

        // The burst drifts away from the source before it is pulled in.
        _f.Host.Wait(0.18f);
        // All ten are still in the air here, so the spread below is measured before a landing can
        // shrink it.
        Assert.Equal(10, fx.Flying);
        // Takes the picture farthest from the source. Max throws on an empty sequence, so the test
        // also fails if no picture has the Particle_ prefix.
        var spread = fx.GameObject.GetComponentsInChildren<UIImage>().Where(i => i.Name.StartsWith("Particle_"))
            .Max(i => Vector2.Distance(i.ScreenCenter, Source));
        Assert.True(spread > 10, "the burst spread " + spread);

        bool pulsed = false;
        // The limit of 180 frames makes a stuck picture fail the Flying check below instead of
        // looping forever. The pulse is sampled after each frame and remembered, since it may be
        // over by the time the last picture lands.
        for (int i = 0; i < 180 && fx.Flying > 0; i++)
        {
            _f.Host.Frames(1);
            pulsed |= counter.IsPlaying;
        }
        Assert.Equal(0, fx.Flying);
        Assert.Equal(10, fx.Arrived);
        Assert.True(pulsed, "the counter pulses as the pictures land");
        _f.Host.Wait(1f);
        Assert.False(fx.GameObject.ActiveSelf);   // back in the pool
    }

    [Fact]
    public void A_building_collection_flies_from_the_building_and_the_gold_counter_pulses()
    {
        var building = new Vector3(2, 1, 0);
        var screen = Camera.Main!.WorldToScreen(building);
        // This call takes a world point, while Start_Effect_At takes a screen point. The amount is
        // too large for 32 bits, so it also shows that the label keeps long values whole.
        Fx.Start_Effect(EFFECT_TYPE.GOLD, building, 1234567890123, 1, true);
        // Single fails on none or on two, so no other effect may be active when this one starts.
        var fx = Fx.Effect_List.Single(e => e.GameObject.ActiveSelf);
        Assert.Equal("+ 1,234,567,890,123", fx.text_Label!.Text);
        // The distance allows for the label being set off from the point itself; the building's
        // projection is not its exact centre.
        Assert.True(Vector2.Distance(fx.tr_Label!.ScreenCenter, screen) < 50);
        _f.Host.Wait(3f);
        Assert.Equal(1, fx.Arrived);
    }

    // A popup that pays keeps its text readable: the amount shows beside the counter it goes to.
    [Theory]
    [InlineData(EFFECT_TYPE.GOLD)]
    [InlineData(EFFECT_TYPE.EXP)]
    [InlineData(EFFECT_TYPE.NORMAL_BOX)]
    public void A_reward_paid_by_a_popup_shows_its_amount_by_its_counter_not_over_the_popup(EFFECT_TYPE type)
    {
        var notice = PopupManager.Instance.Notice_Popup!;
        PopupManager.Instance.ShowNoticePopup("A reward");
        _f.Host.Wait(0.3f);
        var panel = notice.obj_Panel!.ScreenRect;
        var counter = EffectManager.Target(type)!.GetComponent<UIElement>()!.ScreenRect;
        var fx = Fx.Start_Effect_At(type, panel.Center, 500, 10, true);
        // Both rectangles are checked on each of 55 frames, so a label that starts clear and later
        // drifts over the panel fails too.
        for (int i = 0; i < 55; i++)
        {
            var label = fx.tr_Label!.ScreenRect;
            // The overlap is judged by its area, so touching edges pass: a shared strip 20 wide
            // and 0 high gives 0.
            Assert.True(label.Intersect(panel).Width * label.Intersect(panel).Height == 0, "the amount crosses the popup at " + label);
            Assert.True(MathF.Abs(label.Center.Y - counter.Center.Y) < 200, "the amount is far from its counter: " + label + " and " + counter);
            _f.Host.Frames(1);
        }
        // the pictures still leave from the button that paid and land on the counter
        _f.Host.Wait(3f);
        Assert.Equal(10, fx.Arrived);
    }

    [Fact]
    public void The_level_reward_flies_from_the_take_button_with_its_amount_by_the_counter()
    {
        var pm = PopupManager.Instance;
        // Grants the whole Exp_Max of the current level, which is enough to level up; the wait
        // after it gives the level popup time to open.
        GameManager.Instance.Increase_Exp(PlayerLevelManger.Instance.Get_LevelData(GameManager.Instance.Player_Level)!.Exp_Max);
        _f.Host.Wait(2.2f);
        var popup = pm.Levelup_Popup!;
        Assert.Equal(QUEST_REWARD.GOLD, popup.Reward_Type);
        // The button centre and the panel are read before the tap, so the later checks do not
        // depend on what the popup does once it has paid.
        var take = popup.GameObject.GetComponentsInChildren<UIButton>().Single(b => b.Name == "Button_Get").ScreenCenter;
        var panel = popup.obj_Panel!.ScreenRect;
        _f.Host.Tap(take);
        // The amount is matched as well as the active state, so another running effect would not
        // be picked by mistake.
        var fx = Fx.Effect_List.Single(e => e.GameObject.ActiveSelf && e.text_Label!.Text == "+ " + UIManager.Get_CommaInt(popup.Reward_Value));
        // Only a few frames pass, so the pictures are still near their start and the distance to
        // the button means something.
        _f.Host.Frames(8);
        var bits = fx.GameObject.GetComponentsInChildren<UIImage>().Where(i => i.Name.StartsWith("Particle_")).ToList();
        // Assert.All passes on an empty list, so this check keeps the next one from succeeding
        // with no pictures at all.
        Assert.NotEmpty(bits);
        Assert.All(bits, b => Assert.True(Vector2.Distance(b.ScreenCenter, take) < 120, "a picture starts far from the button: " + b.ScreenCenter));
        var label = fx.tr_Label!.ScreenRect;
        Assert.True(label.Intersect(panel).Width * label.Intersect(panel).Height == 0, "the amount crosses the popup at " + label);
    }

    [Fact]
    public void Six_rewards_at_once_grow_the_pool_by_five_and_none_is_cut_short()
    {
        // The amounts run from 1 to 6, so each effect can be told apart by its label later.
        var started = Enumerable.Range(0, 6).Select(i => Fx.Start_Effect_At(EFFECT_TYPE.GOLD, Source, i + 1, 10, true)).ToList();
        // The sixth start finds the first five effects busy and adds five more: 5 + 5 = 10.
        Assert.Equal(10, Fx.Effect_List.Count);
        // Six different objects prove that a busy effect was not handed out a second time.
        Assert.Equal(6, started.Distinct().Count());
        _f.Host.Wait(0.5f);
        Assert.All(started, e => Assert.True(e.GameObject.ActiveSelf));
        Assert.Equal(new[] { "+ 1", "+ 2", "+ 3", "+ 4", "+ 5", "+ 6" }, started.Select(e => e.text_Label!.Text));
        _f.Host.Wait(3f);
        Assert.All(started, e => Assert.Equal(10, e.Arrived));
        // A free effect is used again before the pool grows.
        Fx.Start_Effect_At(EFFECT_TYPE.CASH, Source, 1, 1, true);
        Assert.Equal(10, Fx.Effect_List.Count);
    }

    [Fact]
    public void A_burst_of_a_hundred_rewards_leaves_only_a_small_pool_once_they_have_landed()
    {
        var started = Enumerable.Range(0, 100).Select(i => Fx.Start_Effect_At(EFFECT_TYPE.GOLD, Source, i + 1, 10, true)).ToList();
        // Growing by five, a hundred busy effects fill the pool exactly, with none to spare.
        Assert.Equal(100, Fx.Effect_List.Count);
        _f.Host.Wait(3.5f);
        // Read through started and not Effect_List, because the trimmed effects have left that
        // list by now.
        Assert.All(started, e => Assert.Equal(10, e.Arrived));
        Assert.Equal(EffectManager.POOL_KEEP, Fx.Effect_List.Count);
        // Leaving the list is not enough: each effect above POOL_KEEP must have its object
        // destroyed, or it would stay in the scene.
        Assert.Equal(100 - EffectManager.POOL_KEEP, started.Count(e => e.GameObject.IsDestroyed));
        Assert.All(Fx.Effect_List, e => Assert.False(e.GameObject.ActiveSelf));
        // the kept ones serve the next rewards
        var next = Fx.Start_Effect_At(EFFECT_TYPE.CASH, Source, 1, 1, true);
        Assert.Contains(next, Fx.Effect_List);
        Assert.Equal(EffectManager.POOL_KEEP, Fx.Effect_List.Count);
    }

    [Fact]
    public void Without_particles_only_the_label_shows_and_the_effect_frees_itself_when_it_ends()
    {
        // The last argument turns the pictures off, so the ten asked for here are not made.
        var fx = Fx.Start_Effect_At(EFFECT_TYPE.EXP, Source, 1, 10, false);
        Assert.Equal(0, fx.Flying);
        Assert.DoesNotContain(fx.GameObject.GetComponentsInChildren<UIImage>(), i => i.Name.StartsWith("Particle_"));
        // The two waits bracket the end of the label: still shown at 0.5 s, gone by 1.1 s. With no
        // landing to wait for, the effect has to end by itself.
        _f.Host.Wait(0.5f);
        Assert.True(fx.GameObject.ActiveSelf);
        _f.Host.Wait(0.6f);
        Assert.False(fx.GameObject.ActiveSelf);
    }

    // A collect-all over a big city starts hundreds of effects in one frame; a popup shown or made in the
    // middle of them counts for those that come after it, and every picture still reaches its counter.
    [Fact]
    public void Hundreds_of_rewards_in_one_frame_place_their_labels_by_what_is_on_screen_at_each_start()
    {
        // Kept to prove below that no frame has passed, so nothing between may step the host.
        var frame = Time.FrameCount;
        // points of the city with no interface over them
        var free = Enumerable.Range(0, 200).Select(i => new Vector2(60 + i % 10 * 60, 300 + i / 10 * 30))
            .Where(p => PointerSystem.HitUI(p) == null).Take(150).ToList();
        Assert.True(free.Count >= 100, "the interface covers most of the city: " + free.Count);
        var city = free.Select((at, i) => (at, fx: Fx.Start_Effect_At(i % 2 == 0 ? EFFECT_TYPE.GOLD : EFFECT_TYPE.FEVER, at, i, 3, true))).ToList();

        // a popup made now, whose panel takes no touches itself: only the list of popups knows it
        var root = UIKit.FullScreen(PopupManager.Instance.Transform, "Late_Popup");
        var late = root.GameObject.AddComponent<LatePopup>();
        late.obj_Panel = UIKit.Image(root.Transform, "Panel", null, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(300, 120));
        Assert.Null(PointerSystem.HitUI(late.obj_Panel.ScreenCenter));
        var overLate = Fx.Start_Effect_At(EFFECT_TYPE.CASH, late.obj_Panel.ScreenCenter, 7, 3, true);

        PopupManager.Instance.ShowNoticePopup("A reward");
        var notice = PopupManager.Instance.Notice_Popup!.obj_Panel!.ScreenRect.Center;
        var overNotice = Enumerable.Range(0, 50).Select(i => Fx.Start_Effect_At(EFFECT_TYPE.GOLD, notice, i, 3, true)).ToList();

        Assert.Equal(frame, Time.FrameCount);

        // These effects began before either popup existed, so their labels must stay at the
        // source, moved only by LABEL_LIFT.
        Assert.All(city, e => Assert.True(Vector2.Distance(e.fx.tr_Label!.ScreenCenter, e.at + new Vector2(0, -ParticleMoveTarget2.LABEL_LIFT)) < 1,
            "a city reward's amount left its source: " + e.fx.tr_Label!.ScreenCenter + " for " + e.at));
        // Label_By gives the place beside a counter before the lift, so the same offset is added
        // as for a label at its source.
        var byGold = EffectManager.Label_By(EffectManager.Target(EFFECT_TYPE.GOLD));
        Assert.All(overNotice, fx => Assert.True(Vector2.Distance(fx.tr_Label!.ScreenCenter, byGold + new Vector2(0, -ParticleMoveTarget2.LABEL_LIFT)) < 1,
            "an amount paid over the popup is not by the gold counter: " + fx.tr_Label!.ScreenCenter));
        var byCash = EffectManager.Label_By(EffectManager.Target(EFFECT_TYPE.CASH));
        Assert.True(Vector2.Distance(overLate.tr_Label!.ScreenCenter, byCash + new Vector2(0, -ParticleMoveTarget2.LABEL_LIFT)) < 1,
            "a popup made in the same frame was not seen: " + overLate.tr_Label!.ScreenCenter);

        _f.Host.Wait(3.5f);
        Assert.All(city.Select(e => e.fx).Concat(overNotice).Append(overLate), fx => Assert.Equal(3, fx.Arrived));
    }

    /// <summary>
    /// Adds nothing to PopupBase; the test needs a popup type of its own to attach and give a
    /// panel.
    /// </summary>
    sealed class LatePopup : PopupBase { }

    [Fact]
    public void Effects_draw_over_popups()
    {
        var fx = Fx.Start_Effect_At(EFFECT_TYPE.GOLD, Source, 5, 1, true);
        var canvas = fx.GameObject.GetComponentInParent<Canvas>()!;
        var popups = PopupManager.Instance.GameObject.GetComponentInParent<Canvas>()!;
        // Both canvases are found through the parents, and the order must be strictly greater, as
        // a tie would not settle which is drawn on top.
        Assert.True(canvas.SortOrder > popups.SortOrder);
    }
}
