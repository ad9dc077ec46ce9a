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
    public const float RowHeight = 72;

    public static SceneObject Build(SceneObject parent, Panels panels, WordsCustom custom, AppSpecific app)
    {
        var screen = Widgets.Screen(parent, "CustomWordsScreen");
        app.captionLabels.Add(Widgets.TopBar(screen, "editor_title", panels.OnButtonCloseWordEditor));

        var fieldObj = new SceneObject("editor_placeholder", screen);
        fieldObj.Rect.Place(Theme.Margin, 108, 540 - 2 * Theme.Margin - 72, 60);
        var field = fieldObj.Add(new TextField { CharacterLimit = CharacterLimit, FontSize = Theme.BodySize, FocusBorderColor = Theme.Phosphor });
        field.AddSubmitListener(custom.AddWord);
        custom.inputField = field;
        app.captionFields.Add(field);
        var add = Widgets.IconButton(screen, "AddButton", Icons.Add, () => custom.AddWord(field.Text), "Add the word (Enter)");
        add.Owner.Rect.Place(540 - Theme.Margin - 60, 108, 60, 60);

        custom.textEntries = ListScreenParts.EntriesRow(screen, app, "editor_entries", 180);
        var frame = ListScreenParts.ListFrame(screen, 226, 600);
        var listObj = new SceneObject("List", frame);
        listObj.Rect.Fill(4, 4, 4, 4);
        var scroll = listObj.Add(new ScrollView());
        var content = new SceneObject("Content", listObj);
        scroll.Content = content;
        custom.scrollViewContent = content;
        custom.itemPanelHeight = RowHeight;
        custom.rowTemplate = new Template("WordRow", BuildRow);

        var export = Widgets.Button(screen, "ExportButton", "", Icons.Export, custom.OnButtonExport);
        export.Owner.Rect.Place(Theme.Margin, 846, 540 - 2 * Theme.Margin, Theme.ButtonHeight);
        app.captionLabels.Add(SettingsScreenView.Caption(export, "editor_exportWords"));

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
        panel.textWord.Owner.Parent!.Rect.Fill(left: 20, right: 88);
        var delete = Widgets.IconButton(row, "DeleteButton", Icons.Delete, panel.OnButtonDelete, "Delete this word", Theme.Danger);
        delete.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 12, 52).SetInsetAndSizeFromParentEdge(Edge.Top, 10, 52);
    }
}
