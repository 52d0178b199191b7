using System.Reflection;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>Finds the game's hooks: the registered ones, or the game's boot class when it is built in.</summary>
public static class GameLocator
{
    public const string BootTypeName = "Isoburg.Game.Core.GameBoot";

    public static IGameHooks? Find()
    {
        if (GameHooks.Current != null) return GameHooks.Current;
        Type? type;
        try { type = Assembly.Load(new AssemblyName("Isoburg.Game")).GetType(BootTypeName); }
        catch (FileNotFoundException) { return null; }
        if (type == null) return null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        var value = type.GetProperty("Instance", flags)?.GetValue(null) ?? type.GetField("Instance", flags)?.GetValue(null);
        return value as IGameHooks ?? GameHooks.Current;
    }
}
