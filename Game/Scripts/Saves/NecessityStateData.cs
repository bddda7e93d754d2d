namespace SnailYard.Scripts;

/// <summary>
/// The care items lying in the yard or still falling: for each, the need it serves (lettuce food, a drop
/// water, a broom cleanliness), its x, y and z, the seconds it has left and whether it has landed.
/// </summary>
public sealed class NecessityStateData
{
    public int[] needs = [];
    public float[] positions = [];
    public float[] lifeLeft = [];
    public bool[] landed = [];

    public NecessityStateData() { }

    public NecessityStateData(IReadOnlyList<NecessityMonitor.Item> items) => Set(items);

    /// <summary>Takes these items in place of its own, in the same arrays while their number stays: items age every frame.</summary>
    public NecessityStateData Set(IReadOnlyList<NecessityMonitor.Item> items)
    {
        if (needs.Length != items.Count) needs = new int[items.Count];
        if (positions.Length != items.Count * 3) positions = new float[items.Count * 3];
        if (lifeLeft.Length != items.Count) lifeLeft = new float[items.Count];
        if (landed.Length != items.Count) landed = new bool[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            needs[i] = (int)item.Need;
            positions[3 * i] = item.Position.X;
            positions[3 * i + 1] = item.Position.Y;
            positions[3 * i + 2] = item.Position.Z;
            lifeLeft[i] = item.LifeLeft;
            landed[i] = item.Landed;
        }
        return this;
    }
}
