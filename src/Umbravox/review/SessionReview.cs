using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Sessions;

namespace Umbravox.Review;

/// <summary>
/// The review of one recorded session: opens it with its tracks and their overview (made once on a
/// worker and kept), holds the stretch shown, the play cursor and the chosen stretch, plays from the
/// cursor, saves clips, and takes the review's keys: Space, Left/Right, N/P, I/O. Lives with the
/// systems so that leaving the screen, however it is left, pauses the sound.
/// </summary>
public sealed class SessionReview : Component
{
    /// <summary>Speeds offered, in the order the speed control steps through them.</summary>
    public static readonly double[] Speeds = [0.5, 1, 2];

    private readonly List<ReviewItem> items = [];
    private Task<SessionOverview>? building;
    private CancellationTokenSource? cancelBuild;
    private volatile float buildProgress;
    private TrackPlayer? player;
    private int overviewVersion;
    private int itemsVersion;
    private string shownStatus = "";
    private (long Ms, (double, double)? Selection, double? MarkIn, double Length) shownPosition = (-1, null, null, 0);
    private bool wasPlaying;
    private int shownProgress = -1;

    public SceneObject? Screen { get; set; }

    public SessionShelf? Shelf { get; set; }

    public TimelineView? Timeline { get; set; }

    public Label? Title { get; set; }

    public Label? Info { get; set; }

    /// <summary>The cursor's time and the chosen stretch.</summary>
    public Label? Position { get; set; }

    /// <summary>What the last action did, or what is missing.</summary>
    public Label? Status { get; set; }

    public Image? PlayIcon { get; set; }

    public Label? SpeedCaption { get; set; }

    public Label? PitchCaption { get; set; }

    public Label? TracksCaption { get; set; }

    public RecyclingListView? ItemList { get; set; }

    public ComparisonView? Comparison { get; set; }

    public ReviewSession? Session { get; private set; }

    public TimelineRange? Range { get; private set; }

    public SessionOverview? Overview { get; private set; }

    public PcmTrack? MicTrack { get; private set; }

    public PcmTrack? AppTrack { get; private set; }

    /// <summary>Where play starts and the sound is, seconds from the session's start.</summary>
    public double Cursor { get; private set; }

    /// <summary>The chosen stretch, start before end; null when none is chosen.</summary>
    public (double From, double To)? Selection { get; private set; }

    /// <summary>Where I set the stretch's start, waiting for O.</summary>
    public double? MarkIn { get; private set; }

    /// <summary>Words, markers and clips in time order.</summary>
    public IReadOnlyList<ReviewItem> Items => items;

    public TrackPlayer Player => player ??= new TrackPlayer(Platform.Audio.Mixer);

    public bool IsPlaying => player?.IsPlaying == true;

    /// <summary>The last clip saved, for tests and the status line.</summary>
    public string? LastClip { get; private set; }

    public override void OnDestroy()
    {
        Close();
        player?.Dispose();
    }

    /// <summary>Opens a session for review; false (with the status line saying why) when it cannot be read.</summary>
    public bool Open(string id)
    {
        Close();
        if (Shelf == null) return false;
        try
        {
            Session = Shelf.Load(id);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Platform.Log.Warning($"Review: {id} cannot be read: {e.Message}");
            SetStatus(Texts.Get("review_unreadable"));
            return false;
        }

        MicTrack = PcmTrack.Open(Session.MicPath, out var micProblem);
        AppTrack = PcmTrack.Open(Session.AppPath, out var appProblem);
        if (micProblem != null && !Session.RecordedWithoutMic) Platform.Log.Info($"Review: {id} mic.wav: {micProblem}");
        if (appProblem != null) Platform.Log.Info($"Review: {id} app.wav: {appProblem}");
        double length = Math.Max(Session.Duration, Math.Max(MicTrack?.Seconds ?? 0, AppTrack?.Seconds ?? 0));
        Range = new TimelineRange(length);
        Cursor = 0;
        Selection = null;
        MarkIn = null;
        Player.Load(MicTrack, AppTrack);
        Player.Tracks = MicTrack != null ? PlaybackTracks.Microphone : PlaybackTracks.App;
        LoadItems();
        StartOverview();
        ShowFacts();
        Comparison?.Show(Session, Shelf);
        SetStatus(MissingText());
        RefreshCaptions();
        return true;
    }

    /// <summary>Stops the sound and lets go of the session's files, as before deleting it.</summary>
    public void Close()
    {
        player?.Load(null, null);
        cancelBuild?.Cancel();
        try
        {
            building?.Wait();
        }
        catch (AggregateException)
        {
            // Cancelled, or failed: nothing of it is kept.
        }

        building = null;
        cancelBuild?.Dispose();
        cancelBuild = null;
        MicTrack?.Dispose();
        AppTrack?.Dispose();
        MicTrack = AppTrack = null;
        Session = null;
        Overview = null;
        Range = null;
        items.Clear();
        ItemList?.Reload();
    }

    // Playing moves the cursor; an overview being built and a close zoom's spectrogram come in frame by frame.
    public override double StillFor =>
        Session == null || Range == null || Screen is not { IsOpen: true } || !IsPlaying && building == null && Timeline is not { Refining: true } ? double.PositiveInfinity : 0;

    public override void Update()
    {
        if (Session == null || Range == null) return;
        if (Screen is not { IsOpen: true })
        {
            if (IsPlaying) Player.Pause();
            return;
        }

        PollOverview();
        OnKeys();
        bool playing = IsPlaying;
        if (playing || wasPlaying)
        {
            Cursor = Player.Position;
            Range.Reveal(Cursor, 0.02);
        }

        if (playing != wasPlaying) RefreshCaptions();
        wasPlaying = playing;

        Timeline?.Refresh(HashCode.Combine(Range.Version, overviewVersion, itemsVersion, Timeline.Owner.Bounds.Width, Timeline.Owner.Bounds.Height));
        ShowPosition();
    }

    public void OnButtonPlay() => TogglePlay();

    public void TogglePlay()
    {
        if (Session == null) return;
        if (IsPlaying)
        {
            Player.Pause();
            Cursor = Player.Position;
        }
        else
        {
            if (Cursor >= Player.Length - 0.01) Cursor = 0;
            Player.Play(Cursor);
        }

        RefreshCaptions();
    }

    /// <summary>Moves the cursor (held within the session), the sound with it when playing.</summary>
    public void SeekTo(double seconds)
    {
        if (Range == null || !double.IsFinite(seconds)) return;
        Cursor = Math.Clamp(seconds, 0, Range.Length);
        Player.Seek(Cursor);
        Range.Reveal(Cursor);
    }

    /// <summary>Steps the cursor by whole seconds.</summary>
    public void Step(int seconds) => SeekTo((IsPlaying ? Player.Position : Cursor) + seconds);

    /// <summary>Chooses the stretch between two moments, in either order.</summary>
    public void Select(double a, double b)
    {
        if (Range == null) return;
        a = Math.Clamp(a, 0, Range.Length);
        b = Math.Clamp(b, 0, Range.Length);
        Selection = (Math.Min(a, b), Math.Max(a, b));
    }

    /// <summary>Moves to the next word, marker or clip after the cursor (or the one before it), shows it and plays from there if playing.</summary>
    public void Jump(int direction)
    {
        double now = IsPlaying ? Player.Position : Cursor;
        ReviewItem? target = null;
        if (direction > 0) target = items.FirstOrDefault(i => i.Time > now + 0.05);
        else target = items.LastOrDefault(i => i.Time < now - 0.05);
        if (target != null) JumpTo(target);
    }

    /// <summary>Shows an item at the middle of the view and moves the cursor to it; a clip is chosen as the stretch.</summary>
    public void JumpTo(ReviewItem item)
    {
        SeekTo(item.Time);
        if (item.Kind == ReviewItemKind.Clip) Selection = (item.Time, item.End);
    }

    public void OnButtonSpeed()
    {
        int i = Array.IndexOf(Speeds, Player.Speed);
        Player.Speed = Speeds[(i + 1) % Speeds.Length];
        RefreshCaptions();
    }

    public void OnButtonPitch()
    {
        Player.KeepPitch = !Player.KeepPitch;
        RefreshCaptions();
    }

    public void OnButtonTracks()
    {
        var next = Player.Tracks switch
        {
            PlaybackTracks.Microphone => PlaybackTracks.App,
            PlaybackTracks.App => PlaybackTracks.Both,
            _ => PlaybackTracks.Microphone,
        };
        Player.Tracks = next;
        RefreshCaptions();
    }

    /// <summary>Saves the chosen stretch of the tracks played as WAV clips in the session's clips folder.</summary>
    public void OnButtonClip()
    {
        if (Session == null) return;
        if (Selection is not var (from, to) || to - from <= 0)
        {
            SetStatus(Texts.Get("review_clip_empty"));
            return;
        }

        var saved = new List<string>();
        foreach (var (track, name) in new[] { (MicTrack, "mic"), (AppTrack, "app") })
        {
            bool wanted = name == "mic" ? Player.Tracks != PlaybackTracks.App : Player.Tracks != PlaybackTracks.Microphone;
            if (!wanted || track == null) continue;
            try
            {
                if (ClipWriter.Save(Session.Folder, track, name, from, to) is { } path) saved.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Platform.Log.Warning($"Review: a clip could not be saved: {e.Message}");
                SetStatus(Texts.Get("review_clip_failed"));
                return;
            }
        }

        if (saved.Count == 0)
        {
            SetStatus(Texts.Get(MicTrack == null && AppTrack == null ? "review_clip_no_track" : "review_clip_empty"));
            return;
        }

        LastClip = saved[^1];
        LoadItems();
        SetStatus(string.Format(CultureInfo.CurrentCulture, Texts.Get("review_clip_saved"), string.Join(", ", saved.Select(Path.GetFileName))));
    }

    /// <summary>Opens the session's clips folder in the file manager.</summary>
    public void OnButtonClipsFolder()
    {
        if (Session == null) return;
        var folder = Path.Combine(Session.Folder, ClipWriter.FolderName);
        if (Directory.Exists(folder)) Platform.Folders.Open(folder);
        else SetStatus(Texts.Get("review_no_clips"));
    }

    /// <summary>What a list line or the timeline writes for an item.</summary>
    public string ItemText(ReviewItem item) => item.Kind switch
    {
        ReviewItemKind.Word => item.Text,
        ReviewItemKind.Marker when item.Tag != null && item.Text.Length > 0 => $"{TagText(item.Tag)}: {item.Text}",
        ReviewItemKind.Marker when item.Tag != null => TagText(item.Tag),
        ReviewItemKind.Marker => item.Text.Length > 0 ? item.Text : Texts.Get("review_marker"),
        _ => Texts.Get("review_clip_item"),
    };

    private static string TagText(string tag) => MarkerTags.Parse(tag) is { } known ? Texts.Get(MarkerTags.TextKey(known)) : tag;

    private void OnKeys()
    {
        var input = Scene.Input;
        if (input.TextTarget != null || ModalLayer.Of(Scene).IsOpen || Platform.ShareSheet.IsOpen) return;
        if (input.Modifiers != KeyModifiers.None) return;
        if (input.GetKeyDown(Key.Space)) TogglePlay();
        if (input.GetKeyDown(Key.Left)) Step(-1);
        if (input.GetKeyDown(Key.Right)) Step(1);
        if (input.GetKeyDown(Key.N)) Jump(1);
        if (input.GetKeyDown(Key.P)) Jump(-1);
        if (input.GetKeyDown(Key.I))
        {
            MarkIn = IsPlaying ? Player.Position : Cursor;
            Selection = null;
        }

        if (input.GetKeyDown(Key.O))
        {
            double at = IsPlaying ? Player.Position : Cursor;
            if (MarkIn is { } start) Select(start, at);
            MarkIn = null;
        }
    }

    private void LoadItems()
    {
        items.Clear();
        if (Session == null) return;
        items.AddRange(Session.Items);
        foreach (var path in ClipWriter.List(Session.Folder))
        {
            if (ClipWriter.TryParse(Path.GetFileName(path), out double from, out double to)) items.Add(new ReviewItem(ReviewItemKind.Clip, from, Path.GetFileName(path), End: to, Path: path));
        }

        items.Sort((a, b) => a.Time.CompareTo(b.Time));
        itemsVersion++;
        ItemList?.Reload(keepOffset: true);
    }

    private void StartOverview()
    {
        var folder = Session!.Folder;
        PcmTrack? mic = MicTrack, app = AppTrack;
        if (SessionOverview.TryLoad(folder, mic, app) is { } cached)
        {
            Overview = cached;
            overviewVersion++;
            return;
        }

        // Hours of sound take seconds to go through: the timeline draws the rest meanwhile.
        cancelBuild = new CancellationTokenSource();
        var token = cancelBuild.Token;
        buildProgress = 0;
        building = Task.Factory.StartNew(() => SessionOverview.LoadOrBuild(folder, mic, app, p => buildProgress = (float)p, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void PollOverview()
    {
        if (building == null) return;
        if (!building.IsCompleted)
        {
            int percent = (int)(buildProgress * 100);
            if (percent != shownProgress && Timeline?.MicNote is { } note)
            {
                shownProgress = percent;
                note.Text = string.Format(CultureInfo.CurrentCulture, Texts.Get("review_preparing"), percent);
                note.Owner.SetShown(true);
            }

            return;
        }

        if (building.IsCompletedSuccessfully)
        {
            Overview = building.Result;
            overviewVersion++;
        }
        else
        {
            Platform.Log.Warning($"Review: the overview could not be made: {building.Exception?.InnerException?.Message}");
        }

        building = null;
        shownProgress = -1;
        SetStatus(MissingText());
    }

    private void ShowFacts()
    {
        var s = Session!;
        var culture = Platform.Device.Culture;
        if (Title != null) Title.Text = s.Name.Length > 0 ? s.Name : Texts.Get("sessions_untitled");
        var parts = new List<string>();
        if (s.StartedUtc is { } started) parts.Add(started.ToLocalTime().ToString("g", culture));
        parts.Add(ReviewTime.Format(s.Duration));
        if (s.Place.Length > 0) parts.Add(s.Place);
        if (s.Interrupted) parts.Add(Texts.Get("session_interrupted"));
        if (s.IsControl) parts.Add(Texts.Get("sessions_control"));
        if (Info != null) Info.Text = string.Join(" · ", parts);
    }

    /// <summary>What the review lacks: a track missing, or ending before the data does.</summary>
    private string MissingText()
    {
        var s = Session!;
        var lines = new List<string>();
        var culture = CultureInfo.CurrentCulture;
        if (MicTrack == null) lines.Add(Texts.Get(s.RecordedWithoutMic ? "review_no_mic_recorded" : "review_mic_missing"));
        else if (MicTrack.Seconds < s.Duration - 1) lines.Add(string.Format(culture, Texts.Get("review_mic_short"), ReviewTime.Format(MicTrack.Seconds)));
        if (AppTrack == null) lines.Add(Texts.Get("review_app_missing"));
        else if (AppTrack.Seconds < s.Duration - 1) lines.Add(string.Format(culture, Texts.Get("review_app_short"), ReviewTime.Format(AppTrack.Seconds)));
        Timeline?.MicNote?.Owner.SetShown(MicTrack == null);
        Timeline?.MicNote?.Text = Texts.Get(s.RecordedWithoutMic ? "review_no_mic_recorded" : "review_mic_missing");
        Timeline?.AppNote?.Owner.SetShown(AppTrack == null);
        Timeline?.AppNote?.Text = Texts.Get("review_app_missing");
        return string.Join(" ", lines);
    }

    private void SetStatus(string text)
    {
        if (text == shownStatus) return;
        shownStatus = text;
        Status?.Text = text;
    }

    private void ShowPosition()
    {
        var now = ((long)Math.Round(Cursor * 1000), Selection, MarkIn, Range!.Length);
        if (now == shownPosition) return;
        shownPosition = now;
        var text = ReviewTime.Format(Cursor, milliseconds: true) + " / " + ReviewTime.Format(Range.Length);
        if (Selection is var (a, b)) text += "   [" + ReviewTime.Format(a, true) + " – " + ReviewTime.Format(b, true) + "]";
        else if (MarkIn is { } mark) text += "   [" + ReviewTime.Format(mark, true) + " –";
        Position?.Text = text;
    }

    private void RefreshCaptions()
    {
        PlayIcon?.IconPath = IsPlaying ? ReviewIcons.Pause : ReviewIcons.Play;
        SpeedCaption?.Text = string.Format(CultureInfo.CurrentCulture, Texts.Get("review_speed"), Player.Speed.ToString("0.#", CultureInfo.CurrentCulture));
        PitchCaption?.Text = Texts.Get(Player.KeepPitch ? "review_pitch_kept" : "review_pitch_free");
        TracksCaption?.Text = Texts.Get(Player.Tracks switch
        {
            PlaybackTracks.Microphone => "review_tracks_mic",
            PlaybackTracks.App => "review_tracks_app",
            _ => "review_tracks_both",
        });
    }
}
