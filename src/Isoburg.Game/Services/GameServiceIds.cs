namespace Isoburg.Game;

/// <summary>
/// The names of the game-services ids. The ids themselves are the server's configuration: the game
/// learns them at sign-in (and keeps the last ones it saw).
/// </summary>
public static class GameServiceIds
{
    public const string leaderboard_build = "leaderboard_build";
    public const string achievement_achieve_level_5 = "achievement_achieve_level_5";
    public const string achievement_achieve_level_10 = "achievement_achieve_level_10";
    public const string achievement_achieve_level_15 = "achievement_achieve_level_15";
    public const string achievement_achieve_level_20 = "achievement_achieve_level_20";
    public const string achievement_achieve_level_25 = "achievement_achieve_level_25";

    /// <summary>The levels that have an achievement.</summary>
    public static readonly int[] Levels = { 5, 10, 15, 20, 25 };
}
