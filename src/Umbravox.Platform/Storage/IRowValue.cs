namespace Umbravox.Platform.Storage;

/// <summary>Where an IKeptRows hands the value of one row: exactly one of these is called per row.</summary>
public interface IRowValue
{
    void SetInt(int value);

    void SetFloat(float value);

    void SetText(string value);

    /// <summary>A local date and time; a UTC one is converted to local first.</summary>
    void SetDateTime(DateTime value);
}
