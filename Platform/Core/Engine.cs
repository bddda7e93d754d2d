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
/// </summary>
public sealed class Engine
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

    /// <summary>
    /// Runs a handler; a failure is logged (or rethrown for tests) and the game goes on, except a missing
    /// service, which is a wrongly built scene and stops its load.
    /// </summary>
    internal void Guard(Component c, Action<Component> handler)
    {
        if (rethrow) { handler(c); return; }
        try { handler(c); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Error($"{c.GetType().Name} on '{c.ObjectOrNull?.Name}': {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Runs game code outside a component handler (a routine step, a clip event, a control) the same way.</summary>
    internal bool Guard(string what, Action action)
    {
        if (rethrow) { action(); return true; }
        try { action(); return true; }
        catch (Exception e) when (e is not MissingServiceException) { Log.Error($"{what}: {e.GetType().Name}: {e.Message}"); return false; }
    }

    internal void Guard<T>(Component c, T arg, Action<Component, T> handler)
    {
        if (rethrow) { handler(c, arg); return; }
        try { handler(c, arg); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Error($"{c.GetType().Name} on '{c.ObjectOrNull?.Name}': {e.GetType().Name}: {e.Message}"); }
    }

    // ---- components joining and leaving ------------------------------------

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        if (c is Area area) overlaps.Add(area);
        if (loadingDepth == 0 && c.Object.ActiveInHierarchy) Create(c);
    }

    void Create(Component c)
    {
        if (c.MarkCreated()) Guard(c, static c => c.OnCreate());
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (obj.EngineOrNull is null || loadingDepth > 0) return;
        ActivateTree(obj);
    }

    void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components)
        {
            if (c.Removed) continue;
            Create(c);
            Guard(c, static c => c.OnActivated());
        }
        foreach (var child in obj.Children) ActivateTree(child);
    }

    /// <summary>Runs creation then start handlers of a freshly built scene, in hierarchy order.</summary>
    internal void BeginLoading() => loadingDepth++;

    internal void FinishLoading(Scene scene)
    {
        loadingDepth--;
        var all = new List<Component>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all);
        // Objects the build already moved out of the scene (kept across loads) start with it too.
        foreach (var root in Persistent.Roots) root.GetComponentsInChildren(all);
        foreach (var c in all) Create(c);
        foreach (var c in all)
        {
            if (!c.IsLive || !c.MarkStarted()) continue;
            Guard(c, static c => c.OnStart());
        }
    }

    // ---- copies and removal -------------------------------------------------

    /// <summary>Copies a template (an object kept outside every scene) into the active scene.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, float rotation = 0f, SceneObject? parent = null)
    {
        var map = new CopyMap();
        var copy = CloneTree(template, map);
        foreach (var pair in map.Components()) pair.Copy.AfterCopy(map);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");
        scene.AddRoot(copy);
        if (parent is not null) copy.SetParent(parent);
        return copy;
    }

    static SceneObject CloneTree(SceneObject original, CopyMap map)
    {
        var copy = new SceneObject(original.Name)
        {
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        if (!original.ActiveSelf) copy.SetActive(false);
        map.Add(original, copy);
        foreach (var c in original.Components)
        {
            var cc = c.CloneShallow();
            map.AddComponent(c, cc);
            copy.AddComponent(cc);
        }
        foreach (var child in original.Children) copy.AttachChild(CloneTree(child, map));
        return copy;
    }

    /// <summary>Creates an empty named object in the active scene.</summary>
    public SceneObject CreateObject(string name) =>
        (Scenes.ActiveScene ?? throw new InvalidOperationException("no scene is loaded")).CreateObject(name);

    /// <summary>Removes an object after a delay in scaled game time; 0 removes it at the end of this frame.</summary>
    public void Remove(SceneObject obj, float delaySeconds = 0f)
    {
        if (!obj.Exists) return;
        components.ScheduleRemoval(obj, Time.GameSeconds + Math.Max(0f, delaySeconds));
    }

    /// <summary>Seconds of game time until the object's earliest pending removal; null when none is pending.</summary>
    public float? RemovalDelayLeft(SceneObject obj)
    {
        var due = components.EarliestRemoval(obj);
        return due is { } d ? (float)Math.Max(0d, d - Time.GameSeconds) : null;
    }

    void RunDueRemovals()
    {
        var due = components.TakeDue(Time.GameSeconds);
        for (int i = 0; i < due.Count; i++) RemoveNow(due[i]);
        if (components.PruneDue) PruneRemoved();
    }

    /// <summary>
    /// Removes an object and everything below it at once, running their destruction handlers: whatever
    /// runs later in this frame no longer finds it. The frame's lists let go of it at the removal step.
    /// </summary>
    public void RemoveNow(SceneObject obj)
    {
        if (!obj.Exists) return;
        components.MarkPruneDue();
        foreach (var c in obj.Components)
            if (c.MarkRemoved(out bool wasCreated))
            {
                Guard(c, static c => c.RunWhenRemoved());
                if (wasCreated) Guard(c, static c => c.OnRemoved());
            }
        Routines.StopAllOn(obj);
        for (int i = obj.ChildCount - 1; i >= 0; i--) RemoveNow(obj.Children[i]);
        obj.IsRemoved = true;
        if (obj.Parent is null) obj.Scene?.RemoveRoot(obj);
        else obj.DetachFromParent();
    }

    internal void PruneRemoved()
    {
        components.Prune();
        overlaps.Prune();
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (ReferenceEquals(root.Scene, Persistent)) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetSceneRecursive(root, Persistent);
    }

    static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Children) SetSceneRecursive(c, scene);
    }

    /// <summary>
    /// Ends the run: every object is removed, so every destruction handler (and final save) runs, and
    /// every file is on the disk before this returns.
    /// </summary>
    public void Shutdown()
    {
        try
        {
            Scenes.UnloadAll();
            foreach (var root in Persistent.Roots.ToArray()) RemoveNow(root);
            PruneRemoved();
            Audio.StopAll();
        }
        finally
        {
            Files.Close();
        }
    }

    // ---- lookups ------------------------------------------------------------

    IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.ActiveScene is { } s) yield return s;
        yield return Persistent;
    }

    /// <summary>The first active object of that name, in hierarchy order.</summary>
    public SceneObject? FindObject(string name)
    {
        var found = Scenes.ActiveScene is { } s ? FindIn(s.Roots, name) : null;
        return found ?? FindIn(Persistent.Roots, name);
    }

    static SceneObject? FindIn(IReadOnlyList<SceneObject> objs, string name)
    {
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.ActiveSelf || o.IsRemoved) continue;
            if (o.Name == name) return o;
            var inner = FindIn(o.Children, name);
            if (inner is not null) return inner;
        }
        return null;
    }

    /// <summary>The first component of a class on an active object, in hierarchy order.</summary>
    public T? FindComponent<T>() where T : class
    {
        var found = Scenes.ActiveScene is { } s ? FindComponentIn<T>(s.Roots) : null;
        return found ?? FindComponentIn<T>(Persistent.Roots);
    }

    static T? FindComponentIn<T>(IReadOnlyList<SceneObject> objs) where T : class
    {
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.ActiveSelf || o.IsRemoved) continue;
            var own = o.GetComponent<T>();
            if (own is not null) return own;
            var inner = FindComponentIn<T>(o.Children);
            if (inner is not null) return inner;
        }
        return null;
    }

    /// <summary>Every component of a class on active objects, in hierarchy order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) root.GetComponentsInChildren(list);
        return list;
    }

    public Camera? MainCamera => FindComponent<Camera>();
}
