using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// One question to a save dialog. The dialog may answer on any thread; a routine yields the request
/// and so only looks at the answer on the main thread, between frames. The first answer counts.
/// </summary>
public sealed class SaveFileRequest : IWaitCondition
{
    private readonly Lock gate = new();
    private SaveFileOutcome outcome;
    private string? path;
    private string? error;

    public SaveFileRequest(string defaultFileName, FileFilter filter)
    {
        DefaultFileName = defaultFileName;
        Filter = filter;
    }

    /// <summary>The file name suggested to the user, without a folder.</summary>
    public string DefaultFileName { get; }

    /// <summary>The file type offered.</summary>
    public FileFilter Filter { get; }

    /// <summary>Whether the dialog has answered.</summary>
    public bool IsDone => Outcome != SaveFileOutcome.Pending;

    public SaveFileOutcome Outcome
    {
        get
        {
            lock (gate) return outcome;
        }
    }

    /// <summary>The chosen path, when Outcome is Chosen.</summary>
    public string? Path
    {
        get
        {
            lock (gate) return path;
        }
    }

    /// <summary>Why the dialog failed, when Outcome is Failed.</summary>
    public string? Error
    {
        get
        {
            lock (gate) return error;
        }
    }

    /// <summary>Answers with a chosen path; false when already answered. Any thread.</summary>
    public bool Choose(string chosenPath) => Complete(SaveFileOutcome.Chosen, chosenPath, null);

    /// <summary>Answers that the user chose nothing; false when already answered. Any thread.</summary>
    public bool Cancel() => Complete(SaveFileOutcome.Cancelled, null, null);

    /// <summary>Answers that the dialog failed; false when already answered. Any thread.</summary>
    public bool Fail(string reason) => Complete(SaveFileOutcome.Failed, null, reason);

    private bool Complete(SaveFileOutcome result, string? chosen, string? reason)
    {
        lock (gate)
        {
            if (outcome != SaveFileOutcome.Pending) return false;
            path = chosen;
            error = reason;
            outcome = result;
            return true;
        }
    }
}
