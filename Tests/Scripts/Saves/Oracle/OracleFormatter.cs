using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using SnailYard.Scripts;

namespace SnailYard.Tests.Scripts.Oracle;

/// <summary>
/// BinaryFormatter, the reference our save format is checked against, for tests and the benchmarks only: it writes the oracle
/// records under their bare class names and a library name of our choosing, and reads the bare names back
/// into the oracle records.
/// </summary>
public static class OracleFormatter
{
    /// <summary>The library another build would name: this test assembly's own.</summary>
    public static readonly string OtherBuildLibrary = typeof(OracleFormatter).Assembly.FullName!;

    /// <summary>Names the records as the game's own files name them.</summary>
    public static SerializationBinder GameNames() => new BareNames(SaveSystem.LibraryName);

    public static byte[] Serialize(object record, string? libraryName = null)
    {
        var formatter = new BinaryFormatter { Binder = new BareNames(libraryName ?? SaveSystem.LibraryName) };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, record);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new BareNames(SaveSystem.LibraryName) };
        using var stream = new MemoryStream(bytes);
        return formatter.Deserialize(stream);
    }

    sealed class BareNames(string libraryName) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (serializedType.Namespace == typeof(SnailData).Namespace)
            {
                assemblyName = libraryName;
                typeName = serializedType.Name;
            }
            else
            {
                assemblyName = null;
                typeName = null;
            }
        }

        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            nameof(SnailData) => typeof(SnailData),
            nameof(StatesData) => typeof(StatesData),
            nameof(StarStateData) => typeof(StarStateData),
            nameof(GrowthStateData) => typeof(GrowthStateData),
            nameof(PooStateData) => typeof(PooStateData),
            nameof(NecessityStateData) => typeof(NecessityStateData),
            _ => null,
        };
    }
}
