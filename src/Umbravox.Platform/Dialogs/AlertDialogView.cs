using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// One alert dialog on the screen: a veil, a rounded panel with the title, the wrapped message and
/// the buttons (neutral, negative, positive from left to right). The back key presses the neutral
/// button, or the negative one; with neither it only closes. The focus starts on the default
/// button, which Enter and Space press: the positive one, or the safe one (neutral, else negative)
/// when the positive button is destructive. The arrows and Tab move between the buttons.
/// </summary>
public sealed class AlertDialogView : ModalView
{
    /// <summary>Widest panel, design units.</summary>
    public const float MaxPanelWidth = 468;

    /// <summary>Share of the screen height the panel may take.</summary>
    public const float MaxHeightShare = 0.8f;

    private readonly List<DialogButton> buttons = [];
    private Action<AlertDialogView, DialogButton?, bool>? closed;

    /// <summary>The title as given.</summary>
    public string Title { get; private set; } = "";

    /// <summary>The message as given.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The buttons shown, left to right.</summary>
    public IReadOnlyList<DialogButton> Buttons => buttons;

    /// <summary>The label that shows the message.</summary>
    public Label? MessageLabel { get; private set; }

    /// <summary>The viewport of a message too long to fit even at the smallest size, or null.</summary>
    public ScrollView? MessageScroll { get; private set; }

    /// <summary>The button control of a kind, or null when the dialog has none.</summary>
    public Button? ButtonOf(DialogButtonKind kind)
    {
        var name = kind + "Button";
        return Owner.Child("Panel")?.Child("Buttons")?.Child(name)?.Get<Button>();
    }

    public void OnButtonPositive() => Press(DialogButtonKind.Positive);

    public void OnButtonNegative() => Press(DialogButtonKind.Negative);

    public void OnButtonNeutral() => Press(DialogButtonKind.Neutral);

    /// <summary>
    /// Builds a dialog as the topmost modal; closed runs once it has closed, with the pressed button
    /// (null for none) and whether its overlay was destroyed from outside instead.
    /// </summary>
    internal static AlertDialogView Build(Scene scene, DialogStyle style, string title, string message, IReadOnlyList<DialogButton> buttons, Action<AlertDialogView, DialogButton?, bool> closed)
    {
        var modals = ModalLayer.Of(scene);
        var overlay = modals.CreateOverlay("AlertDialog", style);
        var view = overlay.Add(new AlertDialogView { Title = title, Message = message, closed = closed });
        foreach (var kind in (ReadOnlySpan<DialogButtonKind>)[DialogButtonKind.Neutral, DialogButtonKind.Negative, DialogButtonKind.Positive])
        {
            foreach (var b in buttons)
            {
                if (b.Kind == kind) view.buttons.Add(b);
            }
        }

        view.Layout(style);
        view.Open(modals);
        return view;
    }

    protected override void OnBack()
    {
        var answer = Find(DialogButtonKind.Neutral) ?? Find(DialogButtonKind.Negative);
        Finish(answer);
    }

    protected override IFocusable? DefaultFocus => DefaultButton() is { } b ? ButtonOf(b.Kind) : null;

    protected override void OnSubmit()
    {
        if (DefaultButton() is { } answer) Finish(answer);
    }

    private DialogButton? DefaultButton()
    {
        var positive = Find(DialogButtonKind.Positive);
        var safe = Find(DialogButtonKind.Neutral) ?? Find(DialogButtonKind.Negative);
        return positive is { IsDestructive: true } ? safe : positive ?? safe;
    }

    protected override void OnLost()
    {
        var callback = closed;
        closed = null;
        callback?.Invoke(this, null, true);
    }

    private void Press(DialogButtonKind kind)
    {
        if (Find(kind) is { } button) Finish(button);
    }

    private DialogButton? Find(DialogButtonKind kind)
    {
        foreach (var b in buttons)
        {
            if (b.Kind == kind) return b;
        }

        return null;
    }

    private void Finish(DialogButton? pressed)
    {
        if (IsClosed) return;
        CloseView();
        var callback = closed;
        closed = null;
        callback?.Invoke(this, pressed, false);
    }

    private void Layout(DialogStyle style)
    {
        var services = Owner.Scene.Services;
        float pad = style.Padding;
        float width = Math.Min(MaxPanelWidth, services.ScreenWidth - 2 * 24);
        float inner = width - 2 * pad;
        const float titleGap = 12, messageGap = 26;
        bool hasTitle = Title.Length > 0, hasMessage = Message.Length > 0;
        float buttonsHeight = buttons.Count > 0 ? style.ButtonHeight : 0;

        var titleText = hasTitle ? "<b>" + Title + "</b>" : "";
        float titleHeight = hasTitle ? DialogWidgets.MeasureHeight(services.Fonts, titleText, style.Font, style.TitleSize, inner) : 0;
        float messageHeight = hasMessage ? DialogWidgets.MeasureHeight(services.Fonts, Message, style.Font, style.MessageSize, inner) : 0;

        // A title keeps at most three lines and the message gets what is left; either shrinks to fit.
        float maxHeight = services.ScreenHeight * MaxHeightShare;
        float fixedHeight = 2 * pad + (hasTitle && hasMessage ? titleGap : 0) + (buttons.Count > 0 && (hasTitle || hasMessage) ? messageGap : 0) + buttonsHeight;
        float titleBox = Math.Min(titleHeight, style.TitleSize * 1.45f * 3);
        float messageBox = Math.Min(messageHeight, Math.Max(style.MinTextSize * 2, maxHeight - fixedHeight - titleBox));
        float height = fixedHeight + titleBox + messageBox;

        var panel = DialogWidgets.Panel(Owner, "Panel", style);
        panel.Owner.Rect.Center(width, height);

        float y = pad;
        if (hasTitle)
        {
            var title = DialogWidgets.Text(panel.Owner, "Title", titleText, style.TitleSize, style.Phosphor, style);
            title.Owner.Rect.Place(pad, y, inner, titleBox);
            FitIfNeeded(title, titleHeight > titleBox, style);
            y += titleBox + (hasMessage ? titleGap : 0);
        }

        if (hasMessage)
        {
            // Shrinks to fit while it can stay readable; beyond that the message scrolls.
            bool fits = messageHeight <= messageBox;
            bool scrolls = !fits && DialogWidgets.MeasureHeight(services.Fonts, Message, style.Font, style.MinTextSize, inner) > messageBox;
            if (scrolls)
            {
                BuildScrollingMessage(panel.Owner, new LayoutRect(pad, y, inner, messageBox), style);
            }
            else
            {
                var message = DialogWidgets.Text(panel.Owner, "Message", Message, style.MessageSize, style.Text, style);
                message.Owner.Rect.Place(pad, y, inner, messageBox);
                FitIfNeeded(message, !fits, style);
                MessageLabel = message;
            }
        }

        if (buttons.Count == 0) return;
        var row = new SceneObject("Buttons", panel.Owner);
        row.Rect.Place(pad, height - pad - buttonsHeight, inner, buttonsHeight);
        float buttonWidth = DialogWidgets.ButtonWidth(inner, buttons.Count);
        var controls = new List<Button>(buttons.Count);
        foreach (var b in buttons)
        {
            Action handler = b.Kind switch
            {
                DialogButtonKind.Positive => OnButtonPositive,
                DialogButtonKind.Negative => OnButtonNegative,
                _ => OnButtonNeutral,
            };
            controls.Add(DialogWidgets.Button(row, b.Kind + "Button", b.Caption, b.Kind, null, handler, buttonWidth, style));
        }

        DialogWidgets.Row(controls, inner, buttonsHeight);
    }

    /// <summary>A message in a scrolling viewport, for one too long to fit even at the smallest size.</summary>
    private void BuildScrollingMessage(SceneObject panel, LayoutRect box, DialogStyle style)
    {
        var viewport = new SceneObject("Message", panel);
        viewport.Rect.Place(box.X, box.Y, box.Width - 14, box.Height);
        var scroll = viewport.Add(new ScrollView());
        var content = new SceneObject("Content", viewport);
        scroll.Content = content;
        float size = Math.Max(style.MinTextSize, style.MessageSize * 0.8f);
        var label = DialogWidgets.Text(content, "Text", Message, size, style.Text, style);
        label.Owner.Rect.Fill();
        MessageLabel = label;
        MessageScroll = scroll;
        Owner.Scene.UpdateLayout();
        scroll.SetContentHeight(DialogWidgets.MeasureHeight(Owner.Scene.Services.Fonts, Message, style.Font, size, box.Width - 14) + 2);
        DialogWidgets.ScrollBar(panel, scroll, box.Right - 4, box.Y, box.Height, style);
    }

    private static void FitIfNeeded(Label label, bool tooLong, DialogStyle style)
    {
        if (!tooLong) return;
        label.MaxFontSize = label.FontSize;
        label.MinFontSize = style.MinTextSize;
        label.BestFit = true;
    }
}
