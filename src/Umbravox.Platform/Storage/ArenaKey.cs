namespace Umbravox.Platform.Storage;

/// <summary>A key held as UTF-8 bytes in a KeyArena: where its bytes start and how many there are.</summary>
internal readonly record struct ArenaKey(int Offset, int Length);
