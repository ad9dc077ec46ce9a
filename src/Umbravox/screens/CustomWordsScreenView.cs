/*
 * Lays out the custom-words screen and wires it to the objects that run it, keeping no state of
 * its own. Build stacks the entry row, the entries row, the list frame and the export button from
 * top to bottom, in the order they are created. It hands the field, list content, row template and
 * loading panel to WordsCustom, and the captions to AppSpecific's lists. BuildRow lays out a
 * single word row and is passed on through the template, not called by Build.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The custom-words screen: the entry field, the words newest first, export, and the loading overlay.</summary>
public static class CustomWordsScreenView
{
    public const int CharacterLimit = 40;
    /// <summary>
    /// Also handed to WordsCustom as itemPanelHeight, and BuildRow's delete button is placed by it:
    /// 10 above + 52 + 10 below = 72. Change them together.
    /// </summary>
    public const float RowHeight = 72;

    private const float EntryHeight = 60;
    private const float RowGap = 10;
    private const float Top = 20, Foot = 50;

    public static SceneObject Build(SceneObject parent, Panels panels, WordsCustom custom, AppSpecific app)
    {
        var screen = Widgets.Screen(parent, "CustomWordsScreen");
        // The top padding adds the bar's height, so the first row starts 20 below the top bar.
        screen.Add(Stack.Vertical(RowGap, new Padding(Theme.Margin, Widgets.TopBarHeight + Top, Theme.Margin, Foot))).MaxCrossLength = Theme.ListWidth;
        app.captionLabels.Add(Widgets.TopBar(screen, "editor_title", panels.OnButtonCloseWordEditor));

        // The entry field and its add button, side by side.
        var entry = new SceneObject("EntryRow", screen);
        entry.Add(LayoutElement.Height(EntryHeight));
        entry.Add(Stack.Horizontal(12));
        var fieldObj = new SceneObject("editor_placeholder", entry);
        fieldObj.Add(LayoutElement.Flexible());
        var field = fieldObj.Add(new TextField { CharacterLimit = CharacterLimit, FontSize = Theme.BodySize, FocusBorderColor = Theme.Phosphor, SelectionColor = Theme.Phosphor.WithAlpha(0.35f) });
        field.AddSubmitListener(custom.AddWord);
        custom.inputField = field;
        app.captionFields.Add(field);
        // The lambda reads the field's text at the click, so the button and the submit listener
        // both end in AddWord with the current entry.
        var add = Widgets.IconButton(entry, "AddButton", Icons.Add, () => custom.AddWord(field.Text), Texts.Get("hint_add_word"));
        add.Owner.Add(LayoutElement.Width(EntryHeight));

        custom.textEntries = ListScreenParts.EntriesRow(screen, app, "editor_entries", spaceBefore: 2);
        var frame = ListScreenParts.ListFrame(screen);
        var listObj = new SceneObject("List", frame);
        listObj.Rect.Fill(4, 4, 4, 4);
        var scroll = listObj.Add(new ScrollView());
        var content = new SceneObject("Content", listObj);
        scroll.Content = content;
        custom.scrollViewContent = content;
        Widgets.ScrollThumb(listObj, scroll);
        custom.itemPanelHeight = RowHeight;
        custom.rowTemplate = new Template("WordRow", BuildRow);

        var export = Widgets.Button(screen, "ExportButton", "", Icons.Export, custom.OnButtonExport);
        export.Owner.Add(LayoutElement.Height(Theme.ButtonHeight, spaceBefore: RowGap));
        app.captionLabels.Add(SettingsScreenView.Caption(export, "editor_exportWords"));

        // Parented to the list frame, so it covers the list but leaves the entry row and export
        // button uncovered.
        var loading = new SceneObject("LoadingPanel", frame);
        loading.Rect.Fill();
        loading.Add(new Image { Color = Theme.Background.WithAlpha(0.85f), CornerRadius = Theme.Corner });
        var loadingText = Widgets.Text(loading, "editor_loading", "", Theme.BodySize, Theme.Phosphor);
        loadingText.Owner.Rect.Fill();
        app.captionLabels.Add(loadingText);
        custom.panelLoading = loading;
        loading.SetShown(false);
        return screen;
    }

    private static void BuildRow(SceneObject row)
    {
        var panel = row.Add(new WordsCustomPanel());
        var back = new SceneObject("Background", row);
        back.Rect.Fill(4, 4, 4, 4);
        back.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 10 });
        panel.textWord = Widgets.ClippedText(row, "Word", 28, Theme.Phosphor);
        // The insets go on the label's parent, the object that bounds the clipped text. The delete
        // button takes 12 + 52 = 64 from the right, so 88 leaves a gap of 24.
        panel.textWord.Owner.Parent!.Rect.Fill(left: 20, right: 88);
        var delete = Widgets.IconButton(row, "DeleteButton", Icons.Delete, panel.OnButtonDelete, Texts.Get("hint_delete_word"), Theme.Danger);
        delete.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 12, 52).SetInsetAndSizeFromParentEdge(Edge.Top, 10, 52);
    }
}
