/*
 * Runs the same checks over each generated class, with the class name as the theory's data.
 * Expected bytes come from CatalogueSchema.Encode, which follows the schema, while actual bytes
 * come from the class's own Marshal, so an error in the generated code cannot hide in both. Reads
 * must succeed on the whole body, use all of it, and fail on any shorter piece.
 */
using System.Reflection;
using Halfcourt.Build.Messages;
using Proto;

namespace Halfcourt.Tests.Proto;

/// <summary>The checks that are the same for every class of the schema.</summary>
public class CatalogueRoundTripTests
{
    public static TheoryData<string> Classes => CatalogueSchema.GeneratedClasses();

    [Theory]
    [MemberData(nameof(Classes))]
    public void Class_DeclaresTheSchemaFieldsInWireOrder(string name)
    {
        var declared = new List<string>();
        // Inherited fields are left out, and the comparison is sensitive to order, so two swapped
        // fields fail as surely as a missing one.
        foreach (FieldInfo f in CatalogueSchema.TypeOf(name).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            declared.Add(f.Name);
        var expected = new List<string>();
        foreach (FieldDef f in CatalogueSchema.Class(name).Fields) expected.Add(f.Name);

        Assert.Equal(expected, declared);
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void FilledInstance_WritesTheSchemaBytes_AndReadsBackEqual(string name)
    {
        int seed = 0;
        ProtocolObject filled = CatalogueSchema.Filled(name, ref seed);
        byte[] expected = CatalogueSchema.Encode(filled);

        byte[] body = CatalogueSchema.Marshal(filled);
        Assert.Equal(expected, body);

        ProtocolObject read = CatalogueSchema.Create(name);
        Assert.True(CatalogueSchema.Unmarshal(read, body, out int consumed));
        Assert.Equal(body.Length, consumed);
        // Equality is judged by encoding the read object again, which compares nested records and
        // arrays without needing Equals on the classes.
        Assert.Equal(expected, CatalogueSchema.Encode(read));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void NewInstance_WritesEmptyArraysAndWholeRecords_AndReadsBack(string name)
    {
        ProtocolObject fresh = CatalogueSchema.Create(name);
        byte[] body = CatalogueSchema.Marshal(fresh);

        Assert.Equal(CatalogueSchema.Encode(fresh), body);
        Assert.True(CatalogueSchema.Unmarshal(CatalogueSchema.Create(name), body, out int consumed));
        Assert.Equal(body.Length, consumed);
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void BodyCutAtEveryByte_FailsToRead(string name)
    {
        int seed = 0;
        // One element per array keeps the body short, as the loop makes one read per byte. A class
        // with an empty body has no cut to try.
        byte[] body = CatalogueSchema.Marshal(CatalogueSchema.Filled(name, ref seed, arrayLength: 1));
        ProtocolObject reader = CatalogueSchema.Create(name);

        for (int cut = 0; cut < body.Length; cut++)
        {
            // The copy makes the buffer itself end at the cut, so the missing bytes are not there
            // to be read.
            byte[] part = body.AsSpan(0, cut).ToArray();
            Assert.False(CatalogueSchema.Unmarshal(reader, part, out _), $"{name} read {cut} of {body.Length} bytes");
        }
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void MessageID_IsTheSchemaIdOrZeroForRecords(string name)
    {
        ClassDef c = CatalogueSchema.Class(name);
        Assert.Equal(c.IsMessage ? c.Id!.Value : 0, CatalogueSchema.Create(name).MessageID);
    }
}
