// Thrown when bytes given as a save file do not hold a readable Savefile.
namespace Splatville.Game.Persistence;

/// <summary>The bytes do not hold a readable Savefile; the message says why, in words fit for a log line.</summary>
public sealed class SavefileFormatException(string reason, Exception? inner = null) : Exception(reason, inner);
