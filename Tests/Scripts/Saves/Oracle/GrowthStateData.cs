/*
 * Gives BinaryFormatter the growth record under its saved field names.
 */
namespace SnailYard.Tests.Scripts.Oracle;

[Serializable]
public class GrowthStateData
{
    public int level;
    public int lettuceCount;
}
