namespace Umbravox.Platform.Dialogs;

/// <summary>
/// A save dialog that answers from a script, for tests: queued answers answer the next requests at
/// once; without one a request waits until the test answers Pending itself.
/// </summary>
public sealed class ScriptedSaveFileDialog : ISaveFileDialog
{
    private readonly Queue<Action<SaveFileRequest>> answers = new();
    private readonly List<SaveFileRequest> requests = [];

    /// <summary>Every request made, oldest first.</summary>
    public IReadOnlyList<SaveFileRequest> Requests => requests;

    /// <summary>The last request, if it has not been answered.</summary>
    public SaveFileRequest? Pending => requests.Count > 0 && !requests[^1].IsDone ? requests[^1] : null;

    /// <summary>The next request gets this path, or a cancel when path is null.</summary>
    public void QueueAnswer(string? path) => answers.Enqueue(path == null ? static r => r.Cancel() : r => r.Choose(path));

    /// <summary>The next request fails with this reason.</summary>
    public void QueueFailure(string reason) => answers.Enqueue(r => r.Fail(reason));

    public SaveFileRequest Show(string defaultFileName, FileFilter filter)
    {
        var request = new SaveFileRequest(defaultFileName, filter);
        requests.Add(request);
        if (answers.Count > 0) answers.Dequeue()(request);
        return request;
    }
}
