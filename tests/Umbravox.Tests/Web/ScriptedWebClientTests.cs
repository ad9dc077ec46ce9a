/*
 * Tests the scripted web client that stands in for the network in other tests. Answers are queued
 * per address before the request is made, each request uses up the next one, and reading IsDone
 * moves it towards completion. The tests also check that bodies and addresses meet the same limits
 * as with the real client, so a test can't pass on input the real one would refuse.
 */
using System.Text;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Web;

public class ScriptedWebClientTests
{
    private const string Url = "https://umbravox.example/appdata/appCrossPromo/appCrossPromo_apps.json";

    private readonly ScriptedWebClient client = new();

    /// <summary>
    /// Each read of IsDone counts as a poll, so the repeated assertions are not duplicates: with
    /// polls set to 3, the first two reads give false and the third gives true. Reading Result does
    /// not count.
    /// </summary>
    [Fact]
    public void CompletesOnTheChosenPoll()
    {
        client.EnqueueText(Url, "late", polls: 3);

        using var request = client.GetText(Url);

        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.False(request.IsDone);
        Assert.False(request.IsDone);
        Assert.True(request.IsDone);
        Assert.Equal("late", request.Text);
    }

    [Fact]
    public void AnswersFromThePerAddressQueueInOrderThenFails()
    {
        client.EnqueueText(Url, "first");
        client.EnqueueHttpError(Url, 503);
        client.EnqueueText("https://umbravox.example/other.json", "other");

        // ToList runs the three requests here, in order; without it they would wait until the
        // results are compared. The values are copied out before each request is disposed.
        var results = Enumerable.Range(0, 3).Select(_ =>
        {
            using var request = client.GetText(Url);
            Assert.True(request.IsDone);
            return (request.Result, request.StatusCode, request.Text);
        }).ToList();

        // The third request finds the queue empty and ends as a connection error with status 0.
        // The answer for the other address stays pending, since queues are not shared.
        Assert.Equal(
            [(WebRequestResult.Success, 200, "first"), (WebRequestResult.HttpError, 503, null), (WebRequestResult.ConnectionError, 0, null)],
            results);
        Assert.Equal(1, client.Pending("https://umbravox.example/other.json"));
        Assert.Equal(3, client.Requests.Count);
    }

    [Fact]
    public void BodiesAndAddressesFollowTheRealRules()
    {
        client.EnqueueBody("https://umbravox.example/icon.png", TestImages.Png(16, 16));
        // 2048 pixels is over the 1024 allowed for a side, so a well-formed PNG still ends as a
        // data error.
        client.EnqueueBody("https://umbravox.example/big.png", TestImages.Png(2048, 2));
        client.EnqueueBody("https://umbravox.example/page.png", Encoding.UTF8.GetBytes("<html/>"));

        using var icon = client.GetImage("https://umbravox.example/icon.png");
        using var big = client.GetImage("https://umbravox.example/big.png");
        using var page = client.GetImage("https://umbravox.example/page.png");
        // Nothing is queued for this address, yet the result is Refused and not a connection
        // error: the address is judged before the queue.
        using var plain = client.GetText("http://umbravox.example/feed.json");

        Assert.True(icon.IsDone && big.IsDone && page.IsDone && plain.IsDone);
        Assert.Equal(16, icon.Image?.Width);
        Assert.Equal(WebRequestResult.DataError, big.Result);
        Assert.Equal(WebRequestResult.DataError, page.Result);
        Assert.Equal(WebRequestResult.Refused, plain.Result);
    }

    [Fact]
    public void ReachabilityIsScriptedAndCounted()
    {
        client.InternetReachable = false;
        Assert.False(client.IsInternetReachable());
        client.InternetReachable = true;
        Assert.True(client.IsInternetReachable());
        Assert.Equal(2, client.ReachabilityChecks);
    }
}
