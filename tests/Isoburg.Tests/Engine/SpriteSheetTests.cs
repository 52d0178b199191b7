using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

public class SpriteSheetTests
{
    [Theory]
    [InlineData("Tile")]
    [InlineData("Building")]
    public void Trimmed_map_pictures_keep_their_full_size_and_store_only_their_visible_box(string sheet)
    {
        Assets.Root = GameFixture.AssetsRoot;
        var atlas = Assets.LoadAtlas(sheet)!;
        int trimmed = 0;
        foreach (var sp in atlas.All)
        {
            Assert.InRange(sp.TrimX, 0, sp.Width - sp.StoredWidth);
            Assert.InRange(sp.TrimY, 0, sp.Height - sp.StoredHeight);
            Assert.InRange(sp.X + sp.StoredWidth, 1, sp.Sheet.Width);
            Assert.InRange(sp.Y + sp.StoredHeight, 1, sp.Sheet.Height);
            if (sp.IsTrimmed) trimmed++;
        }
        Assert.True(trimmed > 0, $"{sheet}: nothing trimmed");
        // a ground tile is a 100 × 100 picture whose top half is empty: only the diamond is stored
        if (sheet == "Tile")
        {
            var t = atlas.GetSprite("1")!;
            Assert.Equal((100, 100), (t.Width, t.Height));
            Assert.True(t.StoredHeight < 100);
        }
    }

    [Fact]
    public void The_title_screen_draws_only_from_its_own_small_sheet()
    {
        // the first frame uploads this sheet alone: a title picture in the large UI sheet would make it wait for that one
        Assets.Root = GameFixture.AssetsRoot;
        foreach (var name in new[] { Isoburg.Game.UIKit.Logo, Isoburg.Game.UIKit.LoadingBasic })
        {
            var sp = Isoburg.Game.UIKit.Sprite(name);
            Assert.NotNull(sp);
            Assert.Equal(Isoburg.Game.UIKit.TitleSet, sp!.Sheet.Name);
            Assert.Null(Assets.LoadSprite("UI", name));
        }
        Assert.Equal(2, Assets.LoadAtlas(Isoburg.Game.UIKit.TitleSet)!.All.Count());
    }

    [Fact]
    public void Every_UI_picture_is_found_in_the_set_its_name_gives_and_only_few_screen_sets_leave_the_card()
    {
        // the sheet generator moves pictures into their screen's set by the same names the game looks them up by
        Assets.Root = GameFixture.AssetsRoot;
        string[] onDemand = { Isoburg.Game.UIKit.TitleSet, Isoburg.Game.UIKit.TutorialSet, Isoburg.Game.UIKit.MapSet, Isoburg.Game.UIKit.LoadingSet, Isoburg.Game.UIKit.ShopSet };
        foreach (var set in onDemand.Append("UI"))
        {
            var atlas = Assets.LoadAtlas(set);
            Assert.NotNull(atlas);
            Assert.NotEmpty(atlas!.All);
            foreach (var sp in atlas.All) Assert.Equal(set, Isoburg.Game.UIKit.SetOf(sp.Name));
            Assert.Equal(set != "UI", atlas.Sheet.ReleaseAfter > 0);
        }
        // the city's own sheets stay: reading them again would stall the frame that needs them
        foreach (var set in new[] { "Building", "Map", "Tile" }) Assert.Equal(0, Assets.LoadAtlas(set)!.Sheet.ReleaseAfter);
        Assert.NotNull(Isoburg.Game.UIKit.Sprite("tuto_character"));
        Assert.NotNull(Isoburg.Game.UIKit.Sprite("map_island"));
        Assert.NotNull(Isoburg.Game.UIKit.Sprite("loading_tuto"));
        // each kind of building has its list pictures in a set of its own, all found by their names
        var kinds = new[] { "UI_Building", "UI_Building_BUSINESS", "UI_Building_LEISURE", "UI_Building_DECORATION" };
        foreach (var set in kinds)
        {
            var atlas = Assets.LoadAtlas(set)!;
            Assert.True(atlas.Sheet.ReleaseAfter > 0, set);
            foreach (var sp in atlas.All)
                if (sp.Name.StartsWith("UI_", StringComparison.Ordinal)) Assert.Equal(set, Isoburg.Game.BuildingManager.UISetOf(sp.Name));
        }
        Assert.All(kinds.Skip(1), set => Assert.True(Assets.LoadAtlas(set)!.All.Count() >= 8, set));
        // card backs live beside the building pictures they frame
        var back = Isoburg.Game.UIKit.Sprite(Isoburg.Game.CardFace.Back_Name(2));
        Assert.Equal(Isoburg.Game.UIKit.BuildingSet, back?.Sheet.Name);
        Assert.True(back!.Sheet.ReleaseAfter > 0);
    }

    [Theory]
    [InlineData("not json at all", true, 0f)]
    [InlineData("{\"sprites\":[{\"x\":1}]}", true, 0f)]
    [InlineData("[1,2,3]", true, 0f)]
    // an odd release time keeps the sheet on the card rather than losing its pictures
    [InlineData("{\"releaseAfter\":\"soon\",\"sprites\":[{\"name\":\"a\",\"x\":0,\"y\":0,\"w\":4,\"h\":4}]}", false, 0f)]
    [InlineData("{\"releaseAfter\":-3,\"sprites\":[{\"name\":\"a\",\"x\":0,\"y\":0,\"w\":4,\"h\":4}]}", false, 0f)]
    [InlineData("{\"releaseAfter\":5,\"sprites\":[{\"name\":\"a\",\"x\":0,\"y\":0,\"w\":4,\"h\":4}]}", false, 5f)]
    public void A_damaged_picture_index_is_reported_and_its_set_left_out(string index, bool damaged, float releaseAfter)
    {
        var root = Path.Combine(Path.GetTempPath(), "isoburg-sheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        var lines = new List<string>();
        Action<string, string> sink = (lvl, msg) => lines.Add(msg);
        Log.Sinks.Add(sink);
        try
        {
            File.Copy(Path.Combine(GameFixture.AssetsRoot, "Sprites", "Tile.png"), Path.Combine(root, "Sprites", "S.png"));
            File.WriteAllText(Path.Combine(root, "Sprites", "S.json"), index);
            Assets.Root = root;
            var atlas = Assets.LoadAtlas("S");
            if (damaged)
            {
                Assert.Null(atlas);
                Assert.Contains(lines, l => l.Contains("Picture set 'S' is damaged"));
            }
            else
            {
                Assert.Equal(releaseAfter, atlas!.Sheet.ReleaseAfter);
                Assert.NotNull(atlas.GetSprite("a"));
            }
        }
        finally
        {
            Log.Sinks.Remove(sink);
            Assets.Root = GameFixture.AssetsRoot;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_trimmed_picture_is_placed_and_touched_by_its_full_size()
    {
        Assets.Root = GameFixture.AssetsRoot;
        World.Reset();
        var sp = Assets.LoadSprite("Tile", "1")!;
        var sr = new GameObject("tile").AddComponent<SpriteRenderer>();
        sr.Sprite = sp;
        Assert.True(sr.TryGetBounds(out var b));
        Assert.Equal(1f, b.Z - b.X, 3); // 100 px at 100 px per unit
        Assert.Equal(1f, b.W - b.Y, 3);
        World.Reset();
    }
}
