/*
 * Turns the argument list into an immutable AppOptions, or into one error text; exactly one half
 * of the returned pair is null. Parsing runs in three stages: an optional leading sessions verb, a
 * loop over the options, then checks on combinations, which come last so that the order of options
 * doesn't matter. The first bad argument ends the parse, and nothing here prints or touches the
 * disk. The option text doubles as a format string: AppIdentity.Usage fills its {0} places with
 * the app's name, so a literal brace added there must be doubled.
 */
using System.Globalization;

namespace Umbravox.Platform.Hosting;

/// <summary>Reads the options of DESIGN's command line; a bad option is a one-line usage error.</summary>
public static class CommandLine
{
    /// <summary>The options as a usage line lists them after the app's name.</summary>
    public const string Options =
        "[--headless] [--realtime] [--frames N] [--seconds S] [--seed N] [--data-dir DIR] [--script FILE] [--dev] [--set KEY=VALUE]... [--size WxH] [--mic FILE.wav]\n       {0} sessions list [--data-dir DIR]\n       {0} sessions export ID|latest DIR [--data-dir DIR]";

    /// <summary>The options, or an error text saying which argument is wrong.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // Gathered apart from the record and attached at the end, so repeated --set entries all
        // survive in order; for other options that take a value, the last one given wins.
        var settings = new List<string>();
        int first = 0;
        if (args.Count > 0 && args[0] == "sessions")
        {
            var verb = new List<string>();
            // Words up to the first "--" belong to the verb, and first is left where the option
            // loop starts: for "sessions list --data-dir d" it stops at 2.
            for (first = 1; first < args.Count && !args[first].StartsWith("--", StringComparison.Ordinal); first++) verb.Add(args[first]);
            if (verb is not (["list"] or ["export", _, _])) return (null, "sessions needs 'list' or 'export ID DIR' (ID may be 'latest')");
            o = o with { Sessions = verb };
        }

        for (int i = first; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument and moves i past it, so call it once per option. Null at the
            // end of the list or before another "--" option, so "--frames --dev" fails on
            // --frames; a single dash passes, which lets "--seed -5" work.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--realtime": o = o with { Realtime = true }; break;
                case "--dev": o = o with { Development = true }; break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--frames":
                    // NumberStyles.None admits digits only, so signs, spaces and separators fail,
                    // as does a null from Value().
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames <= 0)
                        return (null, "--frames needs a whole number of frames above 0");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    // Written as !(seconds > 0) because NaN fails every comparison and would slip
                    // past seconds <= 0.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                        return (null, "--seconds needs a number of seconds above 0");
                    o = o with { Seconds = seconds };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--script":
                    var script = Value();
                    if (string.IsNullOrWhiteSpace(script)) return (null, "--script needs a file");
                    o = o with { Script = script };
                    break;
                case "--set":
                    var setting = Value();
                    // IndexOf gives -1 without '=' and 0 for an empty key, both refused; "KEY="
                    // passes with an empty value.
                    if (setting == null || setting.IndexOf('=') <= 0) return (null, "--set needs KEY=VALUE");
                    settings.Add(setting);
                    break;
                case "--size":
                    if (ParseSize(Value()) is not { } size) return (null, "--size needs a frame size in pixels, WIDTHxHEIGHT, for example 1600x900");
                    o = o with { Size = size };
                    break;
                case "--mic":
                    var mic = Value();
                    if (string.IsNullOrWhiteSpace(mic)) return (null, "--mic needs a WAV file");
                    o = o with { Mic = mic };
                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }

        if (o.Sessions != null && (o.Headless || o.Script != null || o.Mic != null || o.Frames != null || o.Seconds != null))
            return (null, "sessions takes only --data-dir");
        if (o.Realtime && !o.Headless) return (null, "--realtime only goes with --headless");
        if (o.Size != null && !o.Headless) return (null, "--size only goes with --headless (a window takes the size it is given)");
        return (o with { Settings = settings }, null);
    }

    /// <summary>WIDTHxHEIGHT in pixels, each from 16 to 8192; null when it is not that.</summary>
    private static (int Width, int Height)? ParseSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        // A null text gives null parts, which fails this pattern, as do "1600" and "1x2x3";
        // "1600x" gets through and fails on its empty height below.
        if (parts is not [var w, var h]) return null;
        if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width) || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return null;
        return width is >= 16 and <= 8192 && height is >= 16 and <= 8192 ? (width, height) : null;
    }
}
