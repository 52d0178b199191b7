/*
 * Fills a popup with a leaderboard fetched from the game server. Opening it resets the old
 * contents and shows a loading text before the request goes out, so the popup is visible while the
 * answer is pending. The reply handler runs later on the main thread: it either reports a failure
 * and stops, or parses the entries, lays them over the existing rows and then writes the player's
 * own line.
 */
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The buildings-placed leaderboard: the top entries and the player's own rank.</summary>
public sealed class LeaderboardPopup : PopupBase
{
    public readonly List<(GameObject obj, UIText text_Rank, UIText text_Name, UIText text_Score)> Rows = new();
    public UIText? text_Me;
    public UIText? text_Status;

    /// <summary>The entries of the last answer (rank, name, score), and the player's rank (0: none).</summary>
    public readonly List<(long rank, string name, long score)> Entries = new();
    public long My_Rank;

    public void Init_LeaderboardPopup()
    {
        var lang = LangManager.Instance;
        Entries.Clear();
        My_Rank = 0;
        foreach (var r in Rows) r.obj.SetActive(false);
        if (text_Me != null) text_Me.Text = "";
        if (text_Status != null) text_Status.Text = lang.Get_Text("UI_Loading");
        Show();
        var gs = GameServiceManager.Instance;
        // Board_Id falls back to the name itself when no server id has been learned yet.
        gs.Client.Get("/leaderboards/" + Uri.EscapeDataString(gs.Board_Id(GameServiceIds.leaderboard_build)), r =>
        {
            // Runs first so that a 401 signs the game out before its failure text is shown.
            gs.Check_Reply(r);
            if (text_Status != null) text_Status.Text = "";
            // A 2xx reply whose body is empty or, say, a JSON array would count as Ok; marking it
            // garbled makes Failure_Text choose the bad-answer message.
            if (r.Ok && r.Json is not JsonObject) r = r with { Garbled = true };
            if (!r.Ok || r.Json is not JsonObject o)
            {
                // An empty board would pass for "nobody ranked yet": say what went wrong instead.
                if (r.Unreachable) gs.Notice_Unreachable();
                else if (text_Status != null) text_Status.Text = gs.Failure_Text(r);
                Log.Warn("Leaderboard not read: " + r);
                return;
            }
            if (o["top"] is JsonArray top)
                foreach (var e in top)
                    if (e is JsonObject eo) Entries.Add((GameServiceManager.Number(eo["rank"]), GameServiceManager.Text(eo["name"]), GameServiceManager.Number(eo["score"])));
            // Rows are reused: with 3 entries and 10 rows, rows 3 to 9 are hidden. Entries beyond
            // the row count stay in the list unseen.
            for (int i = 0; i < Rows.Count; i++)
            {
                var row = Rows[i];
                row.obj.SetActive(i < Entries.Count);
                if (i >= Entries.Count) continue;
                row.text_Rank.Text = Entries[i].rank.ToString();
                row.text_Name.Text = Entries[i].name;
                row.text_Score.Text = Comma(Entries[i].score);
                bool mine = Entries[i].name == gs.PlayerName;
                row.text_Name.Color = row.text_Rank.Color = mine ? new Color(200, 110, 20) : UIKit.TextDark;
            }
            if (o["me"] is JsonObject me)
            {
                My_Rank = GameServiceManager.Number(me["rank"]);
                long score = GameServiceManager.Number(me["score"]);
                if (text_Me != null) text_Me.Text = lang.Get_Text("Ranking_Me").Replace("@", My_Rank.ToString()) + "   " + Comma(score);
            }
            else if (Entries.Count == 0 && text_Status != null) text_Status.Text = lang.Get_Text("Ranking_None");
            else if (text_Me != null) text_Me.Text = lang.Get_Text("Ranking_None");
        });
    }

    /// <summary>
    /// The invariant culture keeps the comma whatever the system's language: 1234567 gives
    /// "1,234,567", and 0 gives "0".
    /// </summary>
    static string Comma(long n) => n.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    public void Button_Cancel() => Hide();
}
