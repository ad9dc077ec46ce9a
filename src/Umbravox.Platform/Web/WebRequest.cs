using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Web;

/// <summary>One GET in flight or finished; a routine yields it to wait and disposes it when the routine ends.</summary>
/// <remarks>
/// Completion happens on a worker thread, but every result field is written before the volatile
/// done flag, so the main thread sees either a running request or a finished one, never half of it.
/// </remarks>
public abstract class WebRequest : IWaitCondition, IDisposable
{
    private readonly object gate = new();
    private volatile bool isDone;
    private bool disposed;
    private WebRequestResult result = WebRequestResult.InProgress;
    private int statusCode;
    private string? error;
    private CancellationTokenSource? cancellation;
    private int cancellationHolders;
    private Action? onPoll;

    private protected WebRequest(string url)
    {
        Url = url;
    }

    /// <summary>The address as the caller gave it.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished, failed or been released; the result fields are final then.</summary>
    public bool IsDone
    {
        get
        {
            if (!isDone) onPoll?.Invoke();
            return isDone;
        }
    }

    /// <summary>How the request ended; InProgress until IsDone.</summary>
    public WebRequestResult Result => isDone ? result : WebRequestResult.InProgress;

    /// <summary>True when the request finished with a usable body.</summary>
    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>The final HTTP status code, or 0 when no response arrived.</summary>
    public int StatusCode => isDone ? statusCode : 0;

    /// <summary>A developer-readable reason for a failure; null on success and while running.</summary>
    public string? Error => isDone ? error : null;

    /// <summary>True once Dispose has run.</summary>
    public bool IsDisposed => disposed;

    /// <summary>True when the decoded body may be handed out: finished with success and not released.</summary>
    private protected bool HasPayload => isDone && !disposed && result == WebRequestResult.Success;

    /// <summary>Largest body accepted, in bytes.</summary>
    internal abstract int MaxBodyBytes { get; }

    /// <summary>Cancels a running request and frees what it decoded (unless taken); safe to call more than once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        CancellationTokenSource? toCancel;
        lock (gate)
        {
            disposed = true;
            if (isDone)
            {
                ReleasePayload();
            }
            else
            {
                result = WebRequestResult.ConnectionError;
                error = $"Request to {Url} was released before it completed.";
                isDone = true;
            }

            toCancel = cancellation;
        }

        onPoll = null;
        if (toCancel != null)
        {
            toCancel.Cancel();
            ReleaseCancellation();
        }
    }

    /// <summary>Decodes a body into the payload field, on a worker thread; false with a reason when it is unusable.</summary>
    private protected abstract bool TryDecode(ReadOnlySpan<byte> body, out string? failure);

    /// <summary>Frees the decoded payload, if any.</summary>
    private protected abstract void ReleasePayload();

    /// <summary>Ends the request at once with a refusal; no network call is made.</summary>
    internal void Refuse(string reason) => Publish(WebRequestResult.Refused, 0, reason, hasPayload: false);

    /// <summary>Ends the request with a failure.</summary>
    internal void Fail(WebRequestResult failure, int status, string reason) => Publish(failure, status, reason, hasPayload: false);

    /// <summary>Decodes a 2xx body and ends the request with success or a data error.</summary>
    internal void CompleteWithBody(int status, ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxBodyBytes)
        {
            Fail(WebRequestResult.DataError, status, TooLarge());
            return;
        }

        if (isDone) return; // released meanwhile: skip the decode
        if (TryDecode(body, out var failure))
            Publish(WebRequestResult.Success, status, null, hasPayload: true);
        else
            Fail(WebRequestResult.DataError, status, failure ?? $"Response from {Url} could not be decoded.");
    }

    /// <summary>The error text for a body over the limit.</summary>
    internal string TooLarge() => $"Response from {Url} exceeds the limit of {MaxBodyBytes / 1024} KiB.";

    /// <summary>Creates the cancellation that ends the request after the timeout or when it is disposed; main thread.</summary>
    internal CancellationToken BeginNetwork(TimeSpan timeout)
    {
        cancellation = new CancellationTokenSource(timeout);
        cancellationHolders = 2; // the worker and Dispose; the last to let go disposes it
        return cancellation.Token;
    }

    /// <summary>Called by the worker when it no longer touches the cancellation.</summary>
    internal void EndNetwork() => ReleaseCancellation();

    /// <summary>Runs on every poll while not done; lets a scripted client decide when the request completes.</summary>
    internal void SetPoll(Action? poll) => onPoll = poll;

    private void Publish(WebRequestResult outcome, int status, string? reason, bool hasPayload)
    {
        lock (gate)
        {
            if (isDone)
            {
                // Released before the worker finished: nobody will read this payload.
                if (hasPayload) ReleasePayload();
                return;
            }

            result = outcome;
            statusCode = status;
            error = reason;
            isDone = true; // last: publishes the fields above to the main thread
        }
    }

    private void ReleaseCancellation()
    {
        if (Interlocked.Decrement(ref cancellationHolders) == 0) cancellation?.Dispose();
    }
}
