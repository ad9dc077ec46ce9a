namespace Umbravox.Sessions;

/// <summary>The quick tags of a marker, number keys 1 to 4; stored by <see cref="MarkerTags.Stored"/>.</summary>
public enum MarkerTag
{
    /// <summary>Our own noise, so it is not taken for something else later.</summary>
    Me,

    /// <summary>A noise from outside.</summary>
    Noise,

    /// <summary>A question was asked.</summary>
    Question,

    /// <summary>Something was heard.</summary>
    Heard,
}
