using BenchmarkDotNet.Running;
using Umbravox.Bench.Runtime;

namespace Umbravox.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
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

        if (args is ["ghost-tuning"])
        {
            SpiritBox.GhostTuningProbe.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
