/*
 * Chooses whether StoreUnderTest builds the SQLite store or the in-memory one.
 */
namespace Umbravox.Tests.Storage;

public enum StoreKind
{
    Sqlite,
    Memory,
}
