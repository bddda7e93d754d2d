using System.Numerics;
using SnailYard.Platform.Animation;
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
/// The host calls <see cref="Step"/> once per drawn frame; a frame does, in this order:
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
    readonly List<Component> live = new();
    readonly List<Component> joining = new();
    readonly List<Animator> animators = new();
    readonly List<(SceneObject Obj, double DueAt)> removals = new();
    readonly List<SceneObject> dueNow = new();
    readonly bool rethrow;
    readonly OverlapTracker overlaps;
    bool pruneDue;
    int loadingDepth;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        Audio = options.Audio ?? new SilentAudioOutput();
        DataDirectory = options.DataDirectory;
        Files = new GameFiles(DataDirectory, Log, background: options.BackgroundWrites);
        Preferences = new PreferenceStore(Files);
        rethrow = options.RethrowHandlerExceptions;
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        overlaps = new OverlapTracker(this);
        Persistent = new Scene(this, "KeepAcrossLoads", -1);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public IAudioOutput Audio { get; }
    public string DataDirectory { get; }
    /// <summary>Save files in the data directory; created if missing.</summary>
    public GameFiles Files { get; }
    public PreferenceStore Preferences { get; }
    public Pointer Pointer { get; } = new();
    public Keyboard Keyboard { get; } = new();
    public Screen Screen { get; } = new();
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>Objects that outlive scene loads.</summary>
    public Scene Persistent { get; }

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    internal IReadOnlyList<Component> LiveComponents => live;

    // ---- the frame -------------------------------------------------------

    /// <summary>Counts calls of <see cref="Step"/>; a routine never resumes in the step that started it.</summary>
    internal int StepNumber { get; private set; }

    public void Step(float frameSeconds)
    {
        StepNumber++;
        Time.BeginFrame(frameSeconds);
        DeliverPointer();
        RunFrameHandlers();
        Routines.Resume();
        foreach (var a in animators) if (a.IsLive) a.Advance(Time.DeltaTime);
        overlaps.Update();
        RunDueRemovals();
        Time.FrameCount++;
        Files.EndFrame();
        Scenes.ApplyPending();
        Pointer.EndFrame();
        Keyboard.EndFrame();
    }

    void RunFrameHandlers()
    {
        MergeJoining();
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.IsLive) continue;
            if (!c.started)
            {
                c.started = true;
                Guard(c, static c => c.OnStart());
                if (!c.IsLive) continue;
            }
            Guard(c, static c => c.OnFrame());
        }
    }

    void MergeJoining()
    {
        if (joining.Count == 0) return;
        live.AddRange(joining);
        joining.Clear();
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

    /// <summary>Runs a handler; a failure is logged (or rethrown for tests) and the game goes on.</summary>
    internal void Guard(Component c, Action<Component> handler)
    {
        if (rethrow) { handler(c); return; }
        try { handler(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.ObjectOrNull?.Name}': {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Runs game code outside a component handler (a routine step, a clip event, a control) the same way.</summary>
    internal bool Guard(string what, Action action)
    {
        if (rethrow) { action(); return true; }
        try { action(); return true; }
        catch (Exception e) { Log.Error($"{what}: {e.GetType().Name}: {e.Message}"); return false; }
    }

    internal void Guard<T>(Component c, T arg, Action<Component, T> handler)
    {
        if (rethrow) { handler(c, arg); return; }
        try { handler(c, arg); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.ObjectOrNull?.Name}': {e.GetType().Name}: {e.Message}"); }
    }

    // ---- components joining and leaving ------------------------------------

    internal void OnComponentAdded(Component c)
    {
        joining.Add(c);
        if (c is Animator a) animators.Add(a);
        if (c is Area area) overlaps.Add(area);
        if (loadingDepth == 0 && c.Object.ActiveInHierarchy) Create(c);
    }

    void Create(Component c)
    {
        if (c.created || c.removed) return;
        c.created = true;
        Guard(c, static c => c.OnCreate());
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
            if (c.removed) continue;
            if (!c.created) Create(c);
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
            if (c.started || !c.IsLive) continue;
            c.started = true;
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
        removals.Add((obj, Time.GameSeconds + Math.Max(0f, delaySeconds)));
    }

    void RunDueRemovals()
    {
        if (removals.Count == 0)
        {
            if (pruneDue) PruneRemoved();
            return;
        }
        dueNow.Clear();
        for (int i = removals.Count - 1; i >= 0; i--)
        {
            if (removals[i].DueAt <= Time.GameSeconds + 1e-6)
            {
                dueNow.Add(removals[i].Obj);
                removals.RemoveAt(i);
            }
        }
        for (int i = dueNow.Count - 1; i >= 0; i--) RemoveNow(dueNow[i]);
        dueNow.Clear();
        PruneRemoved();
    }

    /// <summary>
    /// Removes an object and everything below it at once, running their destruction handlers: whatever
    /// runs later in this frame no longer finds it. The frame's lists let go of it at the removal step.
    /// </summary>
    public void RemoveNow(SceneObject obj)
    {
        if (!obj.Exists) return;
        pruneDue = true;
        foreach (var c in obj.Components)
        {
            if (c.removed) continue;
            c.removed = true;
            if (c.created) Guard(c, static c => c.OnRemoved());
        }
        Routines.StopAllOn(obj);
        for (int i = obj.ChildCount - 1; i >= 0; i--) RemoveNow(obj.Children[i]);
        obj.IsRemoved = true;
        if (obj.Parent is null) obj.Scene?.RemoveRoot(obj);
        else obj.DetachFromParent();
    }

    internal void PruneRemoved()
    {
        pruneDue = false;
        live.RemoveAll(static c => c.removed);
        joining.RemoveAll(static c => c.removed);
        animators.RemoveAll(static a => a.removed);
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
