using System.Runtime.Serialization;
using SnailYard.Scripts;

namespace SnailYard.Bench.Oracle;

/// <summary>Writes the oracle records under their bare class names and the game's library, as our files have them.</summary>
public sealed class BareNameBinder : SerializationBinder
{
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (serializedType.Namespace == typeof(SnailData).Namespace)
        {
            assemblyName = SaveSystem.LIBRARY_NAME;
            typeName = serializedType.Name;
        }
        else
        {
            assemblyName = null;
            typeName = null;
        }
    }

    public override Type? BindToType(string assemblyName, string typeName) => null;
}
