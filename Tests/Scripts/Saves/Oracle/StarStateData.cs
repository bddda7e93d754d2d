/*
 * Gives BinaryFormatter the star count under its saved field name.
 */
namespace SnailYard.Tests.Scripts.Oracle;

[Serializable]
public class StarStateData
{
    public int stars;
}
