// Records every poop as the host plays it: from the level's load (so the crowd stands where it stood at the launch)
// to the burst or the fall. The run's random source is seeded here, so its seed can go in the header; the finished
// run is kept as the level's last replay: packed and written on a thread of its own, so the frame the run ends in
// neither allocates nor waits for the disk.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class RunRecorder
{
    readonly GameHost host;
    readonly string contentHash;
    readonly System.Random seeds;
    InputRecorder? recorder;
    ReplayHeader header = new();
    int launchFrame = -1;
    string? savePath;

    // The finished run handed to the saver, and the saver's state: idle is set while nothing is being saved.
    readonly ManualResetEventSlim idle = new(true);
    readonly SaveWork saveWork;
    InputRecorder? toSave;
    ReplayHeader saveHeader = new();
    int saveLaunch;
    string? saveTo;
    InputRecording? last;

    /// <summary>The last finished run, also kept in the data folder (waits for its file to be written).</summary>
    public InputRecording? Last
    {
        get
        {
            idle.Wait();
            return last;
        }
    }

    /// <summary>Whether a run has finished, without waiting for its file.</summary>
    public bool HasLast => !idle.IsSet || last != null;

    public bool Recording => recorder != null;
    /// <summary>Where new seeds come from; a test sets a fixed start.</summary>
    public RunRecorder(GameHost host, string contentRoot, int? seedSource = null)
    {
        this.host = host;
        contentHash = ContentHash.Of(contentRoot);
        // The only source outside the simulation: it picks each run's seed, and the seed is recorded.
        seeds = seedSource is { } s ? new System.Random(s) : new System.Random();
        host.World.SetService(this);
        host.World.Scenes.Loading += OnSceneLoading;
        host.InputRead += OnInput;
        host.FrameFinished += OnFrameFinished;
        saveWork = new SaveWork(this);
    }

    /// <summary>Waits until the last finished run's file is written (before quitting, say).</summary>
    public void Flush() => idle.Wait();

    public string ContentHashValue => contentHash;

    /// <summary>Asked for from the return screen or a level card; the host plays the recording once the frame is over.</summary>
    public event Action<InputRecording>? ReplayRequested;

    /// <summary>Plays the run just ended (the return screen's REPLAY).</summary>
    public void RequestReplay()
    {
        if (Last is { } run) RequestReplay(run);
    }

    /// <summary>Plays a recording (a level's last run, a file); refused while a run is being recorded.</summary>
    public void RequestReplay(InputRecording recording)
    {
        if (recorder == null) ReplayRequested?.Invoke(recording);
    }

    void OnSceneLoading(string scene)
    {
        if (!GameManager.HasLive) return;
        if (!GameManager.IsLevelScene(scene))
        {
            // Left the level: a run that was launched is kept as it ended, its file written before the next scene
            // (a level card may read it).
            if (recorder != null && launchFrame >= 0) Finish();
            recorder = null;
            Flush();
            return;
        }
        Flush();
        int seed = seeds.Next();
        GameRandom.Seed(seed);
        recorder = new InputRecorder();
        launchFrame = -1;
        savePath = ReplayStore.PathOf(scene);
        var window = host.Window;
        header = new ReplayHeader
        {
            ContentHash = contentHash,
            Level = scene,
            Seed = seed,
            Upgrade = GameManager.ActiveFood?.upgradeName ?? "",
            Options = GameManager.SimulationOptions(),
            CompletedObjectives = GameManager.CompletedObjectives(),
            WindowWidth = window.Width,
            WindowHeight = window.Height,
        };
    }

    void OnInput(InputState raw, float realDelta)
    {
        if (recorder == null) return;
        // The clock as the first recorded frame begins (a load at the end of a frame comes before its count moves on).
        if (recorder.FrameCount == 0) header = header with { Clock = ReplayClock.Of(host.World.TimeState) };
        recorder.Record(raw, realDelta);
    }

    void OnFrameFinished()
    {
        if (recorder == null || recorder.FrameCount == 0) return;
        if (recorder.CheckpointDue) recorder.Checkpoint(ReplayChecksum.Poses(host.World), ReplayChecksum.Random);
        if (!GameManager.HasLive) return;
        if (launchFrame < 0 && GameManager.WasFired) launchFrame = recorder.FrameCount - 1;
        if (launchFrame >= 0 && GameManager.RunOver) Finish();
    }

    void Finish()
    {
        if (recorder == null) return;
        // A save still going (two runs ended within moments) finishes first.
        idle.Wait();
        toSave = recorder;
        saveHeader = header;
        saveLaunch = Math.Max(0, launchFrame);
        saveTo = savePath;
        recorder = null;
        idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(saveWork, preferLocal: false);
    }

    void SaveQueued()
    {
        var run = toSave!;
        toSave = null;
        try
        {
            last = run.Finish(saveHeader with { LaunchFrame = saveLaunch });
            if (saveTo != null) ReplayStore.SaveLast(last, saveTo);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The replay of {saveHeader.Level} could not be kept: {e.Message}");
        }
        finally { idle.Set(); }
    }

    // One work item for every save, so handing a run over makes nothing.
    sealed class SaveWork(RunRecorder owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.SaveQueued();
    }
}
