using System.Runtime.CompilerServices;

namespace SnailYard.Platform.Storage;

/// <summary>
/// A list's change counter is part of how the class library writes a list, and only the list knows it.
/// Bound at compile time, so nothing is looked up by name while saving.
/// </summary>
public static class ListInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int SingleListVersion(List<float> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int ListOfSingleListsVersion(List<List<float>> list);

    public static int VersionOf(List<float> list) => SingleListVersion(list);
    public static int VersionOf(List<List<float>> list) => ListOfSingleListsVersion(list);

    /// <summary>A list read from a file takes the change counter the file gives it, so writing it again gives the same bytes.</summary>
    public static void SetVersion(List<float> list, int version) => SingleListVersion(list) = version;
    public static void SetVersion(List<List<float>> list, int version) => ListOfSingleListsVersion(list) = version;
}
