using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>The registry of droppings on the ground: their count, their positions by x, and their save file.</summary>
public sealed class PooMonitor : Component
{
    public const string POO_PARENT_NAME = "Poos";

    public int pooCount;
    public List<Vector3>? pooPos;
    public SceneObject? poo;
    public float pooOverlapThreshold = 0.2f;
    public SceneObject? pooParent;
    int pooPosChanges;
    internal SaveMark<(List<Vector3>?, int)> saveMark;

    protected override void OnStart()
    {
        pooPos = new List<Vector3>();
        InitPooParent();
        LoadStates();
        var hub = GameEvents.instance;
        hub.Listen(this, h => h.onPooPop += AddPoo, h => h.onPooPop -= AddPoo);
        hub.Listen(this, h => h.onPooClean += RemovePoo, h => h.onPooClean -= RemovePoo);
    }

    protected override void OnFrame() => SaveSystem.SavePooState(this);

    protected override void OnRemoved()
    {
        SaveSystem.SavePooState(this);
    }

    // Where a broom can still reach it (a grown snail's rear passes the walls' faces, but not that far), from
    // a little below the ground's top up to where items may be put.
    static bool InTheYard(Vector3 p) =>
        MathF.Abs(p.X) < Scenes.YardLayout.SweepReachX &&
        p.Y >= Scenes.YardLayout.GroundTop - 1f && p.Y <= Scenes.YardLayout.ReachTop;

    void InitPooParent() => pooParent = FindObject(POO_PARENT_NAME) ?? Engine.CreateObject(POO_PARENT_NAME);

    void LoadStates()
    {
        var data = SaveSystem.LoadPooState(Engine.Files);
        if (data?.pooPos is null) return;
        var saved = new List<Vector3>(data.pooPos.Count);
        foreach (var entry in data.pooPos)
        {
            var p = new Vector3(entry[0], entry[1], entry[2]);
            // A dropping nowhere, or beyond a broom's reach, could never be swept, and would hold cleanliness down for good.
            if (float.IsFinite(p.Z) && InTheYard(p)) saved.Add(p);
        }
        int skipped = data.pooPos.Count - saved.Count;
        if (skipped > 0) Log.Warning($"Droppings record held {skipped} places that are not finite or not in the yard; they are left out");
        // More than the spacing rule lets fall only comes from a file made some other way, and thousands
        // cannot all be drawn at speed: once the whole file is safe beside the new one, lay out as many as
        // the yard holds, picked evenly from left to right so the yard looks as the file had it.
        int room = Room();
        if (saved.Count > room)
        {
            string? aside = Engine.Files.Quarantine(Engine.Files.PathOf(SaveSystem.POO_FILE), problem: null);
            if (aside is not null)
            {
                Log.Warning($"The droppings file held {saved.Count} droppings, more than the yard can hold ({room}); {room} of them are laid out and the whole file is kept as {aside}");
                saved = EvenlyPicked(saved, room);
            }
            else
            {
                Log.Warning($"The droppings file holds {saved.Count} droppings, more than the yard can hold ({room}); it could not be kept aside, so all of them are laid out");
            }
        }
        foreach (var p in saved)
        {
            Insert(p);
            if (poo is not null) Engine.Copy(poo, p, 0f, pooParent);
        }
        pooCount = pooPos!.Count;
    }

    static List<Vector3> EvenlyPicked(List<Vector3> all, int count)
    {
        all.Sort(XOrder.ByX);
        var picked = new List<Vector3>(count);
        // The leftmost and the rightmost always, and evenly spaced ranks between them.
        for (int i = 0; i < count; i++) picked.Add(all[count == 1 ? all.Count / 2 : (int)((long)i * (all.Count - 1) / (count - 1))]);
        return picked;
    }

    /// <summary>How many droppings the spacing rule lets fall side by side in the dropping area; no bound without one.</summary>
    int Room()
    {
        var area = FindObject(ObjectNames.SpawnArea)?.GetComponent<BoxArea>();
        if (area is null || !(pooOverlapThreshold > 0f)) return int.MaxValue;
        double gaps = Math.Floor(2.0 * area.WorldHalfSize.X / pooOverlapThreshold + 1e-6);
        return gaps >= 0 && gaps < int.MaxValue - 1 ? (int)gaps + 1 : int.MaxValue;
    }

    // The list stays in x order by putting each new one in its place, after any with the same x,
    // where sorting the whole list again would put it too.
    void Insert(Vector3 p)
    {
        pooPos!.Insert(XOrder.FirstAbove(pooPos, p), p);
        pooPosChanges++;
    }

    /// <summary>Grows with every dropping this registry adds to or takes from <see cref="pooPos"/>, so a save can tell it has the list already.</summary>
    public int PooPosChanges => pooPosChanges;

    public bool IsPosOk(Vector3 pos)
    {
        var area = FindObject(ObjectNames.SpawnArea)?.GetComponent<BoxArea>();
        bool inside = area is not null && area.Contains(new Vector2(pos.X, pos.Y));
        bool overlap = OverlapWithOtherPoos(pos);
        return inside && !overlap;
    }

    bool OverlapWithOtherPoos(Vector3 pos)
    {
        if (pooPos is null) return false;
        // Along the list (NaNs first, then by x) "pos.X < c.X + t" turns true once and stays true, and among
        // numbers "c.X - t < pos.X" holds up to some point: if any entry passes both, the first to pass the
        // former does.
        int first = XOrder.First(pooPos, (pos.X, pooOverlapThreshold), static (c, q) => q.Item1 < c.X + q.Item2);
        return first < pooPos.Count && pooPos[first].X - pooOverlapThreshold < pos.X;
    }

    /// <summary>
    /// The x of a dropping lying strictly between two places along the ground, if any: the snail turns round
    /// at droppings, so from the one she can never reach the other.
    /// </summary>
    public float? Between(float a, float b)
    {
        if (pooPos is null) return null;
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        int first = XOrder.First(pooPos, low, static (c, low) => c.X > low);
        return first < pooPos.Count && pooPos[first].X < high ? pooPos[first].X : null;
    }

    public int GetCount() => pooCount;

    public List<Vector3>? GetPooPos() => pooPos;

    void AddPoo(SceneObject dropping)
    {
        Insert(dropping.Position);
        if (pooParent is not null) dropping.SetParent(pooParent);
        pooCount++;
    }

    void RemovePoo(Poo dropping)
    {
        var at = dropping.Object.Position;
        // An exact match has the same x, so it lies among the entries of that x; NaN matches nothing.
        for (int i = XOrder.FirstNotBelow(pooPos!, at); i < pooPos!.Count && pooPos[i].X == at.X; i++)
        {
            if (pooPos[i].Y == at.Y && pooPos[i].Z == at.Z)
            {
                pooPos.RemoveAt(i);
                pooPosChanges++;
                break;
            }
        }
        if (pooCount >= 1) pooCount--;
    }
}
