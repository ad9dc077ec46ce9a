/*
 * Builds the rating card as a hidden overlay and connects its two buttons to RatingSystem. The
 * card has a fixed size and its contents are placed by hand in the card's own units, 24 in from
 * the sides. Texts start blank: the captions are registered with AppSpecific, which also receives
 * the panel itself as screenRatingSystem.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The rating panel: a card over a dimmed screen with an animated star, the question and the two answers.</summary>
public static class RatingPanelView
{
    public const float CardWidth = 460;
    public const float CardHeight = 470;

    /// <summary>Builds the panel hidden, above the screens, and puts its captions first among the screen texts.</summary>
    public static SceneObject Build(SceneObject parent, RatingSystem rating, AppSpecific app)
    {
        var panel = new SceneObject("RatingPanel", parent);
        panel.Rect.Fill();

        // The veil takes every click meant for the screen beneath.
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.7f) });

        var card = Widgets.Panel(panel, "Card");
        card.Rect.Center(CardWidth, CardHeight);
        card.Get<Image>()!.BorderColor = Theme.PhosphorDim;

        var star = new SceneObject("Star", card);
        // Half the star's 72 is taken off the card's middle, so it spans 194 to 266 of 460 and
        // sits centred.
        star.Rect.Place(CardWidth / 2 - 36, 24, 72, 72);
        star.Add(new Image { IconPath = Icons.Star, IconStroke = 2, Color = Theme.Amber, Glow = 6, RaycastTarget = false });
        // Three sprites at 0.45 seconds each make a round of 1.35 seconds, ending on the plain
        // star that the image starts with.
        star.Add(new ImageAnimation { sprites = [Icons.StarGlint, Icons.StarShine, Icons.Star], secondsPerSprite = 0.45f });

        var title = Widgets.Text(card, "rating_title", "", Theme.HeadingSize, Theme.Text);
        title.Owner.Rect.Place(24, 108, CardWidth - 48, 84);
        FitWrapped(title, Theme.HeadingSize, 18);

        var description = Widgets.Text(card, "rating_description", "", Theme.BodySize, Theme.TextDim);
        description.Owner.Rect.Place(24, 200, CardWidth - 48, 150);
        FitWrapped(description, Theme.BodySize, 14);
        description.LineSpacing = 1.2f;

        // The two side margins of 24 and the gap of 16 come off the card's width first: (460 - 48
        // - 16) / 2 gives 198 a button. The second then starts at 238 and ends at 436, 24 short of
        // the edge.
        float half = (CardWidth - 48 - 16) / 2;
        var no = Widgets.Button(card, "NoThanksButton", "", null, rating.HidePanel);
        no.Owner.Rect.Place(24, CardHeight - 24 - Theme.ButtonHeight, half, Theme.ButtonHeight);
        var noCaption = SettingsScreenView.Caption(no, "rating_no_thanks");
        noCaption.Alignment = TextAnchor.MiddleCenter;
        // This button has no icon, so its caption is centred across the whole width, 12 in from
        // either side.
        noCaption.Owner.Rect.Fill(left: 12, right: 12);

        var yes = Widgets.Button(card, "RateButton", "", Icons.Star, rating.Rate, accent: Theme.Amber);
        yes.Owner.Rect.Place(24 + half + 16, CardHeight - 24 - Theme.ButtonHeight, half, Theme.ButtonHeight);
        var yesCaption = SettingsScreenView.Caption(yes, "rating_yes");
        card.Add(new SharedTextSize { Labels = { noCaption, yesCaption } });

        // The screen texts fill the rating panel first.
        app.captionLabels.InsertRange(0, [title, description, yesCaption, noCaption]);
        app.screenRatingSystem = panel;
        panel.SetShown(false);
        return panel;
    }

    /// <summary>
    /// Lets a text of unknown length wrap and shrink between the two sizes, since the boxes on the
    /// card do not grow.
    /// </summary>
    private static void FitWrapped(Label label, float max, float min)
    {
        label.Wrap = true;
        label.BestFit = true;
        label.MaxFontSize = max;
        label.MinFontSize = min;
    }
}
