namespace Umbravox.Review;

/// <summary>What a line of the review's list is.</summary>
public enum ReviewItemKind
{
    /// <summary>A ghost event and the word it voiced.</summary>
    Word,

    /// <summary>A marker the investigator set, with its tag or label.</summary>
    Marker,

    /// <summary>A clip saved from the session.</summary>
    Clip,
}
