/*
 * Checks that the build list and the fever lock follow a change of language, and that build cards
 * show the right grade back and level badge. Both tests open the build list in a booted city and
 * read the card components directly.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public sealed class LanguageRefreshTests : IDisposable
{
    readonly GameFixture _f = new();
    public LanguageRefreshTests() => _f.BootToCity();
    public void Dispose() => _f.Dispose();

    static string T(string key) => LangManager.Instance.Get_Text(key);

    [Fact]
    public void Another_language_renames_the_build_list_and_the_fever_lock_at_once()
    {
        BuildToolManager.Instance.Button_Build();
        _f.Host.Frames(2);
        var bakery = World.FindObjectsOfType<BuildTool_obj>(true).Single(o => o.Name == "BuildTool_obj_BUSINESS_0");
        var english = bakery.text_Name.Text;
        Assert.Equal(T("BUSINESS_0"), english);
        var lockText = World.FindObjectsOfType<Fever_Lock_Text>(true).Single().GetComponent<UIText>()!;

        LangManager.Instance.Choose_Language(LANG.Russian);
        Assert.Equal(T("BUSINESS_0"), bakery.text_Name.Text);
        // Guards against a Russian text that merely repeats the English one, which the check above
        // would accept.
        Assert.NotEqual(english, bakery.text_Name.Text);
        Assert.Equal(T("BUSINESS_0_Info"), bakery.text_Building_Info.Text);
        // Only the part before the first '@' is compared, because a marker there is replaced by a
        // value on the label.
        Assert.StartsWith(T("Fever_Lock").Split('@')[0], lockText.Text);
    }

    [Fact]
    public void A_card_shows_its_grade_back_and_a_box_only_kind_has_no_empty_level_badge()
    {
        BuildToolManager.Instance.Button_Build();
        _f.Host.Frames(2);
        var items = World.FindObjectsOfType<BuildTool_obj>(true);
        Assert.All(items, o => Assert.StartsWith("CardBack_", o.image_Grade_Back.Sprite!.Name));
        // An Unlock_Level of -1 stands for a kind with no unlocking level. Missing player data
        // counts as still locked.
        var boxOnly = items.First(o => o.Building_Data!.Unlock_Level == -1 && !(o.Building_Player_Data?.IsUnlock ?? false));
        Assert.False(boxOnly.text_Unlock_Incon_Level.Transform.Parent!.GameObject.ActiveSelf);
        var byLevel = items.First(o => o.Building_Data!.Unlock_Level > 1 && !(o.Building_Player_Data?.IsUnlock ?? false));
        Assert.True(byLevel.text_Unlock_Incon_Level.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("LV." + byLevel.Building_Data!.Unlock_Level, byLevel.text_Unlock_Incon_Level.Text);
    }
}
