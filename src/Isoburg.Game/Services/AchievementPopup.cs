/*
 * Lists the level achievements and fills in their state from one server request each time the
 * popup is opened. Init_AchievementPopup shows the rows at once with their state left blank, and
 * the reply then either repaints them through Set_Row or puts a failure text in the status line.
 * Rows must be filled beforehand, in the order of GameServiceIds.Levels and no longer than it,
 * because both are read by the same index.
 */
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The five level achievements, unlocked or not, as the game server has them.</summary>
public sealed class AchievementPopup : PopupBase
{
    /// <summary>One row per level of <see cref="GameServiceIds.Levels"/>.</summary>
    public readonly List<(UIImage img_Star, UIText text_Level, UIText text_State)> Rows = new();
    public UIText? text_Status;

    /// <summary>Levels the server reported unlocked in the last answer.</summary>
    public readonly HashSet<int> Unlocked = new();

    public void Init_AchievementPopup()
    {
        var lang = LangManager.Instance;
        Unlocked.Clear();
        for (int i = 0; i < Rows.Count; i++)
        {
            Rows[i].text_Level.Text = lang.Get_Text("Achieve_Level").Replace("@", GameServiceIds.Levels[i].ToString());
            Set_Row(i, null);
        }
        if (text_Status != null) text_Status.Text = lang.Get_Text("UI_Loading");
        Show();
        GameServiceManager.Instance.Client.Get("/achievements", r =>
        {
            GameServiceManager.Instance.Check_Reply(r);
            // A successful answer that is not a list is marked garbled, so the failure text and
            // the log treat it as a bad answer.
            if (r.Ok && r.Json is not JsonArray) r = r with { Garbled = true };
            if (!r.Ok || r.Json is not JsonArray list)
            {
                // Five locked rows would pass for "none reached yet": say what went wrong instead.
                if (text_Status != null) text_Status.Text = r.Unreachable ? "" : GameServiceManager.Instance.Failure_Text(r);
                // An unreachable server gets its own notice, which is why the status line is left
                // empty in that case.
                if (r.Unreachable) GameServiceManager.Instance.Notice_Unreachable();
                Log.Warn("Achievements not read: " + r);
                return;
            }
            foreach (var a in list)
                if (a is JsonObject o && o["unlocked"] is JsonValue u && u.TryGetValue<bool>(out var got) && got)
                    Unlocked.Add((int)GameServiceManager.Number(o["level"]));
            // Levels missing from the answer, or without a true "unlocked" value, come out as
            // locked.
            for (int i = 0; i < Rows.Count; i++) Set_Row(i, Unlocked.Contains(GameServiceIds.Levels[i]));
            if (text_Status != null) text_Status.Text = "";
        });
    }

    /// <summary>
    /// Null means not known yet: the star is dimmed as for a locked level, but no state text claims
    /// that it is locked.
    /// </summary>
    void Set_Row(int i, bool? unlocked)
    {
        var (star, _, state) = Rows[i];
        star.Color = unlocked == true ? Color.White : new Color(90, 90, 90, 160);
        state.Text = unlocked == null ? "" : LangManager.Instance.Get_Text(unlocked.Value ? "Achieve_Done" : "Achieve_Locked");
        state.Color = unlocked == true ? new Color(60, 150, 60) : new Color(130, 120, 110);
    }

    public void Button_Cancel() => Hide();
}
