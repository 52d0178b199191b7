/*
 * Covers loot boxes from table to wallet: how a level selects a table, how rows are drawn, what an
 * opening grants, and when a free or repeat opening is offered. Most tests start a CardGame from a
 * fragment of save data, open a box through the popups, wait four seconds for the reveal to finish
 * and compare the cards shown with the player's holdings and the saved files. Others replace a
 * table in the shop and draw from it directly. The replacement has to be in place before the box
 * is opened, because opening draws the rows.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public sealed class BoxTests
{
    static ShopManager Shop => ShopManager.Instance;

    /// <summary>What the player has of every kind a box can give, to compare before and after.</summary>
    static (int gold, int cash, Dictionary<(BUILDING_TYPE, int), int> cards) Holdings()
    {
        // Exp is the number of cards held for a kind. The dictionary copies the numbers, so a
        // snapshot does not follow later grants, and it throws if two records share a type and
        // index.
        var cards = CardGame.Bm.BuildingLevelList.ToDictionary(r => (r.Building_Type, r.Index), r => r.Exp);
        return (CardGame.Gm.Gold, CardGame.Gm.Cash, cards);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 6)]
    public void A_held_box_opened_from_the_shop_grants_exactly_what_its_reveal_shows(bool normal, int count)
    {
        // Two normal boxes and one rare box are held, so the final counts tell which one was
        // spent: a normal opening leaves 1 and 1, a rare one 2 and 0.
        using var g = new CardGame("\"GOLD\":100,\"CASH\":10,\"NORMALBOX\":2,\"RAREBOX\":1");
        var before = Holdings();
        g.Tap("Button_UI_SHOP");
        // Both shop boxes carry a button of this name, so the tap is limited to one of them: index
        // 0 is the normal box and index 1 the rare one.
        g.Tap("Button_Open", World.FindObjectsOfType<Shop_Box_obj>().Single(s => s.Index == (normal ? 0 : 1)));
        Assert.True(CardGame.Pm.BoxOpen_Popup!.IsShown);
        g.Tap(normal ? "Button_Normal_Open" : "Button_Rare_Open");
        var opening = CardGame.Pm.BoxOpening_Popup!;
        Assert.True(opening.IsShown);
        Assert.False(CardGame.Pm.BoxOpen_Popup.IsShown);
        // The back key is blocked while the cards are being revealed and has to be released once
        // the reveal is over.
        Assert.False(UIManager.Instance.Is_Possible_BackKey);

        g.F.Host.Wait(4f);
        var shown = opening.OpenBox_obj_List.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(count, shown.Count);
        // Rows are drawn without repetition, so the number of different row indexes equals the
        // number of cards.
        Assert.Equal(count, shown.Select(s => s.Data!.Index).Distinct().Count());
        Assert.True(UIManager.Instance.Is_Possible_BackKey);

        // What the cards say is what was added, and nothing else changed.
        int gold = 0, cash = 0;
        var added = new Dictionary<(BUILDING_TYPE, int), int>();
        foreach (var s in shown)
        {
            var d = s.Data!;
            if (d.Type == BOX_ITEM.GOLD) { gold += d.Value; Assert.Equal(UIManager.Get_CommaInt(d.Value), s.text_Value!.Text); }
            else if (d.Type == BOX_ITEM.CASH) cash += d.Value;
            else
            {
                Assert.True(s._building_Num >= 1);
                Assert.Equal("X" + s._building_Num, s.text_Building_Num!.Text);
                // For a building card the item type has the same number as its building type, and
                // Value is the building's index. Gold and cash are handled earlier because their
                // Value is an amount.
                var key = ((BUILDING_TYPE)(int)d.Type, d.Value);
                // Adds up instead of assigning, because two different rows may give cards of the
                // same building.
                added[key] = added.GetValueOrDefault(key) + s._building_Num;
            }
        }
        var after = Holdings();
        Assert.Equal(before.gold + gold, after.gold);
        Assert.Equal(before.cash + cash, after.cash);
        // Walks all kinds, not just the drawn ones: a kind missing from the tally must have gained
        // 0.
        foreach (var (key, exp) in after.cards) Assert.Equal(before.cards[key] + added.GetValueOrDefault(key), exp);
        // The file is read back as well, which shows that the grant was saved and not only applied
        // in memory.
        var file = g.LevelFile();
        foreach (var (key, n) in added) Assert.Equal(after.cards[key], file.Single(r => (r.Building_Type, r.Index) == key).Exp);

        var store = g.Store();
        Assert.Equal(normal ? 1 : 2, store.GetProperty("NORMALBOX").GetInt32());
        Assert.Equal(normal ? 1 : 0, store.GetProperty("RAREBOX").GetInt32());
        Assert.Equal(after.gold, store.GetProperty("GOLD").GetInt32());
    }

    [Fact]
    public void Retry_opens_the_second_held_box_then_offers_to_buy_another_at_the_row_0_price()
    {
        // Two boxes cover the first opening and the free retry; the gold is there to pay for the
        // third.
        using var g = new CardGame("\"GOLD\":5000,\"NORMALBOX\":2");
        CardGame.Pm.ShowBoxOpenPopup(true);
        g.Tap("Button_Normal_Open");
        var opening = CardGame.Pm.BoxOpening_Popup!;
        g.F.Host.Wait(4f);
        Assert.True(opening.obj_Button_Retry!.ActiveSelf);
        g.Tap("Button_Retry");
        // The held box is already spent at the tap, before the reveal has run.
        Assert.Equal(0, CardGame.Gm.NormalBoxNum);
        g.F.Host.Wait(4f);
        Assert.False(opening.obj_Button_Retry.ActiveSelf);
        Assert.True(opening.obj_Button_Cost_Retry!.ActiveSelf);
        Assert.Equal(UIManager.Get_CommaInt(Shop.ShopDataList[0].Cost_Value), opening.text_Cost_Num!.Text);

        // Read after the first two boxes have paid out, so the difference below comes from the
        // bought box alone.
        int gold = CardCount.Gold();
        g.Tap("Button_Cost_Retry");
        g.F.Host.Wait(4f);
        // The price left the wallet; gold cards of the new box came back in.
        int drawnGold = opening.ChoiceBoxList.Where(d => d.Type == BOX_ITEM.GOLD).Sum(d => d.Value);
        // With a price of 100 and one gold card of 30, for example, the wallet has to end 70
        // lower.
        Assert.Equal(gold - Shop.ShopDataList[0].Cost_Value + drawnGold, CardCount.Gold());
    }

    [Fact]
    public void The_free_opening_used_at_10_returns_at_13_and_keeps_the_held_boxes()
    {
        using var g = new CardGame("\"NORMALBOX\":1");
        var popup = CardGame.Pm.BoxOpen_Popup!;
        CardGame.Pm.ShowBoxOpenPopup(true);
        Assert.True(popup.obj_Normal_Free!.ActiveSelf);   // a new player has it at once
        // Taken just before the tap, so the due time may lie slightly more than three hours later.
        // The range of 10800 to 10801 seconds allows for that.
        var used = GameClock.Now;
        g.Tap("Button_Normal_Free");
        // The free opening does not use up the held box.
        Assert.Equal(1, CardGame.Gm.NormalBoxNum);
        var due = CardGame.Gm.ShopAdTimeList[0];
        Assert.InRange((due - used).TotalSeconds, 3 * 3600, 3 * 3600 + 1);
        Assert.Contains("SHOP_AD_TIME_BOX_NORMAL", File.ReadAllText(g.F.FilePath("userData.txt")));
        g.F.Host.Wait(4f);
        g.Tap("Button_Cancel", CardGame.Pm.BoxOpening_Popup!);

        CardGame.Pm.ShowBoxOpenPopup(true);
        Assert.False(popup.obj_Normal_Free.ActiveSelf);
        // About four seconds have passed since the opening, so a little less than three hours is
        // left, near 2:59:56.
        Assert.StartsWith("2:59:", popup.text_Normal_Timer!.Text);
        // Jumps to five seconds before the due time. The wait of 1.1 seconds lets the popup
        // refresh and leaves about four seconds, so the offer must still be hidden.
        GameClock.Set(due.AddSeconds(-5));
        g.F.Host.Wait(1.1f);
        Assert.StartsWith("0:00:0", popup.text_Normal_Timer.Text);
        Assert.False(popup.obj_Normal_Free.ActiveSelf);
        GameClock.Set(due);
        g.F.Host.Wait(1.1f);
        Assert.True(popup.obj_Normal_Free.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: level 5 is the last for the first table, 6 to
    /// 12 use the second, and 13 starts the third.
    /// </summary>
    [Theory]
    [InlineData(5, "Lv5")]
    [InlineData(6, "Lv12")]
    [InlineData(12, "Lv12")]
    [InlineData(13, "All")]
    public void The_players_level_picks_the_box_table(int level, string table)
    {
        using var g = new CardGame($"\"PLAYER_LEVEL_\":{level}");
        var normal = table switch { "Lv5" => Shop.Normal_Lv5_BoxDataList, "Lv12" => Shop.Normal_Lv12_BoxDataList, _ => Shop.Normal_All_BoxDataList };
        var rare = table switch { "Lv5" => Shop.Rare_Lv5_BoxDataList, "Lv12" => Shop.Rare_Lv12_BoxDataList, _ => Shop.Rare_All_BoxDataList };
        // Compares references, so an equal copy of the table would not pass.
        Assert.Same(normal, Shop.Get_BoxTable(true));
        Assert.Same(rare, Shop.Get_BoxTable(false));
        var drawn = new List<BoxData>();
        Shop.Init_RandomBox(true, drawn);
        Assert.All(drawn, d => Assert.Contains(d, normal));
    }

    [Fact]
    public void A_rare_box_from_a_table_of_six_rows_gives_all_six_in_a_drawn_order()
    {
        using var g = new CardGame();
        // The weights add up to 100: 50 for the first row and 10 for each of the other five.
        var six = Enumerable.Range(0, 6).Select(i => new BoxData { Index = i, Type = BOX_ITEM.GOLD, Grade = 1, Value = 10 + i, Rand = i == 0 ? 50 : 10 }).ToList();
        Shop.Rare_Lv5_BoxDataList = six;
        var orders = new HashSet<string>();
        for (int n = 0; n < 12; n++)
        {
            var drawn = new List<BoxData>();
            Shop.Init_RandomBox(false, drawn);
            // Both sides are sorted by index, so the check is that each row came exactly once,
            // whatever the order. A rare box draws six cards, which empties this table.
            Assert.Equal(six.OrderBy(d => d.Index), drawn.OrderBy(d => d.Index));
            orders.Add(string.Join(",", drawn.Select(d => d.Index)));
        }
        // Two different orders among twelve draws are enough to show that rows do not simply come
        // out in table order.
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void A_box_table_with_an_unknown_kind_and_weights_short_of_100_is_logged_and_still_draws_valid_cards()
    {
        using var g = new CardGame();
        // Row 100 has a type that does not exist, and row 200 names a building index that does not
        // exist. Without them the weights are 30 + 20 + 10 = 60.
        const string table = """
            [
              {"Index": 0, "Type": "BUSINESS", "Grade": 1, "Value": 0, "Rand": 30},
              {"Index": 100, "Type": "SPACESHIP", "Grade": 1, "Value": 0, "Rand": 20},
              {"Index": 200, "Type": "LEISURE", "Grade": 1, "Value": 99, "Rand": 10},
              {"Index": 300, "Type": "GOLD", "Grade": 1, "Value": 500, "Rand": 20},
              {"Index": 400, "Type": "BUSINESS", "Grade": 1, "Value": 1, "Rand": 10}
            ]
            """;
        Shop.Normal_Lv5_BoxDataList = ShopManager.Read_Box_Table("Table/NormalBoxData_Lv5", table);
        // Reading alone leaves row 200 in question; this check looks the buildings up. The
        // argument asks for a repeat, as the tables were already checked once.
        Shop.Check_Tables(again: true);
        Assert.Contains(g.F.LogLines, l => l.Contains("SPACESHIP"));
        Assert.Contains(g.F.LogLines, l => l.Contains("row 200") && l.Contains("no building kind"));
        Assert.Contains(g.F.LogLines, l => l.Contains("weights add up to 60"));
        Assert.Equal(new[] { 0, 300, 400 }, Shop.Normal_Lv5_BoxDataList.Select(r => r.Index));
        for (int n = 0; n < 20; n++)
        {
            var drawn = new List<BoxData>();
            Shop.Init_RandomBox(true, drawn);
            // Three valid rows remain and a normal box draws three, so each draw has to use them
            // all in spite of the missing weight.
            Assert.Equal(3, drawn.Count);
        }
    }

    [Fact]
    public void During_the_shop_lesson_the_box_holds_its_three_fixed_rows_and_the_back_key_stays_blocked()
    {
        using var g = new CardGame();
        // Set before the popup opens, because the rows are chosen at that moment.
        TutorialManager.Instance.Is_Tuto_Shop = true;
        CardGame.Pm.ShowBoxOpeningPopup(true);
        var opening = CardGame.Pm.BoxOpening_Popup!;
        Assert.Equal(BoxOpeningPopup.TUTO_ROWS, opening.ChoiceBoxList.Select(d => d.Index));
        Assert.Equal(BOX_ITEM.BUSINESS, opening.ChoiceBoxList[0].Type);
        Assert.Equal(0, opening.ChoiceBoxList[0].Value);   // the bakery, whose first step needs one card
        g.F.Host.Wait(4f);
        Assert.Equal(3, opening.OpenBox_obj_List.Count(s => s.GameObject.ActiveSelf));
        // In an ordinary opening the key is free again by now; during the lesson it must remain
        // blocked after the reveal.
        Assert.False(UIManager.Instance.Is_Possible_BackKey);
    }

    [Fact]
    public void A_locked_box_only_kind_is_unlocked_by_its_first_card_and_a_level_kind_only_collects_cards()
    {
        using var g = new CardGame();
        var boxOnly = CardGame.Bm.BuildingDataList.First(d => d.Type == BUILDING_TYPE.BUSINESS && d.Is_Unlock_Box);
        var byLevel = CardGame.Bm.BuildingDataList.First(d => d.Type == BUILDING_TYPE.BUSINESS && d.Unlock_Level > 1);
        // A normal box draws three cards, so a table of exactly three rows makes both kinds
        // certain to appear whatever the random order. The new game's level selects the Lv5 table.
        Shop.Normal_Lv5_BoxDataList = new List<BoxData>
        {
            new() { Index = 0, Type = BOX_ITEM.BUSINESS, Grade = 2, Value = boxOnly.Index, Rand = 50 },
            new() { Index = 1, Type = BOX_ITEM.BUSINESS, Grade = 1, Value = byLevel.Index, Rand = 30 },
            new() { Index = 2, Type = BOX_ITEM.CASH, Grade = 2, Value = 3, Rand = 20 },
        };
        CardGame.Pm.ShowBoxOpeningPopup(true);
        var slots = CardGame.Pm.BoxOpening_Popup!.OpenBox_obj_List;
        // Slots beyond the drawn cards may have no data, hence the null check. The type is
        // compared too, since the cash row's Value could equal a building index.
        var unlocked = slots.Single(s => s.Data?.Value == boxOnly.Index && s.Data.Type == BOX_ITEM.BUSINESS);
        var collected = slots.Single(s => s.Data?.Value == byLevel.Index && s.Data.Type == BOX_ITEM.BUSINESS);
        Assert.True(unlocked.obj_New!.ActiveSelf);
        Assert.False(collected.obj_New!.ActiveSelf);
        var file = g.LevelFile();
        Assert.True(file.Single(r => r.Building_Type == BUILDING_TYPE.BUSINESS && r.Index == boxOnly.Index).IsUnlock);
        Assert.True(file.Single(r => r.Building_Type == BUILDING_TYPE.BUSINESS && r.Index == boxOnly.Index).IsNew);
        var locked = file.Single(r => r.Building_Type == BUILDING_TYPE.BUSINESS && r.Index == byLevel.Index);
        Assert.False(locked.IsUnlock);
        // The cards are kept although the kind is still locked, so they count once its level is
        // reached.
        Assert.True(locked.Exp >= 1);
    }
}

static class CardCount
{
    public static int Gold() => GameManager.Instance.Gold;
}
