using Umbravox.Platform.Rendering;

namespace Umbravox;

/// <summary>The app's icon: the spirit-box radio of the instruments, in phosphor on the panels' green-black.</summary>
public static class AppIcon
{
    public static readonly AppIconArt Art = new(Icons.Radio, Color.FromHex("#163A2C"), Theme.Background, Theme.Phosphor);
}
