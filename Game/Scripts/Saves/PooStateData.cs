using System.Numerics;
using SnailYard.Platform.Logging;

namespace SnailYard.Scripts;

/// <summary>Where the droppings lie: one list of x, y, z per dropping, or null when there was no list to save.</summary>
public sealed class PooStateData
{
    public List<List<float>>? pooPos;

    public PooStateData() { }

    public PooStateData(PooMonitor pooMonitor) : this(pooMonitor.GetPooPos(), pooMonitor.Log) { }

    public PooStateData(IReadOnlyList<Vector3>? positions, Log log)
    {
        if (positions is null)
        {
            log.Error("Can't save Poo positions.");
            return;
        }
        pooPos = new List<List<float>>();
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            var xyz = new List<float>();
            xyz.Add(p.X);
            xyz.Add(p.Y);
            xyz.Add(p.Z);
            pooPos.Add(xyz);
        }
    }
}
