using System.Diagnostics.CodeAnalysis;

namespace Umbravox.Platform.Storage;

/// <summary>The persistent preferences store: 32-bit integers, floats and texts under fixed keys.</summary>
public interface IPreferences
{
    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The integer under the key, or defaultValue when it is missing or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under the key, or defaultValue when it is missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text under the key, or defaultValue when it is missing or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>True when the key holds an integer; value is then that integer.</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>True when the key holds a float; value is then that float.</summary>
    bool TryGetFloat(string key, out float value);

    /// <summary>True when the key holds a text; value is then that text.</summary>
    bool TryGetString(string key, [NotNullWhen(true)] out string? value);

    /// <summary>Sets an integer, replacing any earlier value of the key whatever its type.</summary>
    void SetInt(string key, int value);

    /// <summary>Sets a float, replacing any earlier value of the key whatever its type.</summary>
    void SetFloat(string key, float value);

    /// <summary>Sets a text, replacing any earlier value of the key whatever its type.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the key and its value.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Flushes every change to storage now; never throws: false when storage failed (logged, retried at the next save).</summary>
    bool Save();
}
