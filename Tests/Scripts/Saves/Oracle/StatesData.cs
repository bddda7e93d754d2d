/*
 * Gives BinaryFormatter the four needs, declared in their saved order.
 */
namespace SnailYard.Tests.Scripts.Oracle;

[Serializable]
public class StatesData
{
    public float food;
    public float water;
    public float sleep;
    public float clean;
}
