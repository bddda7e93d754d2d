using SnailYard.Platform.Drawing;

namespace SnailYard.Platform.Core;

// Finding objects and components by name or class, in hierarchy order.
public sealed partial class Engine
{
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
