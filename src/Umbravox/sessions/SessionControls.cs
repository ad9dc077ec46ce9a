using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sessions;

/// <summary>
/// What the user does with sessions: the record control and R start (through the start panel) and
/// stop a recording, M adds a marker whose label may be typed right after, 1 to 4 add tagged markers;
/// the indicator shows the elapsed time while recording, and a bubble what the recorder has to say.
/// The export of the last session goes through the save dialog (or, without one, the exports folder).
/// </summary>
public sealed class SessionControls : Component
{
    /// <summary>Seconds a bubble stays before it goes by itself; a failure stays until pressed.</summary>
    public const float BubbleSeconds = 6;

    public SessionRecorder? recorder;

    /// <summary>The top bar's title, hidden while the indicator shows in its place.</summary>
    public SceneObject? title;
    public SceneObject? indicator;
    public Label? indicatorText;
    public Image? recordIcon;
    public Button? recordButton;
    public Button? exportButton;

    /// <summary>The panel asking for the name, place and who is present.</summary>
    public SceneObject? startPanel;
    public TextField? nameField, placeField, presentField;

    public SceneObject? bubble;
    public Label? bubbleText;

    /// <summary>The field for a new marker's label, on its own bubble.</summary>
    public SceneObject? labelBubble;
    public Label? labelCaption;
    public TextField? labelField;

    private int seenVersion = -1;
    private long shownSecond = -1;
    private int labelling;
    private bool labelFocused;
    private double bubbleShownAt;
    private bool bubbleStays;

    public override void Start()
    {
        startPanel?.SetShown(false);
        bubble?.SetShown(false);
        labelBubble?.SetShown(false);
        Refresh();
    }

    // The elapsed time shown ticks once a second; a bubble goes by itself.
    public override double StillFor
    {
        get
        {
            double still = double.PositiveInfinity;
            if (recorder is { IsRecording: true }) still = shownSecond + 1 - recorder.Elapsed;
            if (bubble is { Shown: true } && !bubbleStays) still = Math.Min(still, bubbleShownAt + BubbleSeconds - Time.Time);
            return Math.Max(0, still);
        }
    }

    public override void Update()
    {
        if (recorder == null) return;
        if (recorder.Version != seenVersion) Refresh();
        if (recorder.IsRecording)
        {
            long second = (long)recorder.Elapsed;
            if (second != shownSecond)
            {
                shownSecond = second;
                indicatorText?.Text = Format("session_rec", TimelinePicture.Clock(second));
            }
        }

        // The label's field lost the focus (Escape, a click elsewhere) without Enter: the marker keeps no label.
        if (labelField != null && labelBubble is { Shown: true })
        {
            if (labelField.IsFocused) labelFocused = true;
            else if (labelFocused) CloseLabel();
        }

        if (bubble is { Shown: true } && !bubbleStays && Time.Time - bubbleShownAt >= BubbleSeconds) bubble.SetShown(false);
    }

    /// <summary>The record control and R: opens the start panel, or stops the session being recorded.</summary>
    public void OnButtonRecord()
    {
        if (recorder == null) return;
        if (recorder.IsRecording)
        {
            recorder.End();
            CloseLabel();
            return;
        }

        if (startPanel == null)
        {
            recorder.Begin(new SessionDetails());
            return;
        }

        nameField?.Text = "";
        placeField?.Text = "";
        presentField?.Text = "";
        startPanel.SetShown(true);
        nameField?.Activate();
    }

    /// <summary>The start panel's Start, and Enter in any of its fields: records with what was typed, which may be nothing.</summary>
    public void OnButtonStart()
    {
        if (startPanel is not { Shown: true } || recorder == null) return;
        startPanel.SetShown(false);
        Scene.Input.Focus(null);
        recorder.Begin(new SessionDetails(nameField?.Text ?? "", placeField?.Text ?? "", presentField?.Text ?? ""));
    }

    public void OnButtonCancelStart()
    {
        if (startPanel is not { Shown: true }) return;
        startPanel.SetShown(false);
        Scene.Input.Focus(null);
    }

    /// <summary>Closes the start panel; false when it was not open. The back key asks this first.</summary>
    public bool CloseStartPanel()
    {
        if (startPanel is not { IsOpen: true }) return false;
        OnButtonCancelStart();
        return true;
    }

    /// <summary>Whether a panel of the sessions holds the keys: the screen keys then stay quiet.</summary>
    public bool HoldsKeys => startPanel is { IsOpen: true };

    /// <summary>M: a marker now, with its label field ready for typing.</summary>
    public void OnMarker()
    {
        if (recorder is not { IsRecording: true }) return;
        int id = recorder.AddMarker();
        if (labelBubble == null || labelField == null) return;
        labelling = id;
        labelFocused = false;
        labelCaption?.Text = Format("session_marker_label", id.ToString(CultureInfo.InvariantCulture));
        labelField.Text = "";
        labelBubble.SetShown(true);
        labelField.Activate();
    }

    /// <summary>1 to 4: a marker with that tag, said in a bubble.</summary>
    public void OnTag(MarkerTag tag)
    {
        if (recorder is not { IsRecording: true }) return;
        int id = recorder.AddMarker(tag);
        Say(Format("session_marker_tagged", id.ToString(CultureInfo.InvariantCulture), Texts.Get(MarkerTags.TextKey(tag))), stays: false);
    }

    /// <summary>Enter in the label's field: the marker keeps what was typed.</summary>
    public void OnLabelSubmit(string label)
    {
        if (labelling > 0) recorder?.LabelMarker(labelling, label);
        CloseLabel();
    }

    /// <summary>The bubble was pressed: it goes, and the recorder's notice with it.</summary>
    public void OnButtonDismiss()
    {
        bubble?.SetShown(false);
        recorder?.DismissNotice();
    }

    /// <summary>Writes the last session out to a folder the save dialog gives (or the exports folder where none can ask).</summary>
    public void OnButtonExport()
    {
        if (recorder?.SessionId is not { } id || recorder.IsRecording || recorder.Closing || Platform.SessionsFolder is not { } sessions) return;
        StartRoutine(SessionExportRoutine.Run(Platform, Path.Combine(sessions, id), id, Exported));
    }

    private void Exported(string? folder) =>
        Say(folder != null ? Format("session_exported", folder) : Texts.Get("session_export_failed"), stays: true);

    private void CloseLabel()
    {
        labelling = 0;
        labelFocused = false;
        if (labelBubble is not { Shown: true }) return;
        labelBubble.SetShown(false);
        if (labelField is { IsFocused: true }) Scene.Input.Focus(null);
    }

    /// <summary>Shows what recording is and what the recorder has to say.</summary>
    private void Refresh()
    {
        if (recorder == null) return;
        seenVersion = recorder.Version;
        bool recording = recorder.IsRecording;
        indicator?.SetShown(recording);
        title?.SetShown(!recording);
        recordIcon?.IconPath = recording ? SessionIcons.Stop : SessionIcons.Record;
        recordButton?.Hint = Texts.Get(recording ? "hint_stop_recording" : "hint_record");
        exportButton?.Owner.SetShown(!recording && recorder.SessionId != null);
        if (!recording) shownSecond = -1;
        else if (shownSecond < 0) indicatorText?.Text = Format("session_rec", TimelinePicture.Clock(0));

        if (recorder.Notice != SessionNotice.None)
        {
            var key = recorder.Notice switch
            {
                SessionNotice.NoMicrophone => "session_notice_no_mic",
                SessionNotice.MicrophoneLost => "session_notice_mic_lost",
                SessionNotice.DiskFull => "session_notice_disk_full",
                SessionNotice.Recovered => "session_notice_recovered",
                _ => "session_notice_write_failed",
            };
            Say(Texts.Get(key), stays: recorder.Notice is SessionNotice.DiskFull or SessionNotice.WriteFailed);
            recorder.DismissNotice();
            seenVersion = recorder.Version;
        }
    }

    private void Say(string text, bool stays)
    {
        if (bubble == null || bubbleText == null) return;
        bubbleText.Text = text;
        bubbleShownAt = Time.Time;
        bubbleStays = stays;
        bubble.SetShown(true);
    }

    private static string Format(string key, params string[] values)
    {
        var text = Texts.Get(key);
        for (int i = 0; i < values.Length; i++) text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i], StringComparison.Ordinal);
        return text;
    }
}
