/*
 * Checks through weak references that a destroyed renderer and collider can be collected when the
 * world is only stepped, never drawn or touched.
 */
using System.Runtime.CompilerServices;
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

/// <summary>Objects made and destroyed for hours in a run that never draws nor touches are let go.</summary>
public sealed class RegistryMemoryTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public RegistryMemoryTests() => World.Reset();
    public void Dispose() => World.Reset();

    /// <summary>
    /// Kept out of line so that its locals die with its own stack frame; inlined, they could keep
    /// the objects alive in the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference picture, WeakReference shape) MakeAndDestroy()
    {
        var go = new GameObject("effect");
        var r = go.AddComponent<SpriteRenderer>();
        var c = go.AddComponent<PolygonCollider>();
        GameObject.Destroy(go);
        return (new WeakReference(r), new WeakReference(c));
    }

    [Fact]
    public void Destroyed_pictures_and_touch_shapes_are_not_kept_by_their_registries()
    {
        var first = MakeAndDestroy();
        _host.Frames(1);
        for (int i = 0; i < 2000; i++) { MakeAndDestroy(); if (i % 50 == 0) _host.Frames(1); }
        _host.Frames(1);
        // The second collection takes objects that the first one only handed to their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.picture.IsAlive, "a destroyed renderer is still held");
        Assert.False(first.shape.IsAlive, "a destroyed touch shape is still held");
    }
}
