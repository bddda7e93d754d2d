using System.Numerics;

namespace SnailYard.Platform.Core;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly Engine engine;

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

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        if (obj.EngineOrNull is null) obj.JoinEngine(engine, this);
        else obj.Scene = this;
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
}
