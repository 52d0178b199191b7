/*
 * Maps every route of the server onto the store and the accounts. Routes mapped on the app itself
 * need no sign-in; those on the "me" group first pass a filter that turns the bearer token into a
 * PlayerRecord, leaves it in HttpContext.Items and lets the handler fetch it through Me. Handlers
 * that take a body read it with Body.Read, check its fields and only then call the store, so a
 * refused request writes nothing. Store outcomes become status codes, such as 409 for a save with
 * less play time than the stored one.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.StaticFiles;

namespace Isoburg.Services;

/// <summary>
/// Members of the request bodies are nullable because a property missing from the JSON arrives as
/// null; handlers must test them before using "!" or ".Value".
/// </summary>
public sealed record Credentials(string? Name, string? Password);
public sealed record SlotBody(string? Data, long? PlayTime);
public sealed record SlotsBody(Dictionary<string, string?>? Slots, long? PlayTime);
public sealed record ScoreBody(long? Score);
public sealed record EventItem(string? Name, DateTime? At);
public sealed record EventBatch(List<EventItem>? Events);

/// <summary>The HTTP surface: thin handlers over the accounts and the store.</summary>
public static partial class Endpoints
{
    /// <summary>The three cloud slots a player has; no other name is stored.</summary>
    public static readonly string[] SlotNames = { "userData", "userBuildingLevelData", "userBuildingPosData_0" };

    /// <summary>
    /// ServicesApp registers a rate limit policy under this name. Account creation and sign-in both
    /// ask for it, so they draw on the same count per address.
    /// </summary>
    public const string SignInLimit = "sign-in";

    /// <summary>
    /// The first character cannot be a dot or a dash, so a name such as ".hidden" does not match.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]{0,127}$")]
    private static partial Regex FileName();

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventName();

    const string PlayerKey = "player";
    /// <summary>
    /// Works only behind the filter of the "me" group; on any other route the item is missing and
    /// this gives null.
    /// </summary>
    static PlayerRecord Me(HttpContext ctx) => (PlayerRecord)ctx.Items[PlayerKey]!;

    public static void Map(WebApplication app)
    {
        // Resolved once, while routes are mapped, and captured by all the handlers below, which
        // therefore share these instances across concurrent requests.
        var o = app.Services.GetRequiredService<ServicesOptions>();
        var store = app.Services.GetRequiredService<IGameStore>();
        var accounts = app.Services.GetRequiredService<Accounts>();
        var clock = app.Services.GetRequiredService<TimeProvider>();
        // Handlers take the time from the registered TimeProvider, so replacing that service moves
        // every timestamp they pass to the store.
        DateTime Now() => clock.GetUtcNow().UtcDateTime;

        app.MapGet("/health", () => Results.Json(new { ok = true }));

        // ---- accounts ----

        app.MapPost("/accounts", async (HttpContext ctx) =>
        {
            var (c, err) = await Body.Read<Credentials>(ctx, o.SmallBodyBytes);
            if (err != null) return err;
            var name = c!.Name == null ? null : Accounts.Normalize(c.Name);
            // A null name goes to NameProblem as it is. Only the first problem is reported, and
            // Create is reached when both checks return null.
            var problem = Accounts.NameProblem(name) ?? Accounts.PasswordProblem(c.Password);
            if (problem != null) return Body.Error(400, problem);
            var token = await accounts.Create(name!, c.Password!);
            return token == null ? Body.Error(409, "name taken") : Results.Json(new { token, name }, statusCode: 201);
        }).RequireRateLimiting(SignInLimit);

        app.MapPost("/sessions", async (HttpContext ctx) =>
        {
            var (c, err) = await Body.Read<Credentials>(ctx, o.SmallBodyBytes);
            if (err != null) return err;
            // Lengths are checked on the raw input, so an overlong name or password never reaches
            // Normalize or SignIn.
            if (string.IsNullOrEmpty(c!.Name) || string.IsNullOrEmpty(c.Password) || c.Name.Length > 64 || c.Password.Length > Accounts.PasswordMax)
                return Body.Error(400, "name and password needed");
            var r = await accounts.SignIn(Accounts.Normalize(c.Name), c.Password);
            // One message covers an unknown name and a wrong password, so the answer does not tell
            // which it was.
            return r == null ? Body.Error(401, "wrong name or password") : Results.Json(new { token = r.Value.token, name = r.Value.name });
        }).RequireRateLimiting(SignInLimit);

        // The empty prefix adds nothing to the paths; the group exists to put this filter in front
        // of each route mapped on it.
        var me = app.MapGroup("").AddEndpointFilter(async (inv, next) =>
        {
            var ctx = inv.HttpContext;
            var auth = ctx.Request.Headers.Authorization.ToString();
            const string bearer = "Bearer ";
            // A missing header reads as an empty string and fails the prefix test. With the 7
            // characters of "Bearer ", a header over 207 characters is refused before any token
            // lookup.
            if (!auth.StartsWith(bearer, StringComparison.Ordinal) || auth.Length > bearer.Length + 200)
                return Body.Error(401, "sign-in needed");
            var player = await accounts.PlayerOf(auth[bearer.Length..].Trim());
            if (player == null) return Body.Error(401, "sign-in needed");
            ctx.Items[PlayerKey] = player;
            return await next(inv);
        });

        me.MapDelete("/sessions", async (HttpContext ctx) =>
        {
            // The slice relies on the filter having checked the prefix. It trims as the filter
            // does, so SignOut gets the same token text that PlayerOf accepted.
            await accounts.SignOut(ctx.Request.Headers.Authorization.ToString()["Bearer ".Length..].Trim());
            return Results.NoContent();
        });

        me.MapGet("/me", (HttpContext ctx) => Results.Json(new { name = Me(ctx).Name }));

        // ---- cloud slots ----

        me.MapGet("/slots/{slot}", async (HttpContext ctx, string slot) =>
        {
            // The comparison is exact, so "userdata" is not a slot.
            if (!SlotNames.Contains(slot)) return Body.Error(404, "no such slot");
            var s = await store.GetSlot(Me(ctx).Id, slot);
            return s == null ? Body.Error(404, "slot is empty") : Results.Json(new { data = s.Data, playTime = s.PlayTime, savedAt = s.SavedAt });
        });

        me.MapPut("/slots/{slot}", async (HttpContext ctx, string slot) =>
        {
            if (!SlotNames.Contains(slot)) return Body.Error(404, "no such slot");
            // JSON escaping can double a text, so the body may be twice the slot's own limit.
            var (b, err) = await Body.Read<SlotBody>(ctx, 2L * o.SlotBytes + 1024);
            if (err != null) return err;
            // "is not >= 0" is true for null as well as for negative numbers, so a missing play
            // time is refused and 0 is accepted.
            if (b!.Data == null || b.PlayTime is not >= 0) return Body.Error(400, "data and playTime needed");
            // The slot limit counts UTF-8 bytes of the decoded text, not characters or JSON
            // escapes: "é" counts as 2.
            if (System.Text.Encoding.UTF8.GetByteCount(b.Data) > o.SlotBytes) return Body.Error(413, $"slot text over {o.SlotBytes} bytes");
            // PostgreSQL text cannot hold NUL, and no save text has one.
            if (b.Data.Contains('\0')) return Body.Error(400, "data holds a NUL character");
            // An equal play time still overwrites. With 500 stored, a save at 500 goes in, and one
            // at 400 gets a 409 carrying storedPlayTime 500.
            var w = await store.PutSlot(Me(ctx).Id, slot, b.Data, b.PlayTime.Value, Now());
            return w.Saved ? Results.NoContent()
                : Results.Json(new { error = "the cloud copy has a longer play time", storedPlayTime = w.StoredPlayTime }, statusCode: 409);
        });

        // The whole cloud copy at once: written in one transaction and read in one statement, so a
        // save cut short or a save landing during a load never leaves or gives a mix of two copies.
        me.MapGet("/slots", async (HttpContext ctx) =>
        {
            // Names outside SlotNames are dropped from the answer. When nothing is left, the reply
            // is 200 with an empty object, unlike the 404 of the single-slot route.
            var all = await store.GetSlots(Me(ctx).Id);
            return Results.Json(new
            {
                slots = all.Where(p => SlotNames.Contains(p.Key))
                    .ToDictionary(p => p.Key, p => new { data = p.Value.Data, playTime = p.Value.PlayTime, savedAt = p.Value.SavedAt }),
            });
        });

        me.MapPut("/slots", async (HttpContext ctx) =>
        {
            // Room for all three slots with escaping: at the default 4 MiB a slot this is
            // 25,166,848 bytes, above the server-wide limit, which Body.Read replaces for this
            // request. The 2L keeps the product in 64 bits.
            var (b, err) = await Body.Read<SlotsBody>(ctx, 2L * SlotNames.Length * o.SlotBytes + 1024);
            if (err != null) return err;
            if (b!.Slots == null || b.Slots.Count == 0 || b.PlayTime is not >= 0) return Body.Error(400, "slots and playTime needed");
            // Entries are checked and copied here first, so one bad slot refuses the whole save
            // before PutSlots runs. A body may name fewer than three slots; one play time covers
            // those it names.
            var slots = new Dictionary<string, string>();
            foreach (var (slot, data) in b.Slots)
            {
                if (!SlotNames.Contains(slot)) return Body.Error(404, "no such slot: " + slot);
                if (data == null) return Body.Error(400, "no data for " + slot);
                if (System.Text.Encoding.UTF8.GetByteCount(data) > o.SlotBytes) return Body.Error(413, $"slot text over {o.SlotBytes} bytes");
                if (data.Contains('\0')) return Body.Error(400, "data holds a NUL character");
                slots[slot] = data;
            }
            var w = await store.PutSlots(Me(ctx).Id, slots, b.PlayTime.Value, Now());
            return w.Saved ? Results.NoContent()
                : Results.Json(new { error = "the cloud copy has a longer play time", storedPlayTime = w.StoredPlayTime }, statusCode: 409);
        });

        // ---- achievements and leaderboard ----

        app.MapGet("/ids", () => Results.Json(new
        {
            leaderboard_build = o.LeaderboardBuild,
            achievements = o.LevelAchievements.OrderBy(p => p.Key).ToDictionary(p => p.Key.ToString(), p => p.Value),
        }));

        me.MapGet("/achievements", async (HttpContext ctx) =>
        {
            // Maps achievement id to unlock time. The reply walks the configured achievements
            // instead, so locked ones are listed too, and an unlocked id no longer in the settings
            // is left out.
            var got = await store.Unlocked(Me(ctx).Id);
            return Results.Json(o.LevelAchievements.OrderBy(p => p.Key).Select(p => new
            {
                id = p.Value,
                level = p.Key,
                unlocked = got.ContainsKey(p.Value),
                unlockedAt = got.TryGetValue(p.Value, out var t) ? t : (DateTime?)null,
            }));
        });

        me.MapPost("/achievements/{id}", async (HttpContext ctx, string id) =>
        {
            // The dictionary is keyed by player level, so the id has to be looked for among its
            // values.
            if (!o.LevelAchievements.ContainsValue(id)) return Body.Error(404, "no such achievement");
            // Repeating the request is harmless: it answers 200 again, with newlyUnlocked false.
            bool now = await store.Unlock(Me(ctx).Id, id, Now());
            return Results.Json(new { id, newlyUnlocked = now });
        });

        me.MapPost("/leaderboards/{board}/scores", async (HttpContext ctx, string board) =>
        {
            if (board != o.LeaderboardBuild) return Body.Error(404, "no such leaderboard");
            var (b, err) = await Body.Read<ScoreBody>(ctx, o.SmallBodyBytes);
            if (err != null) return err;
            if (b!.Score is not >= 0) return Body.Error(400, "score needed (0 or more)");
            // The store keeps the best score, and the answer is 204 whether or not this one beat
            // it.
            await store.SubmitScore(board, Me(ctx).Id, b.Score.Value, Now());
            return Results.NoContent();
        });

        me.MapGet("/leaderboards/{board}", async (HttpContext ctx, string board) =>
        {
            if (board != o.LeaderboardBuild) return Body.Error(404, "no such leaderboard");
            var top = await store.Top(board, o.LeaderboardTop);
            // Asked for separately, so a player below the top entries still sees their own rank;
            // it is null when the store has no entry for them.
            var mine = await store.RankOf(board, Me(ctx).Id);
            return Results.Json(new { top, me = mine });
        });

        // ---- analytics ----

        me.MapPost("/events", async (HttpContext ctx) =>
        {
            var (b, err) = await Body.Read<EventBatch>(ctx, o.EventBatchBytes);
            if (err != null) return err;
            if (b!.Events == null) return Body.Error(400, "events needed");
            if (b.Events.Count > o.EventsPerBatch) return Body.Error(413, $"at most {o.EventsPerBatch} events a batch");
            var list = new List<EventRecord>(b.Events.Count);
            foreach (var e in b.Events)
            {
                // A JSON array can hold null items, hence "e?". One bad name refuses the whole
                // batch, because AddEvents runs only after the loop.
                if (e?.Name == null || !EventName().IsMatch(e.Name)) return Body.Error(400, "event names are 1 to 64 letters, digits or '_'");
                // An event without a time gets the server's. A time with an offset is converted,
                // so 12:00+02:00 is kept as 10:00 UTC; one without an offset is taken as the
                // server's local time.
                list.Add(new EventRecord(e.Name, (e.At ?? Now()).ToUniversalTime()));
            }
            await store.AddEvents(Me(ctx).Id, list, Now());
            return Results.Json(new { accepted = list.Count }, statusCode: 202);
        });

        // ---- cross-promotion content ----

        var types = new FileExtensionContentTypeProvider();
        app.MapGet("/crosspromo/document", () =>
        {
            var path = o.CrossPromoFolder.Length > 0 ? Path.Combine(o.CrossPromoFolder, "document.json") : "";
            // Results.File treats a relative path as one under the web root, so the path is made
            // absolute to reach the configured folder.
            return path.Length > 0 && File.Exists(path)
                ? Results.File(Path.GetFullPath(path), "application/json; charset=utf-8")
                : Body.Error(404, "no cross-promotion document");
        });

        app.MapGet("/crosspromo/files/{name}", (string name) =>
        {
            // The pattern has no path separators but does allow dots inside, so a name like "a..b"
            // needs the second test to be refused.
            if (!FileName().IsMatch(name) || name.Contains("..")) return Body.Error(400, "bad file name");
            if (o.CrossPromoFolder.Length == 0) return Body.Error(404, "no such file");
            var root = Path.GetFullPath(o.CrossPromoFolder);
            var path = Path.GetFullPath(Path.Combine(root, name));
            // The file must sit directly in the folder; subfolders are not served. GetFullPath
            // keeps a trailing separator and GetDirectoryName drops it, so without TrimEnd a
            // folder set as "/srv/promo/" would match no file.
            if (Path.GetDirectoryName(path) != root.TrimEnd(Path.DirectorySeparatorChar) || !File.Exists(path)) return Body.Error(404, "no such file");
            if (!types.TryGetContentType(name, out var type)) type = "application/octet-stream";
            return Results.File(path, type, enableRangeProcessing: true);
        });
    }
}
