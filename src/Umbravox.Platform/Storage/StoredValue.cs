namespace Umbravox.Platform.Storage;

/// <summary>One typed value as held in memory: integers, float bits and date ticks share one field.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    private readonly long bits;
    private readonly string? text;

    private StoredValue(StoredType type, long bits, string? text)
    {
        Type = type;
        this.bits = bits;
        this.text = text;
    }

    public StoredType Type { get; }

    public int Int => (int)bits;

    public float Float => BitConverter.Int32BitsToSingle((int)bits);

    public string Text => text!;

    /// <summary>The local wall-clock date and time.</summary>
    public DateTime DateTime => new(bits, DateTimeKind.Local);

    public static StoredValue FromInt(int value) => new(StoredType.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(StoredType.Text, 0, value);
    }

    /// <summary>Keeps the local wall clock: a UTC time is converted to local time first.</summary>
    public static StoredValue FromDateTime(DateTime value)
    {
        if (value.Kind == DateTimeKind.Utc) value = value.ToLocalTime();
        return new(StoredType.DateTime, value.Ticks, null);
    }

    /// <summary>The value as an int, float, string or local DateTime.</summary>
    public object Boxed() => Type switch
    {
        StoredType.Int => Int,
        StoredType.Float => Float,
        StoredType.Text => Text,
        _ => DateTime,
    };

    /// <summary>Floats compare by their bits, so a change from 0 to -0 or between NaNs still counts.</summary>
    public bool Equals(StoredValue other) =>
        Type == other.Type && bits == other.bits && string.Equals(text, other.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Type, bits, text);

    public static bool operator ==(StoredValue left, StoredValue right) => left.Equals(right);

    public static bool operator !=(StoredValue left, StoredValue right) => !left.Equals(right);
}
