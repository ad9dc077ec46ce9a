using System.Diagnostics;
using System.Reflection;

namespace Umbravox.Platform.Device;

/// <summary>What the build says about itself: its version text and whether it is a development build.</summary>
public static class BuildInfo
{
    /// <summary>The informational version of assembly without build metadata, else its assembly version, else "0.0.0".</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var version = WithoutMetadata(informational);
            if (version.Length > 0) return version;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>A version text cut before its "+" build metadata (the commit the SDK appends), trimmed.</summary>
    public static string WithoutMetadata(string version)
    {
        int plus = version.IndexOf('+');
        return (plus >= 0 ? version[..plus] : version).Trim();
    }

    /// <summary>A development build: asked for with the --dev flag, or the app's assembly built for debugging.</summary>
    public static bool IsDevelopment(bool devFlag, Assembly? entry) => devFlag || IsDebugBuild(entry);

    /// <summary>True when assembly was compiled without optimisation (a Debug build).</summary>
    public static bool IsDebugBuild(Assembly? assembly) =>
        assembly?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
}
