/*
 * Builds the widgets of the review screen once and hands the ones that change to the
 * SessionReview, which fills them as a session is opened, played or clipped. Build creates one set
 * of widgets under a vertical stack, then names the same objects again in two columns for a wide
 * window. Button clicks go to the review's methods, and the review writes back through the labels
 * and icon stored on it, so no session data is read here. Rows of the item list come from a
 * template method, separate from the building of the screen.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;

namespace Umbravox.Review;

/// <summary>
/// The review screen: the session's facts, the timeline, the transport (play, speed, pitch, tracks,
/// clip, clips folder), the cursor's time and the status line; the list of words, markers and clips,
/// and the comparison with the control. Stacked in a portrait window; in a wide one the list and the
/// comparison stand beside the timeline.
/// </summary>
public static class ReviewScreenView
{
    private const float Gap = 8, Top = 8, Foot = 16;

    /// <summary>
    /// Call this before the review opens a session: Open writes the title, facts and captions into
    /// these widgets and passes over those still null.
    /// </summary>
    public static SceneObject Build(SceneObject parent, SessionReview review, Navigator nav)
    {
        var screen = Widgets.Screen(parent, "ReviewScreen");
        var tall = screen.Add(Stack.Vertical(Gap, new Padding(Theme.Margin, Widgets.TopBarHeight + Top, Theme.Margin, Foot)));
        // The review's Update reads IsOpen from this object and pauses the sound when the screen
        // is closed, so the back button only has to navigate.
        review.Screen = screen;
        review.Title = Widgets.TopBar(screen, "ReviewTitle", () => nav.Open(nav.SessionsScreen));

        var info = Widgets.FittedText(screen, "Info", "", Theme.CaptionSize, Theme.TextDim);
        info.Owner.Add(LayoutElement.Height(24));
        review.Info = info;

        var timelinePanel = Widgets.Panel(screen, "TimelinePanel");
        timelinePanel.Add(LayoutElement.Height(284));
        review.Timeline = TimelineView.Build(timelinePanel);
        // The link goes both ways: the review refreshes the timeline, and the timeline holds the
        // review it belongs to.
        review.Timeline.Review = review;

        var transport = ListScreenParts.ButtonRow(screen, "Transport");
        transport.Get<Stack>()!.Spacing = Gap;
        transport.Get<LayoutElement>()!.PreferredHeight = 56;
        var play = Widgets.IconButton(transport, "PlayButton", ReviewIcons.Play, review.OnButtonPlay, Texts.Get("hint_review_play"));
        play.Owner.Add(LayoutElement.Width(56));
        // Kept because the review swaps its path between the play and pause icons; the lookup
        // depends on the child being named "Icon".
        review.PlayIcon = play.Owner.Child("Icon")!.Get<Image>();
        review.SpeedCaption = Caption(transport, "SpeedButton", review.OnButtonSpeed, "hint_review_speed");
        review.PitchCaption = Caption(transport, "PitchButton", review.OnButtonPitch, "hint_review_pitch");
        review.TracksCaption = Caption(transport, "TracksButton", review.OnButtonTracks, "hint_review_tracks");
        Widgets.IconButton(transport, "ClipButton", ReviewIcons.Clip, review.OnButtonClip, Texts.Get("hint_review_clip"), Theme.Amber).Owner.Add(LayoutElement.Width(56));
        Widgets.IconButton(transport, "ClipsFolderButton", Icons.Folder, review.OnButtonClipsFolder, Texts.Get("hint_review_clips_folder")).Owner.Add(LayoutElement.Width(56));

        var position = Widgets.FittedText(screen, "Position", "", Theme.CaptionSize, Theme.Text);
        // Digits of equal width keep the line steady while the milliseconds run.
        position.Font = FontLibrary.Mono;
        position.Owner.Add(LayoutElement.Height(24));
        review.Position = position;
        var status = Widgets.Text(screen, "Status", "", 15, Theme.Amber, TextAnchor.UpperLeft);
        // Several notes can be joined into one status, such as one for each missing track, so it
        // may need a second line.
        status.Wrap = true;
        status.Owner.Add(LayoutElement.Height(36));
        review.Status = status;

        var itemsFrame = ListScreenParts.ListFrame(screen);
        var listObj = new SceneObject("Items", itemsFrame);
        listObj.Rect.Fill(4, 4, 4, 4);
        listObj.Add(new ScrollView());
        review.ItemList = listObj.Add(new RecyclingListView { Delegate = new ReviewItemsList(review), RowTemplate = new Template("ItemRow", BuildItemRow) });

        var comparisonPanel = Widgets.Panel(screen, "Comparison");
        comparisonPanel.Add(LayoutElement.Height(236));
        review.Comparison = ComparisonView.Build(comparisonPanel);

        // The columns reuse the widgets made above, with sizes of their own: the timeline is 284
        // high in the stack, but starts from 300 and stretches here.
        var wide = screen.Add(new WideLayout { Tall = tall, Padding = tall.Padding, Spacing = Theme.Gap });
        wide.Columns.Add(new WideColumn(new LayoutElement { FlexibleWidth = 1 })
            .With(info.Owner, LayoutElement.Height(24))
            .With(timelinePanel, new LayoutElement { PreferredHeight = 300, FlexibleHeight = 1 })
            .With(transport, LayoutElement.Height(56))
            .With(position.Owner, LayoutElement.Height(24))
            .With(status.Owner, LayoutElement.Height(40)));
        // This column stays 440 wide while the first takes the remaining width; the list fills the
        // height the comparison leaves.
        wide.Columns.Add(new WideColumn(LayoutElement.Width(440))
            .With(itemsFrame, LayoutElement.Flexible())
            .With(comparisonPanel, LayoutElement.Height(230)));
        return screen;
    }

    /// <summary>
    /// The button starts with no text; the label is returned so the review can rewrite it whenever
    /// the setting changes.
    /// </summary>
    private static Label Caption(SceneObject row, string name, Action click, string hint)
    {
        var button = Widgets.Button(row, name, "", null, click, Texts.Get(hint));
        button.Owner.Add(LayoutElement.Flexible());
        var caption = button.Owner.Child("Caption")!.Get<Label>()!;
        caption.Owner.Rect.Fill(left: 8, right: 8);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.FontSize = caption.MaxFontSize = 17;
        return caption;
    }

    private static void BuildItemRow(SceneObject row)
    {
        var view = row.Add(new ReviewItemRow());
        var back = new SceneObject("JumpButton", row);
        back.Rect.Fill(2, 2, 2, 2);
        back.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 8 });
        back.Add(new Button()).AddListener(view.OnButtonJump);
        // The dot takes no pointer hits, so a click on it still reaches the jump button behind.
        view.Dot = new SceneObject("Dot", row).Add(new Image { Color = Theme.Phosphor, CornerRadius = 4, RaycastTarget = false });
        view.Dot.Owner.Rect.Place(12, 18, 8, 8);
        view.TimeText = Widgets.Text(row, "Time", "", 15, Theme.TextDim, TextAnchor.MiddleLeft, FontLibrary.Mono);
        // Fill sets the vertical stretch, then the inset fixes the width: 28 + 110 ends at 138,
        // just short of the item text at 140.
        view.TimeText.Owner.Rect.Fill(left: 28, right: 0).SetInsetAndSizeFromParentEdge(Edge.Left, 28, 110);
        view.ItemText = Widgets.ClippedText(row, "Text", 18, Theme.Phosphor);
        // The clipping parent is placed, not the label inside it.
        view.ItemText.Owner.Parent!.Rect.Fill(left: 140, top: 4, right: 10, bottom: 4);
    }
}
