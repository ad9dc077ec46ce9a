using System.Globalization;

namespace Umbravox.Review;

/// <summary>Times from a session's start as the review writes them: 1:02:03, or 2:03.250 when a close view needs the milliseconds.</summary>
public static class ReviewTime
{
    public static string Format(double seconds, bool milliseconds = false)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long ms = (long)Math.Round(seconds * 1000);
        long h = ms / 3_600_000, m = ms / 60_000 % 60, s = ms / 1000 % 60, f = ms % 1000;
        var culture = CultureInfo.InvariantCulture;
        if (milliseconds)
        {
            return h > 0 ? string.Create(culture, $"{h}:{m:00}:{s:00}.{f:000}") : string.Create(culture, $"{m}:{s:00}.{f:000}");
        }

        long whole = (long)Math.Floor(seconds);
        h = whole / 3600;
        m = whole / 60 % 60;
        s = whole % 60;
        return h > 0 ? string.Create(culture, $"{h}:{m:00}:{s:00}") : string.Create(culture, $"{m}:{s:00}");
    }
}
