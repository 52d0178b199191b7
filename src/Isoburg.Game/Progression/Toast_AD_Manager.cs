using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The timed bonus offer token (a later feature); the fever token waits while it is shown.</summary>
public sealed class Toast_AD_Manager : Singleton<Toast_AD_Manager>
{
    public bool Is_Creat;
}
