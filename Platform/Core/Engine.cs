using System.Numerics;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Platform.Scenes;
using SnailYard.Platform.Storage;
using SnailYard.Platform.UI;

namespace SnailYard.Platform.Core;

/// <summary>
/// One running game: its scenes, objects, clocks, input, audio and files.
/// The host calls <see cref="Step"/> once per <see cref="StepSeconds"/> of real time, however often it draws
/// (the desktop through <see cref="FrameLoop"/>; tests step it directly); a frame does, in this order:
///   1. pointer clicks (interface widgets first, then the world's click areas),
///   2. per-frame handlers (a component not yet started is started first),
///   3. waiting routines,
///   4. animation, with clip events,
///   5. trigger overlaps,
///   6. delayed removals that are due,
///   7. the frame counter,
///   8. the file store's frame (changed files whose turn has come go to the writer),
///   9. a requested scene change, and a requested quit is then visible to the host.
/// The rest of the class is a file per concern beside this one: Engine.Guard (handler failures), Engine.Lifecycle
/// (creation, activation, start), Engine.Copies, Engine.Removal, Engine.KeepAcrossLoads, Engine.Shutdown, Engine.Lookups.
/// </summary>
public sealed partial class Engine
{
    readonly ComponentList components = new();
    readonly bool rethrow;
    readonly OverlapTracker overlaps;
    int loadingDepth;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        Audio = options.Audio ?? new SilentAudioOutput();
        Attention = options.Attention ?? new NoAttention();
        DataDirectory = options.DataDirectory;
        Files = new FileStore(DataDirectory, Log, background: options.BackgroundWrites, folderLock: options.FolderLock);
        Preferences = new PreferenceStore(Files);
        rethrow = options.RethrowHandlerExceptions;
        SystemCulture = options.SystemCulture ?? "";
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        overlaps = new OverlapTracker(this);
        Persistent = new Scene(this, "KeepAcrossLoads", -1);
        Keyboard = new Keyboard(Controls);
    }

    public GameTime Time { get; } = new();
    /// <inheritdoc cref="EngineOptions.SystemCulture"/>
    public string SystemCulture { get; }
    public GameRandom Random { get; }
    public Log Log { get; }
    public IAudioOutput Audio { get; }
    /// <summary>The host's way of calling the player back while they are elsewhere.</summary>
    public IAttention Attention { get; }
    public string DataDirectory { get; }
    /// <summary>Save files in the data directory; created if missing.</summary>
    public FileStore Files { get; }
    public PreferenceStore Preferences { get; }
    public Pointer Pointer { get; } = new();
    /// <summary>What the player asked for this frame, from the keyboard, a gamepad or the mouse.</summary>
    public Controls Controls { get; } = new();
    public Keyboard Keyboard { get; }
    public Screen Screen { get; } = new();
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>Objects that outlive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The real time one step stands for: the frame counter counts these, so it keeps real time.</summary>
    public const double StepSeconds = 1.0 / 60;

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    // ---- the frame -------------------------------------------------------

    /// <summary>
    /// Counts calls of <see cref="Step"/>, raised first thing in a step; a routine never resumes in the step
    /// that started it. <see cref="GameTime.FrameCount"/> counts finished frames instead and moves late in the
    /// step, so a routine a scene load starts at the end of step n would look started in frame n + 1 and miss a frame.
    /// </summary>
    internal int StepNumber { get; private set; }

    public void Step(float frameSeconds)
    {
        StepNumber++;
        Time.BeginFrame(frameSeconds);
        TrackPointer();
        DeliverPointer();
        RunFrameHandlers();
        Routines.Resume();
        AdvanceAnimators();
        overlaps.Update();
        RunDueRemovals();
        Time.FrameCount++;
        Files.EndFrame();
        Scenes.ApplyPending();
        Pointer.EndFrame();
        Keyboard.EndFrame();
        Controls.EndFrame();
    }

    void AdvanceAnimators()
    {
        components.JoinPendingAnimators();
        var animators = components.Animators;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
            if (animators[i].IsLive) animators[i].Advance(Time.DeltaTime);
    }

    void RunFrameHandlers()
    {
        components.JoinPending();
        var live = components.Live;
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.IsLive) continue;
            if (c.Stage != LifeStage.Started)
            {
                Create(c);
                if (c.MarkStarted()) Guard(c, static c => c.OnStart());
                if (!c.IsLive) continue;
            }
            Guard(c, static c => c.OnFrame());
        }
    }

    // What lies under the pointer before anything handles the frame, so hover looks and handlers agree.
    void TrackPointer()
    {
        if (Pointer.Moved || Pointer.PressedThisFrame) Controls.UsedPointer();
        var pos = Pointer.Position;
        var widget = UiHit.TopAt(this, pos);
        SceneObject? hovered = null;
        if (widget is null && MainCamera is { } camera)
        {
            var world = camera.ScreenToWorld(new Vector3(pos.X, pos.Y, 0));
            hovered = overlaps.TopmostClickTarget(new Vector2(world.X, world.Y));
        }
        Pointer.HoveredWidget = widget;
        Pointer.HoveredObject = hovered;
        Pointer.BeginFrame(widget is UiButton { Interactable: true } or Slider);
    }

    void DeliverPointer()
    {
        if (!Pointer.PressedThisFrame) return;
        var pos = Pointer.Position;
        if (UiHit.Deliver(this, pos)) return;
        var camera = MainCamera;
        if (camera is null) return;
        var world = camera.ScreenToWorld(new Vector3(pos.X, pos.Y, 0));
        var target = overlaps.TopmostClickTarget(new Vector2(world.X, world.Y));
        if (target is null) return;
        foreach (var c in target.Components)
            if (c.IsLive) Guard(c, static c => c.OnClick());
    }
}
