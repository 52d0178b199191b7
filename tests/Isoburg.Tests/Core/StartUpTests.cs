using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_new_player_goes_from_the_loading_screen_through_the_intro_to_the_city()
    {
        _f.Boot();
        var gm = GameManager.Instance;
        var loading = PopupManager.Instance.Loading_Popup!;
        Assert.True(loading.GameObject.ActiveInHierarchy);
        Assert.False(gm.IsGameStart);

        _f.Host.Wait(1.0f);
        Assert.InRange(loading.img_Fill!.FillAmount, 0.35f, 0.45f);
        Assert.Empty(loading.Done_Steps);

        _f.Host.Wait(0.6f);
        Assert.Equal(new[] { "Init_Cross_Popup", "Init_UIManager", "Init_Middle_UI", "Init_Fever", "Init_StreetManager",
            "Init_BuildingManager", "Init_BuildToolmanager", "Init_Car", "Update_Clear_Obj", "Init_SubQuestManger", "StartSaveData" },
            loading.Done_Steps);
        Assert.False(gm.FirstGame);

        // A new player has the intro tutorial ahead: basic picture, 1 s more, then the camera intro.
        Assert.True(loading.obj_Basic!.ActiveSelf);
        _f.Host.Wait(1.0f);
        Assert.False(loading.GameObject.ActiveInHierarchy);
        var intro = IntroManager.Instance;
        Assert.True(intro.IsPlaying);
        Assert.True(intro.obj_IntroRayer!.ActiveSelf);
        Assert.False(UIManager.Instance.Is_Possible_BackKey);

        _f.WaitForCity();
        Assert.False(intro.IsPlaying);
        Assert.False(intro.obj_IntroRayer.ActiveSelf);
        Assert.True(UIManager.Instance.Is_Possible_BackKey);
    }
}
