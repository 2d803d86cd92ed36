/*
 * Maps a scalar type name of the schema to what the generated code needs for it: "float32" gives
 * the C# type "float" and the suffix "Float". Names are compared ordinally, so "Int32" is not a
 * scalar.
 */
namespace Halfcourt.Build.Messages;

/// <summary>The scalar wire types of the schema with their C# type and bitstream operation suffix.</summary>
public static class WireTypes
{
    private static readonly Dictionary<string, (string CSharp, string Op, string Default)> Scalars = new(StringComparer.Ordinal)
    {
        ["int8"] = ("sbyte", "Int8", "0"),
        ["uint8"] = ("byte", "UInt8", "0"),
        ["int16"] = ("short", "Int16", "0"),
        ["uint16"] = ("ushort", "UInt16", "0"),
        ["int32"] = ("int", "Int32", "0"),
        ["uint32"] = ("uint", "UInt32", "0"),
        ["int64"] = ("long", "Int64", "0"),
        ["uint64"] = ("ulong", "UInt64", "0"),
        ["float32"] = ("float", "Float", "0"),
        ["float64"] = ("double", "Double", "0"),
        ["bool"] = ("bool", "Bool", "false"),
        ["string"] = ("string", "String", "string.Empty"),
        ["bytes"] = ("byte[]", "Bytes", "[]"),
    };

    /// <summary>
    /// A subset of the scalars: "int32" has an array form, "uint8" does not.
    /// </summary>
    private static readonly HashSet<string> ArrayForms = new(StringComparer.Ordinal) { "int32", "int64", "float32", "bool", "string" };

    public static bool IsScalar(string type) => Scalars.ContainsKey(type);

    public static bool HasArrayForm(string type) => ArrayForms.Contains(type);

    /// <summary>
    /// Throws KeyNotFoundException for a name outside the table, as Op does, so ask IsScalar first.
    /// </summary>
    public static string CSharp(string type) => Scalars[type].CSharp;

    public static string Op(string type) => Scalars[type].Op;
}
