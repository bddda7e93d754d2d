using System.Numerics;

namespace SnailYard.Platform.Core;

/// <summary>
/// A loaded scene: a name, a build index, its root objects, and the services its builder provides: the
/// components others in the scene depend on, which each of them resolves once, when it is created.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly Engine engine;
    readonly Dictionary<Type, object> services = new();
    readonly List<StartOrder> startOrders = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        this.engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Engine Engine => engine;
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an empty named object at the root of this scene.</summary>
    public SceneObject CreateObject(string name, Vector3 position = default)
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        AddRoot(obj);
        return obj;
    }

    /// <summary>Creates an empty named object under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject parent, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name) { LocalPosition = localPosition };
        parent.AttachChild(obj);
        return obj;
    }

    /// <summary>Offers a component to the scene's others as the one <typeparamref name="T"/> they may need.</summary>
    public T Provide<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>The same, for a kind known only when running; the service must be one.</summary>
    public void Provide(Type type, object service)
    {
        if (!type.IsInstanceOfType(service)) throw new ArgumentException($"{service.GetType().Name} is not a {type.Name}");
        services[type] = service;
    }

    /// <summary>Takes a service back before the scene starts; a scene built without it looks the same.</summary>
    public bool Withdraw(Type type) => services.Remove(type);

    /// <summary>The kinds of service this scene provides.</summary>
    public IReadOnlyCollection<Type> Provided => services.Keys;

    /// <summary>
    /// Declares that every <typeparamref name="TFirst"/> of this scene starts before any <typeparamref name="TThen"/>,
    /// as the build puts them (in hierarchy order); a build that puts them the other way round does not load.
    /// </summary>
    public void StartsBefore<TFirst, TThen>(string why) where TFirst : Component where TThen : Component =>
        startOrders.Add(new StartOrder(typeof(TFirst), typeof(TThen), why));

    /// <summary>The start orders the builder declared.</summary>
    public IReadOnlyList<StartOrder> StartOrders => startOrders;

    internal T? ServiceOrNull<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        if (obj.EngineOrNull is null) obj.JoinEngine(engine, this);
        else obj.Scene = this;
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
}
