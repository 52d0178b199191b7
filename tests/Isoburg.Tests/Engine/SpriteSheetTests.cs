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
        var title = Assets.LoadAtlas(Isoburg.Game.UIKit.TitleSet)!;
        Assert.True(title.Sheet.Width * title.Sheet.Height < Assets.LoadAtlas("UI")!.Sheet.Width * Assets.LoadAtlas("UI")!.Sheet.Height / 2);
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
