using System.Text.Json;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

/// <summary>
/// The real game for a returning player with the given store values (tutorials done), booted to the
/// city, with a seeded draw so every reveal can be checked.
/// </summary>
public sealed class CardGame : IDisposable
{
    public readonly GameFixture F = new();
    public static GameManager Gm => GameManager.Instance;
    public static PopupManager Pm => PopupManager.Instance;
    public static BuildingManager Bm => BuildingManager.Instance;

    public CardGame(string store = "", int seed = 7)
    {
        var extra = store.Length > 0 ? "," + store : "";
        // A player past every tutorial: the topic tutorials of the shop, cards and levels would cover the screens under test.
        File.WriteAllText(F.FilePath("userData.txt"),
            "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"IS_TUTORIAL_TYPE_COLLECTION\":0,\"IS_TUTORIAL_TYPE_LEISURE\":0,"
            + "\"IS_TUTORIAL_TYPE_AD\":0,\"IS_TUTORIAL_TYPE_SHOP\":0" + extra + "}");
        F.BootToCity();
        ShopManager.Instance.Rng = new Random(seed);
    }

    public void Dispose() => F.Dispose();

    /// <summary>The shown button of that name (under <paramref name="root"/> when given).</summary>
    public static UIButton Button(string name, Component? root = null)
    {
        var all = root != null ? root.GameObject.GetComponentsInChildren<UIButton>(true) : World.FindObjectsOfType<UIButton>(true);
        return all.Single(b => b.Name == name && b.GameObject.ActiveInHierarchy);
    }

    public void Tap(string name, Component? root = null) => F.Host.Tap(Button(name, root).ScreenCenter);

    /// <summary>The store as written to disk.</summary>
    public JsonElement Store() => JsonDocument.Parse(File.ReadAllText(F.FilePath("userData.txt"))).RootElement;

    /// <summary>The level file as written to disk.</summary>
    public List<BuildingSaveLevelData> LevelFile() => JsonData.loadObjList<BuildingSaveLevelData>(BuildingManager.LevelFilePath);

    public static BuildingSaveLevelData Level(BUILDING_TYPE t, int i) => Bm.Get_BuildingLevelData(t, i)!;
}
