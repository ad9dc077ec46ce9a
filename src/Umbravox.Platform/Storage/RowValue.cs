namespace Umbravox.Platform.Storage;

/// <summary>Takes the value an IKeptRows hands over, for writing it.</summary>
internal sealed class RowValue : IRowValue
{
    public StoredValue Value { get; private set; }

    public void SetInt(int value) => Value = StoredValue.FromInt(value);

    public void SetFloat(float value) => Value = StoredValue.FromFloat(value);

    public void SetText(string value) => Value = StoredValue.FromText(value);

    public void SetDateTime(DateTime value) => Value = StoredValue.FromDateTime(value);

    /// <summary>Lets go of a text held.</summary>
    public void Reset() => Value = default;
}
