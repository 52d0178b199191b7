using Isoburg.Engine;

namespace Isoburg.Tests;

/// <summary>
/// A copy of the game's assets under a temporary folder with one file changed (or removed), the
/// rest linked to the real ones; <see cref="Dispose"/> points the asset store back at the real folder.
/// </summary>
public sealed class DamagedAssets : IDisposable
{
    readonly string _real = GameFixture.AssetsRoot;
    public string Root { get; }

    /// <param name="file">the changed file, relative to the assets folder (e.g. "Table/BuildingData.json")</param>
    /// <param name="change">the new text from the old one; null removes the file</param>
    public DamagedAssets(string dir, string file, Func<string, string?> change)
    {
        Root = Path.Combine(dir, "assets-" + Guid.NewGuid().ToString("N")[..8]);
        var folder = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(Path.Combine(Root, folder));
        foreach (var d in Directory.GetDirectories(_real))
            if (Path.GetFileName(d) != folder) Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(d)), d);
        foreach (var f in Directory.GetFiles(Path.Combine(_real, folder)))
        {
            var target = Path.Combine(Root, folder, Path.GetFileName(f));
            if (Path.GetFileName(f) != Path.GetFileName(file)) { File.CreateSymbolicLink(target, f); continue; }
            var text = change(File.ReadAllText(f));
            if (text != null) File.WriteAllText(target, text);
        }
        Assets.Root = Root;
    }

    public void Dispose()
    {
        Assets.Root = _real;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
