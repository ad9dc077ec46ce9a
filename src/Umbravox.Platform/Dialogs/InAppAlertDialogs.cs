using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// Alert dialogs drawn by the app over a dimmed screen. One shows at a time; a dialog asked for
/// while another shows (or while a button's action runs) is queued and shown when the one before
/// it has closed, so no question is lost. A button first closes its dialog, then runs its action.
/// </summary>
public sealed class InAppAlertDialogs : IAlertDialogs
{
    /// <summary>Most dialogs kept waiting; more are dropped with a warning.</summary>
    public const int MaxQueued = 16;

    private readonly Scene scene;
    private readonly DialogStyle style;
    private readonly Queue<(string Title, string Message, DialogButton[] Buttons)> queue = new();
    private bool runningAction;

    public InAppAlertDialogs(Scene scene, DialogStyle? style = null)
    {
        this.scene = scene;
        this.style = style ?? DialogStyle.Default;
    }

    public bool IsOpen => Current != null;

    /// <summary>The dialog on the screen, or null.</summary>
    public AlertDialogView? Current { get; private set; }

    /// <summary>Dialogs waiting for the current one to close.</summary>
    public int QueuedCount => queue.Count;

    public void Show(string title, string message, params DialogButton[] buttons)
    {
        var request = (title ?? "", message ?? "", Distinct(buttons));
        if (Current != null || runningAction)
        {
            if (queue.Count >= MaxQueued)
            {
                scene.Services.Log.Warning($"Alert dialog: {MaxQueued} dialogs are already waiting; \"{request.Item1}\" is not shown.");
                return;
            }

            queue.Enqueue(request);
            return;
        }

        Open(request);
    }

    private void Open((string Title, string Message, DialogButton[] Buttons) request) =>
        Current = AlertDialogView.Build(scene, style, request.Title, request.Message, request.Buttons, OnClosed);

    private void OnClosed(AlertDialogView view, DialogButton? pressed, bool lost)
    {
        if (Current == view) Current = null;

        // Destroyed from outside, as by a scene load: what asked is gone too, and so are its waiting questions.
        if (lost)
        {
            if (queue.Count > 0) scene.Services.Log.Warning($"Alert dialog: the dialog was removed; {queue.Count} waiting dialogs are dropped.");
            queue.Clear();
            return;
        }

        try
        {
            runningAction = true;
            pressed?.Action?.Invoke();
        }
        finally
        {
            runningAction = false;
            if (Current == null && queue.Count > 0) Open(queue.Dequeue());
        }
    }

    private DialogButton[] Distinct(DialogButton[]? buttons)
    {
        if (buttons == null || buttons.Length == 0) return [];
        var kept = new List<DialogButton>(3);
        foreach (var b in buttons)
        {
            if (b == null) continue;
            if (kept.Exists(k => k.Kind == b.Kind))
            {
                scene.Services.Log.Warning($"Alert dialog: a second {b.Kind} button (\"{b.Caption}\") is left out.");
                continue;
            }

            kept.Add(b);
        }

        return [.. kept];
    }
}
