/*
 * Places the fever token at each of its four start points and checks by hit test that nothing lies
 * over it, then taps it once to see that it alone answers.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public sealed class FeverTokenTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_heart_token_can_be_tapped_at_every_start_point_and_no_other_button_answers()
    {
        _f.BootToCity();
        var toast = Fever_Toast.Instance;
        Assert.Equal(4, toast.Path_List.Count);
        var token = toast.tr_AD_obj!;
        var el = token.GetComponent<UIElement>()!;
        foreach (var start in toast.Path_List)
        {
            token.SetActive(true);
            el.AnchoredPosition = start.GameObject.GetComponent<UIElement>()!.AnchoredPosition;
            var r = el.ScreenRect;
            // Its middle and its four corners all reach the token itself.
            foreach (var p in new[] { r.Center, new(r.X + 4, r.Y + 4), new(r.XMax - 4, r.Y + 4), new(r.X + 4, r.YMax - 4), new System.Numerics.Vector2(r.XMax - 4, r.YMax - 4) })
                Assert.Same(token, PointerSystem.HitUI(p));
        }
        // The token was shown by hand, so it is also marked as created before the tap. It still
        // stands at the last start point of the loop.
        toast.Is_Creat = true;
        _f.Host.Tap(el.ScreenCenter);
        Assert.False(token.ActiveSelf);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);   // not the build list
    }
}
