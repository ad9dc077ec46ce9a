namespace Umbravox.Platform.Storage;

/// <summary>The kinds of value a storage file holds; each is written to the `type` column by its tag.</summary>
internal enum StoredType : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
    DateTime = 4,
}
