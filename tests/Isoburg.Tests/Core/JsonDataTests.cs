/*
 * Exercises JsonData against real files: enumeration names turned into numbers, tables read into
 * typed rows, and lists saved and read back. Each test gets its own temporary folder, and
 * Assets.Root points at it while the test runs, so names such as Table/Types are looked up there.
 * The small row classes mix enums, numbers, strings, a flag and an array to serve as targets.
 * Assets.Root is shared static state, so Dispose has to put the common root back for the tests
 * that follow.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

public sealed class TypeRow { public BUILDING_TYPE Type; public int Index; public string? Name; }
public sealed class ShopRow { public int Cost_Type; public SHOP_ITEM Item; public int Value; }
/// <summary>
/// The saved text lists the fields in this declaration order, so moving one changes the string the
/// round-trip test expects. Levels starts as an empty array, which is why a row that never sets it
/// is written with [] and not null.
/// </summary>
public sealed class SaveRow { public int xPos; public BUILDING_TYPE Type; public bool Done; public string? Time; public float Weight; public int[] Levels = Array.Empty<int>(); }

public sealed class JsonDataTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "isoburg-json-" + Guid.NewGuid().ToString("N"));

    public JsonDataTests()
    {
        World.Reset();
        Directory.CreateDirectory(Path.Combine(_dir, "Table"));
        Assets.Root = _dir;
    }

    public void Dispose()
    {
        Assets.Root = GameFixture.AssetsRoot;
        Directory.Delete(_dir, true);
    }

    void Table(string name, string text) { File.WriteAllText(Path.Combine(_dir, "Table", name + ".json"), text); Assets.Root = _dir; }

    [Theory]
    [InlineData("\"LEISURE\"", "1")]
    [InlineData("\"LEISURE_HALL\"", "\"LEISURE_HALL\"")]   // a longer string that begins with a name stays
    [InlineData("\"MY_LEISURE\"", "\"MY_LEISURE\"")]
    [InlineData("\"NON\"", "-1")]
    [InlineData("\"LEISURE\":\"DECORATION\"", "1:2")]      // keys are replaced too: the text is searched whole
    [InlineData("LEISURE", "LEISURE")]                      // only quoted strings
    public void Only_whole_quoted_member_names_become_numbers(string json, string expected) =>
        Assert.Equal(expected, JsonData.ReplaceEnumJson(json, new List<Type> { typeof(BUILDING_TYPE) }));

    [Fact]
    public void Table_fields_read_names_and_numbers_and_the_first_enumeration_wins()
    {
        // The third row has no Type, so the field keeps the enum's zero value, BUSINESS, and its
        // unknown Extra key is ignored.
        Table("Types", """[{"Type":"NON","Index":1},{"Type":"LEISURE","Index":2,"Name":"LEISURE_HALL"},{"Index":3,"Extra":5}]""");
        JsonData.loadObjArray("Table/Types", out TypeRow[] rows, new List<Type> { typeof(BUILDING_TYPE) });
        Assert.Equal(new[] { BUILDING_TYPE.NON, BUILDING_TYPE.LEISURE, BUILDING_TYPE.BUSINESS }, rows.Select(r => r.Type));
        Assert.Equal("LEISURE_HALL", rows[1].Name);
        Assert.Null(rows[2].Name);

        // "GOLD" is both a cost and an item: the cost enumeration is replaced first.
        Table("Shop", """[{"Cost_Type":"CASH","Item":"GOLD","Value":1},{"Cost_Type":"AD","Item":3,"Value":2}]""");
        // The lists are applied in the order passed. SHOP_COST turns the quoted GOLD into its own
        // number before SHOP_ITEM is tried, and that number, read as an item, is BOX_NORMAL; the
        // bare 3 in the second row is SHOP_ITEM.GOLD. Swapping the two lists would change the
        // first row's item.
        JsonData.loadObjArray("Table/Shop", out ShopRow[] shop, new List<Type> { typeof(SHOP_COST) }, new List<Type> { typeof(SHOP_ITEM) });
        Assert.Equal(1, shop[0].Cost_Type);
        Assert.Equal(SHOP_ITEM.BOX_NORMAL, shop[0].Item);
        Assert.Equal(2, shop[1].Cost_Type);
        Assert.Equal(SHOP_ITEM.GOLD, shop[1].Item);
    }

    [Fact]
    public void A_missing_table_is_an_error_for_arrays_and_an_empty_list_for_resource_lists()
    {
        Assert.ThrowsAny<Exception>(() => JsonData.loadObjArray("Table/Nope", out TypeRow[] _, null));
        JsonData.loadResourceList("Table/Nope", out List<TypeRow> list, null);
        Assert.Empty(list);
        Table("Broken", "[{\"Index\":");
        JsonData.loadResourceList("Table/Broken", out List<TypeRow> broken, null);
        Assert.Empty(broken);
    }

    [Fact]
    public void A_saved_list_reads_back_equal_and_is_written_compact_in_field_order()
    {
        var path = Path.Combine(_dir, "list.txt");
        var rows = new List<SaveRow>
        {
            new() { xPos = 3, Type = BUILDING_TYPE.LEISURE, Done = true, Time = "3/2/2026 10:00:00", Weight = 12.5f, Levels = new[] { 1, 2 } },
            new() { xPos = -1, Type = BUILDING_TYPE.NON, Time = null, Weight = 0.1f },
        };
        Assert.True(JsonData.SaveObjList(path, rows));
        var text = File.ReadAllText(path);
        Assert.Equal("""[{"xPos":3,"Type":1,"Done":true,"Time":"3/2/2026 10:00:00","Weight":12.5,"Levels":[1,2]},{"xPos":-1,"Type":-1,"Done":false,"Time":null,"Weight":0.1,"Levels":[]}]""", text);
        Assert.Equal(text, JsonData.Get_JsonString(rows));

        JsonData.loadObjList(path, out List<SaveRow> back);
        // SaveRow has no equality of its own, so the two lists are compared through their JSON
        // text and not row by row.
        Assert.Equal(JsonData.Get_JsonString(rows), JsonData.Get_JsonString(back));
        JsonData.loadObjList_Cloud(text, out List<SaveRow> cloud);
        Assert.Equal(2, cloud.Count);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData(null)]          // no file
    [InlineData("")]            // empty file
    [InlineData("[{\"xPos\":")] // cut short
    [InlineData("{\"a\":1}")]   // not a list
    public void A_missing_or_damaged_player_file_reads_as_an_empty_list(string? content)
    {
        var path = Path.Combine(_dir, "player.txt");
        // With null no file is created, which covers the missing file; the cloud reader takes
        // text, so it gets an empty string in that case.
        if (content != null) File.WriteAllText(path, content);
        JsonData.loadObjList(path, out List<SaveRow> rows);
        Assert.Empty(rows);
        JsonData.loadObjList_Cloud(content ?? "", out List<SaveRow> cloud);
        Assert.Empty(cloud);
    }
}
