namespace Umbravox.Review;

/// <summary>One line of the review's list: a word, a marker or a clip, at its time from the session's start.</summary>
/// <param name="Tag">A marker's stored tag (me, noise, question, heard), or null.</param>
/// <param name="Text">The word, the marker's label, or the clip's file name.</param>
/// <param name="End">A clip's end, seconds; its start for the rest.</param>
public sealed record ReviewItem(ReviewItemKind Kind, double Time, string Text, string? Tag = null, double End = 0, string? Path = null);
