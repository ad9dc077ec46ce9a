/*
 * Turns a StoredType into its column text through one switch, so a new kind needs both a constant
 * and an arm here.
 */
namespace Umbravox.Platform.Storage;

/// <summary>The texts of the `type` column.</summary>
internal static class StoredTypeTags
{
    public const string Int = "int";
    public const string Float = "float";
    public const string Text = "text";
    public const string DateTime = "datetime";

    /// <summary>
    /// An undefined kind throws: default(StoredValue) has Type 0, which matches no arm.
    /// </summary>
    public static string Of(StoredType type) => type switch
    {
        StoredType.Int => Int,
        StoredType.Float => Float,
        StoredType.Text => Text,
        StoredType.DateTime => DateTime,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };
}
