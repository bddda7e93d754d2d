/*
 * Level and lettuce count as a serializable record; BareNameBinder writes its type name without
 * the namespace.
 */
namespace SnailYard.Bench.Oracle;

[Serializable]
public class GrowthStateData
{
    public int level;
    public int lettuceCount;
}
