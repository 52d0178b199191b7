using System.Text.Json;
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Loads the reward tables row by row: a row that does not read, or names a reward kind the game does
/// not know, is logged and skipped so one bad row never costs the player the whole table.
/// </summary>
public static class RewardTable
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>Readies the row reader for these types on the calling thread (see <see cref="JsonData.Prepare_Rows"/>).</summary>
    public static void Prepare_Rows(params Type[] rows)
    {
        foreach (var t in rows)
        {
            try { JsonNode.Parse("{}")!.Deserialize(t, Options); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { }
        }
    }

    public static T[] Load<T>(string name, Func<T, string?> fault, params Type[] enums) where T : class
    {
        var text = Assets.LoadText(name);
        if (text == null) { Log.Error($"Table '{name}' is missing."); return Array.Empty<T>(); }
        if (enums.Length > 0) text = JsonData.ReplaceEnumJson(text, enums.ToList());
        JsonArray? rows;
        try { rows = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonArray; }
        catch (JsonException e) { Log.Error($"Table '{name}' does not read: {e.Message}"); return Array.Empty<T>(); }
        if (rows == null) { Log.Error($"Table '{name}' is not a list of rows."); return Array.Empty<T>(); }
        var list = new List<T>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            T? row = null;
            string? why;
            try
            {
                row = rows[i]?.Deserialize<T>(Options);
                why = row == null ? "empty row" : fault(row);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                why = e.Message;
            }
            if (why != null) { Log.Error($"{name} row {i} skipped: {why} ({rows[i]?.ToJsonString()})"); continue; }
            list.Add(row!);
        }
        return list.ToArray();
    }

    /// <summary>The fault of a reward kind, or null when the game knows it.</summary>
    public static string? Kind(QUEST_REWARD kind) => Enum.IsDefined(kind) ? null : "unknown reward kind " + (int)kind;

    /// <summary>Pays a reward through the wallet, without the wallet's own effect.</summary>
    public static void Pay(QUEST_REWARD kind, int value)
    {
        var gm = GameManager.Instance;
        switch (kind)
        {
            case QUEST_REWARD.GOLD: gm.Increase_Gold(value, false); break;
            case QUEST_REWARD.CASH: gm.Increase_Cash(value, false); break;
            case QUEST_REWARD.EXP: gm.Increase_Exp(value, false); break;
            case QUEST_REWARD.NormalBox: gm.Increase_Box(true, value, false); break;
            case QUEST_REWARD.RareBox: gm.Increase_Box(false, value, false); break;
        }
    }

    /// <summary>The flying effect of a reward from a UI element, one box per box, ten coins otherwise.</summary>
    public static void Effect(QUEST_REWARD kind, UIElement? from, int value)
    {
        if (!Enum.IsDefined(kind)) return;
        int count = kind is QUEST_REWARD.NormalBox or QUEST_REWARD.RareBox ? value : 10;
        EffectManager.Instance.Start_Effect((EFFECT_TYPE)(int)kind, WorldPoint(from), value, count, true);
    }

    public static System.Numerics.Vector3 WorldPoint(UIElement? e)
    {
        var cam = Camera.Main;
        if (e == null || cam == null) return System.Numerics.Vector3.Zero;
        return cam.ScreenToWorld(e.ScreenCenter);
    }

    /// <summary>The reward icon named by the kind's member name.</summary>
    public static Sprite? Icon(QUEST_REWARD kind) => UIManager.Instance.Get_Sprite(kind.ToString());

    /// <summary>"x" and the amount, as reward counts read.</summary>
    public static string Amount(int value) => "x" + UIManager.Get_CommaInt(value);
}
