/*
 * Keeps a list of dropping positions and a count in step with the yard. OnStart restores both from
 * the save file, then GameEvents drives them through AddPoo and RemovePoo until the object is
 * removed. The state goes to SaveSystem each frame and once more on removal, and IsPosOk uses the
 * list to judge a new spot.
 */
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
    internal SaveMark<(List<Vector3>?, int)> saveMark;

    // Only x orders droppings; NaN ranks below every number, two NaNs are equal.
    static readonly Comparison<Vector3> byX = static (a, b) =>
        a.X < b.X ? -1 : a.X > b.X ? 1 : float.IsNaN(a.X) ? (float.IsNaN(b.X) ? 0 : -1) : float.IsNaN(b.X) ? 1 : 0;

    protected override void OnStart()
    {
        // The list must exist before the handlers are attached, since AddPoo and RemovePoo use it
        // without a null check.
        pooPos = new List<Vector3>();
        InitPooParent();
        LoadStates();
        var hub = GameEvents.instance;
        hub.onPooPop += AddPoo;
        hub.onPooClean += RemovePoo;
    }

    protected override void OnFrame() => SaveSystem.SavePooState(this);

    protected override void OnRemoved()
    {
        if (GameEvents.HasInstance)
        {
            var hub = GameEvents.instance;
            hub.onPooPop -= AddPoo;
            hub.onPooClean -= RemovePoo;
        }
        SaveSystem.SavePooState(this);
    }

    void InitPooParent() => pooParent = FindObject(POO_PARENT_NAME) ?? Engine.CreateObject(POO_PARENT_NAME);

    void LoadStates()
    {
        var data = SaveSystem.LoadPooState(Engine.Files);
        if (data?.pooPos is null) return;
        foreach (var entry in data.pooPos)
        {
            // An entry needs at least three numbers, read as x, y and z.
            var p = new Vector3(entry[0], entry[1], entry[2]);
            pooPos!.Add(p);
            Sort();
            if (poo is not null) Engine.Copy(poo, p, 0f, pooParent);
        }
        pooCount = data.pooPos.Count;
    }

    void Sort() => pooPos!.Sort(byX);

    public bool IsPosOk(Vector3 pos)
    {
        var area = FindObject("NecessitySpawnArea")?.GetComponent<BoxArea>();
        bool inside = area is not null && area.Contains(new Vector2(pos.X, pos.Y));
        bool overlap = OverlapWithOtherPoos(pos);
        return inside && !overlap;
    }

    bool OverlapWithOtherPoos(Vector3 pos)
    {
        if (pooPos is null) return false;
        // Only x counts, and the bounds are exclusive: with a threshold of 0.2, a dropping at x =
        // 1 blocks positions between 0.8 and 1.2 at any height.
        foreach (var c in pooPos)
            if (c.X - pooOverlapThreshold < pos.X && pos.X < c.X + pooOverlapThreshold) return true;
        return false;
    }

    public int GetCount() => pooCount;

    public List<Vector3>? GetPooPos() => pooPos;

    void AddPoo(SceneObject dropping)
    {
        pooPos!.Add(dropping.Position);
        Sort();
        if (pooParent is not null) dropping.SetParent(pooParent);
        pooCount++;
    }

    void RemovePoo(Poo dropping)
    {
        var at = dropping.Object.Position;
        // The match is exact on all three coordinates, so a dropping must still be where it was
        // when recorded.
        int index = pooPos!.FindIndex(p => p.X == at.X && p.Y == at.Y && p.Z == at.Z);
        if (index >= 0) pooPos.RemoveAt(index);
        Sort();
        if (pooCount >= 1) pooCount--;
    }
}
