using Umbravox.Localisation;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>
/// Shows the privacy policy: the website's page when a website is set up, else the policy the app ships,
/// in its own language, since a placeholder address leads to a page that cannot exist.
/// </summary>
public static class PrivacyPolicy
{
    public const string PagePath = "/privacy/umbravox.html";

    private static readonly string[] Reserved = ["example", "test", "invalid", "localhost", "example.com", "example.net", "example.org"];

    public static void Open(PlatformServices platform, LanguageDetector language)
    {
        var host = platform.Settings.WebsiteHost;
        if (!IsPlaceholder(host))
        {
            platform.Urls.Open(host + PagePath);
            return;
        }

        var policy = language.CurrentLanguage.Privacy;
        platform.Dialogs.Show(policy.Title, policy.Body, DialogButton.Neutral(language.GetString("privacy_close")));
    }

    /// <summary>Whether the address is on a name reserved for examples and tests, which never leads to a real site.</summary>
    public static bool IsPlaceholder(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return true;
        var host = uri.IdnHost.TrimEnd('.');
        return Reserved.Any(name => host.Equals(name, StringComparison.OrdinalIgnoreCase) || host.EndsWith("." + name, StringComparison.OrdinalIgnoreCase));
    }
}
