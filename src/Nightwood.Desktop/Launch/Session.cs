using System.Numerics;
using Nightwood.Desktop.Platform;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Host.Cli;
using Nightwood.Host.Input;
using Nightwood.Host.Platform;

namespace Nightwood.Desktop.Launch;

/// <summary>
/// What both hosts share: the log and its sinks, the store, the desktop settings, the engine with the game
/// installed, the start scene and the input script. The window and the headless loop differ only in devices.
/// </summary>
public sealed class Session : IDisposable
{
    private readonly FileLogSink? fileLog;
    private readonly List<string> scriptFailures = new();
    private readonly Func<string, Vector2?> locate;
    private readonly int crashTestFrame = CrashTestFrame();
    private int frames;
    private bool recordingFailed;
    private readonly SqlitePreferenceStore? durableStore;

    private Session(HostOptions options, DebugLog log, FileLogSink? fileLog, PreferenceStore store)
    {
        Options = options;
        Log = log;
        this.fileLog = fileLog;
        Store = store;
        durableStore = store as SqlitePreferenceStore;
        locate = Locate;
        AdView = new AdView.AdOverlayView(log);
    }

    public HostOptions Options { get; }

    public DebugLog Log { get; }

    public PreferenceStore Store { get; }

    public GameEngine Engine { get; private set; } = null!;

    public ScriptPlayer? Script { get; private set; }

    /// <summary>The bot at the controls, for --autoplay detective.</summary>
    public Game.Autoplay.DetectiveAutoplay? Autoplay { get; private set; }

    /// <summary>The bot at the controls, for --autoplay hunt.</summary>
    public Game.Autoplay.HuntAutoplay? HuntBot { get; private set; }

    /// <summary>Writes the run's input to the --record file; null when not recording.</summary>
    public InputRecorder? Recorder { get; private init; }

    public DesktopSettings? Settings { get; private set; }

    /// <summary>The window and frame settings, the host's own; the game's settings panel reaches them through the engine.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>Seconds of frame time stepped so far (what input-script times count).</summary>
    public double FrameTime { get; private set; }

    /// <summary>Scripted steps that could not be played; the run then ends with exit code 1.</summary>
    public IReadOnlyList<string> ScriptFailures => scriptFailures;

    /// <summary>
    /// Sets everything up except the engine. Returns null with a message (exit code 2) when the command line
    /// names something that is not there: an input script that cannot be read or parsed.
    /// </summary>
    public static Session? Open(HostOptions options, out string? error)
    {
        error = null;
        IReadOnlyList<ScriptEvent>? events = null;
        if (options.InputScriptPath is { } scriptPath)
        {
            // A pipe or a device is refused rather than waited on or read without end.
            var shown = Printable.Escape(scriptPath);
            var file = TextFile.Read(scriptPath, InputScript.MaxFileBytes);
            if (file.Text is null)
            {
                error = $"Input script {shown} cannot be read: {file.Problem}";
                return null;
            }

            var parsed = InputScript.Parse(file.Text);
            if (parsed.Events is null)
            {
                error = $"Input script {shown}, {parsed.Error}";
                return null;
            }

            events = parsed.Events;
            if (options.Headless && events.Any(e => e.Action == ScriptAction.Screenshot))
            {
                error = $"Input script {shown} takes screenshots, and screenshots need a window: run it without --headless.";
                return null;
            }
        }

        var logPath = LogFilePath(StoreLocation.ProcessEnvironment);
        var storePath = StoreLocation.ResolveStorePath(options.StorePath, StoreLocation.ProcessEnvironment);
        var settingsPath = StoreLocation.ResolveSettingsPath(options.ConfigPath, StoreLocation.ProcessEnvironment);
        if (OwnFilesOf(options, storePath, settingsPath, logPath, events).Check() is { } clash)
        {
            error = clash;
            return null;
        }

        InputRecorder? recorder = null;
        if (options.RecordPath is { } recordPath)
        {
            recorder = InputRecorder.Create(recordPath, InputScriptWriter.RecordingHeader(options), out var recordProblem);
            if (recorder is null)
            {
                error = $"Recording file {Printable.Escape(recordPath)} cannot be written: {recordProblem}";
                return null;
            }
        }

        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink());
        var fileLog = FileLogSink.Open(logPath, out var problem);
        if (fileLog is not null)
        {
            log.AddSink(fileLog);
        }
        else
        {
            log.Warning($"Log file {Printable.Escape(logPath)} cannot be written ({Printable.Escape(problem)}); logging to the console only.");
        }

        var store = StoreFactory.Open(storePath, log);
        var session = new Session(options, log, fileLog, store) { Recorder = recorder };
        if (store is SqlitePreferenceStore durable
            && double.TryParse(Environment.GetEnvironmentVariable(CrashReport.StoreFullTestVariable), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var fullFor))
        {
            durable.DiskFullForTests = () => session.FrameTime < fullFor;
        }

        if (events is not null)
        {
            session.Script = new ScriptPlayer(events);
        }

        return session;
    }

    /// <summary>The folder of the build's own settings (ads.json, links.json), beside the program.</summary>
    public static string ConfigDirectory => Path.Combine(AppContext.BaseDirectory, "config");

    /// <summary>What this run reads and keeps, and what it will write: no output may be one of the others.</summary>
    private static OwnFiles OwnFilesOf(HostOptions options, string storePath, string settingsPath, string logPath, IReadOnlyList<ScriptEvent>? events)
    {
        var files = new OwnFiles()
            .Store(storePath)
            .Keep("the settings file", "--config", settingsPath)
            .Read("the ad settings", Path.Combine(ConfigDirectory, Game.Ads.AdNetworkStartup.SettingsFileName))
            .Read("the link settings", Path.Combine(ConfigDirectory, Game.Menu.OutsideLinks.FileName))
            .Read("the log", logPath)
            .Read("the previous run's log", logPath + ".1");
        if (options.InputScriptPath is { } script)
        {
            files.Read("the input script", script);
        }

        if (options.RecordPath is { } record)
        {
            files.Write("--record", record);
        }

        if (options.ScreenshotPath is { } screenshot)
        {
            files.Write("--screenshot", screenshot);
        }

        if (options.AudioCapturePath is { } capture)
        {
            files.Write("--audio-capture", capture);
        }

        if (options.BenchTracePath is { } trace)
        {
            files.Write("--bench-trace", trace);
            if (options.BenchRaw)
            {
                files.Write("--bench-trace", Host.Bench.FrameTrace.RawPathFor(trace));
            }
        }

        var shots = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in events ?? [])
        {
            // One picture taken again and again at the same path is a script's own business.
            if (e.Action == ScriptAction.Screenshot && e.Text is { } shot && shots.Add(Path.GetFullPath(shot)))
            {
                files.Write($"The input script's screenshot at {e.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s", shot);
            }
        }

        return files;
    }

    /// <summary>
    /// nightwood.log in the user's state folder (on Linux $XDG_STATE_HOME/nightwood, else ~/.local/state/nightwood).
    /// Always there, wherever --store or NIGHTWOOD_STORE put the store.
    /// </summary>
    public static string LogFilePath(Func<string, string?> environment) => Path.Combine(StoreLocation.StateFolder(environment), "nightwood.log");

    /// <summary>Creates the engine with the host's services, installs the game and loads the start scene.</summary>
    public bool Start(IAppServices services, out string? error)
    {
        error = null;
        Engine = new GameEngine(Store, services, Log) { RandomSeed = Options.Seed };
        var settingsPath = StoreLocation.ResolveSettingsPath(Options.ConfigPath, StoreLocation.ProcessEnvironment);
        Settings = DesktopSettings.Attach(settingsPath, Engine.PlayerSettings, Display, Log, Options.Settings);
        Engine.Display = Display;
        ApplyVolumes(Engine);
        Engine.PlayerSettings.Changed += () => ApplyVolumes(Engine);
        Log.Info(services.PlatformDescription);

        NightwoodGame.Install(Engine, new GameSetup
        {
            ConfigDirectory = ConfigDirectory,
            AdsMode = Options.AdsMode,
            DesktopSettingsPath = Settings.FilePath,
        });
        Kits.Touch.TouchInput.Of(Engine).ScreenControls = Options.TouchControls ?? Settings.TouchControls;
        RegisterHostScene(HostScenes.Empty, HostScenes.BuildEmpty);
        RegisterHostScene(HostScenes.TestCard, HostScenes.BuildTestCard);
        RegisterHostScene(XRayTestScene.Name, XRayTestScene.Build);
        RegisterHostScene(HostScenes.AudioTest, HostScenes.BuildAudioTest);

        var scene = Options.Scene ?? NightwoodGame.FirstScene;
        if (!Engine.Scenes.HasScene(scene))
        {
            if (Options.Scene is not null)
            {
                error = $"There is no scene named \"{Printable.Escape(scene)}\". Scenes: {string.Join(", ", Engine.Scenes.SceneNames.Order(StringComparer.Ordinal))}.";
                return false;
            }

            Log.Warning($"The game has no first scene \"{scene}\" yet; showing the host's {HostScenes.TestCard} instead.");
            scene = HostScenes.TestCard;
        }

        if (!Engine.Scenes.LoadNow(scene))
        {
            error = $"Scene \"{scene}\" could not be built; see the log above.";
            return false;
        }

        Log.Info($"Scene {scene} loaded.");
        if (Options.Autoplay == "hunt")
        {
            // The bot logs its own closing line; the run ends with it.
            HuntBot = Game.Autoplay.HuntAutoplay.Start(Engine, (_, _) => Engine.Services.Quit(), Skill, Options.Seed);
        }
        else if (Options.Autoplay is not null)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            Autoplay = new Game.Autoplay.DetectiveAutoplay(Engine, new Game.Autoplay.AutoplaySettings { ShotsFolder = Options.AutoplayShots, Output = Console.Out.WriteLine, WallClock = () => wall.Elapsed.TotalSeconds, Skill = Skill, Seed = Options.Seed });
        }

        return true;
    }

    /// <summary>The bot's skill from the command line's word ("expert" unless told otherwise).</summary>
    private Game.Autoplay.BotSkill Skill => Options.Skill is { } word ? Enum.Parse<Game.Autoplay.BotSkill>(word, ignoreCase: true) : Game.Autoplay.BotSkill.Expert;

    /// <summary>The player's music and effects volumes are the mixer's, under its master volume.</summary>
    private static void ApplyVolumes(GameEngine engine)
    {
        engine.Audio.MusicVolume = engine.PlayerSettings.MusicVolume;
        engine.Audio.EffectsVolume = engine.PlayerSettings.EffectsVolume;
    }

    /// <summary>A debug line for the log file alone (the console stays for the game's own lines).</summary>
    public void LogToFileOnly(string line) => fileLog?.Write(LogLevel.Info, "debug: " + line);

    /// <summary>Plays the input script's events due by the end of this frame. Call after the devices were read.</summary>
    public void ApplyScript(float delta, bool mouseIsPointer)
    {
        if (Script is null)
        {
            return;
        }

        var failuresBefore = Script.Failures.Count;
        Script.Apply(FrameTime + delta, Engine.Input, locate, mouseIsPointer);
        for (var i = failuresBefore; i < Script.Failures.Count; i++)
        {
            scriptFailures.Add(Script.Failures[i]);
            Log.Error(Script.Failures[i]);
        }
    }

    /// <summary>The ad networks' overlay, once the game's ad manager has its networks.</summary>
    public Kits.AdNetworks.AdOverlay? AdOverlay => Game.Ads.AdsManager.Instance?.adOverlay;

    public AdView.AdOverlayView AdView { get; }

    /// <summary>Runs one frame of the game; the ad overlay takes its pointer contacts first.</summary>
    public void Step(float delta)
    {
        Autoplay?.BeforeFrame(delta);
        if (Recorder is { } recorder)
        {
            recorder.Capture(FrameTime, delta, Engine.Input);
            if (!recordingFailed && recorder.WriteProblem is { } problem)
            {
                ReportRecordingFailure(problem);
            }
        }

        if (++frames == crashTestFrame)
        {
            throw new InvalidOperationException($"Crash test: {CrashReport.TestVariable} asked for a crash at frame {crashTestFrame}.");
        }

        AdView.HandleInput(Engine);
        Engine.Step(delta);
        FrameTime += delta;
        durableStore?.RetryIfDue(FrameTime);
        Settings?.Flush();
    }

    /// <summary>True when an output the run was asked for (the recording) could not be written; the run ends with 1.</summary>
    public bool OutputFailed => recordingFailed;

    /// <summary>Ends the recording and gives it its name; a failure is said once and makes the run end with 1.</summary>
    public void CloseRecording()
    {
        if (Recorder is { IsClosed: false } recorder && !recorder.Close(out var problem) && !recordingFailed)
        {
            ReportRecordingFailure(problem ?? "unknown");
        }
    }

    private void ReportRecordingFailure(string problem)
    {
        recordingFailed = true;
        Log.Error($"Recording {Printable.Escape(Recorder!.FilePath ?? "")} stopped: it could not be written ({problem}); the game goes on without it and nothing is kept under that name.");
    }

    public void Dispose()
    {
        CloseRecording();
        Settings?.Flush(force: true);
        (Store as IDisposable)?.Dispose();
        AdView.Dispose();
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }

    /// <summary>The frame the crash path's tests ask the host to throw at, or 0 for none.</summary>
    private static int CrashTestFrame() =>
        int.TryParse(Environment.GetEnvironmentVariable(CrashReport.TestVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame) ? frame : 0;

    private void RegisterHostScene(string name, Action<Engine.Scenes.Scene> build)
    {
        if (!Engine.Scenes.HasScene(name))
        {
            Engine.Scenes.Register(name, build);
        }
    }

    /// <summary>Window-pixel centre of a shown UI object, by name or by a path "Parent/Child".</summary>
    private Vector2? Locate(string name)
    {
        switch (name)
        {
            case "ad:close":
                return global::Nightwood.Desktop.AdView.AdOverlayView.CloseCenter(Engine.Input.ScreenSize);
            case "ad:banner":
                return global::Nightwood.Desktop.AdView.AdOverlayView.BannerCenter(Engine.Input.ScreenSize);
        }

        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var obj = Engine.Scenes.Find(slash < 0 ? name : name[..slash]);
        if (obj is not null && slash >= 0)
        {
            obj = obj.FindPath(name[(slash + 1)..]);
        }

        return obj is { ActiveInHierarchy: true } ? Engine.Ui.ScreenCenterOf(obj) : null;
    }
}
