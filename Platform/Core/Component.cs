using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Core;

/// <summary>
/// Base of every piece of behaviour attached to a scene object.
///
/// Lifecycle, as the engine calls it:
///   OnCreate        when a loaded scene's objects are all in place (every OnCreate of the scene runs
///                   before any OnStart); at once for an object copied or first activated later.
///   OnStart         after all creation handlers of the scene; for later objects, before their first OnFrame.
///   OnFrame         once per frame while the component is enabled and its object is active.
///   OnOverlapBegin  when another object's trigger area begins to overlap one on this object.
///   OnClick         when this object's click area is tapped.
///   OnActivated     when the object (or an ancestor) is switched from inactive to active.
///   OnRemoved       when the object is removed, or its scene unloaded or the program quits.
/// Every handler is an empty virtual method: override only what you need.
///
/// A component moves one way through <see cref="LifeStage"/>: New, Created, Started, Removed. Removal can come
/// at any stage; only a component that was created hears OnRemoved.
/// </summary>
public abstract class Component
{
    SceneObject? sceneObject;
    List<Action>? undoOnRemoval;

    internal LifeStage Stage { get; private set; }

    /// <summary>OnCreate has run and the component is not removed.</summary>
    internal bool Created => Stage is LifeStage.Created or LifeStage.Started;
    internal bool Removed => Stage == LifeStage.Removed;

    /// <summary>Moves a new component to Created; false when it is past that already.</summary>
    internal bool MarkCreated()
    {
        if (Stage != LifeStage.New) return false;
        Stage = LifeStage.Created;
        return true;
    }

    /// <summary>Moves a created component to Started; false when it is not waiting to start.</summary>
    internal bool MarkStarted()
    {
        if (Stage != LifeStage.Created) return false;
        Stage = LifeStage.Started;
        return true;
    }

    /// <summary>Moves to Removed; false when already removed. <paramref name="wasCreated"/> says whether OnRemoved is owed.</summary>
    internal bool MarkRemoved(out bool wasCreated)
    {
        wasCreated = Created;
        if (Stage == LifeStage.Removed) return false;
        Stage = LifeStage.Removed;
        return true;
    }

    public SceneObject Object => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
    internal SceneObject? ObjectOrNull => sceneObject;
    internal void Attach(SceneObject obj) => sceneObject = obj;

    /// <summary>A switched-off component gets no OnFrame calls.</summary>
    public bool Enabled { get; set; } = true;

    public Engine Engine => Object.Engine;
    public GameTime Time => Engine.Time;
    public GameRandom Random => Engine.Random;
    public Log Log => Engine.Log;

    /// <summary>Whether OnFrame would be called now.</summary>
    public bool IsLive => Enabled && !Removed && sceneObject is { IsRemoved: false, ActiveInHierarchy: true };

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnOverlapBegin(SceneObject other) { }
    protected internal virtual void OnClick() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnRemoved() { }

    /// <summary>
    /// Called on the fresh copy when a template is copied. The copy starts as a field-by-field clone;
    /// override to give it its own mutable state, or to point references within the template at the copy.
    /// </summary>
    protected internal virtual void AfterCopy(CopyMap map) { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.sceneObject = null;
        copy.Stage = LifeStage.New;
        copy.undoOnRemoval = null;
        return copy;
    }

    // Conveniences that read as the game describes things.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? FindComponent<T>() where T : class => Engine.FindComponent<T>();
    public SceneObject? FindObject(string name) => Engine.FindObject(name);

    /// <summary>
    /// The <typeparamref name="T"/> the scene's builder provides (or the kept-across-loads objects do). Call it
    /// when created: a scene that lacks it stops loading, with a message naming this component and the service.
    /// A component on an object first shown later (a pop-up) is created then, so it is no place for this.
    /// </summary>
    protected T Need<T>() where T : class =>
        Object.Scene?.ServiceOrNull<T>() ?? Engine.Persistent.ServiceOrNull<T>()
        ?? throw new MissingServiceException(GetType().Name, Object.Name, typeof(T).Name, Object.Scene?.Name);

    /// <summary>
    /// Runs when this component is removed, just before its OnRemoved: undoes what it hooked up elsewhere,
    /// so the pair cannot drift apart or be forgotten.
    /// </summary>
    public void WhenRemoved(Action undo) => (undoOnRemoval ??= new()).Add(undo);

    internal void RunWhenRemoved()
    {
        var undo = undoOnRemoval;
        if (undo is null) return;
        undoOnRemoval = null;
        foreach (var u in undo) u();
    }

    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
