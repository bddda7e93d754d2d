/*
 * Describes members for NrbfClass to encode; the factories set only what their kind of member
 * needs, leaving Primitive at None or ClassName null otherwise.
 */
namespace SnailYard.Platform.Storage;

/// <summary>One member of a class record: its name and how its value travels.</summary>
public readonly record struct NrbfMember(
    string Name, NrbfWriter.BinaryType Type, NrbfWriter.PrimitiveType Primitive = NrbfWriter.PrimitiveType.None, string? ClassName = null)
{
    public static NrbfMember Of(string name, NrbfWriter.PrimitiveType primitive) =>
        new(name, NrbfWriter.BinaryType.Primitive, primitive);

    /// <summary>
    /// The primitive here is the type of the array's elements.
    /// </summary>
    public static NrbfMember ArrayOf(string name, NrbfWriter.PrimitiveType primitive) =>
        new(name, NrbfWriter.BinaryType.PrimitiveArray, primitive);

    public static NrbfMember String(string name) => new(name, NrbfWriter.BinaryType.String);

    /// <summary>
    /// The class name is passed by name to skip Primitive, which stays None.
    /// </summary>
    public static NrbfMember SystemClass(string name, string className) =>
        new(name, NrbfWriter.BinaryType.SystemClass, ClassName: className);
}
