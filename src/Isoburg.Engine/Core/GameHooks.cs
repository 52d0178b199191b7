using System.Numerics;

namespace Isoburg.Engine;

/// <summary>What the host needs from the command line to start the game.</summary>
public sealed record GameOptions
{
    /// <summary>The device language as a language member name ("English", "Korean", ...), or null for the system's.</summary>
    public string? Lang { get; init; }
    /// <summary>No window: fixed 1/60 s steps, no pixels.</summary>
    public bool Headless { get; init; }
    /// <summary>The save folder (already set on <see cref="AppData.Path"/> when Boot runs).</summary>
    public string? DataDir { get; init; }
    /// <summary>Where the game clock started, when the command line set it.</summary>
    public DateTime? Clock { get; init; }
    /// <summary>A benchmark run: the game may fill the map.</summary>
    public bool Bench { get; init; }
    /// <summary>Parts of the game a benchmark run switches off, by the game's own names.</summary>
    public IReadOnlySet<string> Off { get; init; } = new HashSet<string>();
}

/// <summary>The game as the host sees it. The game implements it; hosts and scripts call only this.</summary>
public interface IGameHooks
{
    /// <summary>Registers the scenes and loads the first one.</summary>
    void Boot(GameOptions options);

    /// <summary>Reference-pixel centre of a grid tile, or null when it is off screen or there is no map.</summary>
    Vector2? TileScreenPoint(int x, int y);

    /// <summary>Moves the camera so the tile is as near the screen centre as the camera bounds allow; false without a map.</summary>
    bool LookAtTile(int x, int y);

    /// <summary>A JSON snapshot of the game state (wallet, level, UI state, streets, buildings).</summary>
    string DumpStateJson();

    /// <summary>What the game's own guidance asks the player to do now (scripts play it as a player would).</summary>
    GuideRequest Guide() => GuideRequest.None;

    /// <summary>Figures the game adds to the benchmark line ("name=value ...", or empty).</summary>
    string BenchFigures() => "";

    /// <summary>Called once when the host stops, after the last frame (removes what a run made for itself).</summary>
    void Exit() { }
}

public enum GuideAction
{
    /// <summary>No guidance is running.</summary>
    None,
    /// <summary>Guidance runs but wants no input yet.</summary>
    Wait,
    /// <summary>Tap at <see cref="GuideRequest.From"/>.</summary>
    Tap,
    /// <summary>Press at From, move to <see cref="GuideRequest.To"/>, release.</summary>
    Drag,
}

/// <summary>One input the guidance asks for; <see cref="Step"/> names the step for messages.</summary>
public readonly record struct GuideRequest(GuideAction Action, string Step, Vector2 From = default, Vector2 To = default)
{
    public static GuideRequest None => new(GuideAction.None, "");
}

/// <summary>The registered game (null until the game sets it).</summary>
public static class GameHooks
{
    public static IGameHooks? Current { get; set; }
}
