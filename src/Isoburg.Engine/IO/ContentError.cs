namespace Isoburg.Engine;

/// <summary>
/// A shipped asset (a table, the tile map) that is missing or does not read: the install is damaged.
/// The run stops with a message naming the file and the row, before anything of the player's is touched.
/// </summary>
public sealed class ContentError(string message, Exception? inner = null) : Exception(message, inner);
