namespace Umbravox.Sessions;

/// <summary>How marker tags are stored and which string key names each in the app's language.</summary>
public static class MarkerTags
{
    public static readonly MarkerTag[] All = [MarkerTag.Me, MarkerTag.Noise, MarkerTag.Question, MarkerTag.Heard];

    /// <summary>The tag as the session's file keeps it: me, noise, question or heard.</summary>
    public static string Stored(MarkerTag tag) => tag switch
    {
        MarkerTag.Me => "me",
        MarkerTag.Noise => "noise",
        MarkerTag.Question => "question",
        _ => "heard",
    };

    /// <summary>The tag a stored text names, or null for none or an unknown one.</summary>
    public static MarkerTag? Parse(string? stored) => stored switch
    {
        "me" => MarkerTag.Me,
        "noise" => MarkerTag.Noise,
        "question" => MarkerTag.Question,
        "heard" => MarkerTag.Heard,
        _ => null,
    };

    /// <summary>The string key of the tag's name as the user reads it.</summary>
    public static string TextKey(MarkerTag tag) => "session_tag_" + Stored(tag);
}
