namespace Umbravox.Review;

/// <summary>One line of the sessions screen: what a session is, when, how long, what it holds.</summary>
public sealed record SessionListEntry(
    string Id,
    DateTime? StartedUtc,
    double Duration,
    string Name,
    string Place,
    int Words,
    int Markers,
    bool Interrupted,
    bool IsControl);
