using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// Shows, in the app, what the system could not open, so the user can copy it. A newer one replaces
/// the panel on the screen: it is what the user asked for last.
/// </summary>
public sealed class InAppOpenFallback
{
    private readonly Scene scene;
    private readonly IClipboard clipboard;
    private readonly Func<OpenFallbackTexts> texts;
    private readonly DialogStyle style;

    /// <param name="scene">The scene the panel shows in.</param>
    /// <param name="clipboard">Where Copy puts the address or path.</param>
    /// <param name="texts">The panel's captions as they are when it opens.</param>
    /// <param name="style">The look of the dialogs.</param>
    public InAppOpenFallback(Scene scene, IClipboard clipboard, Func<OpenFallbackTexts> texts, DialogStyle style)
    {
        this.scene = scene;
        this.clipboard = clipboard;
        this.texts = texts;
        this.style = style;
    }

    /// <summary>The panel on the screen, or null.</summary>
    public OpenFallbackView? Current { get; private set; }

    public void Show(OpenFallbackKind kind, string target)
    {
        Current?.OnButtonClose();
        scene.Services.Log.Info($"Nothing on this system opened {target}; the app shows it to copy.");
        Current = OpenFallbackView.Build(scene, style, texts(), clipboard, kind, target, OnClosed);
    }

    private void OnClosed(OpenFallbackView view)
    {
        if (Current == view) Current = null;
    }
}
