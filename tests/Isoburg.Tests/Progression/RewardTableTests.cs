/*
 * Checks what RewardTable.Load keeps and logs when rows, or the whole text, are bad. Load writes
 * the given JSON into a temporary folder that Assets.Root points to, and a log sink collects the
 * messages for the asserts. Both the root and the sink list are global, so Dispose has to put them
 * back.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

/// <summary>Reward tables with bad rows, read from a small assets folder of their own.</summary>
public class RewardTableTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "isoburg-rt-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before it is
    /// replaced.
    /// </summary>
    readonly string _oldRoot = Assets.Root;
    readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added.
    /// </summary>
    readonly Action<string, string> _sink;

    public RewardTableTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Table"));
        Assets.Root = _root;
        _sink = (lvl, msg) => { lock (_log) _log.Add(lvl + ": " + msg); };
        Log.Sinks.Add(_sink);
    }

    public void Dispose()
    {
        Log.Sinks.Remove(_sink);
        Assets.Root = _oldRoot;
        // A folder that is still in use is left behind instead of failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    T[] Load<T>(string json, Func<T, string?> fault, params Type[] enums) where T : class
    {
        File.WriteAllText(Path.Combine(_root, "Table", "Test.json"), json);
        return RewardTable.Load("Table/Test", fault, enums);
    }

    [Fact]
    public void A_row_of_an_unknown_reward_kind_is_logged_and_skipped_and_the_others_are_kept()
    {
        // Rows 1 to 3 fail in different ways: an unknown name, a number outside the enum and a
        // value that is no number. The survivors close up, so rows[1] is the row with index 4. The
        // comma after the last row is accepted.
        var rows = Load<DailyData>("""
            [
              {"Index": 0, "Reward_Type": "GOLD", "Reward_Value": 500},
              {"Index": 1, "Reward_Type": "DIAMONDS", "Reward_Value": 5},
              {"Index": 2, "Reward_Type": 9, "Reward_Value": 5},
              {"Index": 3, "Reward_Type": "RareBox", "Reward_Value": "lots"},
              {"Index": 4, "Reward_Type": "CASH", "Reward_Value": 10},
            ]
            """, d => RewardTable.Kind(d.Reward_Type), typeof(QUEST_REWARD));
        Assert.Equal(new[] { 0, 4 }, rows.Select(r => r.Index));
        Assert.Equal(QUEST_REWARD.CASH, rows[1].Reward_Type);
        Assert.Equal(3, _log.Count(l => l.StartsWith("error") && l.Contains("Table/Test row")));
        Assert.Contains(_log, l => l.Contains("row 2") && l.Contains("unknown reward kind 9"));
    }

    /// <summary>
    /// The three texts are empty, an object where a list is expected, and a list cut short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Index\": 0}")]
    [InlineData("[{\"Index\": 0,")]
    public void A_table_that_does_not_read_gives_no_rows_and_an_error(string json)
    {
        Assert.Empty(Load<QuestRewardData>(json, r => RewardTable.Kind(r.RewardType), typeof(QUEST_REWARD)));
        Assert.Contains(_log, l => l.StartsWith("error"));
    }
}
