using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The floating fever token.</summary>
public sealed class Fever_Toast : Singleton<Fever_Toast>
{
    public void Update_Fever_Toast() { }
}
