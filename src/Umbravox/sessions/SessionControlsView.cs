/*
 * Builds the scene objects through which a session is recorded, marked and exported, and ties them
 * to one SessionControls component. Build makes that component first, then hands it to a helper
 * for each group of objects, which passes its methods as listeners and stores the new objects in
 * its public fields. From then on SessionControls shows, hides and fills the objects through those
 * fields, and treats a null field as a part that is absent. The start panel and both bubbles are
 * not hidden here; SessionControls.Start does that.
 */
using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Modules.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sessions;

/// <summary>
/// The parts of recording on the screen: the record control in the spirit box's corner, the
/// indicator in the main screen's top bar where the title is, the export of the last session beside
/// it, and over every screen the start panel, the bubble of notices and the marker label's field.
/// </summary>
public static class SessionControlsView
{
    public const float CardWidth = 460;
    /// <summary>
    /// The hint under the three fields ends at y = 392 and the buttons start at 476 minus
    /// Theme.ButtonHeight. A fourth field would push the hint down to 490, so the card would have
    /// to grow by the same 98.
    /// </summary>
    public const float CardHeight = 500;
    public const float BubbleWidth = 470;

    private const float FieldHeight = 56;

    /// <summary>
    /// The start panel and both bubbles go under root, while the record control, indicator and
    /// export button go inside mainScreen.
    /// </summary>
    public static SessionControls Build(SceneObject root, SceneObject mainScreen, SessionRecorder recorder)
    {
        var controls = new SceneObject("SessionControls", root).Add(new SessionControls { recorder = recorder });
        controls.Owner.Rect.Fill();

        // Without a SpiritBox anywhere under the main screen, the control goes on the screen
        // itself, so recording can still be started.
        var box = Find(mainScreen, "SpiritBox") ?? mainScreen;
        var record = Widgets.IconButton(box, "RecordButton", SessionIcons.Record, controls.OnButtonRecord, Texts.Get("hint_record"), Theme.Danger);
        record.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Left, 10, InstrumentParts.SwitchSize).SetInsetAndSizeFromParentEdge(Edge.Top, 8, InstrumentParts.SwitchSize);
        record.Owner.Child("Icon")!.Rect.Fill(8, 8, 8, 8);
        // Button and icon are kept because SessionControls.Refresh swaps the hint and picture
        // between record and stop; the press handler stays the same for both.
        controls.recordButton = record;
        controls.recordIcon = record.Owner.Child("Icon")!.Get<Image>();

        Indicator(mainScreen, controls);
        StartPanel(root, controls);
        Bubble(root, controls);
        LabelBubble(root, controls);
        return controls;
    }

    /// <summary>A red dot and the elapsed time where the title is, with the export of the last session to its right.</summary>
    private static void Indicator(SceneObject mainScreen, SessionControls controls)
    {
        // The top bar has to exist, as the indicator is built inside it; the title may be missing,
        // since SessionControls checks it for null before hiding it.
        var bar = mainScreen.Child("TopBar")!;
        var title = bar.Child("Title");
        controls.title = title;
        var indicator = new SceneObject("RecordIndicator", bar);
        indicator.Rect.Fill(left: Theme.Margin, top: 16, right: Theme.Margin + 5 * 68 - 4, bottom: 16);
        var dot = new SceneObject("Dot", indicator);
        dot.Rect.SetInsetAndSizeFromParentEdge(Edge.Left, 0, 20).SetInsetAndSizeFromParentEdge(Edge.Top, 18, 20);
        dot.Add(new Image { Color = Theme.Danger, CornerRadius = 10, Glow = 6, RaycastTarget = false });
        // Starts empty: SessionControls writes the elapsed time once a recording runs. The left
        // inset of 30 clears the 20 wide dot and leaves a gap of 10.
        var text = Widgets.FittedText(indicator, "Elapsed", "", 26, Theme.Danger, TextAnchor.MiddleLeft);
        text.Font = FontLibrary.Mono;
        text.MinFontSize = 12;
        text.Owner.Rect.Fill(left: 30);
        controls.indicator = indicator;
        controls.indicatorText = text;

        var box = Find(mainScreen, "SpiritBox") ?? mainScreen;
        var export = Widgets.IconButton(box, "ExportSessionButton", Icons.Export, controls.OnButtonExport, Texts.Get("hint_export_session"));
        // Sits in the same column as the record control, one switch size and a gap of 6 further
        // down. Refresh shows it only while nothing is being recorded and the recorder has a
        // session id.
        export.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Left, 10, InstrumentParts.SwitchSize).SetInsetAndSizeFromParentEdge(Edge.Top, 8 + InstrumentParts.SwitchSize + 6, InstrumentParts.SwitchSize);
        export.Owner.Child("Icon")!.Rect.Fill(8, 8, 8, 8);
        controls.exportButton = export;
    }

    /// <summary>The card asking who, where and with whom; Enter in any field starts, what was left empty stays empty.</summary>
    private static void StartPanel(SceneObject root, SessionControls controls)
    {
        var panel = new SceneObject("SessionStartPanel", root);
        panel.Rect.Fill();
        panel.Add(new Image { Color = Theme.Dim });
        var card = Widgets.Panel(panel, "Card");
        card.Rect.Center(CardWidth, CardHeight);
        card.Get<Image>()!.BorderColor = Theme.Danger.WithAlpha(0.6f);

        var heading = Widgets.FittedText(card, "Title", Texts.Get("session_start_title"), Theme.HeadingSize, Theme.Text, TextAnchor.MiddleCenter);
        heading.Owner.Rect.Place(24, 18, CardWidth - 48, 44);
        float y = 76;
        // Adds one caption and field at the current y and moves y on for the next, so the order of
        // the calls is the order on the card.
        TextField Field(string name, string key)
        {
            var caption = Widgets.FittedText(card, name + "Caption", Texts.Get(key), Theme.CaptionSize, Theme.TextDim);
            caption.Owner.Rect.Place(24, y, CardWidth - 48, 26);
            var fieldObj = new SceneObject(name, card);
            fieldObj.Rect.Place(24, y + 28, CardWidth - 48, FieldHeight);
            var field = fieldObj.Add(new TextField { CharacterLimit = SessionDetails.MaxLength, FontSize = Theme.BodySize, FocusBorderColor = Theme.Phosphor, TextColor = Theme.Text, PlaceholderColor = Theme.TextDim });
            // The submitted text is ignored because OnButtonStart reads all three fields itself,
            // whichever one Enter was pressed in.
            field.AddSubmitListener(_ => controls.OnButtonStart());
            // Each row takes 28 + 56 + 14 = 98, so the fields' rows start at 76, 174 and 272 and y
            // ends at 370 for the hint.
            y += 28 + FieldHeight + 14;
            return field;
        }

        controls.nameField = Field("NameField", "session_name");
        controls.placeField = Field("PlaceField", "session_place");
        controls.presentField = Field("PresentField", "session_present");

        var hint = Widgets.FittedText(card, "Hint", Texts.Get("session_start_hint"), Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleCenter);
        hint.Owner.Rect.Place(24, y - 4, CardWidth - 48, 26);

        // Two buttons with 16 between them fill the width inside the margins of 24: (460 - 48 -
        // 16) / 2 = 198 each, the second from x = 238 to 436.
        float half = (CardWidth - 48 - 16) / 2;
        float buttonsTop = CardHeight - 24 - Theme.ButtonHeight;
        var cancel = Widgets.Button(card, "CancelButton", Texts.Get("session_cancel"), null, controls.OnButtonCancelStart);
        cancel.Owner.Rect.Place(24, buttonsTop, half, Theme.ButtonHeight);
        var start = Widgets.Button(card, "StartButton", Texts.Get("session_start"), SessionIcons.Record, controls.OnButtonStart, accent: Theme.Danger);
        start.Owner.Rect.Place(24 + half + 16, buttonsTop, half, Theme.ButtonHeight);
        card.Add(new SharedTextSize { Labels = { cancel.Owner.Child("Caption")!.Get<Label>()!, start.Owner.Child("Caption")!.Get<Label>()! } });
        controls.startPanel = panel;
    }

    /// <summary>A bubble under the top bar for what the recorder has to say; pressing it takes it away.</summary>
    private static void Bubble(SceneObject root, SessionControls controls)
    {
        var bubble = new SceneObject("SessionBubble", root);
        bubble.Rect.AnchorMin = bubble.Rect.AnchorMax = new Vector2(0, 0);
        bubble.Rect.Place(Theme.Margin, Widgets.TopBarHeight - 6, BubbleWidth, 64);
        bubble.Add(new Image { Color = Theme.PanelRaised.WithAlpha(0.96f), CornerRadius = 12, BorderColor = Theme.Amber.WithAlpha(0.7f), BorderWidth = 1.5f });
        // The whole bubble is the button, and its handler also dismisses the recorder's notice.
        bubble.Add(new Button { Hint = Texts.Get("hint_close") }).AddListener(controls.OnButtonDismiss);
        var text = Widgets.Text(bubble, "Text", "", 18, Theme.Amber, TextAnchor.MiddleLeft);
        text.Wrap = true;
        // Notices and export paths vary in length, so the text wraps and shrinks from 18 down to
        // 11 to fit the fixed bubble.
        text.BestFit = true;
        text.MaxFontSize = 18;
        text.MinFontSize = 11;
        text.Owner.Rect.Fill(16, 4, 16, 4);
        controls.bubble = bubble;
        controls.bubbleText = text;
    }

    /// <summary>The field a marker's label is typed into right after M.</summary>
    private static void LabelBubble(SceneObject root, SessionControls controls)
    {
        var bubble = new SceneObject("MarkerLabelBubble", root);
        // Takes the same corner and width as the notice bubble, but is taller to hold a caption
        // above the field.
        bubble.Rect.Place(Theme.Margin, Widgets.TopBarHeight - 6, BubbleWidth, 112);
        bubble.Add(new Image { Color = Theme.PanelRaised.WithAlpha(0.97f), CornerRadius = 12, BorderColor = Theme.Phosphor.WithAlpha(0.6f), BorderWidth = 1.5f });
        var caption = Widgets.FittedText(bubble, "Caption", "", Theme.CaptionSize, Theme.Text);
        caption.Owner.Rect.Place(16, 8, BubbleWidth - 32, 28);
        var fieldObj = new SceneObject("LabelField", bubble);
        fieldObj.Rect.Place(12, 42, BubbleWidth - 24, 58);
        var field = fieldObj.Add(new TextField { CharacterLimit = SessionRecorder.MaxLabelLength, FontSize = Theme.BodySize, FocusBorderColor = Theme.Phosphor, TextColor = Theme.Text, PlaceholderColor = Theme.TextDim });
        // Enter passes the typed text on to the marker being labelled; losing focus without Enter
        // makes SessionControls.Update close the bubble with no label stored.
        field.AddSubmitListener(controls.OnLabelSubmit);
        controls.labelBubble = bubble;
        controls.labelCaption = caption;
        controls.labelField = field;
    }

    /// <summary>
    /// Searches depth first, starting with the object itself, and returns the first match in child
    /// order, or null when no name matches exactly.
    /// </summary>
    private static SceneObject? Find(SceneObject under, string name)
    {
        if (under.Name == name) return under;
        foreach (var child in under.Children)
        {
            if (Find(child, name) is { } found) return found;
        }

        return null;
    }
}
