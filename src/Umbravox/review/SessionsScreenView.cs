/*
 * Builds the scene objects of the sessions screen once and hands them to the SessionsScreen
 * component, which does the work. Build lays out the top bar and the framed list, stores the
 * screen, list and empty note in the component, then adds the rename panel hidden. The list takes
 * its row count, heights and contents from the component as its delegate, and BuildRow makes the
 * row objects it fills. From then on SessionsScreen shows and hides these parts: Reload the empty
 * note, BeginRename and CancelRename the panel.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;

namespace Umbravox.Review;

/// <summary>The sessions screen's parts: the list of sessions in its frame, the empty note, and the rename panel over them.</summary>
public static class SessionsScreenView
{
    /// <summary>
    /// Units between the stacked parts of the screen.
    /// </summary>
    private const float RowGap = 10;
    private const float Top = 12, Foot = 40;

    /// <summary>
    /// The top padding adds the bar's height, so the stacked list starts 12 units below the bar
    /// rather than beneath it.
    /// </summary>
    public static SceneObject Build(SceneObject parent, SessionsScreen sessions, Navigator nav)
    {
        var screen = Widgets.Screen(parent, "SessionsScreen");
        screen.Add(Stack.Vertical(RowGap, new Padding(Theme.Margin, Widgets.TopBarHeight + Top, Theme.Margin, Foot))).MaxCrossLength = Theme.ListWidth;
        Widgets.TopBar(screen, "sessions_title", () => nav.Open(nav.Main)).Text = Texts.Get("sessions_title");

        var frame = ListScreenParts.ListFrame(screen);
        var listObj = new SceneObject("List", frame);
        listObj.Rect.Fill(4, 4, 4, 4);
        listObj.Add(new ScrollView());
        var list = listObj.Add(new RecyclingListView { Delegate = sessions, RowTemplate = new Template("SessionRow", BuildRow) });
        var empty = Widgets.Text(frame, "Empty", Texts.Get("sessions_empty"), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleCenter);
        empty.Wrap = true;
        empty.Owner.Rect.Fill(40, 40, 40, 40);
        // Hidden until SessionsScreen.Reload has read the shelf and found no entries.
        empty.Owner.SetShown(false);

        // SessionsScreen.Update watches this object for the moment it opens and then reloads, so
        // without this assignment the list would stay unread.
        sessions.Screen = screen;
        sessions.List = list;
        sessions.Empty = empty.Owner;
        BuildRenamePanel(screen, sessions);
        return screen;
    }

    /// <summary>
    /// The heights used here add up to SessionsScreen.RowHeight, 112, and must change with it. Name
    /// runs from 10 to 46, When from 46 to 74 and Details from 74 to 102, while the buttons stand
    /// 30 from the top with 52 of height, leaving 30 below.
    /// </summary>
    private static void BuildRow(SceneObject row)
    {
        // This sits on the row object itself because FillRow looks it up there with row.Get.
        var view = row.Add(new SessionRowView());
        // Width kept free at the right for the buttons: four of 52, three gaps of 6 and a margin
        // of 16, 242 in all. A fifth button needs this sum changed as well as the array below.
        const float Buttons = 4 * 52 + 3 * 6 + 16;
        var back = new SceneObject("Background", row);
        back.Rect.Fill(4, 4, 4, 4);
        var backImage = back.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 10, RaycastTarget = false });

        // The row's texts open its review; its buttons stand beside them, not over the button.
        var open = new SceneObject("OpenButton", row);
        open.Rect.Fill(4, 4, Buttons - 6, 4);
        open.Add(new Image { Color = Color.Clear, CornerRadius = 10 });
        // The button reacts on the background image, so the whole row answers the pointer although
        // the button's own image is clear.
        open.Add(new Button { Hint = Texts.Get("hint_session_open"), TargetGraphic = backImage }).AddListener(view.OnButtonOpen);
        view.NameText = Widgets.ClippedText(row, "Name", 24, Theme.Phosphor);
        // Here the label's parent is placed, not the label itself as with the two fitted texts
        // below.
        view.NameText.Owner.Parent!.Rect.Fill(left: 18, top: 10, right: Buttons, bottom: 66);
        view.WhenText = Widgets.FittedText(row, "When", "", Theme.CaptionSize, Theme.Text);
        view.WhenText.Owner.Rect.Fill(left: 18, top: 46, right: Buttons, bottom: 38);
        view.DetailText = Widgets.FittedText(row, "Details", "", 15, Theme.TextDim);
        view.DetailText.Owner.Rect.Fill(left: 18, top: 74, right: Buttons, bottom: 10);

        // Listed from left to right; Hint holds a text key that the loop looks up.
        var buttons = new (string Name, string Icon, Action Click, string Hint, Color? Color)[]
        {
            ("RenameButton", ReviewIcons.Rename, view.OnButtonRename, "hint_session_rename", null),
            ("ControlButton", ReviewIcons.Control, view.OnButtonControl, "hint_session_control", null),
            ("ExportButton", Icons.Export, view.OnButtonExport, "hint_session_export", null),
            ("DeleteButton", Icons.Delete, view.OnButtonDelete, "hint_session_delete", Theme.Danger),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, icon, click, hint, color) = buttons[i];
            var button = Widgets.IconButton(row, name, icon, click, Texts.Get(hint), color);
            // Insets count from the right edge in steps of 58, a button and its gap: the first
            // lies 16 + 3 * 58 = 190 in, the last 16.
            button.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 16 + (buttons.Length - 1 - i) * 58, 52).SetInsetAndSizeFromParentEdge(Edge.Top, 30, 52);
            // SessionRowView.Show recolours this icon to tell a control session from the others,
            // so the name tested must match the one in the array.
            if (name == "ControlButton") view.ControlIcon = button.Owner.Child("Icon")!.Get<Image>();
        }
    }

    /// <summary>
    /// The veil fills the screen and carries the panel, so showing or hiding that one object
    /// switches the whole dialog. Inside the 220 high panel the title takes 14 to 60, the field 70
    /// to 130 and the buttons 148 to 206.
    /// </summary>
    private static void BuildRenamePanel(SceneObject screen, SessionsScreen sessions)
    {
        var veil = new SceneObject("RenamePanel", screen);
        veil.Rect.Fill();
        veil.Add(new Image { Color = Theme.Dim });
        var panel = Widgets.Panel(veil, "Panel");
        panel.Rect.Center(460, 220, 0.5f, 0.35f);
        var title = Widgets.FittedText(panel, "Title", Texts.Get("sessions_rename_title"), Theme.HeadingSize, Theme.Text, TextAnchor.MiddleCenter);
        title.Owner.Rect.Fill(20, 14, 20, 160);
        // The field stops at the length the shelf would cut a name to, so what is typed is not
        // shortened on saving.
        var field = new SceneObject("NameField", panel).Add(new TextField { CharacterLimit = SessionShelf.NameLimit, FontSize = Theme.BodySize, FocusBorderColor = Theme.Phosphor });
        field.Owner.Rect.Fill(20, 70, 20, 90);
        field.Placeholder = Texts.Get("sessions_untitled");
        // Submitting in the field passes its text straight to SubmitRename; the save button
        // reaches the same method by reading RenameField.
        field.AddSubmitListener(sessions.SubmitRename);
        var row = new SceneObject("Buttons", panel);
        row.Rect.Fill(20, 148, 20, 14);
        row.Add(Stack.Horizontal(Theme.Gap));
        var save = Widgets.Button(row, "SaveButton", Texts.Get("sessions_rename_save"), null, sessions.OnButtonRenameSave);
        save.Owner.Add(LayoutElement.Flexible());
        var cancel = Widgets.Button(row, "CancelButton", Texts.Get("cancel"), null, sessions.CancelRename);
        cancel.Owner.Add(LayoutElement.Flexible());
        veil.SetShown(false);
        sessions.RenamePanel = veil;
        sessions.RenameField = field;
    }
}
