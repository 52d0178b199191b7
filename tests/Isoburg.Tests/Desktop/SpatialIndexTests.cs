/*
 * Drives SpatialIndex, which finds pictures, texts and particle emitters by the area they cover,
 * through changes made to a live World. Picture creates the sprites, while Seen and EntryOf call
 * Update before Query, because Update is the step that takes in what changed since the last one.
 * World is static and shared, so it is reset before each test's index is made and again after the
 * index is disposed.
 */
using System.Numerics;
using Isoburg.Desktop;
using Isoburg.Engine;

namespace Isoburg.Tests.Desktop;

public class SpatialIndexTests : IDisposable
{
    readonly SpatialIndex _index;
    readonly Sprite _small, _big;

    public SpatialIndexTests()
    {
        // Reset comes before the index is made, so objects left by another test cannot show up in
        // the queries.
        World.Reset();
        _index = new SpatialIndex();
        var sheet = new SpriteSheet("t", "t.png", 1024, 1024);
        _small = new Sprite("small", sheet, 0, 0, 100, 100);   // 1 × 1 world units
        _big = new Sprite("big", sheet, 0, 0, 900, 900);       // 9 × 9
    }

    public void Dispose()
    {
        _index.Dispose();
        World.Reset();
    }

    /// <summary>
    /// The position is relative to the parent, so a picture at (0, 0) under a block at x = -30
    /// stands at -30 in the world.
    /// </summary>
    SpriteRenderer Picture(string name, Vector2 at, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = _small;
        return sr;
    }

    /// <summary>
    /// Names of what the index finds in the box from (x0, y0) to (x1, y1) in world units. They are
    /// sorted so that tests don't depend on the order in which Query visits entries.
    /// </summary>
    List<string> Seen(float x0, float y0, float x1, float y1)
    {
        _index.Update();
        var seen = new List<string>();
        _index.Query(new Vector4(x0, y0, x1, y1), e =>
        {
            Assert.True(e.Shown);
            seen.Add(e.R.GameObject.Name);
        });
        seen.Sort(StringComparer.Ordinal);
        return seen;
    }

    [Fact]
    public void Finds_pictures_by_place_and_follows_what_moves()
    {
        var block = new GameObject("block");
        Picture("a", new Vector2(0, 0));
        Picture("b", new Vector2(20, 0));
        var child = Picture("c", new Vector2(0, 0), block.Transform);
        block.Transform.LocalPosition = new Vector3(-30, 0, 0);
        Assert.Equal(new[] { "a" }, Seen(-2, -2, 2, 2));
        Assert.Equal(new[] { "c" }, Seen(-32, -2, -28, 2));

        // the parent moves: its picture moves with it
        block.Transform.LocalPosition = new Vector3(20, 1, 0);
        Assert.Equal(new[] { "b", "c" }, Seen(18, -2, 22, 3));
        Assert.Empty(Seen(-32, -2, -28, 2));

        // hiding the parent hides its picture; showing it again brings it back where it is
        block.SetActive(false);
        Assert.Equal(new[] { "b" }, Seen(18, -2, 22, 3));
        // The block moves while hidden, so the index must have the new place once it is shown
        // again.
        block.Transform.LocalPosition = new Vector3(20, 1.5f, 0);
        block.SetActive(true);
        Assert.Equal(new[] { "b", "c" }, Seen(18, -2, 22, 3));

        // a larger picture reaches further; a scaled parent too
        child.Sprite = _big;
        // The picture grows from 1 to 9 units and so reaches from x = 20 past 24; a parent scale
        // of 0.1 leaves it 0.9 wide, too short to get there.
        Assert.Contains("c", Seen(24, 1, 24.2f, 1.2f));
        block.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
        Assert.DoesNotContain("c", Seen(24, 1, 24.2f, 1.2f));

        // reparenting counts as moving
        child.Transform.SetParent(null);
        // The child keeps its local position (0, 0) when it loses its parent, so it lands at the
        // origin beside "a".
        Assert.Equal(new[] { "a", "c" }, Seen(-2, -2, 2, 2).Where(n => n != "block").ToArray());
    }

    [Fact]
    public void New_and_destroyed_pictures_and_a_new_world_are_followed()
    {
        Picture("a", new Vector2(0, 0));
        Assert.Equal(new[] { "a" }, Seen(-2, -2, 2, 2));
        var late = Picture("late", new Vector2(1, 1));
        Assert.Equal(new[] { "a", "late" }, Seen(-2, -2, 2, 2));
        GameObject.Destroy(late.GameObject);
        // The step lets the destruction take effect before the next query.
        World.Step(1 / 60f);
        Assert.Equal(new[] { "a" }, Seen(-2, -2, 2, 2));
        // The same index lives on across the reset: it must drop the old world's entries and pick
        // up the new ones by itself.
        World.Reset();
        Picture("fresh", new Vector2(0, 0));
        Assert.Equal(new[] { "fresh" }, Seen(-2, -2, 2, 2));
    }

    /// <summary>
    /// Searches one unit around the renderer's position and matches by renderer, so a neighbour in
    /// the same box is not taken for it. The test fails if there is no entry.
    /// </summary>
    SpatialIndex.Entry EntryOf(SpriteRenderer sr)
    {
        _index.Update();
        SpatialIndex.Entry? found = null;
        var b = sr.Transform.Position;
        _index.Query(new Vector4(b.X - 1, b.Y - 1, b.X + 1, b.Y + 1), e => { if (e.R == sr) found = e; });
        Assert.NotNull(found);
        return found!;
    }

    [Fact]
    public void An_entry_follows_every_change_of_how_its_picture_is_drawn()
    {
        var sr = Picture("a", new Vector2(0, 0));
        Picture("b", new Vector2(0.5f, 0));
        // Add returns false for a look already in the set, so a change that leaves Look as it was,
        // or brings back an earlier one, fails under that change's name.
        var looks = new HashSet<ulong> { EntryOf(sr).Look };
        // each change is seen without the picture moving, and each gives the picture a look of its own
        var changes = new (string what, Action change)[]
        {
            ("colour", () => sr.Color = new Color(10, 20, 30)),
            ("order", () => sr.SortingOrder = 5),
            ("layer", () => sr.SortingLayer = 2),
            ("mirroring", () => sr.FlipX = true),
            ("turn", () => sr.Transform.LocalRotation = 30),
            ("picture", () => sr.Sprite = _big),
            ("size", () => sr.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1)),
        };
        // The changes pile up and are not undone, which is why the final entry can be checked for
        // several of them at once.
        foreach (var (what, change) in changes)
        {
            change();
            var e = EntryOf(sr);
            Assert.True(looks.Add(e.Look), what);
        }
        var now = EntryOf(sr);
        Assert.Equal((new Color(10, 20, 30), 5, 2, true, 30f), (now.Color, now.Order, now.Layer, now.FlipX, now.Rotation));

        // switched off, it is in no cell; switched on again, it is back
        sr.Enabled = false;
        Assert.Equal(new[] { "b" }, Seen(-2, -2, 2, 2));
        sr.Enabled = true;
        Assert.Equal(new[] { "a", "b" }, Seen(-2, -2, 2, 2));
        // without a picture, nothing to draw
        sr.Sprite = null;
        Assert.Equal(new[] { "b" }, Seen(-2, -2, 2, 2));
    }

    [Fact]
    public void Each_update_reports_what_changed_once_and_what_went()
    {
        var block = new GameObject("block");
        var a = Picture("a", new Vector2(0, 0), block.Transform);
        var b = Picture("b", new Vector2(5, 0));
        _index.Update();
        // The first update reports a fresh start; the second, with nothing touched in between,
        // must report neither a start nor a change.
        Assert.True(_index.StartedOver);
        _index.Update();
        Assert.False(_index.StartedOver);
        Assert.Empty(_index.Changed);

        // moved with its parent and recoloured in the same frame: reported once
        block.Transform.LocalPosition = new Vector3(1, 0, 0);
        a.Color = new Color(1, 2, 3);
        _index.Update();
        Assert.Equal(new[] { "a" }, _index.Changed.Select(e => e.R.GameObject.Name));

        GameObject.Destroy(b.GameObject);
        World.Step(1 / 60f);
        _index.Update();
        // A destroyed picture is reported once more with Removed set, so a user of the list can
        // let go of it. Changed is read before Seen is called, since Seen runs another Update.
        var gone = Assert.Single(_index.Changed);
        Assert.True(gone.Removed);
        Assert.Equal(new[] { "a" }, Seen(-10, -10, 10, 10));
    }

    [Fact]
    public void Text_is_found_by_its_bounds_and_particles_while_they_fly()
    {
        var tm = new GameObject("timer").AddComponent<TextMesh>();
        tm.Transform.LocalPosition = new Vector3(50, 50, 0);
        Assert.Empty(Seen(48, 48, 52, 52));   // no text yet: nothing to draw
        tm.Text = "0:30";
        Assert.Equal(new[] { "timer" }, Seen(48, 48, 52, 52));
        Assert.Empty(Seen(-2, -2, 2, 2));
        // a longer text reaches further without the object moving
        Assert.Empty(Seen(52, 49, 53, 51));
        tm.Text = "1 day 23:59:59";
        Assert.Equal(new[] { "timer" }, Seen(52, 49, 53, 51));

        var pe = new GameObject("dust").AddComponent<ParticleEmitter>();
        // With steady emission off, the only particles are those from Emit, so the emitter must be
        // found after Emit(3) and be gone after Clear.
        pe.Emitting = false;
        pe.Transform.LocalPosition = new Vector3(-40, 0, 0);
        Assert.Empty(Seen(-42, -2, -38, 2));
        pe.Emit(3);
        Assert.Equal(new[] { "dust" }, Seen(-42, -2, -38, 2));
        pe.Clear();
        Assert.Empty(Seen(-42, -2, -38, 2));
    }
}
