using Umbravox.Platform.Web;

namespace Umbravox.Tests.Web;

internal static class RequestPolling
{
    /// <summary>Polls like the frame loop does, giving up after a cap so a hung request fails the test instead of stalling it.</summary>
    public static void WaitDone(WebRequest request)
    {
        var done = SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20));
        Assert.True(done, $"Request to {request.Url} did not complete within 20 s.");
    }
}
