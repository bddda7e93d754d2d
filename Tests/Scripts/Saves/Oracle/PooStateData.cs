/*
 * Holds one coordinate list per dropping; null means none to save.
 */
namespace SnailYard.Tests.Scripts.Oracle;

[Serializable]
public class PooStateData
{
    public List<List<float>>? pooPos;
}
