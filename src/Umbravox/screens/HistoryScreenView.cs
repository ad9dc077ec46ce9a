/*
 * Builds the word-history page and wires its widgets into two components that run it. WordHistory
 * receives the count label, the list view, the row template, the row height and the loading label,
 * and its methods answer the export and clear buttons. HistoryEmptyState then decides from the
 * loaded records whether the empty text shows and whether export can be pressed. Captions created
 * blank are registered in app.captionLabels to be filled later, while the empty text is read from
 * Texts at once.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The word-history screen: the number of records, the records newest first, each deletable; export and clear.</summary>
public static class HistoryScreenView
{
    /// <summary>
    /// BuildRow's fixed offsets assume this height: the delete button's 20 above and 56 of its own
    /// leave 20 below in a row of 96.
    /// </summary>
    public const int RowHeight = 96;

    /// <summary>Space between the rows of the screen; the buttons stand further off the list.</summary>
    private const float RowGap = 10;
    private const float Top = 12, Foot = 50;

    public static SceneObject Build(SceneObject parent, Panels panels, WordHistory history, AppSpecific app)
    {
        var screen = Widgets.Screen(parent, "WordHistoryScreen");
        screen.Add(Stack.Vertical(RowGap, new Padding(Theme.Margin, Widgets.TopBarHeight + Top, Theme.Margin, Foot))).MaxCrossLength = Theme.ListWidth;
        // The captions join the shared list in the order title, entries (added inside EntriesRow),
        // loading, export, clear. They are filled in list order, so keep new captions in step with
        // the texts.
        app.captionLabels.Add(Widgets.TopBar(screen, "history_title", panels.OnButtonReturnToMainScreen));

        history.textEntries = ListScreenParts.EntriesRow(screen, app, "history_entries");
        var frame = ListScreenParts.ListFrame(screen);
        var listObj = new SceneObject("List", frame);
        listObj.Rect.Fill(4, 4, 4, 4);
        listObj.Add(new ScrollView());
        history.myScroller = listObj.Add(new RecyclingListView());
        history.cellViewSize = RowHeight;
        // The list gets a recipe instead of finished rows; BuildRow runs on a row object and
        // leaves its word, time and strength blank.
        history.wordCellView = new Template("WordRow", BuildRow);
        var loading = Widgets.Text(frame, "history_loading", "", Theme.BodySize, Theme.TextDim, TextAnchor.MiddleCenter);
        loading.Owner.Rect.Fill(20, 20, 20, 20);
        loading.Owner.SetShown(false);
        app.captionLabels.Add(loading);
        history.loadingIndicator = loading.Owner;

        // This space comes on top of the stack's own RowGap, so the buttons stand 20 units below
        // the list.
        var actions = ListScreenParts.ButtonRow(screen, "Actions", spaceBefore: RowGap);
        var export = Widgets.Button(actions, "ExportButton", "", Icons.Export, history.OnButtonExport);
        export.Owner.Add(LayoutElement.Flexible());
        var exportCaption = SettingsScreenView.Caption(export, "history_export");
        app.captionLabels.Add(exportCaption);
        var clear = Widgets.Button(actions, "ClearButton", "", Icons.Clear, history.OnButtonClearList, accent: Theme.Amber);
        clear.Owner.Add(LayoutElement.Flexible());
        var clearCaption = SettingsScreenView.Caption(clear, "history_clear");
        app.captionLabels.Add(clearCaption);
        actions.Add(new SharedTextSize { Labels = { exportCaption, clearCaption } });

        var empty = Widgets.Text(frame, "Empty", Texts.Get("history_empty"), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleCenter);
        empty.Wrap = true;
        empty.Owner.Rect.Fill(40, 40, 40, 40);
        // Hidden at first, so that an unread history is not announced as empty; HistoryEmptyState
        // shows it once the records are loaded and number zero.
        empty.Owner.SetShown(false);
        screen.Add(new HistoryEmptyState { history = history, emptyText = empty.Owner, exportButton = export });
        return screen;
    }

    private static void BuildRow(SceneObject row)
    {
        var cell = row.Add(new WordCellView());
        var back = new SceneObject("Background", row);
        back.Rect.Fill(4, 4, 4, 4);
        back.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 10 });
        cell.textWord = Widgets.ClippedText(row, "Word", 30, Theme.Phosphor);
        // The label sits inside a clipping parent, so the parent is what gets placed. The right
        // inset of 250 clears the time, which spans 84 to 234 units from the right edge, and the
        // time in turn clears the delete button, which ends at 72.
        cell.textWord.Owner.Parent!.Rect.Fill(left: 20, top: 8, right: 250, bottom: 8);
        cell.textTime = Widgets.Text(row, "Time", "", Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleRight);
        cell.textTime.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 84, 150);
        cell.textTime.Wrap = false;
        cell.textStrength = Widgets.Text(row, "Strength", "", Theme.CaptionSize, Theme.Amber, TextAnchor.MiddleLeft, FontLibrary.Mono);
        cell.textStrength.Owner.Rect.Fill(left: 20, top: 62, right: 250, bottom: 6);
        var delete = Widgets.IconButton(row, "DeleteButton", Icons.Delete, cell.OnButtonDelete, Texts.Get("hint_delete_entry"), Theme.Danger);
        cell.deleteButton = delete.Owner;
        delete.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 16, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 20, 56);
    }
}
