using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The share sheet drawn by the app. A share asked for while the sheet shows replaces it: the newer
/// text is the one the user asked for last.
/// </summary>
public sealed class InAppShareSheet : IShareSheet
{
    private readonly Scene scene;
    private readonly IClipboard clipboard;
    private readonly ISaveFileDialog saveDialog;
    private readonly Func<ShareSheetTexts> texts;
    private readonly DialogStyle style;
    private readonly ISaveFileDialog? saveFallback;

    /// <param name="scene">The scene the sheet shows in.</param>
    /// <param name="clipboard">Where Copy puts the text.</param>
    /// <param name="saveDialog">What Save… asks for a path: the native dialog, or a folder without a display.</param>
    /// <param name="texts">The sheet's own captions as they are when a share opens; English when null.</param>
    /// <param name="style">The look; the default dark panel when null.</param>
    /// <param name="saveFallback">Where Save… puts the file when the save dialog fails; none when null.</param>
    public InAppShareSheet(Scene scene, IClipboard clipboard, ISaveFileDialog saveDialog, Func<ShareSheetTexts>? texts = null, DialogStyle? style = null, ISaveFileDialog? saveFallback = null)
    {
        this.scene = scene;
        this.clipboard = clipboard;
        this.saveDialog = saveDialog;
        this.texts = texts ?? (() => ShareSheetTexts.English);
        this.style = style ?? DialogStyle.Default;
        this.saveFallback = saveFallback;
    }

    public bool IsOpen => Current != null;

    /// <summary>The sheet on the screen, or null.</summary>
    public ShareSheetView? Current { get; private set; }

    public void Share(string text, string title, string subject)
    {
        if (Current != null)
        {
            scene.Services.Log.DevInfo($"Share sheet: \"{subject}\" replaces \"{Current.Subject}\".");
            Current.OnButtonClose();
        }

        Current = ShareSheetView.Build(scene, style, texts(), clipboard, saveDialog, saveFallback, text ?? "", title ?? "", subject ?? "", OnClosed);
    }

    private void OnClosed(ShareSheetView view)
    {
        if (Current == view) Current = null;
    }
}
