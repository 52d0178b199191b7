/*
 * Checks how the cash price for finishing a street at once falls with the time left. The first
 * test sets the time left by hand and asks for the price directly; the second lets the clock run
 * and watches the popup's labels. Get_CashNum works on the popup's chosen street, so Choice_Street
 * or Init_StreetOpening has to come before it.
 */
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public sealed class StreetPriceTests : IDisposable
{
    readonly GameFixture _f = new();
    public StreetPriceTests() => _f.BootToCity();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Finishing_a_street_early_costs_something_until_its_last_stretch()
    {
        var popup = PopupManager.Instance.StreetOpen_Popup ?? Isoburg.Engine.World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        foreach (var street in StreetManager.Instance.StreetList)
        {
            // Puts each street in the same buyable state first, whatever the boot left it in.
            street.State = STREETSTATE.OPEN_POSSIBLE;
            street.StreetOpen_Gold();
            popup.Choice_Street = street;
            // A second into the work the price is a real one, and it falls as the time runs.
            street.DelTime = System.TimeSpan.FromSeconds(street.Data.Open_Time - 1);
            int first = popup.Get_CashNum();
            Assert.True(first >= 2, $"street {street.Index}: {first} cash to finish at once");
            street.DelTime = System.TimeSpan.FromSeconds(street.Data.Open_Time / 2.0);
            // As the price was at least 2 above, the second condition excuses only a price of
            // exactly 2.
            Assert.True(popup.Get_CashNum() < first || first <= 2);
        }
    }
    [Fact]
    public void The_open_work_popup_follows_the_falling_price_and_reads_free_once_it_rounds_to_nothing()
    {
        var popup = Isoburg.Engine.World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        var gm = GameManager.Instance;
        var street = StreetManager.Instance.StreetList.First(s => s.State == STREETSTATE.OPEN_POSSIBLE);
        street.StreetOpen_Gold();
        // a price of one unit and a little: a few seconds later it rounds down to none
        double left = 1.2 * street.Data.Open_Time / street.Data.Complete_Cash;
        // The price is time left / Open_Time * Complete_Cash, rounded down. With 600 seconds of
        // work and a price of 10, 72 seconds are left: 1.2, shown as 1.
        street.CompleteTime = Isoburg.Engine.GameClock.Now.AddSeconds(left);
        street.DelTime = street.CompleteTime - Isoburg.Engine.GameClock.Now;
        popup.Init_StreetOpening(street);
        _f.Host.Wait(0.5f);
        Assert.Equal("1", popup.text_OpeningCash.Text);
        Assert.True(popup.text_OpeningCash.GameObject.ActiveSelf && popup.img_OpeningCost!.ActiveSelf);
        Assert.False(popup.text_OpeningFree!.ActiveSelf);

        // Lets 0.3 of a unit and 1.5 seconds more run off. In the same example about 52 seconds
        // remain, worth 0.87, which rounds to 0.
        _f.Host.Wait((float)(0.3 * street.Data.Open_Time / street.Data.Complete_Cash) + 1.5f);
        Assert.Equal(0, popup.Get_CashNum());
        Assert.True(popup.text_OpeningFree.ActiveSelf);
        Assert.False(popup.text_OpeningCash.GameObject.ActiveSelf || popup.img_OpeningCost.ActiveSelf);
        // Taken before the button, to show that a price of zero still finishes the work and takes
        // no cash.
        int cash = gm.Cash;
        popup.Button_Cash_Opening();
        Assert.Equal(STREETSTATE.OPEN, street.State);
        Assert.Equal(cash, gm.Cash);
    }
}
