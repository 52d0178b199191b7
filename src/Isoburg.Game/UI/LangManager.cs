using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Every player-facing text by key, in the chosen language.</summary>
public sealed class LangManager : Singleton<LangManager>
{
    public string Get_Text(string key) => key;
}
