using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sound;

/// <summary>
/// Gives every button a <see cref="PlaySoundOnClick"/> with the event its role calls for: the
/// buttons of the screens at start-up, list rows as they are built, and dialogs as they open.
/// </summary>
public sealed class ClickSoundBinder : Component
{
    // Buttons whose sound comes from elsewhere: the camera's shutter plays when the photo is saved.
    private const string Silent = "CameraButton";

    private int[] rowCounts = [];
    private SceneObject?[] lastRows = [];
    private ModalView? lastModal;

    /// <summary>Walked once at start-up: every button below them gets its sound.</summary>
    public List<SceneObject> roots = [];

    /// <summary>Where rows come and go (null until the list makes it); new rows get their sounds.</summary>
    public List<Func<SceneObject?>> rowContainers = [];

    /// <summary>Finds the title of the history's clear dialog, whose positive button clears the list.</summary>
    public LanguageDetector? lang;
    public string clearDialogKey = "history_clearEntries_title";
    public string clearDialogTitle = "";

    public override void Start()
    {
        if (lang != null) clearDialogTitle = lang.GetString(clearDialogKey);
        foreach (var root in roots) Bind(root, null);
        rowCounts = new int[rowContainers.Count];
        lastRows = new SceneObject?[rowContainers.Count];
        Array.Fill(rowCounts, -1);
    }

    // It follows rows and dialogs that other steps add.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        for (int i = 0; i < rowContainers.Count; i++)
        {
            var container = rowContainers[i]();
            if (container == null) continue;
            var children = container.Children;
            var last = children.Count > 0 ? children[^1] : null;
            if (children.Count == rowCounts[i] && last == lastRows[i]) continue;
            rowCounts[i] = children.Count;
            lastRows[i] = last;
            Bind(container, null);
        }

        var top = ModalLayer.Of(Scene).Top;
        if (top == lastModal) return;
        lastModal = top;
        if (top != null) Bind(top.Owner, top as AlertDialogView);
    }

    /// <summary>The event a button plays by its name and, in a dialog, by the dialog it belongs to; null for none.</summary>
    public SoundEvents? EventFor(SceneObject buttonObject, AlertDialogView? dialog) => buttonObject.Name switch
    {
        Silent => null,
        "BackButton" or "CloseButton" => SoundEvents.ButtonClose,
        "NeutralButton" or "NegativeButton" or "NoThanksButton" => SoundEvents.ButtonCancel,
        "DeleteButton" => SoundEvents.DeleteEntry,

        // These open a dialog or the share sheet.
        "ClearButton" or "ExportButton" => SoundEvents.Popup,
        "PositiveButton" when dialog != null && clearDialogTitle.Length > 0 && dialog.Title == clearDialogTitle => SoundEvents.ClearList,
        _ => SoundEvents.Button,
    };

    private void Bind(SceneObject obj, AlertDialogView? dialog)
    {
        if (!obj.IsDestroyed && obj.Get<Button>() != null && obj.Get<PlaySoundOnClick>() == null && EventFor(obj, dialog) is { } soundEvent)
        {
            obj.Add(new PlaySoundOnClick { soundEvent = soundEvent });
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Bind(children[i], dialog);
    }
}
