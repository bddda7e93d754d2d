/*
 * Serializable record of nested float lists; pooPos stays null until assigned, which differs from
 * an empty list.
 */
namespace SnailYard.Bench.Oracle;

[Serializable]
public class PooStateData
{
    public List<List<float>>? pooPos;
}
