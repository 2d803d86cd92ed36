/*
 * Loads the table schema, generates the files from it and only then writes them, so a schema that
 * fails to load leaves the output folder untouched.
 */
namespace Halfcourt.Build.Tables;

/// <summary>gen-tables: regenerates the table records and the table set's generated half from the schema.</summary>
public sealed class GenTablesCommand : IBuildCommand
{
    public string Name => "gen-tables";

    public string Usage => "gen-tables [schema.json] [outDir]   regenerate src/Halfcourt.Core/tables/Generated";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string root = RepoRoot.Find();
        // Arguments go by position: an output folder can only follow a schema path, and arguments
        // past the second are ignored.
        string schemaPath = args.Count > 0 ? args[0] : Path.Combine(root, "content", "schema", "tables.json");
        string outDir = args.Count > 1 ? args[1] : Path.Combine(root, "src", "Halfcourt.Core", "tables", "Generated");
        try
        {
            var files = TablesCodeGenerator.Generate(TableSchema.Load(schemaPath));
            TablesCodeGenerator.WriteTo(files, outDir);
            output.WriteLine($"gen-tables: {files.Count} files in {outDir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            // The listed failures become one message and exit code 1; other exceptions propagate.
            errors.WriteLine($"gen-tables: {e.Message}");
            return 1;
        }
    }
}
