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
            street.State = STREETSTATE.OPEN_POSSIBLE;
            street.StreetOpen_Gold();
            popup.Choice_Street = street;
            // A second into the work the price is a real one, and it falls as the time runs.
            street.DelTime = System.TimeSpan.FromSeconds(street.Data.Open_Time - 1);
            int first = popup.Get_CashNum();
            Assert.True(first >= 2, $"street {street.Index}: {first} cash to finish at once");
            street.DelTime = System.TimeSpan.FromSeconds(street.Data.Open_Time / 2.0);
            Assert.True(popup.Get_CashNum() < first || first <= 2);
        }
    }
}
