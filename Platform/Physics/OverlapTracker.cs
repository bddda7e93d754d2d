using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Physics;

/// <summary>
/// Finds pairs of areas on different objects that begin to overlap this frame and tells every component
/// of both objects. A pair that stays overlapping is reported once; it is reported again after it parts.
/// </summary>
sealed class OverlapTracker
{
    readonly Engine engine;
    readonly List<Area> areas = new();
    readonly List<Area> active = new();
    HashSet<long> touching = new(), next = new();
    readonly List<(SceneObject A, SceneObject B)> begun = new();

    public OverlapTracker(Engine engine) => this.engine = engine;

    public void Add(Area area) => areas.Add(area);

    public void Prune() => areas.RemoveAll(static a => a.Removed);

    public void Update()
    {
        active.Clear();
        foreach (var a in areas) if (a.IsLive) active.Add(a);
        next.Clear();
        begun.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var a = active[i];
            for (int j = i + 1; j < active.Count; j++)
            {
                var b = active[j];
                if (ReferenceEquals(a.Object, b.Object) || !a.Overlaps(b)) continue;
                long key = a.Id < b.Id ? (long)a.Id << 32 | (uint)b.Id : (long)b.Id << 32 | (uint)a.Id;
                next.Add(key);
                if (!touching.Contains(key)) begun.Add((a.Object, b.Object));
            }
        }
        (touching, next) = (next, touching);
        // Handlers run after the scan, so what they do (remove, move, switch areas) cannot upset it.
        foreach (var (x, y) in begun)
        {
            Notify(x, y);
            Notify(y, x);
        }
    }

    void Notify(SceneObject obj, SceneObject other)
    {
        if (!obj.Exists) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Created) continue;
            engine.Guard(c, other, static (c, o) => c.OnOverlapBegin(o));
        }
    }

    public SceneObject? TopmostClickTarget(Vector2 point)
    {
        Area? best = null;
        foreach (var a in areas)
        {
            if (!a.ReceivesClicks || !a.IsLive || !a.Contains(point)) continue;
            if (best is null || a.ClickLayer >= best.ClickLayer) best = a;
        }
        return best?.Object;
    }
}
