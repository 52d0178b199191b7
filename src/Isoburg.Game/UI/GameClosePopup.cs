using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The quit question.</summary>
public sealed class GameClosePopup : PopupBase
{
    public void Init_GameClosePopup() => Show();

    public void Button_Cancel() => Hide();

    public void Button_Game_Close()
    {
        // Everything is saved as it happens, so ending here loses nothing; save once more in case.
        if (GameDataManager.Exists) GameDataManager.Instance.StartSavingGameData();
        Log.Info("Quit asked by the player.");
        AppLifecycle.Quit();
    }
}
