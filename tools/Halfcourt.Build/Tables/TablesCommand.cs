/*
 * Runs as a chain that stops at the first failing stage: load the schema, check it, build the
 * bytes from the content folder, compare them with the existing output, write. Faults caught on
 * the way go to the errors writer and give exit code 1; an up-to-date or newly written file gives
 * 0. Positional arguments replace the content folder, the output file and the schema path, in that
 * order.
 */
namespace Halfcourt.Build.Tables;

/// <summary>tables: builds "data/config/config.bytes" from content/tables; rewrites it only when the bytes change.</summary>
public sealed class TablesCommand : IBuildCommand
{
    public string Name => "tables";

    public string Usage => "tables [contentDir] [outFile]   build the table file (default content/tables -> data/config/config.bytes)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string root = RepoRoot.Find();
        string content = args.Count > 0 ? args[0] : Path.Combine(root, "content", "tables");
        string outFile = args.Count > 1 ? args[1] : Path.Combine(root, "data", "config", "config.bytes");
        string schemaPath = args.Count > 2 ? args[2] : Path.Combine(root, "content", "schema", "tables.json");
        try
        {
            var schema = TableSchema.Load(schemaPath);
            var schemaErrors = schema.Check();
            if (schemaErrors.Count > 0)
            {
                foreach (string e in schemaErrors) errors.WriteLine($"tables: schema: {e}");
                return 1;
            }
            if (!Directory.Exists(content))
            {
                errors.WriteLine($"tables: no folder {content}");
                return 1;
            }
            var result = TableDataBuilder.BuildFolder(content, schema);
            if (!result.Ok)
            {
                foreach (string e in result.Errors) errors.WriteLine($"tables: {e}");
                return 1;
            }
            byte[] bytes = result.Bytes!;
            if (File.Exists(outFile) && File.ReadAllBytes(outFile).AsSpan().SequenceEqual(bytes))
            {
                output.WriteLine($"tables: {outFile} is up to date");
                return 0;
            }
            // The path is made full first because a bare name such as "config.bytes" has an empty
            // directory name, which CreateDirectory refuses.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(outFile));
            if (dir is not null) Directory.CreateDirectory(dir);
            // The bytes go to a sibling file that is then moved over the target, so a write that
            // fails midway leaves the old output intact.
            string temp = outFile + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, outFile, overwrite: true);
            output.WriteLine($"tables: wrote {outFile} ({bytes.Length} bytes)");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            errors.WriteLine($"tables: {e.Message}");
            return 1;
        }
    }
}
