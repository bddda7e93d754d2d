/*
 * Holds items as parallel arrays, with three positions values per item.
 */
namespace SnailYard.Tests.Scripts.Oracle;

[Serializable]
public class NecessityStateData
{
    public int[] needs = [];
    public float[] positions = [];
    public float[] lifeLeft = [];
    public bool[] landed = [];
}
