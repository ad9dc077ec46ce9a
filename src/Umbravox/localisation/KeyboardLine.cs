/*
 * Writes its label a single time, in Start, so a language change after that does not reach it;
 * without a label it does nothing.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Localisation;

/// <summary>Shows the keyboard shortcuts in the app's language.</summary>
public sealed class KeyboardLine : Component
{
    public Label? label;

    public override void Start()
    {
        if (label == null) return;
        var language = LanguageDetector.get.GetLanguage();
        label.Text = DesktopTexts.KeyboardLine.TryGetValue(language, out var line) ? line : DesktopTexts.KeyboardLine["en"];
    }
}
