using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Sessions;

/// <summary>
/// Records a session: between <see cref="Begin"/> and <see cref="End"/> every walk step, detector
/// reading, ghost event, geiger click, the axis values once a second, markers, the microphone and
/// the app's own sound go to a new folder under the sessions folder. A frame only copies values into
/// preallocated queues; <see cref="SessionWriter"/> writes them on its own thread.
/// </summary>
public sealed class SessionRecorder : Component
{
    /// <summary>Longest marker label kept, in characters.</summary>
    public const int MaxLabelLength = 80;

    // Seconds of sound and rows the queues hold while the writer is slow.
    private const int RingSeconds = 8;
    private const int RowCapacity = 1 << 15;

    // The microphone track is padded with silence when the device falls this far behind app time
    // (it was taken away, or has not opened yet), and trimmed when it runs this far ahead (frames
    // whose time was capped after a stall).
    private const int BehindLimit = AudioMixer.SampleRate / 4;
    private const int AheadLimit = AudioMixer.SampleRate / 10;

    private readonly float[] micBuffer = new float[AudioMixer.SampleRate];
    private SessionWriter? writer;

    // The writer of the session stopped last, until its files are closed.
    private SessionWriter? finishing;
    private RowQueue? rows;
    private SampleRing? micRing;
    private MixTap? tap;
    private IRecordingStream? mic;

    // The microphone's name as the session's facts have it; a device that opens later names itself anew.
    private string? micName;
    private double startTime;
    private double nextAxis;
    private long micSamples;
    private int markers;
    private bool toldMicLost;

    public SessionRecorder() => SceneSingletons.Register(this);

    /// <summary>The single SessionRecorder, or null when the scene has none.</summary>
    public static SessionRecorder? Find() => SceneSingletons.Find<SessionRecorder>();

    public bool IsRecording => writer != null;

    /// <summary>The id (the folder's name) of the session being recorded, or of the last one; null before the first.</summary>
    public string? SessionId { get; private set; }

    /// <summary>Seconds recorded of the current session; 0 when none runs.</summary>
    public double Elapsed => writer != null ? Time.Time - startTime : 0;

    /// <summary>The latest thing the user should hear about the recording, until <see cref="DismissNotice"/>.</summary>
    public SessionNotice Notice { get; private set; }

    /// <summary>Sessions recovered at this start; written once the recovery ends.</summary>
    public int Recovered { get; private set; }

    /// <summary>Changes whenever recording starts or stops or a notice comes, so views can follow.</summary>
    public int Version { get; private set; }

    /// <summary>True while a stopped session's files are still being closed.</summary>
    public bool Closing => finishing is { Done: false };

    /// <summary>Seconds of microphone sound waiting for the writer; a probe that runs faster than the wall clock keeps it low.</summary>
    internal double Backlog => Math.Max(micRing?.Count ?? 0, tap?.Ring.Count ?? 0) / (double)AudioMixer.SampleRate;

    /// <summary>Rows and samples full queues turned away since the app started; none while the writer keeps up.</summary>
    internal long Dropped => (rows?.Dropped ?? 0) + (micRing?.Dropped ?? 0) + (tap?.Ring.Dropped ?? 0);

    public override void Start()
    {
        if (SceneSingletons.Find<GhostController>() is { } ghost)
        {
            ghost.StrengthStepped += v => Add(SessionRowKind.Strength, v);
            ghost.EventFired += OnEvent;
        }

        if (SceneSingletons.Find<GeigerCounter>() is { } geiger) geiger.Clicked += () => Add(SessionRowKind.Geiger, 1);
        if (Scene.Root.Find<Detector>() is { } detector) detector.ReadingTaken += v => Add(SessionRowKind.Detector, v);
        if (Platform.SessionsFolder is { } folder) StartRecovery(folder);
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Starts a new session now; false (nothing started) when one runs or nothing may be recorded.</summary>
    public bool Begin(SessionDetails details)
    {
        if (writer != null || Platform.SessionsFolder is not { } sessions) return false;
        details = details.Trimmed();
        string id;
        try
        {
            id = SessionFiles.CreateFolder(sessions, Platform.Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sessions: no folder for a new session in {sessions}: {e.Message}");
            Tell(SessionNotice.WriteFailed);
            return false;
        }

        // Queues of its own: the session stopped before may still be draining its own on its writer.
        rows = new RowQueue(RowCapacity);
        micRing = new SampleRing(RingSeconds * AudioMixer.SampleRate);
        tap = new MixTap(RingSeconds) { On = true };
        Platform.Audio.Mixer.Tap = tap;

        startTime = Time.Time;
        nextAxis = 0;
        micSamples = 0;
        markers = 0;
        toldMicLost = false;
        OpenMicrophone();
        SessionId = id;
        writer = new SessionWriter(Path.Combine(sessions, id), Facts(details), rows, micRing, tap.Ring, Log);
        writer.Start();
        Log.Info($"Sessions: recording {id}");
        if (mic == null) Tell(SessionNotice.NoMicrophone);
        Version++;
        return true;
    }

    /// <summary>Stops the session being recorded; its files are closed on the writer's thread.</summary>
    public void End()
    {
        if (writer == null) return;
        tap?.On = false;

        // The microphone's track ends with the session, however far the device lagged.
        long due = (long)(Elapsed * AudioMixer.SampleRate);
        if (due > micSamples) micSamples += micRing!.WriteSilence((int)Math.Min(due - micSamples, int.MaxValue));
        writer.Finish(Elapsed);
        Log.Info($"Sessions: {SessionId} stopped after {Elapsed:F1} s");
        finishing = writer;
        writer = null;
        CloseMicrophone();
        Version++;
    }

    /// <summary>Marks the current moment, with a quick tag or none; returns the marker's id, or 0 when nothing is recorded.</summary>
    public int AddMarker(MarkerTag? tag = null)
    {
        if (writer == null) return 0;
        int id = ++markers;
        rows!.Add(new SessionRow { T = Elapsed, Kind = SessionRowKind.Marker, Id = id, Tag = tag });
        Version++;
        return id;
    }

    /// <summary>Gives a marker of the current session its label (cut to <see cref="MaxLabelLength"/>).</summary>
    public void LabelMarker(int id, string label)
    {
        label = label.Trim();
        if (writer == null || id <= 0 || id > markers || label.Length == 0) return;
        if (label.Length > MaxLabelLength) label = label[..(char.IsHighSurrogate(label[MaxLabelLength - 1]) ? MaxLabelLength - 1 : MaxLabelLength)];
        rows!.Add(new SessionRow { Kind = SessionRowKind.MarkerLabel, Id = id, Text = label });
    }

    /// <summary>Takes the notice away.</summary>
    public void DismissNotice()
    {
        if (Notice == SessionNotice.None) return;
        Notice = SessionNotice.None;
        Version++;
    }

    // While recording: the axes once a second; the microphone is read for all the time that passed.
    public override double StillFor => writer == null ? double.PositiveInfinity : Math.Max(0, nextAxis - Elapsed);

    public override void Update()
    {
        if (writer == null) return;
        if (writer.Failure != null)
        {
            var failed = writer;
            End();
            Tell(failed.DiskFull ? SessionNotice.DiskFull : SessionNotice.WriteFailed);
            return;
        }

        RecordMicrophone();
        double t = Elapsed;
        if (t >= nextAxis)
        {
            var field = Platform.Sensors.MagneticField;
            Add(SessionRowKind.Axis, field.X, "x");
            Add(SessionRowKind.Axis, field.Y, "y");
            Add(SessionRowKind.Axis, field.Z, "z");
            nextAxis = Math.Floor(t) + 1;
        }
    }

    /// <summary>The end of a run ends the session, and waits a little for its files to close.</summary>
    public override void OnApplicationQuit()
    {
        End();
        if (finishing != null && !finishing.Wait(TimeSpan.FromSeconds(5))) Log.Warning("Sessions: the last session's files were still being written at quit; they are mended at the next start");
    }

    private void OnEvent(string word, float strength, string? clip, float pitch)
    {
        if (writer == null) return;
        rows!.Add(new SessionRow { T = Elapsed, Kind = SessionRowKind.Event, Text = word, Value = strength, Clip = clip, Pitch = pitch });
    }

    private void Add(SessionRowKind kind, float value, string? label = null)
    {
        if (writer == null) return;
        rows!.Add(new SessionRow { T = Elapsed, Kind = kind, Value = value, Text = label });
    }

    /// <summary>This frame's sound from the microphone, kept in step with app time: silence where it fell behind, its surplus dropped.</summary>
    private void RecordMicrophone()
    {
        if (mic is { Failed: true })
        {
            Log.Warning($"Sessions: the microphone {mic.Name} did not open; the session records everything else");
            CloseMicrophone();
            Tell(SessionNotice.NoMicrophone);
        }

        long due = (long)((Elapsed + Time.DeltaTime) * AudioMixer.SampleRate);
        if (mic != null)
        {
            if (!ReferenceEquals(mic.Name, micName))
            {
                micName = mic.Name;
                rows!.Add(new SessionRow { Kind = SessionRowKind.Fact, Text = SessionFacts.Mic, Clip = micName });
            }

            float owed = (float)((double)(due - micSamples) / AudioMixer.SampleRate);
            int n = mic.Read(owed, micBuffer);
            n = (int)Math.Min(n, due + AheadLimit - micSamples);
            if (n > 0) micSamples += micRing!.Write(micBuffer.AsSpan(0, n));
            if (mic.Lost && !toldMicLost)
            {
                toldMicLost = true;
                Log.Warning($"Sessions: the microphone {mic.Name} stopped delivering sound; its track goes on in silence");
                Tell(SessionNotice.MicrophoneLost);
            }
        }

        long behind = due - micSamples;
        if (mic == null ? behind > 0 : behind > BehindLimit) micSamples += micRing!.WriteSilence((int)Math.Min(behind, int.MaxValue));
    }

    private void OpenMicrophone()
    {
        mic = Platform.Microphone.Open();
        micName = mic?.Name;
    }

    private void CloseMicrophone()
    {
        mic?.Dispose();
        mic = null;
    }

    private void Tell(SessionNotice notice)
    {
        Notice = notice;
        Version++;
    }

    /// <summary>
    /// Closes what an earlier run left open, on a worker. The sessions are listed here, before any
    /// frame: a session this run starts is never among them, however late the worker begins.
    /// </summary>
    private void StartRecovery(string folder)
    {
        var catalog = new SessionCatalog(folder, Log);
        List<string> ids;
        try
        {
            ids = catalog.Ids();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sessions: {folder} cannot be listed: {e.Message}");
            return;
        }

        if (ids.Count == 0) return;
        var recovery = Task.Run(() => catalog.RecoverAll(ids));
        StartRoutine(AwaitRecovery(recovery));
    }

    private IEnumerator<IWait?> AwaitRecovery(Task<int> recovery)
    {
        while (!recovery.IsCompleted) yield return null;
        if (!recovery.IsCompletedSuccessfully) yield break;
        Recovered = recovery.Result;
        if (Recovered > 0) Tell(SessionNotice.Recovered);
    }

    /// <summary>The facts a session starts with.</summary>
    private List<KeyValuePair<string, string>> Facts(SessionDetails details)
    {
        var facts = new List<KeyValuePair<string, string>>
        {
            new(SessionFacts.Started, SessionFacts.Moment(Platform.Clock.Now.ToUniversalTime())),
            new(SessionFacts.Name, details.Name),
            new(SessionFacts.Place, details.Place),
            new(SessionFacts.Present, details.Present),
            new(SessionFacts.Language, SceneSingletons.Find<LanguageDetector>()?.CurrentLanguage.Code ?? Platform.Device.LanguageCode),
            new(SessionFacts.AppVersion, Platform.Device.AppVersion),
            new(SessionFacts.Interrupted, "0"),
            new(SessionFacts.Control, "0"),
            new(SessionFacts.Mic, mic?.Name ?? SessionFacts.NoMic),
        };
        if (Platform.Seed is { } seed) facts.Add(new(SessionFacts.Seed, seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var (key, value) in Tuning()) facts.Add(new(SessionFacts.TuningPrefix + key, SessionFacts.Number(value)));
        return facts;
    }

    /// <summary>The tuning values that shape what a session records.</summary>
    private IEnumerable<(string Key, float Value)> Tuning()
    {
        if (SceneSingletons.Find<GhostController>() is { } g)
        {
            yield return ("ghost_update_interval_s", g.ghostUpdateIntervalSeconds);
            yield return ("ghost_update_move_strength", g.ghostUpdateMoveStrength);
            yield return ("event_threshold", g.eventTreshold);
            yield return ("minimum_time_between_events_s", g.minimumTimeBetweenEvents);
            yield return ("maximum_time_between_events_s", g.maximumTimeBetweenEvents);
            yield return ("chance_event_percentage", g.chanceEventPercentage);
            yield return ("ghost_event_cost", g.ghostEventCost);
            yield return ("flicker_threshold", g.flickerTreshold);
            yield return ("pitch_min", g.pitchMin);
            yield return ("pitch_max", g.pitchMax);
            yield return ("pitch_offset_evp", g.pitchModifierEVP);
            yield return ("pitch_offset_bg", g.pitchModifierBG);
            yield return ("pitch_offset_signal", g.pitchModifierSignal);
        }

        if (SceneSingletons.Find<GeigerCounter>() is { } c)
        {
            yield return ("geiger_threshold", c.geigerTreshold);
            yield return ("geiger_strong_threshold", c.geigerStrongTreshold);
            yield return ("geiger_per_second", c.geigerPerSecondMax);
            yield return ("geiger_per_second_strong", c.geigerPerSecondStrong);
        }

        if (Scene.Root.Find<Detector>() is { } d)
        {
            yield return ("detector_interval_s", d.updateInterval);
            yield return ("detector_variation", d.strengthVariation);
        }
    }
}
