/*
 * Routes the command line to one probe, or hands it to BenchmarkDotNet when no probe claims it.
 * The checks run from top to bottom and the first match ends the run, so the switcher sees only
 * unclaimed arguments. Probes that yield an exit code pass it to Environment.Exit; the others
 * simply return from Main.
 */
using BenchmarkDotNet.Running;
using Umbravox.Bench.Runtime;

namespace Umbravox.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // The list pattern wants exactly this one argument: "frame-probe" with anything after it
        // falls through to the switcher.
        if (args is ["frame-probe"])
        {
            FrameProbe.Run();
            return;
        }

        if (args is ["history-probe"])
        {
            Records.HistoryScreenProbe.Run();
            return;
        }

        if (args.Length > 0 && args[0] == Records.HistoryScaleProbe.Command)
        {
            Environment.Exit(Records.HistoryScaleProbe.Run(args));
        }

        // HistoryScaleProbe starts its child processes with this command and treats an exit code
        // other than 0 as a failed run.
        if (args.Length > 0 && args[0] == Records.HistoryScaleRun.Command)
        {
            Environment.Exit(Records.HistoryScaleRun.Run(args));
        }

        if (args.Length > 0 && args[0] == AppRun.HistoryStartCommand.Command)
        {
            Environment.Exit(AppRun.HistoryStartCommand.Run(args));
        }

        if (args.Length > 0 && args[0] == AppRun.AppRunCommand.Command)
        {
            Environment.Exit(AppRun.AppRunCommand.Run(args));
        }

        if (args.Length > 0 && args[0] == AppRun.SoakCommand.Command)
        {
            Environment.Exit(AppRun.SoakCommand.Run(args));
        }

        if (args.Length > 0 && args[0] == AppRun.AppRunChild.Command)
        {
            Environment.Exit(AppRun.AppRunChild.Run(args));
        }

        if (args.Length > 0 && args[0] == AppRun.WindowResizeRun.Command)
        {
            Environment.Exit(AppRun.WindowResizeRun.Run(args));
        }

        // Matches only with both a folder and a record count; a count that is not a whole number
        // throws.
        if (args is ["prefill", var folder, var records])
        {
            AppRun.HistoryPrefill.Write(folder, int.Parse(records, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // The number is optional, and 0 is passed when it is left out.
        if (args.Length > 0 && args[0] == "startup-probe")
        {
            Startup.StartupProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
            return;
        }

        if (args.Length > 0 && args[0] == Sound.SoundCheck.Command)
        {
            Environment.Exit(Sound.SoundCheck.Run(args));
        }

        if (args.Length > 0 && args[0] == Review.ReviewProbe.Command)
        {
            Environment.Exit(Review.ReviewProbe.Run(args));
        }

        if (args.Length > 0 && args[0] == Sessions.SessionProbe.Command)
        {
            Environment.Exit(Sessions.SessionProbe.Run(args));
        }

        if (args is ["ghost-tuning"])
        {
            SpiritBox.GhostTuningProbe.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
