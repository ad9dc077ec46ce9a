using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Writes the app's version, after a prefix, into its labels at start-up.</summary>
public sealed class VersionNumber : Component
{
    public string stringPrefix = "Version ";

    /// <summary>A plain label for the version; may be unset.</summary>
    public Label? textVersionNumber;

    /// <summary>A label with markup for the version; may be unset.</summary>
    public Label? textVersionNumberRich;

    public override void Start()
    {
        var version = Platform.Device.AppVersion;
        if (textVersionNumber != null) textVersionNumber.Text = stringPrefix + version;
        if (textVersionNumberRich != null) textVersionNumberRich.Text = stringPrefix + version;
    }
}
