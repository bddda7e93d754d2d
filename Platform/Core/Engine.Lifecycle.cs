using SnailYard.Platform.Physics;

namespace SnailYard.Platform.Core;

// When a component gets its creation, activation and start handlers.
public sealed partial class Engine
{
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

    // While a scene is built its components wait, so the whole scene is created before anything starts.
    internal void BeginLoading() => loadingDepth++;

    /// <summary>Runs creation then start handlers of a freshly built scene, in hierarchy order.</summary>
    internal void FinishLoading(Scene scene, bool checkOrder)
    {
        loadingDepth--;
        var all = new List<Component>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all);
        // Objects the build already moved out of the scene (kept across loads) start with it too.
        foreach (var root in Persistent.Roots) root.GetComponentsInChildren(all);
        if (checkOrder) CheckStartOrders(scene, all);
        foreach (var c in all) Create(c);
        foreach (var c in all)
        {
            if (!c.IsLive || !c.MarkStarted()) continue;
            Guard(c, static c => c.OnStart());
        }
    }

    static void CheckStartOrders(Scene scene, List<Component> starting)
    {
        foreach (var order in scene.StartOrders)
        {
            int lastFirst = -1, firstThen = -1;
            for (int i = 0; i < starting.Count; i++)
            {
                if (order.First.IsInstanceOfType(starting[i])) lastFirst = i;
                if (firstThen < 0 && order.Then.IsInstanceOfType(starting[i])) firstThen = i;
            }
            if (firstThen >= 0 && firstThen < lastFirst) throw new StartOrderException(order, scene.Name);
        }
    }
}
