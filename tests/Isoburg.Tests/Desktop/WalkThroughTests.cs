/*
 * Plays whole headless sessions through Program.Run and judges them by exit code, error text and
 * the save files left in the data folder. Each test works in a temporary folder of its own. World
 * and ShopManager.Seed are static and outlive a run, so Dispose puts both back for the tests that
 * follow.
 */
using System.Text.Json;
using Isoburg.Desktop;
using Isoburg.Game;

namespace Isoburg.Tests.Desktop;

/// <summary>The walk-throughs that ship in tests/scripts, played headless (their screenshots left out).</summary>
public sealed class WalkThroughTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "isoburg-walk-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _out = new(), _err = new();

    public WalkThroughTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Isoburg.Engine.World.Reset();
        ShopManager.Seed = null;
        // A file still in use must not fail a test that has passed, so an IOException here is
        // ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Script(string name)
    {
        // The scripts are looked up from the folder that holds the assets folder.
        var root = Directory.GetParent(GameFixture.AssetsRoot)!.FullName;
        return File.ReadAllText(Path.Combine(root, "tests", "scripts", name));
    }

    [Fact]
    public void A_new_player_opens_the_shop_lessons_box_and_upgrades_the_bakery_with_its_cards()
    {
        // A headless script with a screenshot line is refused when parsed, so those lines are
        // taken out first, indented ones included.
        var lines = Script("first_upgrade.txt").Split('\n').Where(l => !l.TrimStart().StartsWith("screenshot"));
        var script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, string.Join("\n", lines));
        var data = Path.Combine(_dir, "data");
        int rc = Program.Run(new[] { "--headless", "--seed", "14", "--data-dir", data, "--script", script }, _out, _err);
        Assert.True(rc == 0, _err.ToString());

        var levels = Isoburg.Game.JsonData.loadObjList<BuildingSaveLevelData>(Path.Combine(data, "userBuildingLevelData.txt"));
        // Single also fails when the bakery's record is missing or saved twice.
        var bakery = levels.Single(r => r.Building_Type == BUILDING_TYPE.BUSINESS && r.Index == 0);
        // two bakery cards in the lesson's box (with this seed), one spent on the first step
        Assert.Equal((2, 1), (bakery.Level, bakery.Exp));
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "userData.txt")));
        // a new player's gold, the day's gift and the lesson box's 500, less the upgrade's 50
        int gift = Isoburg.Game.JsonData.loadResourceList<DailyData>("Table/DailyGiftData", typeof(QUEST_REWARD))[0].Reward_Value;
        Assert.Equal(1500 + gift + 500 - 50, store.RootElement.GetProperty("GOLD").GetInt32());
        Assert.Equal(0, store.RootElement.GetProperty("NORMALBOX").GetInt32());
    }

    [Theory]
    [InlineData("-3")]
    [InlineData("seven")]
    public void A_seed_that_is_no_whole_number_is_refused_before_anything_starts(string seed)
    {
        // Exit code 2 marks the refusal. The constructor creates only _dir, so a "data" folder
        // inside it would mean the run had already begun.
        Assert.Equal(2, Program.Run(new[] { "--headless", "--seed", seed, "--data-dir", Path.Combine(_dir, "data") }, _out, _err));
        Assert.Contains("--seed", _err.ToString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }
}
