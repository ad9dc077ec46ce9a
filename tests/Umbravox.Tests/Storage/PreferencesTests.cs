/*
 * Runs the same expectations against the SQLite preferences and the in-memory double, so that
 * tests using the double can rely on it. PreferencesUnderTest supplies the store, and its Crash
 * opens a new one over the same storage without closing the old. What the new store shows must
 * therefore have been written by Save, or by Close in the last test, which is for SQLite alone.
 */
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>The preferences store, real and test double alike.</summary>
public class PreferencesTests
{
    public static TheoryData<StoreKind> Kinds => [StoreKind.Sqlite, StoreKind.Memory];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MissingKeysAndKeysOfAnotherTypeGiveTheDefault(StoreKind kind)
    {
        using var store = new PreferencesUnderTest(kind);
        var preferences = store.Preferences;
        preferences.SetFloat("pitch_bg_new", -0.25f);
        preferences.SetString("buttonClicked", "yes");

        Assert.False(preferences.HasKey("geiger state"));
        Assert.Equal(1, preferences.GetInt("geiger state", 1));
        Assert.Equal(0, preferences.GetInt("geiger state"));
        Assert.Equal("", preferences.GetString("missing"));
        Assert.Equal(-0.25f, preferences.GetFloat("pitch_bg_new", 3f));
        // A stored float is not converted when read as an int; the caller's default comes back.
        Assert.Equal(7, preferences.GetInt("pitch_bg_new", 7));
        Assert.Equal(2f, preferences.GetFloat("buttonClicked", 2f));

        // Setting a key replaces its type along with its value, so the float is now the one that
        // is missing.
        preferences.SetInt("pitch_bg_new", 4);
        Assert.True(preferences.HasKey("pitch_bg_new"));
        Assert.Equal(4, preferences.GetInt("pitch_bg_new"));
        Assert.Equal(3f, preferences.GetFloat("pitch_bg_new", 3f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlySavedValuesSurviveACrash(StoreKind kind)
    {
        using var store = new PreferencesUnderTest(kind);
        var preferences = store.Preferences;
        preferences.SetFloat("pitch_evp_new", 0.8472213f);
        preferences.SetInt("sound state", 0);
        preferences.SetString("buttonClicked", "İı भूत");
        Assert.True(preferences.Save());
        // One new key and one change to a saved key follow the Save, and the crash must lose both.
        preferences.SetInt("timesopened", 5);
        preferences.SetInt("sound state", 1);

        var next = store.Crash();

        Assert.Equal(0.8472213f, next.GetFloat("pitch_evp_new"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, next.GetInt("sound state", -1));
        Assert.Equal("İı भूत", next.GetString("buttonClicked"));
        Assert.False(next.HasKey("timesopened"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeletionsReachStorage(StoreKind kind)
    {
        using var store = new PreferencesUnderTest(kind);
        var preferences = store.Preferences;
        preferences.SetInt("rated", 1);
        preferences.SetInt("uncheckedPhotos", 3);
        preferences.Save();
        preferences.DeleteKey("rated");
        preferences.DeleteKey("uncheckedPhotos");
        // Set after its deletion within the same save, the key must end with the later value, 4.
        preferences.SetInt("uncheckedPhotos", 4);
        preferences.Save();

        var next = store.Crash();
        Assert.False(next.HasKey("rated"));
        Assert.Equal(4, next.GetInt("uncheckedPhotos"));

        next.DeleteAll();
        next.Save();
        Assert.False(store.Crash().HasKey("uncheckedPhotos"));
        // Saving an emptied store removes the SQLite file, and opening and asking the new store
        // does not bring it back.
        if (kind == StoreKind.Sqlite) Assert.DoesNotContain(SqlitePreferences.FileName, store.Folder.FileNames());
    }

    [Fact]
    public void ClosingSavesWhatIsUnsaved()
    {
        using var store = new PreferencesUnderTest(StoreKind.Sqlite);
        var preferences = (SqlitePreferences)store.Preferences;
        preferences.SetInt("timesopened", 2);

        preferences.Close();

        // The preferences file must be alone in the folder, with no SQLite side files left after
        // closing.
        Assert.Equal([SqlitePreferences.FileName], store.Folder.FileNames());
        Assert.Equal(2, store.Crash().GetInt("timesopened"));
        Assert.Empty(store.Log.Lines);
    }
}
