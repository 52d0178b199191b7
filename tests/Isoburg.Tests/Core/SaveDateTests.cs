/*
 * Checks that dates in a save keep their instant whichever listed culture wrote them and whichever
 * reads them. Store and Street build the two save files with dates formatted by a function the
 * test passes in; Start then boots the game on them under one culture, and ReadAgain loads the
 * files again under another without a restart. Both paths end in the same two assertion helpers,
 * which compare with fixed dates derived from Now. The current culture is shared state and must be
 * set before anything is loaded. The remaining tests call SaveDate.TryParse directly or check what
 * replaces an unreadable date.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

/// <summary>
/// Saves written under the usual system culture of each of the game's languages (and the invariant
/// one, a machine with LANG=C) read back the same instants under every other.
/// </summary>
public sealed class SaveDateTests
{
    /// <summary>
    /// The order decides which culture the full start runs under, seven places after the writer
    /// with wrap-around: th-TH at index 11 starts under (11 + 7) % 15 = 3, fr-FR. A list of exactly
    /// seven would pair each writer with itself.
    /// </summary>
    public static readonly string[] Cultures =
        { "", "zh-CN", "en-US", "fr-FR", "de-DE", "id-ID", "ja-JP", "ko-KR", "pt-BR", "ru-RU", "es-ES", "th-TH", "tr-TR", "vi-VN", "zh-TW" };

    public static TheoryData<string> Writers() { var d = new TheoryData<string>(); foreach (var c in Cultures) d.Add(c); return d; }

    // 10 January: a day and a month that both read as either; 1 PM, 9 AM, just past midnight and noon.
    static readonly DateTime Now = new(2026, 1, 10, 13, 5, 9);
    /// <summary>
    /// AssertStoreInstants picks these by position, so a new entry belongs at the end, or the
    /// indexes there must follow.
    /// </summary>
    static readonly (string key, DateTime t)[] StoreDates =
    {
        ("DAILY_GET_DATE", Now.AddHours(-4)),          // 09:05
        ("ALL_GET_COOLTIME", Now.AddMinutes(10)),
        ("AUTO_GET_COOLTIME", new DateTime(2026, 1, 10, 0, 7, 1)),
        ("AUTO_GET_USINGTIME", new DateTime(2026, 1, 9, 12, 30, 0)),
        ("STREET_OPEN_TIME_0_1", Now.AddSeconds(90)),   // within the street's 2-minute opening
    };
    static readonly DateTime Built = Now.AddDays(-3);
    static readonly DateTime PeriodEnd = Now.AddSeconds(20);

    /// <summary>
    /// The zero flags mark the intro and tutorial as over, and state 2 for street 1 is what makes
    /// the loader read its STREET_OPEN_TIME.
    /// </summary>
    static string Store(Func<DateTime, string> text)
    {
        var o = new JsonObject { ["FIRSTGAME"] = 0, ["IS_TUTORIAL_INTRO"] = 0, ["IS_TUTORIAL_START"] = 0, ["GOLD"] = 5000, ["CASH"] = 3, ["STREET_STATE_0_1"] = 2 };
        foreach (var (key, t) in StoreDates) o[key] = text(t);
        return o.ToJsonString();
    }

    /// <summary>
    /// Type 0 is BUSINESS, the list in which Start later looks for this one building. The dates go
    /// in unescaped, which works as long as the formatted text holds no quote or backslash.
    /// </summary>
    static string Street(Func<DateTime, string> text) =>
        $"[{{\"xPos\":42,\"yPos\":37,\"Type\":0,\"Index\":0,\"Is_Build_Complete\":true,\"Build_Complete_Time\":\"{text(Built)}\",\"Gold_Get_Time\":\"{text(PeriodEnd)}\"}}]";

    static void AssertStoreInstants(string writer, string reader)
    {
        var gm = GameManager.Instance;
        foreach (var (key, field, t) in new[]
                 {
                     ("daily gift", gm.Date_Reward_Get_Time, StoreDates[0].t),
                     ("collect-all", gm.All_Get_CoolTime, StoreDates[1].t),
                     ("auto-collect", gm.AD_Auto_Get_CoolTime, StoreDates[2].t),
                     ("auto-collect use", gm.AD_Auto_Get_UsingTime, StoreDates[3].t),
                     ("street", gm.StreetOpenTime[0][1], StoreDates[4].t),
                 })
            Assert.True(t == field, $"{key} {field:s}: written under '{writer}', read under '{reader}'");
    }

    static void AssertBuildingInstants(string writer, string reader, DateTime built, DateTime periodEnd)
    {
        Assert.True(Built == built, $"built {built:s}: written under '{writer}', read under '{reader}'");
        Assert.True(PeriodEnd == periodEnd, $"period end {periodEnd:s}: written under '{writer}', read under '{reader}'");
    }

    /// <summary>Reads the files again as a start does: the store into the game state, the street files into records.</summary>
    static void ReadAgain(string writer, string reader)
    {
        GameDataManager.Instance.LoadJsonDataToClient();
        new UserData().Init();
        AssertStoreInstants(writer, reader);
        var reg = BuildingManager.Instance;
        reg.Read_BuildingPos();
        // Records keep their dates as text, so TextToTime has to run here, under the reader's
        // culture, to give the instants.
        var rec = Assert.Single(reg.Get_StreetList(0, 0));
        AssertBuildingInstants(writer, reader, BuildingManager.TextToTime(rec.Build_Complete_Time), BuildingManager.TextToTime(rec.Gold_Get_Time));
    }

    /// <summary>A whole start of the game under <paramref name="reader"/>: the buildings stand with their times.</summary>
    static void Start(GameFixture f, string writer, string reader)
    {
        // Culture and clock are set before the restart because the files are parsed during it;
        // with the clock at Now, the street opening and the building's period both end in the
        // future.
        CultureInfo.CurrentCulture = new CultureInfo(reader);
        GameClock.Set(Now);
        f.Restart();
        f.WaitForCity();
        AssertStoreInstants(writer, reader);
        var shop = Assert.Single(BuildingManager.Instance.BuildingList[BUILDING_TYPE.BUSINESS]);
        AssertBuildingInstants(writer, reader, shop.Build_Complete_Time, shop.Gold_Get_Time);
        Assert.DoesNotContain(f.LogLines, l => l.Contains("does not read"));
    }

    /// <summary>
    /// Now is written as 01/10/2026 by the invariant culture and as 10/01/2026 by fr-FR, both with
    /// a 24-hour time, so the shape alone does not tell day from month; both must still come back
    /// as 10 January.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void A_save_written_under_one_culture_reads_the_same_instants_under_every_other(string writer)
    {
        using var f = new GameFixture();
        var w = new CultureInfo(writer);
        // The form files had before this game wrote one form: the device culture's general one.
        File.WriteAllText(f.FilePath("userData.txt"), Store(t => t.ToString(w)));
        File.WriteAllText(f.FilePath("userBuildingPosData_0_0.txt"), Street(t => t.ToString(w)));
        // One whole start under a culture unlike the writer's, then every reader on the same files.
        Start(f, writer, Cultures[(Array.IndexOf(Cultures, writer) + 7) % Cultures.Length]);
        foreach (var reader in Cultures)
        {
            CultureInfo.CurrentCulture = new CultureInfo(reader);
            ReadAgain(writer, reader);
        }
        Assert.DoesNotContain(f.LogLines, l => l.Contains("does not read"));
    }

    [Fact]
    public void The_game_writes_one_form_under_every_culture_and_every_culture_reads_it()
    {
        using var f = new GameFixture();
        File.WriteAllText(f.FilePath("userData.txt"), Store(t => t.ToString(CultureInfo.InvariantCulture)));
        File.WriteAllText(f.FilePath("userBuildingPosData_0_0.txt"), Street(t => t.ToString(CultureInfo.InvariantCulture)));
        // Only the first round starts from the invariant text above. Each later round starts from
        // what the previous writer saved, so a full start reads the saved form too.
        foreach (var writer in Cultures)
        {
            Start(f, "", writer);
            GameDataManager.Instance.StartSavingGameData();
            BuildingManager.Instance.Start_Save_All_BuildingPos();
            var stored = (string)JsonNode.Parse(File.ReadAllText(f.FilePath("userData.txt")))!["DAILY_GET_DATE"]!;
            Assert.Equal("2026-01-10T09:05:09", stored);
            Assert.Contains("\"Gold_Get_Time\":\"2026-01-10T13:05:29\"", File.ReadAllText(f.FilePath("userBuildingPosData_0_0.txt")));
            foreach (var reader in Cultures)
            {
                CultureInfo.CurrentCulture = new CultureInfo(reader);
                ReadAgain(writer + " (one form)", reader);
            }
        }
    }

    /// <summary>
    /// Several rows are ambiguous by their numbers: 1/10/2026 with PM reads month first, while
    /// 10/1/2026 without such a marker reads day first. A part above 12, as in 23/01 or 01/23, can
    /// only be the day.
    /// </summary>
    [Theory]
    [InlineData("2026-01-10T13:05:09", "2026-01-10T13:05:09")]
    [InlineData("2026-01-10T13:05:09.1234567", "2026-01-10T13:05:09")]
    [InlineData("1/10/2026 1:05:09\u202FPM", "2026-01-10T13:05:09")]    // en-US, narrow space
    [InlineData("1/10/2026 12:05:09 AM", "2026-01-10T00:05:09")]        // midnight hour
    [InlineData("1/10/2026 12:05:09 PM", "2026-01-10T12:05:09")]        // noon hour
    [InlineData("10/1/2569 13:05:09", "2026-01-10T13:05:09")]           // th-TH, Buddhist year
    [InlineData("2026. 1. 10. 오후 1:05:09", "2026-01-10T13:05:09")]    // ko-KR
    [InlineData("2026-01-10 오후 1:05:09", "2026-01-10T13:05:09")]      // ko-KR, older systems
    [InlineData("2026/1/10 下午1:05:09", "2026-01-10T13:05:09")]        // zh-TW
    [InlineData("10/01/2026 13.05.09", "2026-01-10T13:05:09")]          // id-ID
    [InlineData("10.01.2026 13:05:09", "2026-01-10T13:05:09")]          // de, ru, tr
    [InlineData("10/1/2026 9:05:09", "2026-01-10T09:05:09")]            // es-ES
    [InlineData("23/01/2026 13:05:09", "2026-01-23T13:05:09")]          // day first, plainly
    [InlineData("01/23/2026 13:05:09", "2026-01-23T13:05:09")]          // month first, plainly
    public void Every_shape_reads_by_itself(string text, string expected)
    {
        Assert.True(SaveDate.TryParse(text, out var t), text);
        // The s format stops at whole seconds, so the row with a fraction checks the second and
        // not the digits after it.
        Assert.Equal(expected, t.ToString("s", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each row fails in its own way: no text, no digits, a day February does not have, a date
    /// without a time, a year of five digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("31/02/2026 10:00:00")]
    [InlineData("1/10/2026")]
    [InlineData("99999-01-01T00:00:00")]
    public void What_is_no_date_does_not_read(string text) => Assert.False(SaveDate.TryParse(text, out _));

    [Fact]
    public void A_date_that_does_not_read_is_logged_and_taken_as_now()
    {
        using var f = new GameFixture();
        File.WriteAllText(f.FilePath("userData.txt"), """{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"DAILY_GET_DATE":"soon"}""");
        f.Boot();
        Assert.Equal(GameFixture.StartTime, GameManager.Instance.Date_Reward_Get_Time);
        Assert.Contains(f.LogLines, l => l.StartsWith("warn") && l.Contains("DAILY_GET_DATE") && l.Contains("soon"));
    }
}
