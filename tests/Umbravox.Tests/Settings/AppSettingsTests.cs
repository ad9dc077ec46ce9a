/*
 * Checks how settings are loaded from a JSON file and changed by "key=value" assignments. The
 * tests compare the result with the built-in values, mostly as whole snapshots taken by Values, so
 * that a change to a setting nobody touched also fails. Load reports problems to the log, while
 * TrySet returns false and an error text. xUnit creates the class anew for each case, so the
 * folder and the log start empty and exact counts of log lines hold.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Settings;

namespace Umbravox.Tests.Settings;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-settings-").FullName;
    private readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ShippedFileLoadsCleanlyWithTheBuiltInValues()
    {
        var loaded = AppSettings.Load(AppSettings.DefaultPath, SettingsSchema.All, log);

        // The empty log is needed as well as the equal values: a file that failed to load would
        // also give the built-in values, but with an error logged.
        Assert.Empty(log.Lines);
        Assert.Equal(Values(SettingsSchema.BuiltIn()), Values(loaded));
    }

    /// <summary>
    /// Null writes no file at all; the second case is cut off in the middle of an object, and the
    /// third is valid JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"PromoServer\": ")]
    [InlineData("[\"PromoServer\"]")]
    public void MissingOrMalformedFileLogsAnErrorAndKeepsTheBuiltInValues(string? content)
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        if (content != null) File.WriteAllText(path, content);

        var loaded = AppSettings.Load(path, SettingsSchema.All, log);

        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Assert.Equal(Values(SettingsSchema.BuiltIn()), Values(loaded));
    }

    [Fact]
    public void FileEntriesApplyAndBadOnesAreLoggedOneByOne()
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        // The comment and the comma after the last entry are not strict JSON; the entries still
        // apply, so the loader has to accept both.
        File.WriteAllText(path, """
            {
              // local feed server for development
              "PromoServer": "http://127.0.0.1:8080/",
              "StoreHost": "ftp://store.example",
              "AndroidAppId": 12,
              "ShareLinkIphone": "",
              "Colour": "green",
            }
            """);

        var loaded = AppSettings.Load(path, SettingsSchema.All, log);

        // The slash at the end of the address is dropped on loading.
        Assert.Equal("http://127.0.0.1:8080", loaded.PromoServer);
        Assert.Equal("", loaded.ShareLinkIphone);
        Assert.Equal(SettingsSchema.BuiltIn().StoreHost, loaded.StoreHost);
        Assert.Equal(SettingsSchema.BuiltIn().AndroidAppId, loaded.AndroidAppId);
        // The two errors are StoreHost, for its ftp address, and AndroidAppId, a number where text
        // is expected. Both keep their built-in values, and the unknown key gives only a warning.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Colour'"));
    }

    /// <summary>
    /// Only the first "=" separates key from value, so the share links keep theirs, as in
    /// "a?x=1&amp;y=2". Hosts lose a slash at the end, and PromoServer takes plain http for
    /// localhost.
    /// </summary>
    [Theory]
    [InlineData("PromoServer=https://feeds.umbravox.example/", "PromoServer", "https://feeds.umbravox.example")]
    [InlineData("PromoServer=http://localhost:5000", "PromoServer", "http://localhost:5000")]
    [InlineData("PromoServer=", "PromoServer", "")]
    [InlineData("WebsiteHost=http://www.umbravox.example", "WebsiteHost", "http://www.umbravox.example")]
    [InlineData("StoreHost=https://store.umbravox.example/", "StoreHost", "https://store.umbravox.example")]
    [InlineData("AndroidAppId=com.umbravox.radio_2", "AndroidAppId", "com.umbravox.radio_2")]
    [InlineData("ShareLinkAndroid=https://umbravox.example/a?x=1&y=2", "ShareLinkAndroid", "https://umbravox.example/a?x=1&y=2")]
    [InlineData("ShareLinkIphone=https://umbravox.example/i=1", "ShareLinkIphone", "https://umbravox.example/i=1")]
    public void SetOverridesOneSetting(string assignment, string key, string expected)
    {
        var settings = SettingsSchema.BuiltIn();
        var before = Values(settings);

        Assert.True(settings.TrySet(assignment, out var error), error);

        var after = Values(settings);
        Assert.Equal(expected, after[key]);
        Assert.All(settings.Keys.Where(k => k != key), k => Assert.Equal(before[k], after[k]));
    }

    /// <summary>
    /// The first four cases fail on the key: no "=", an empty key, wrong letter case and an unknown
    /// name. The rest fail on the value: PromoServer refuses plain http for a host that is not
    /// local, a query and an address without a scheme, and an app id needs more than one part and
    /// no "&amp;".
    /// </summary>
    [Theory]
    [InlineData("PromoServer")]
    [InlineData("=https://umbravox.example")]
    [InlineData("promoserver=https://umbravox.example")]
    [InlineData("Volume=3")]
    [InlineData("PromoServer=http://umbravox.example")]
    [InlineData("PromoServer=https://umbravox.example/?q=1")]
    [InlineData("PromoServer=umbravox.example")]
    [InlineData("WebsiteHost=javascript:alert(1)")]
    [InlineData("StoreHost=file:///tmp")]
    [InlineData("AndroidAppId=app")]
    [InlineData("AndroidAppId=com.example.app&id=evil")]
    [InlineData("ShareLinkAndroid=intent://share")]
    public void SetRefusesUnknownKeysMalformedTextAndInvalidValues(string assignment)
    {
        var settings = SettingsSchema.BuiltIn();
        var before = Values(settings);

        Assert.False(settings.TrySet(assignment, out var error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal(before, Values(settings));
    }

    /// <summary>
    /// Copies the settings into a new dictionary, so a snapshot taken before TrySet keeps the old
    /// values for the comparison.
    /// </summary>
    private static Dictionary<string, string> Values(AppSettings settings) =>
        settings.Keys.ToDictionary(k => k, k => settings[k]);
}
