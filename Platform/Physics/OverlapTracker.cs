using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Physics;

/// <summary>
/// Finds pairs of areas on different objects that begin to overlap this frame and tells every component
/// of both objects. A pair that stays overlapping is reported once; it is reported again after it parts.
///
/// Each live area's shape is taken once a frame. Two areas that both kept their shape since last frame
/// overlap exactly as they did, so only pairs with an area that moved, changed or came are looked at,
/// and those are found by sweeping the areas in order of their left edge: a yard full of droppings that
/// lie still costs a pass over the list, not a test of every pair. Pairs begun in a frame are told in the
/// order the areas joined, the earlier area's object first, as comparing every pair in that order would.
/// </summary>
sealed class OverlapTracker
{
    struct Entry
    {
        public Area Area;
        public AreaShape Shape;
        public float Left, Right;
        /// <summary>Place among this frame's live areas in joining order.</summary>
        public int Order;
        /// <summary>Moved, changed or new: its pairs are looked at this frame.</summary>
        public bool Marked;
    }

    readonly Engine engine;
    readonly List<Area> areas = new();
    readonly List<Area> live = new();
    Entry[] fresh = new Entry[64], now = new Entry[64], before = new Entry[64];
    int nowCount, beforeCount;
    int update;
    int lastAreaId;
    // Pairs with a marked area that overlapped last frame; what overlaps now and is not among them has begun.
    readonly HashSet<long> overlapped = new();
    readonly List<(int First, int Second)> begun = new();
    readonly List<int> openMarked = new(), openStill = new();

    public OverlapTracker(Engine engine) => this.engine = engine;

    public void Add(Area area)
    {
        area.Id = ++lastAreaId;
        areas.Add(area);
    }

    public void Prune() => areas.RemoveAll(static a => a.Removed);

    public void Update()
    {
        update++;
        TakeShapes();
        int changes = MarkBefore();

        overlapped.Clear();
        begun.Clear();
        if (changes > 0)
        {
            Sweep(before, beforeCount, last: true);
            Sweep(now, nowCount, last: false);
        }
        for (int i = 0; i < nowCount; i++)
        {
            ref var e = ref now[i];
            e.Area.lastShape = e.Shape;
            e.Area.tracked = true;
        }
        (now, before) = (before, now);
        (nowCount, beforeCount) = (0, nowCount);

        if (begun.Count == 0) return;
        begun.Sort();
        // Handlers run after the scan, so what they do (remove, move, switch areas) cannot upset it.
        foreach (var (first, second) in begun)
        {
            SceneObject x = live[first].Object, y = live[second].Object;
            Notify(x, y);
            Notify(y, x);
        }
    }

    /// <summary>This frame's live areas with their shapes, kept in last frame's left-edge order where they can be.</summary>
    void TakeShapes()
    {
        live.Clear();
        foreach (var a in areas)
        {
            if (!a.IsLive) continue;
            var shape = a.WorldShape();
            var (left, right) = shape.XSpan();
            // An area placed at no number (a NaN, or an infinity with nothing to subtract it from) meets nothing.
            if (float.IsNaN(left) || float.IsNaN(right)) continue;
            a.seenInUpdate = update;
            a.liveIndex = live.Count;
            Grow(ref fresh, live.Count + 1);
            fresh[live.Count] = new Entry
            {
                Area = a, Shape = shape, Left = left, Right = right, Order = live.Count,
                Marked = !a.tracked || !shape.SameAs(a.lastShape),
            };
            live.Add(a);
        }
        Grow(ref now, live.Count);
        // Last frame's order first: it is nearly this frame's, so the sort below has little to do.
        for (int i = 0; i < beforeCount; i++)
        {
            var a = before[i].Area;
            if (a.seenInUpdate == update && a.tracked) now[nowCount++] = fresh[a.liveIndex];
        }
        foreach (var a in live)
            if (!a.tracked) now[nowCount++] = fresh[a.liveIndex];
        SortByLeft(now, nowCount);
    }

    /// <summary>
    /// Marks last frame's areas that are still here and moved or changed, and lets go of those that are gone:
    /// their pairs end with them. Returns how many areas this frame have pairs to look at.
    /// </summary>
    int MarkBefore()
    {
        for (int i = 0; i < beforeCount; i++)
        {
            ref var e = ref before[i];
            var a = e.Area;
            bool gone = a.seenInUpdate != update;
            if (gone) a.tracked = false;
            e.Marked = !gone && fresh[a.liveIndex].Marked;
        }
        int changes = 0;
        for (int i = 0; i < nowCount; i++) if (now[i].Marked) changes++;
        return changes;
    }

    /// <summary>
    /// Visits every pair whose x spans meet and at least one of which is marked. With last frame's shapes
    /// it notes which of those pairs overlapped; with this frame's it finds the ones that have begun.
    /// </summary>
    void Sweep(Entry[] entries, int count, bool last)
    {
        openMarked.Clear();
        openStill.Clear();
        for (int k = 0; k < count; k++)
        {
            float left = entries[k].Left;
            for (int m = openMarked.Count - 1; m >= 0; m--)
            {
                if (entries[openMarked[m]].Right < left) { openMarked[m] = openMarked[^1]; openMarked.RemoveAt(openMarked.Count - 1); }
                else Visit(entries, openMarked[m], k, last);
            }
            if (!entries[k].Marked)
            {
                openStill.Add(k);
                continue;
            }
            // Still areas are let go of only here, where each one left open is a real candidate.
            int kept = 0;
            for (int s = 0; s < openStill.Count; s++)
            {
                int j = openStill[s];
                if (entries[j].Right < left) continue;
                openStill[kept++] = j;
                Visit(entries, j, k, last);
            }
            openStill.RemoveRange(kept, openStill.Count - kept);
            openMarked.Add(k);
        }
    }

    void Visit(Entry[] entries, int i, int j, bool last)
    {
        ref var p = ref entries[i];
        ref var q = ref entries[j];
        if (ReferenceEquals(p.Area.Object, q.Area.Object)) return;
        bool meet = p.Order < q.Order ? AreaShape.Overlap(p.Shape, q.Shape) : AreaShape.Overlap(q.Shape, p.Shape);
        if (!meet) return;
        long key = Key(p.Area.Id, q.Area.Id);
        if (last) overlapped.Add(key);
        else if (!overlapped.Contains(key)) begun.Add(p.Order < q.Order ? (p.Order, q.Order) : (q.Order, p.Order));
    }

    static long Key(int a, int b) => a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;

    static void Grow(ref Entry[] array, int count)
    {
        if (array.Length < count) Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }

    /// <summary>Insertion sort for the usual few moves; a full sort when much has moved.</summary>
    static void SortByLeft(Entry[] entries, int count)
    {
        long budget = 4L * count + 64;
        for (int i = 1; i < count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Left > e.Left)
            {
                entries[j + 1] = entries[j];
                j--;
                if (--budget == 0)
                {
                    entries[j + 1] = e;
                    Array.Sort(entries, 0, count, ByLeft.Instance);
                    return;
                }
            }
            entries[j + 1] = e;
        }
    }

    sealed class ByLeft : IComparer<Entry>
    {
        public static readonly ByLeft Instance = new();
        public int Compare(Entry a, Entry b) => a.Left.CompareTo(b.Left);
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
