using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>
/// The storage notice: a bar at the bottom of the window, over every screen and panel but under the
/// dialogs, with an icon, a headline, what it means, the folder of a copy set aside with a button that
/// opens it, the count of notices waiting, and a dismiss control. It is no modal: the screens beneath
/// keep working, and it takes no keys.
/// </summary>
public static class StorageNoticeView
{
    public const float TitleSize = 19;
    public const float MessageSize = 16;
    public const float FolderSize = 15;

    /// <summary>Builds the bar hidden, as the next child of parent, and gives the notices its parts.</summary>
    public static SceneObject Build(SceneObject parent, StorageNotices notices)
    {
        // The layer spans the window but catches nothing: only the bar takes clicks.
        var layer = new SceneObject("StorageNotice", parent);
        layer.Rect.Fill();

        var bar = new SceneObject("Bar", layer);
        var frame = bar.Add(new Image { Color = Theme.PanelRaised, CornerRadius = Theme.Corner, BorderColor = Theme.Amber, BorderWidth = 2, Glow = 8 });
        var icon = new SceneObject("Icon", bar).Add(new Image { IconPath = Icons.Warning, IconStroke = 2.2f, Color = Theme.Amber, RaycastTarget = false });

        var title = Widgets.Text(bar, "Title", "", TitleSize, Theme.Amber, TextAnchor.UpperLeft);
        FitWrapped(title, TitleSize, 13);

        var message = Widgets.Text(bar, "Message", "", MessageSize, Theme.Text, TextAnchor.UpperLeft);
        FitWrapped(message, MessageSize, 11);
        message.LineSpacing = 1.1f;

        // Only when a copy was set aside: where it is, exactly as the file manager names it.
        var folder = Widgets.FittedText(bar, "Folder", "", FolderSize, Theme.Phosphor);
        folder.Font = FontLibrary.Mono;
        folder.MinFontSize = 11;
        folder.RichText = false;

        var open = Widgets.Button(bar, "OpenFolderButton", "", Icons.Folder, notices.OnButtonOpenFolder, accent: Theme.Amber);
        var openCaption = open.Owner.Child("Caption")!.Get<Label>()!;
        openCaption.MaxFontSize = 19;

        var more = Widgets.FittedText(bar, "More", "", Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleRight);
        var dismiss = Widgets.IconButton(bar, "DismissButton", Icons.Close, notices.OnButtonDismiss, "Dismiss", Theme.TextDim);
        dismiss.Owner.Child("Icon")!.Rect.Fill(9, 9, 9, 9);

        notices.noticeBar = bar;
        notices.textTitle = title;
        notices.textMessage = message;
        notices.textFolder = folder;
        notices.textOpenFolder = openCaption;
        notices.textMore = more;
        notices.dismissButton = dismiss;
        layer.Add(new StorageNoticeBar
        {
            notices = notices,
            bar = bar,
            frame = frame,
            icon = icon,
            title = title,
            message = message,
            folder = folder,
            openFolder = open,
            more = more,
            dismiss = dismiss,
        });
        bar.SetShown(false);
        return layer;
    }

    // The bar is made as tall as the text at its full size; best fit only steps in for a word too long for a line.
    private static void FitWrapped(Label label, float max, float min)
    {
        label.Wrap = true;
        label.BestFit = true;
        label.MaxFontSize = max;
        label.MinFontSize = min;
    }
}
