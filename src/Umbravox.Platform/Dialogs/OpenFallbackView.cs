/*
 * Builds a modal panel in code and handles its keys and buttons. Build adds the view to an
 * overlay, fills its fields, lays out the controls and only then opens it on the scene's
 * ModalLayer; Layout depends on that order, since it reads the fields and hangs everything under
 * Owner. Copying leaves the panel open and reports in the status line, which a delayed call
 * empties again. Closing by button or back key, and loss of the overlay, each hand the view to the
 * closed callback, at most once in all, so that InAppOpenFallback can forget it.
 */
using System.Globalization;
using System.Text;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The panel that stands in for a browser or a file manager the system does not have: it says so,
/// shows the address or path whole and puts it on the clipboard with Copy. Close and the back key close it.
/// </summary>
public sealed class OpenFallbackView : ModalView
{
    /// <summary>Most design units the panel is wide.</summary>
    public const float MaxPanelWidth = 600;

    private const float TargetSize = 17, StatusHeight = 30, Gap = 14;

    private IClipboard clipboard = null!;
    private OpenFallbackTexts texts = OpenFallbackTexts.English;
    private DialogStyle style = DialogStyle.Default;
    private Action<OpenFallbackView>? closed;
    /// <summary>
    /// Held in a field so that CancelInvoke gets the same delegate that Invoke was given.
    /// </summary>
    private Action? clearStatus;

    /// <summary>The address or path, exactly as Copy gives it.</summary>
    public string Target { get; private set; } = "";

    public OpenFallbackKind Kind { get; private set; }

    /// <summary>The line that confirms a copy, empty until then.</summary>
    public Label? Status { get; private set; }

    public void OnButtonCopy()
    {
        if (IsClosed || Status == null) return;
        bool copied = clipboard.SetText(Target);
        Status.Text = copied ? texts.Copied : texts.CopyFailed;
        Status.Color = copied ? style.Phosphor : style.Amber;
        // A second copy restarts the wait; otherwise the clear left over from the first would
        // blank the new message early.
        CancelInvoke(clearStatus!);
        Invoke(clearStatus!, ShareSheetView.StatusSeconds);
    }

    public void OnButtonClose()
    {
        if (IsClosed) return;
        // CloseView sets IsClosed before it destroys the overlay, so OnDestroy does not go on to
        // OnLost and report the closing a second time.
        CloseView();
        var callback = closed;
        closed = null;
        callback?.Invoke(this);
    }

    internal static OpenFallbackView Build(Scene scene, DialogStyle style, OpenFallbackTexts texts, IClipboard clipboard, OpenFallbackKind kind, string target, Action<OpenFallbackView> closed)
    {
        var modals = ModalLayer.Of(scene);
        var overlay = modals.CreateOverlay("OpenFallback", style);
        var view = overlay.Add(new OpenFallbackView
        {
            Target = target,
            Kind = kind,
            clipboard = clipboard,
            texts = texts,
            style = style,
            closed = closed,
        });
        view.clearStatus = view.ClearStatus;
        view.Layout();
        view.Open(modals);
        return view;
    }

    protected override void OnBack() => OnButtonClose();

    /// <summary>
    /// Enter copies rather than closes; DefaultFocus is not overridden, so no button holds the
    /// focus at the start.
    /// </summary>
    protected override void OnSubmit() => OnButtonCopy();

    /// <summary>
    /// Reached from OnDestroy, which has already set IsClosed and left the layer, so only the
    /// callback remains to be run.
    /// </summary>
    protected override void OnLost()
    {
        var callback = closed;
        closed = null;
        callback?.Invoke(this);
    }

    private void ClearStatus()
    {
        if (Status != null) Status.Text = "";
    }

    private void Layout()
    {
        var fonts = Owner.Scene.Services.Fonts;
        var services = Owner.Scene.Services;
        float pad = style.Padding;
        // Keeps 24 units free on each side of a narrow screen: 500 wide gives 452, while 648 or
        // more gives the full 600.
        float width = Math.Min(MaxPanelWidth, services.ScreenWidth - 2 * 24);
        float inner = width - 2 * pad;
        const float boxInset = 14;

        var title = "<b>" + (Kind == OpenFallbackKind.Address ? texts.AddressTitle : texts.FolderTitle) + "</b>";
        // Room for three lines at most, at 1.45 times the text size each; BestFit below shrinks a
        // longer title into it.
        float titleHeight = Math.Min(DialogWidgets.MeasureHeight(fonts, title, style.Font, style.TitleSize, inner), style.TitleSize * 1.45f * 3);
        float hintHeight = DialogWidgets.MeasureHeight(fonts, texts.Hint, style.Font, style.MessageSize, inner);
        var shown = Lines(fonts, Target, inner - 2 * boxInset);
        float targetHeight = Math.Min(DialogWidgets.MeasureHeight(fonts, shown, style.PreviewFont, TargetSize, inner - 2 * boxInset), TargetSize * 1.45f * 8);
        float boxHeight = targetHeight + 2 * boxInset;
        // Adds up the same steps that y takes below, plus the button row, which is placed from the
        // bottom edge. A gap changed in one place must change in the other, or the status line and
        // buttons drift apart or overlap.
        float height = pad + titleHeight + Gap + hintHeight + Gap + boxHeight + 6 + StatusHeight + 6 + style.ButtonHeight + pad;

        var panel = DialogWidgets.Panel(Owner, "Panel", style);
        panel.Owner.Rect.Center(width, height);
        var p = panel.Owner;

        float y = pad;
        var titleLabel = DialogWidgets.Text(p, "Title", title, style.TitleSize, style.Phosphor, style);
        titleLabel.Owner.Rect.Place(pad, y, inner, titleHeight);
        titleLabel.BestFit = true;
        titleLabel.MaxFontSize = style.TitleSize;
        titleLabel.MinFontSize = style.MinTextSize;
        y += titleHeight + Gap;

        var hint = DialogWidgets.Text(p, "Hint", texts.Hint, style.MessageSize, style.Text, style);
        hint.Owner.Rect.Place(pad, y, inner, hintHeight);
        y += hintHeight + Gap;

        var box = new SceneObject("TargetBox", p);
        box.Rect.Place(pad, y, inner, boxHeight);
        box.Add(new Image { Color = style.Background, CornerRadius = 12, BorderColor = style.Line, BorderWidth = 1.5f });
        var targetLabel = DialogWidgets.Text(box, "Target", shown, TargetSize, style.Text, style);
        targetLabel.Font = style.PreviewFont;
        targetLabel.BestFit = true;
        targetLabel.MaxFontSize = TargetSize;
        targetLabel.MinFontSize = 10;
        targetLabel.Owner.Rect.Fill(boxInset, boxInset, boxInset, boxInset);
        y += boxHeight + 6;

        var status = DialogWidgets.Text(p, "Status", "", style.CaptionSize, style.Phosphor, style, TextAnchor.MiddleCenter);
        status.Owner.Rect.Place(pad, y, inner, StatusHeight);
        status.Wrap = false;
        status.BestFit = true;
        status.MaxFontSize = style.CaptionSize;
        status.MinFontSize = 11;
        Status = status;

        var row = new SceneObject("Buttons", p);
        row.Rect.Place(pad, height - pad - style.ButtonHeight, inner, style.ButtonHeight);
        float buttonWidth = DialogWidgets.ButtonWidth(inner, 2);
        var copy = DialogWidgets.Button(row, "CopyButton", texts.Copy, DialogButtonKind.Positive, DialogIcons.Copy, OnButtonCopy, buttonWidth, style);
        var close = DialogWidgets.Button(row, "CloseButton", texts.Close, DialogButtonKind.Neutral, DialogIcons.Close, OnButtonClose, buttonWidth, style);
        DialogWidgets.Row([copy, close], inner, style.ButtonHeight);
    }

    /// <summary>
    /// The target cut into lines of the box's width, after a separator where one is near: addresses
    /// and paths have no spaces to wrap at. Markup characters are shown as typed.
    /// </summary>
    private string Lines(FontLibrary fonts, string target, float width)
    {
        // A zero-width space after each "<" keeps the label from reading a tag. Only the shown
        // text gets it; Target, which Copy uses, stays as it was.
        var shown = target.Replace("<", "<\u200B");
        var lines = new StringBuilder();
        var line = new StringBuilder();
        int lastSeparator = -1;
        var elements = StringInfo.GetTextElementEnumerator(shown);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            line.Append(element);
            // Holds the length up to and including the separator, so a cut there leaves the
            // separator at the end of its line.
            if (element is "/" or "\\" or "?" or "&" or "." or "-" or "_" or "=") lastSeparator = line.Length;
            if (LineWidth(fonts, line.ToString()) <= width) continue;
            // With "abc/defg" too wide at "g", the cut is 4: "abc/" is written and "defg" carries
            // on. Without a separator, or when the separator itself overflows, only the newest
            // element moves to the next line.
            int cut = lastSeparator > 0 && lastSeparator < line.Length ? lastSeparator : line.Length - element.Length;
            // A single element wider than the box gets a line to itself, as a cut of 0 would write
            // an empty line and take nothing off.
            if (cut <= 0) cut = line.Length;
            lines.Append(line, 0, cut).Append('\n');
            line.Remove(0, cut);
            lastSeparator = -1;
        }

        return lines.Append(line).ToString();
    }

    /// <summary>
    /// Measures unwrapped, in the target label's font and size, so the breaks chosen in Lines match
    /// what the box draws at full size.
    /// </summary>
    private float LineWidth(FontLibrary fonts, string text) =>
        new TextBlock { Text = text, Font = style.PreviewFont, FontSize = TargetSize, Wrap = false }.Layout(fonts, float.MaxValue, float.MaxValue).Width;
}
