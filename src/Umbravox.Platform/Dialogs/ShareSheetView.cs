using System.Globalization;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The share sheet on the screen: a veil and a sheet at the bottom with the title, the subject, a
/// scrolling preview of the text and the actions Copy, Save… and Close (the back key closes too).
/// Save asks the save dialog for a path and writes the whole text there as UTF-8.
/// </summary>
public sealed class ShareSheetView : ModalView
{
    /// <summary>Most characters the preview shows; Copy and Save always take the whole text.</summary>
    public const int PreviewLimit = 20_000;

    /// <summary>Seconds a confirmation stays in the status line.</summary>
    public const float StatusSeconds = 2.5f;

    /// <summary>Seconds the path of a file saved without asking stays: long enough to read it.</summary>
    public const float WhereSeconds = 10;

    /// <summary>Most design units the sheet is high.</summary>
    public const float MaxSheetHeight = 780;

    /// <summary>Most design units the sheet is wide: a wide window centres it, so its lines stay readable.</summary>
    public const float MaxSheetWidth = 720;

    private const float Margin = 12, StatusHeight = 40;

    private IClipboard clipboard = null!;
    private ISaveFileDialog saveDialog = null!;
    private ISaveFileDialog? saveFallback;
    private ShareSheetTexts texts = ShareSheetTexts.English;
    private DialogStyle style = DialogStyle.Default;
    private Action<ShareSheetView>? closed;
    private Action? clearStatus;
    private Button? saveButton;
    private string summary = "";

    /// <summary>The whole text being shared.</summary>
    public string Text { get; private set; } = "";

    public string Title { get; private set; } = "";

    public string Subject { get; private set; } = "";

    /// <summary>The file name offered by Save…: the subject made safe, with .txt.</summary>
    public string DefaultFileName => SafeFileName.From(Subject, FileFilter.Text.DefaultExtension, Title);

    /// <summary>The scrolling preview.</summary>
    public ScrollView? Preview { get; private set; }

    /// <summary>The label inside the preview.</summary>
    public Label? PreviewLabel { get; private set; }

    /// <summary>The line that confirms a copy or a save, or tells what went wrong.</summary>
    public Label? Status { get; private set; }

    /// <summary>Whether Save… waits for the save dialog.</summary>
    public bool IsSaving { get; private set; }

    /// <summary>The file last written, or null.</summary>
    public string? LastSavedPath { get; private set; }

    /// <summary>Puts the whole text on the clipboard and confirms it briefly.</summary>
    public void OnButtonCopy()
    {
        if (IsClosed) return;
        bool copied = clipboard.SetText(Text);
        if (copied) Log.DevInfo($"Share sheet: copied {Text.Length} characters of \"{Subject}\".");
        ShowStatus(copied ? texts.Copied : texts.CopyFailed, copied ? style.Phosphor : style.Amber);
    }

    /// <summary>Asks where to save and writes the text there.</summary>
    public void OnButtonSave()
    {
        if (IsClosed || IsSaving) return;
        StartRoutine(SaveRoutine());
    }

    public void OnButtonClose()
    {
        if (IsClosed) return;
        if (IsSaving) Log.Info("Share sheet: closed before the save dialog answered; nothing is saved.");
        CloseView();
        var callback = closed;
        closed = null;
        callback?.Invoke(this);
    }

    /// <summary>Builds the sheet as the topmost modal; closed runs once it has gone.</summary>
    internal static ShareSheetView Build(Scene scene, DialogStyle style, ShareSheetTexts texts, IClipboard clipboard, ISaveFileDialog saveDialog, ISaveFileDialog? saveFallback, string text, string title, string subject, Action<ShareSheetView> closed)
    {
        var modals = ModalLayer.Of(scene);
        var overlay = modals.CreateOverlay("ShareSheet", style);
        var view = overlay.Add(new ShareSheetView
        {
            Text = text,
            Title = title,
            Subject = subject,
            clipboard = clipboard,
            saveDialog = saveDialog,
            saveFallback = saveFallback,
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

    protected override void OnLost()
    {
        var callback = closed;
        closed = null;
        callback?.Invoke(this);
    }

    private IEnumerator<IWait?> SaveRoutine()
    {
        IsSaving = true;
        if (saveButton != null) saveButton.Interactable = false;
        var filter = FileFilter.Text with { Name = texts.TextFiles, AnyFileName = texts.AllFiles };
        var dialog = saveDialog;
        var request = dialog.Show(DefaultFileName, filter);
        if (!request.IsDone) yield return request;
        if (saveFallback != null && request.Outcome is SaveFileOutcome.Failed or SaveFileOutcome.Chosen && string.IsNullOrEmpty(request.Path))
        {
            Log.Warning($"Share sheet: the save dialog failed ({request.Error ?? "it returned no path"}); saving without asking.");
            dialog = saveFallback;
            request = dialog.Show(DefaultFileName, filter);
            if (!request.IsDone) yield return request;
        }

        IsSaving = false;
        if (saveButton != null) saveButton.Interactable = true;

        switch (request.Outcome)
        {
            case SaveFileOutcome.Chosen when !string.IsNullOrEmpty(request.Path):
                Write(request.Path, sayWhere: !dialog.AsksUser);
                break;
            case SaveFileOutcome.Failed or SaveFileOutcome.Chosen:
                Log.Warning($"Share sheet: the save dialog failed: {request.Error ?? "it returned no path"}");
                ShowStatus(texts.SaveUnavailable, style.Amber);
                break;
            default:
                Log.DevInfo("Share sheet: saving was cancelled.");
                break;
        }
    }

    /// <param name="sayWhere">The user did not pick the place, so the status names the whole path.</param>
    private void Write(string chosen, bool sayWhere)
    {
        var path = WithExtension(chosen, FileFilter.Text.DefaultExtension);
        try
        {
            Utf8TextFile.Write(path, Text);
            LastSavedPath = path;
            Log.Info($"Share sheet: saved \"{Subject}\" to {path}");
            if (sayWhere) ShowStatus(ShareSheetTexts.Fill(texts.SavedTo, path), style.Phosphor, WhereSeconds);
            else ShowStatus(ShareSheetTexts.Fill(texts.Saved, Path.GetFileName(path)), style.Phosphor);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Log.Error($"Share sheet: cannot save to {path}: {e.Message}");
            ShowStatus(ShareSheetTexts.Fill(texts.SaveFailed, e.Message), style.Amber);
        }
    }

    /// <summary>A chosen name without an extension gets the filter's, unless a file of that name is already there.</summary>
    private static string WithExtension(string path, string extension)
    {
        if (extension.Length == 0 || Path.HasExtension(path)) return path;
        var withExtension = path + extension;
        return File.Exists(withExtension) ? path : withExtension;
    }

    private void ShowStatus(string message, Color color, float seconds = StatusSeconds)
    {
        if (Status == null) return;
        Status.Text = message;
        Status.Color = color;
        CancelInvoke(clearStatus!);
        Invoke(clearStatus!, seconds);
    }

    private void ClearStatus()
    {
        if (Status == null) return;
        Status.Text = summary;
        Status.Color = style.TextDim;
    }

    private void Layout()
    {
        var services = Owner.Scene.Services;
        float pad = 24;
        float width = Math.Min(MaxSheetWidth, services.ScreenWidth - 2 * Margin);
        float inner = width - 2 * pad;
        float height = Math.Min(MaxSheetHeight, services.ScreenHeight * 0.82f);

        var sheet = DialogWidgets.Panel(Owner, "Sheet", style);
        sheet.Owner.Rect.AnchorMin = new System.Numerics.Vector2(0.5f, 1);
        sheet.Owner.Rect.AnchorMax = new System.Numerics.Vector2(0.5f, 1);
        sheet.Owner.Rect.OffsetMin = new System.Numerics.Vector2(-width / 2, -Margin - height);
        sheet.Owner.Rect.OffsetMax = new System.Numerics.Vector2(width / 2, -Margin);
        var s = sheet.Owner;

        var handle = new SceneObject("Handle", s);
        handle.Rect.Place((width - 44) / 2, 12, 44, 5);
        handle.Add(new Image { Color = style.Line, CornerRadius = 2.5f, RaycastTarget = false });

        var title = DialogWidgets.Text(s, "Title", Title.Length == 0 ? "" : "<b>" + Title + "</b>", style.TitleSize, style.Phosphor, style, TextAnchor.MiddleLeft);
        title.Owner.Rect.Place(pad, 30, inner, 40);
        SingleLine(title);

        var subject = DialogWidgets.Text(s, "Subject", Subject, 18, style.TextDim, style, TextAnchor.MiddleLeft);
        subject.Owner.Rect.Place(pad, 72, inner, 28);
        SingleLine(subject);

        float buttonsTop = height - pad - style.ButtonHeight;
        float statusTop = buttonsTop - 10 - StatusHeight;
        float boxTop = 112, boxHeight = statusTop - 8 - boxTop;
        var box = new SceneObject("PreviewBox", s);
        box.Rect.Place(pad, boxTop, inner, boxHeight);
        box.Add(new Image { Color = style.Background, CornerRadius = 12, BorderColor = style.Line, BorderWidth = 1.5f });

        const float insetX = 16, insetY = 14, barSpace = 20;
        var viewport = new SceneObject("Viewport", box);
        viewport.Rect.Fill(insetX, insetY, barSpace, insetY);
        var scroll = viewport.Add(new ScrollView());
        var content = new SceneObject("Content", viewport);
        scroll.Content = content;
        var previewText = PreviewText();
        var label = DialogWidgets.Text(content, "Text", previewText, style.PreviewSize, style.Text, style);
        label.Font = style.PreviewFont;
        label.Owner.Rect.Fill();
        Preview = scroll;
        PreviewLabel = label;

        DialogWidgets.ScrollBar(box, scroll, inner - 12, insetY, boxHeight - 2 * insetY, style);

        summary = Summary();
        var status = DialogWidgets.Text(s, "Status", summary, style.CaptionSize, style.TextDim, style, TextAnchor.MiddleCenter);
        status.Owner.Rect.Place(pad, statusTop, inner, StatusHeight);
        status.BestFit = true;
        status.MaxFontSize = style.CaptionSize;
        status.MinFontSize = 11;
        Status = status;

        var row = new SceneObject("Buttons", s);
        row.Rect.Place(pad, buttonsTop, inner, style.ButtonHeight);
        float buttonWidth = DialogWidgets.ButtonWidth(inner, 3);
        var copy = DialogWidgets.Button(row, "CopyButton", texts.Copy, DialogButtonKind.Positive, DialogIcons.Copy, OnButtonCopy, buttonWidth, style);
        saveButton = DialogWidgets.Button(row, "SaveButton", texts.Save, DialogButtonKind.Neutral, DialogIcons.Save, OnButtonSave, buttonWidth, style);
        var close = DialogWidgets.Button(row, "CloseButton", texts.Close, DialogButtonKind.Neutral, DialogIcons.Close, OnButtonClose, buttonWidth, style);
        DialogWidgets.Row([copy, saveButton, close], inner, style.ButtonHeight);

        // The content is as tall as the wrapped preview, measured at the viewport's width.
        Owner.Scene.UpdateLayout();
        float textHeight = DialogWidgets.MeasureHeight(services.Fonts, previewText, style.PreviewFont, style.PreviewSize, inner - insetX - barSpace);
        scroll.SetContentHeight(textHeight + 4);
    }

    private static void SingleLine(Label label)
    {
        label.Wrap = false;
        label.BestFit = true;
        label.MaxFontSize = label.FontSize;
        label.MinFontSize = 12;
    }

    private string Summary()
    {
        int lines = Text.Length == 0 ? 0 : 1;
        foreach (char c in Text)
        {
            if (c == '\n') lines++;
        }

        var culture = CultureInfo.CurrentCulture;
        return ShareSheetTexts.Fill(texts.Summary, lines.ToString("N0", culture), new StringInfo(Text).LengthInTextElements.ToString("N0", culture));
    }

    /// <summary>The text as the preview shows it: cut at PreviewLimit, with markup tags shown as typed.</summary>
    private string PreviewText()
    {
        var shown = Text;
        string? notice = null;
        if (shown.Length > PreviewLimit)
        {
            // Cut between whole characters (a Devanagari syllable stays whole), at a line end if one is near.
            int end = 0;
            while (end < PreviewLimit)
            {
                int next = StringInfo.GetNextTextElementLength(shown, end);
                if (end + next > PreviewLimit) break;
                end += next;
            }

            int lineEnd = shown.LastIndexOf('\n', end - 1, Math.Min(end, 2000));
            if (lineEnd > 0) end = lineEnd;
            int left = new StringInfo(shown[end..]).LengthInTextElements;
            shown = shown[..end];
            notice = ShareSheetTexts.Fill(texts.PreviewCut, left.ToString("N0", CultureInfo.CurrentCulture));
        }

        // A zero-width space keeps shared words such as "<b>" from turning into bold markup.
        if (shown.Contains('<')) shown = shown.Replace("<b>", "<\u200Bb>").Replace("</b>", "<\u200B/b>");
        return notice == null ? shown : shown + "\n\n" + notice;
    }
}
