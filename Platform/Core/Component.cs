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
/// </summary>
public abstract class Component
{
    SceneObject? sceneObject;
    internal bool created, started, removed;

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
    public bool IsLive => Enabled && !removed && sceneObject is { IsRemoved: false, ActiveInHierarchy: true };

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
        copy.created = copy.started = copy.removed = false;
        return copy;
    }

    // Conveniences that read as the game describes things.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? FindComponent<T>() where T : class => Engine.FindComponent<T>();
    public SceneObject? FindObject(string name) => Engine.FindObject(name);

    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
