/*
 * Single-count record whose class and field names enter the serialized bytes, so renaming either
 * changes the output.
 */
namespace SnailYard.Bench.Oracle;

[Serializable]
public class StarStateData
{
    public int stars;
}
