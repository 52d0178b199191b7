using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The collect-all and auto-collect bar.</summary>
public sealed class Middle_UI : Singleton<Middle_UI>
{
    public void Init_Middle_UI() { }
    public void Enable_AD() { }
}
