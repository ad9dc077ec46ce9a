/*
 * Builds the promo panel's object tree in code and hands its live parts to the AppCrossPromo that
 * drives it. Build makes the backdrop, card, header and empty list, wires both ways of closing to
 * promo.OnButtonShowPanel, then stores the panel, list content, title, icon library and row
 * template in promo's fields. BuildRow is the template's body: it lays out one row and fills the
 * fields of that row's AppCrossPromoPanel. Titles, descriptions and app icons start empty here.
 */
using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Promo;

/// <summary>The promo panel: a dimmed backdrop, a rounded card with a heading, a close button and the scrolling list of apps.</summary>
public static class PromoPanelView
{
    /// <summary>Space between the card and the screen's top and bottom edges, design units.</summary>
    public const float CardInset = 64;

    /// <summary>
    /// Height of the card's header strip, design units. The header's icon and close button are
    /// centred by it, and the list starts 6 below it, at 90.
    /// </summary>
    public const float HeaderHeight = 84;

    /// <summary>Side of a row's icon, design units.</summary>
    public const float IconSize = 112;

    /// <summary>Builds the panel over everything under parent and wires it, its list and its row template to promo.</summary>
    public static SceneObject Build(SceneObject parent, AppCrossPromo promo, PromoIconLibrary icons)
    {
        var panel = new SceneObject("PromoPanel", parent);
        panel.Rect.Fill();

        // A click beside the card closes the panel; the card itself takes its clicks.
        var backdrop = new SceneObject("Backdrop", panel);
        backdrop.Rect.Fill();
        backdrop.Add(new Image { Color = Color.Black.WithAlpha(0.72f) });
        backdrop.Add(new Button { Hint = Texts.Get("hint_close"), HoverTint = Color.White, PressedTint = Color.White }).AddListener(promo.OnButtonShowPanel);

        // The card fills a portrait window less its margins and keeps a readable width, centred, in a wide one.
        panel.Add(Stack.Vertical(0, new Padding(Theme.Margin, CardInset, Theme.Margin, CardInset))).MaxCrossLength = Theme.ReadableWidth;
        var card = Widgets.Panel(panel, "Card");
        card.Add(LayoutElement.Flexible());
        // Relies on Widgets.Panel having put an Image on the card; without one this line throws.
        card.Get<Image>()!.Glow = 18;

        var header = new SceneObject("Header", card);
        header.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, HeaderHeight);
        var headerIcon = new SceneObject("Icon", header);
        headerIcon.Rect.Place(22, (HeaderHeight - 32) / 2, 32, 32);
        headerIcon.Add(new Image { IconPath = Icons.Apps, IconStroke = 2, Color = Theme.Phosphor, RaycastTarget = false });
        var title = Widgets.FittedText(header, "Title", "", Theme.HeadingSize, Theme.Text);
        // Left 68 is the icon's 22 + 32 and a gap of 14; right 84 is the close button's 56 with 14
        // on either side. Change them together.
        title.Owner.Rect.Fill(left: 68, top: 14, right: 84, bottom: 14);
        var close = Widgets.IconButton(header, "CloseButton", Icons.Close, promo.OnButtonShowPanel, Texts.Get("hint_close"));
        close.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 14, 56).SetInsetAndSizeFromParentEdge(Edge.Top, (HeaderHeight - 56) / 2, 56);
        var line = new SceneObject("Line", header);
        line.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, 1);
        line.Add(new Image { Color = Theme.Line, RaycastTarget = false });

        var list = new SceneObject("List", card);
        list.Rect.Fill(6, HeaderHeight + 6, 6, 10);
        var scroll = list.Add(new ScrollView());
        var content = new SceneObject("Content", list);
        // Pinned to the top with zero height, as no row exists yet; Build does not size it
        // afterwards.
        content.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, 0);
        scroll.Content = content;

        // Building again for the same promo points these fields at the new panel, while the older
        // panel's buttons still call that promo.
        promo.panelPromo = panel;
        promo.scrollViewContent = content;
        promo.textPanelTitle = title;
        promo.iconLibrary = icons;
        // The lambda captures icons, so the library has to stay undisposed for as long as rows are
        // made or shown.
        promo.appPanelTemplate = new Template("AppRow", row => BuildRow(row, icons));
        return panel;
    }

    private static void BuildRow(SceneObject row, PromoIconLibrary icons)
    {
        // Added first because the steps below fill its fields and the store button binds to its
        // OpenStore, so each row opens its own app.
        var panel = row.Add(new AppCrossPromoPanel { icons = icons });
        var back = new SceneObject("Background", row);
        back.Rect.Fill(6, 6, 6, 6);
        back.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 12, BorderColor = Theme.Line, BorderWidth = 1, RaycastTarget = false });

        var icon = new SceneObject("Icon", row);
        // Both anchors sit at the left edge's middle, so the icon keeps its size whatever the
        // row's height: x 22 to 134, y 56 either side of the middle.
        icon.Rect.AnchorMin = new Vector2(0, 0.5f);
        icon.Rect.AnchorMax = new Vector2(0, 0.5f);
        icon.Rect.OffsetMin = new Vector2(22, -IconSize / 2);
        icon.Rect.OffsetMax = new Vector2(22 + IconSize, IconSize / 2);
        panel.imageAppIcon = icon.Add(new Image { PreserveAspect = true, RaycastTarget = false });

        // 22 + 112 + 18 = 152, so the texts follow IconSize.
        float textLeft = 22 + IconSize + 18;
        // The store button takes 80 from the right edge (20 margin, 60 wide); 92 leaves a gap of
        // 12.
        const float textRight = 92;
        panel.textTitle = Widgets.FittedText(row, "Title", "", 26, Theme.Phosphor);
        panel.textTitle.Owner.Rect.AnchorMax = new Vector2(1, 0);
        panel.textTitle.Owner.Rect.OffsetMin = new Vector2(textLeft, 24);
        // Spans 24 to 62 down from the row's top, 6 above the description's 68.
        panel.textTitle.Owner.Rect.OffsetMax = new Vector2(-textRight, 62);
        panel.textTitle.Owner.Add(new Ellipsis());

        var description = Widgets.Text(row, "Description", "", 20, Theme.TextDim, TextAnchor.UpperLeft);
        description.BestFit = true;
        description.MaxFontSize = 20;
        description.MinFontSize = 12;
        description.Wrap = true;
        description.Owner.Rect.Fill(left: textLeft, top: 68, right: textRight, bottom: 22);
        description.Owner.Add(new Ellipsis());
        panel.textDescription = description;

        var store = Widgets.IconButton(row, "StoreButton", Icons.Store, panel.OpenStore, Texts.Get("hint_store_page"));
        store.Owner.Rect.AnchorMin = new Vector2(1, 0.5f);
        store.Owner.Rect.AnchorMax = new Vector2(1, 0.5f);
        store.Owner.Rect.OffsetMin = new Vector2(-20 - 60, -30);
        store.Owner.Rect.OffsetMax = new Vector2(-20, 30);
    }
}
