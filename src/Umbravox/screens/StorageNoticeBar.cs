using System.Globalization;
using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>
/// Gives the storage notice bar the look of the notice it shows, amber for a problem and phosphor for
/// a recovery, and makes it as tall as its texts at the window's width, so no language is clipped.
/// </summary>
public sealed class StorageNoticeBar : Component
{
    /// <summary>Widest the bar gets in a wide window, design units.</summary>
    public const float MaxWidth = 680;

    /// <summary>Space between the bar and the window's edges.</summary>
    public const float Inset = 16;

    public const float Padding = 14;
    public const float IconSize = 26;
    public const float DismissSize = 36;
    public const float DismissInset = 7;
    public const float FolderHeight = 22;
    public const float ButtonHeight = 46;
    public const float OpenFolderWidth = 220;

    public StorageNotices? notices;
    public SceneObject? bar;
    public Image? frame;
    public Image? icon;
    public Label? title;
    public Label? message;
    public Label? folder;
    public Button? openFolder;
    public Label? more;
    public Button? dismiss;

    private int laidOutVersion = -1;
    private float laidOutWidth;

    // It follows the notices and the width, which other steps change.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (notices == null || bar == null) return;
        float screenWidth = Platform.ScreenWidth;
        if (notices.Version == laidOutVersion && screenWidth == laidOutWidth) return;
        laidOutVersion = notices.Version;
        laidOutWidth = screenWidth;
        if (notices.Current is { } current) Lay(current.Report, screenWidth);
    }

    private void Lay(StorageReport report, float screenWidth)
    {
        bool recovered = report.Problem == StorageProblem.Recovered;
        bool copy = report.Problem == StorageProblem.SetAside;
        var accent = recovered ? Theme.Phosphor : Theme.Amber;
        if (frame != null) frame.BorderColor = accent.WithAlpha(0.8f);
        if (icon != null)
        {
            icon.IconPath = recovered ? Icons.Recovered : Icons.Warning;
            icon.Color = accent;
        }

        float width = Math.Min(MaxWidth, screenWidth - 2 * Inset);
        float textX = Padding + IconSize + 12;
        float textWidth = width - textX - Padding;
        float y = Padding;

        dismiss?.Owner.Rect.Place(width - DismissInset - DismissSize, DismissInset, DismissSize, DismissSize);
        icon?.Owner.Rect.Place(Padding, y, IconSize, IconSize);
        if (title != null)
        {
            title.Color = accent;
            float titleWidth = width - textX - DismissInset - DismissSize - 8;
            float titleHeight = Math.Max(IconSize, Measure(title, titleWidth));
            title.Owner.Rect.Place(textX, y, titleWidth, titleHeight);
            y += titleHeight + 6;
        }

        // The message runs the bar's full width, so it starts below the dismiss control.
        y = Math.Max(y, DismissInset + DismissSize + 3);

        if (message != null)
        {
            float messageHeight = Measure(message, textWidth);
            message.Owner.Rect.Place(textX, y, textWidth, messageHeight);
            y += messageHeight;
        }

        folder?.Owner.SetShown(copy);
        if (copy && folder != null)
        {
            y += 6;
            folder.Text = Shorten(report.Folder, folder, textWidth);
            folder.Owner.Rect.Place(textX, y, textWidth, FolderHeight);
            y += FolderHeight;
        }

        openFolder?.Owner.SetShown(copy);
        bool waiting = notices!.Waiting > 0;
        if (copy || waiting)
        {
            float rowHeight = copy ? ButtonHeight : 22;
            y += 10;
            openFolder?.Owner.Rect.Place(textX, y, Math.Min(OpenFolderWidth, textWidth / 2), rowHeight);
            float moreWidth = copy ? textWidth - Math.Min(OpenFolderWidth, textWidth / 2) - 12 : textWidth;
            more?.Owner.Rect.Place(width - Padding - moreWidth, y, moreWidth, rowHeight);
            y += rowHeight;
        }

        more?.Owner.SetShown(waiting);
        float height = y + Padding;
        var r = bar!.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
        r.OffsetMin = new Vector2(-width / 2, -Inset - height);
        r.OffsetMax = new Vector2(width / 2, -Inset);
    }

    /// <summary>Height of the label's text wrapped at width, at its own size.</summary>
    private float Measure(Label label, float width) =>
        new TextBlock { Text = label.Text, Font = label.Font, FontSize = label.FontSize, Wrap = true, LineSpacing = label.LineSpacing }
            .Layout(Platform.Fonts, width, float.MaxValue).Height;

    /// <summary>The path whole if it fits at the label's smallest size, else its start and end around an ellipsis: the end names the folder.</summary>
    private string Shorten(string path, Label label, float width)
    {
        if (WidthAtMin(path, label) <= width) return path;

        // Cut between whole characters as the user sees them, never inside a letter with its marks.
        var starts = StringInfo.ParseCombiningCharacters(path);
        int lo = 0, hi = starts.Length - 1;
        string best = "…";
        while (lo <= hi)
        {
            int keep = (lo + hi) / 2;
            var candidate = Elide(path, starts, keep);
            if (WidthAtMin(candidate, label) <= width)
            {
                best = candidate;
                lo = keep + 1;
            }
            else
            {
                hi = keep - 1;
            }
        }

        return best;
    }

    /// <summary>The first third of keep characters, an ellipsis, and the rest of keep from the end.</summary>
    private static string Elide(string path, int[] starts, int keep)
    {
        int head = keep / 3, tail = keep - head;
        int headEnd = head < starts.Length ? starts[head] : path.Length;
        int tailStart = tail > 0 ? starts[starts.Length - tail] : path.Length;
        return path[..headEnd] + "…" + path[tailStart..];
    }

    private float WidthAtMin(string text, Label label) =>
        new TextBlock { Text = text, Font = label.Font, FontSize = label.MinFontSize, Wrap = false, RichText = false }
            .Layout(Platform.Fonts, float.MaxValue, float.MaxValue).Width;
}
