using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Localisation;

/// <summary>The help screen: the spirit-box radio page or the EMF detector page, opening on the detector.</summary>
public sealed class HelpScreen : Component
{
    public Label? textTitle;
    public Label? textContent;

    public override void Start()
    {
        SetHelpContent_Radio();
        SetHelpContent_Detector();
    }

    public void SetHelpContent_Radio()
    {
        var l = LanguageDetector.get;
        textContent?.Text = l.helpTextRadio;
        textTitle?.Text = l.helpTitleRadio;
    }

    public void SetHelpContent_Detector()
    {
        var l = LanguageDetector.get;
        textContent?.Text = l.helpTextDetector;
        textTitle?.Text = l.helpTitleDetector;
    }
}
