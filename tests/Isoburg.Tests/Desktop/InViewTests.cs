/*
 * Compares InView, which keeps its lists of visible pictures from step to step, with a plain cull
 * that starts from nothing each time. A seeded random walk changes the scene in one way per step,
 * then updates the SpatialIndex, then the InView that reads it, and checks both against
 * FromScratch. World and Renderers are static, so the world is reset before and after each test.
 */
using System.Numerics;
using Isoburg.Desktop;
using Isoburg.Engine;

namespace Isoburg.Tests.Desktop;

public class InViewTests : IDisposable
{
    readonly SpatialIndex _index;
    readonly InView _view = new();
    readonly Sprite _sprite;

    public InViewTests()
    {
        World.Reset();
        _index = new SpatialIndex();
        var sheet = new SpriteSheet("t", "t.png", 1024, 1024);
        _sprite = new Sprite("s", sheet, 0, 0, 100, 100);   // 1 × 1 world units
    }

    /// <summary>
    /// The index is released first, while the world it was built on still stands.
    /// </summary>
    public void Dispose()
    {
        _index.Dispose();
        World.Reset();
    }

    /// <summary>
    /// Boxes are (min x, min y, max x, max y). Sharing an edge counts as touching: a box ending at
    /// x = -8 is kept by a view starting at -8.
    /// </summary>
    static bool Touches(Vector4 b, Vector4 r) => !(b.Z < r.X || b.X > r.Z || b.W < r.Y || b.Y > r.W);

    /// <summary>What a frame drawn from scratch would hold: every shown picture by its bounds.</summary>
    static (List<Renderer> ground, List<Renderer> above) FromScratch(Vector4 view, Vector4 groundView)
    {
        var ground = new List<Renderer>();
        var above = new List<Renderer>();
        foreach (var r in Renderers.All)
        {
            // Every picture has to touch the ground view first, those above the ground too, so the
            // result is right only while groundView covers view. Here -12..12 encloses -8..8, and
            // later both are set to the same box.
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.TryGetBounds(out var b) || !Touches(b, groundView)) continue;
            if (r.SortingLayer <= GroundCache.TopLayer) ground.Add(r);
            else if (Touches(b, view)) above.Add(r);
        }
        // Object ids break ties in layer and order. Without them List.Sort, which is not stable,
        // could put equal pictures in either order and the comparison would fail at random.
        above.Sort((a, b) => a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer)
            : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id));
        return (ground, above);
    }

    [Fact]
    public void Kept_lists_match_a_fresh_cull_through_every_kind_of_change()
    {
        // The fixed seed replays the same walk each time, so a failure at some step can be
        // reproduced.
        var rng = new Random(7);
        var parents = Enumerable.Range(0, 4).Select(i => new GameObject("block" + i)).ToArray();
        var pictures = new List<SpriteRenderer>();
        SpriteRenderer Add()
        {
            // About one picture in three hangs under one of four blocks; hiding or moving a block
            // then changes several pictures without touching them directly.
            var parent = rng.Next(3) == 0 ? parents[rng.Next(parents.Length)].Transform : null;
            var go = new GameObject("p", parent);
            go.Transform.LocalPosition = new Vector3(rng.Next(-20, 20), rng.Next(-20, 20), 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = _sprite;
            sr.SortingLayer = rng.Next(0, 6);
            sr.SortingOrder = rng.Next(-3, 4);   // ties: the object order decides
            pictures.Add(sr);
            return sr;
        }
        for (int i = 0; i < 150; i++) Add();
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.SortingLayer = 5;
        var dust = new GameObject("dust").AddComponent<ParticleEmitter>();
        // Emitting is off so that particles come just from the Emit call below and the step
        // decides whether there are any.
        dust.Emitting = false;
        dust.SortingLayer = 4;

        var view = new Vector4(-8, -8, 8, 8);
        var groundView = new Vector4(-12, -12, 12, 12);
        long lastVersion = -1;
        List<(Renderer, ulong)>? lastGround = null;
        for (int step = 0; step < 400; step++)
        {
            var sr = pictures[rng.Next(pictures.Count)];
            switch (rng.Next(13))
            {
                case 0: sr.Transform.LocalPosition = new Vector3(rng.Next(-20, 20), rng.Next(-20, 20), 0); break;
                case 1: sr.SortingOrder = rng.Next(-3, 4); break;
                case 2: sr.SortingLayer = rng.Next(0, 6); break;
                case 3: sr.Enabled = !sr.Enabled; break;
                case 4: { var p = parents[rng.Next(parents.Length)]; p.SetActive(!p.ActiveSelf); break; }
                case 5: parents[rng.Next(parents.Length)].Transform.LocalPosition = new Vector3(rng.Next(-5, 5), rng.Next(-5, 5), 0); break;
                case 6: sr.Sprite = sr.Sprite == null ? _sprite : null; break;
                case 7: sr.Color = new Color((byte)rng.Next(256), 0, 0); break;
                // The picture leaves the pick list at once so that no later step changes a
                // destroyed object, and World.Step lets the destruction take effect before the
                // lists are compared.
                case 8: GameObject.Destroy(sr.GameObject); pictures.Remove(sr); World.Step(1 / 60f); break;
                case 9: Add(); break;
                case 10: text.Text = rng.Next(2) == 0 ? "" : new string('8', rng.Next(1, 12)); break;
                case 11: if (dust.Count == 0) dust.Emit(2); else dust.Clear(); break;
                // now and then the view moves: the lists are made afresh
                default: if (rng.Next(4) == 0) view = groundView = new Vector4(-10, -9, 6 + rng.Next(3), 9); break;
            }
            // The index goes first, because the view takes the step's changes from it.
            _index.Update();
            _view.Update(_index, view, groundView);
            var (ground, above) = FromScratch(view, groundView);
            Assert.Equal(above, _view.Above.ToArray().Select(e => e.R));
            // Ground is compared by id since its own order is not fixed, whereas Above must match
            // in drawing order.
            Assert.Equal(ground.OrderBy(r => r.GameObject.Id), _view.Ground.ToArray().Select(e => e.R).OrderBy(r => r.GameObject.Id));
            var sorted = _view.SortedGround.ToArray();
            Assert.Equal(sorted.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenBy(e => e.Id), sorted);
            // the ground's version moves whenever what it holds or how it looks does
            var looks = _view.Ground.ToArray().Select(e => (e.R, e.Look)).OrderBy(x => x.R.GameObject.Id).ToList();
            // The check runs one way: an unchanged version demands the same pictures and looks,
            // but a new version with nothing visibly different is allowed.
            if (lastGround != null && _view.GroundVersion == lastVersion) Assert.Equal(lastGround, looks);
            lastVersion = _view.GroundVersion;
            lastGround = looks;
        }
    }
}
