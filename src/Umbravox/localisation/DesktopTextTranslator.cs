using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Localisation;

/// <summary>Puts the labels under its object that carry one of the desktop's own texts into the app's language, once at its start.</summary>
public sealed class DesktopTextTranslator : Component
{
    public override void Start()
    {
        Translate(Owner, LanguageDetector.get);
    }

    private static void Translate(SceneObject obj, LanguageDetector language)
    {
        var label = obj.Get<Label>();
        if (label != null) label.Text = language.Translate(label.Text);
        for (int i = 0; i < obj.Children.Count; i++) Translate(obj.Children[i], language);
    }
}
