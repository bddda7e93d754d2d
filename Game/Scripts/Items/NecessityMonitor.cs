using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>
/// Keeps the care items in the yard across runs: every frame it writes down each lettuce, water drop and
/// broom under "Necessities", and when the yard comes back it puts them back with the time they had left.
/// </summary>
public sealed class NecessityMonitor : Component
{
    public readonly record struct Item(Global.State Need, Vector3 Position, float LifeLeft, bool Landed);

    public SceneObject? lettuce;
    public SceneObject? waterDrop;
    public SceneObject? sweeper;
    public SceneObject? necessityParent;

    readonly List<Item> items = new();
    int itemChanges;
    internal SaveMark<int> saveMark;
    internal readonly NecessityStateData saveRecord = new();
    internal int savedItemCount = -1;

    protected override void OnStart()
    {
        necessityParent = FindObject(NecessitySpawner.NECESSITY_PARENT_NAME) ?? Engine.CreateObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        LoadItems();
    }

    protected override void OnFrame() => SaveSystem.SaveNecessityState(this);

    protected override void OnRemoved() => SaveSystem.SaveNecessityState(this);

    /// <summary>
    /// The items now in the yard. Once the yard is being put away (a quit, a scene change) the items may be
    /// gone before this monitor, so it gives what the last frame held rather than an empty yard.
    /// </summary>
    public IReadOnlyList<Item> GetItems()
    {
        if (necessityParent is not { Exists: true }) return items;
        int count = 0;
        foreach (var child in necessityParent.Children)
        {
            if (!child.Exists || child.GetComponent<Necessity>() is not { } item) continue;
            var need = NeedOf(item);
            if (need == Global.State.NONE) continue;
            var now = new Item(need, child.Position, item.LifeLeft(), item is Sweeper || item.landed);
            if (count < items.Count)
            {
                if (!SameBits(items[count], now)) { items[count] = now; itemChanges++; }
            }
            else
            {
                items.Add(now);
                itemChanges++;
            }
            count++;
        }
        if (count < items.Count)
        {
            items.RemoveRange(count, items.Count - count);
            itemChanges++;
        }
        return items;
    }

    /// <summary>Grows whenever <see cref="GetItems"/> finds the items not as it last gave them, so a save can tell it has them already.</summary>
    public int ItemChanges => itemChanges;

    // Bit for bit, as the file holds them: a zero's sign or another NaN is a change too.
    static bool SameBits(Item a, Item b) =>
        a.Need == b.Need && a.Landed == b.Landed && SameBits(a.LifeLeft, b.LifeLeft) &&
        SameBits(a.Position.X, b.Position.X) && SameBits(a.Position.Y, b.Position.Y) && SameBits(a.Position.Z, b.Position.Z);

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    // A falling item may be caught by the ground a frame's fall below its top.
    const float LandingSlack = 0.1f;

    static bool InReach(NecessitySpawner? reach, Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && (reach is null ||
        p.X >= reach.reachMinX && p.X <= reach.reachMaxX && p.Y >= reach.reachMinY - LandingSlack && p.Y <= reach.reachMaxY);

    static Global.State NeedOf(Necessity item) => item switch
    {
        Lettuce => Global.State.FOOD,
        WaterDrop => Global.State.WATER,
        Sweeper => Global.State.CLEAN,
        _ => Global.State.NONE,
    };

    SceneObject? TemplateFor(int need) => (Global.State)need switch
    {
        Global.State.FOOD => lettuce,
        Global.State.WATER => waterDrop,
        Global.State.CLEAN => sweeper,
        _ => null,
    };

    void LoadItems()
    {
        var data = SaveSystem.LoadNecessityState(Engine.Files);
        if (data is null) return;
        var reach = FindComponent<NecessitySpawner>();
        int skipped = 0;
        for (int i = 0; i < data.needs.Length; i++)
        {
            var template = TemplateFor(data.needs[i]);
            var p = new Vector3(data.positions[3 * i], data.positions[3 * i + 1], data.positions[3 * i + 2]);
            float left = data.lifeLeft[i];
            // Only a place the player could put it and a life it could have left: an item beyond the snail's
            // reach could never be eaten, and one with more life than its kind would stay far too long.
            if (template?.GetComponent<Necessity>() is not { } kind || !float.IsFinite(p.Z) || !InReach(reach, p)
                || !(left > 0f && left <= kind.lifetime))
            {
                skipped++;
                continue;
            }
            var copy = Engine.Copy(template, p, 0f, necessityParent);
            copy.GetComponent<Necessity>()!.Restore(data.landed[i], left);
        }
        if (skipped > 0) Log.Warning($"Items record held {skipped} items that cannot be brought back (unknown, out of reach, or with a life their kind cannot have); they are left out");
    }
}
