/*
 * Ties the message schema to the source generated from it: the generator's output must match the
 * checkout, and Validate must name the fault in each broken schema. The remaining tests run
 * MessagesCommand with command-line arguments and expect exit code 0 for success and 1 for
 * refusal. The refusals work in a temporary root, so they leave the checkout alone.
 */
using Halfcourt.Build.Messages;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Proto;

public class MessageGeneratorTests
{
    [Fact]
    public void Generator_ReproducesTheCommittedFiles()
    {
        MessageSchema schema = CatalogueSchema.Schema;
        // Validating first reports a faulty schema by its own fault and not as a list of differing
        // files.
        Assert.Empty(schema.Validate());

        var files = MessageCodeGenerator.Generate(schema);
        // Each difference becomes a line of the failure message, below the command that
        // regenerates the files.
        List<string> differences = MessagesCommand.Compare(RepoPaths.Combine(MessagesCommand.OutputPath), files);

        Assert.True(differences.Count == 0, "run: dotnet run --project tools/Halfcourt.Build -- messages\n" + string.Join("\n", differences));
    }

    [Fact]
    public void Schema_IdsAreUnique()
    {
        var ids = new Dictionary<int, string>();
        // Records are skipped before Id is read, because Id is nullable and a record may have
        // none. TryAdd returns false for an id already taken, and the message then names both
        // classes.
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            if (c.IsMessage) Assert.True(ids.TryAdd(c.Id!.Value, c.Name), $"{c.Name} and {ids.GetValueOrDefault(c.Id!.Value)} share id {c.Id}");
    }

    /// <summary>
    /// Each row pairs a schema that parses but breaks one rule with a piece of the expected fault.
    /// Id 0 is refused along with ids too large for 16 bits, and a record holding a field of its
    /// own type, as A does here, counts as nesting back.
    /// </summary>
    public static TheoryData<string, string> BrokenSchemas => new()
    {
        { """{"classes":[{"name":"A","kind":"message","id":7,"endpoint":"Game"},{"name":"B","kind":"message","id":7,"endpoint":"Game"}]}""", "also A's" },
        { """{"classes":[{"name":"A","kind":"message","id":0,"endpoint":"Game"}]}""", "not a 16-bit id" },
        { """{"classes":[{"name":"A","kind":"message","id":3,"endpoint":"Nowhere"}]}""", "unknown endpoint" },
        { """{"classes":[{"name":"A","kind":"record","fields":[{"name":"X","type":"B","record":true}]}]}""", "unknown record B" },
        { """{"classes":[{"name":"A","kind":"record","fields":[{"name":"X","type":"A","record":true}]}]}""", "nest back" },
        { """{"classes":[{"name":"A","kind":"record","fields":[{"name":"X","type":"int12"}]}]}""", "unknown wire type" },
        { """{"classes":[{"name":"A","kind":"record","fields":[{"name":"X","type":"int8","array":true}]}]}""", "no array form" },
        { """{"classes":[{"name":"A","kind":"record","fields":[{"name":"X","type":"Color","enum":true}]}]}""", "unknown enumeration" },
    };

    [Theory]
    [MemberData(nameof(BrokenSchemas))]
    public void Validate_NamesTheFault(string json, string expected)
    {
        var schema = System.Text.Json.JsonSerializer.Deserialize<MessageSchema>(json)!;
        // One matching fault is enough; further faults do not fail the test. The match is
        // case-sensitive, so rewording a fault means changing its row.
        Assert.Contains(schema.Validate(), f => f.Contains(expected));
    }

    [Fact]
    public void Verb_Check_PassesOnTheCheckout()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, new MessagesCommand().Run(["--check", "--root", RepoPaths.Root], output, errors));
        // Exit code 0 is not enough: anything written to the error output fails the check as well.
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Verb_OnABrokenSchema_RefusesWithTheFaultAndWritesNothing()
    {
        // The random name keeps runs at the same time from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "hc-messages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "content", "schema"));
        try
        {
            // This text is valid JSON, so the refusal has to come from validation and not from
            // parsing.
            File.WriteAllText(Path.Combine(root, MessagesCommand.SchemaPath), """{"classes":[{"name":"A","kind":"message","id":0,"endpoint":"Game"}]}""");
            var errors = new StringWriter();

            Assert.Equal(1, new MessagesCommand().Run(["--root", root], TextWriter.Null, errors));

            Assert.Contains("A: id 0", errors.ToString());
            // The setup creates only the schema folder, so an output folder here could only come
            // from the command.
            Assert.False(Directory.Exists(Path.Combine(root, MessagesCommand.OutputPath)));

            // Now the parse itself fails, which must also end in exit code 1 and not in an
            // exception.
            File.WriteAllText(Path.Combine(root, MessagesCommand.SchemaPath), "{ not json");
            // The writer still holds the first run's fault, so only the exit code is checked here.
            Assert.Equal(1, new MessagesCommand().Run(["--root", root], TextWriter.Null, errors));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
