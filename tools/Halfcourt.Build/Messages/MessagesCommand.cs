/*
 * Keeps the generated message classes in step with the JSON schema. A run finds the repository
 * root, loads and validates the schema, has MessageCodeGenerator turn it into a sorted map of file
 * name to text, and compares that map with the folder on disk. A check run ends there; a normal
 * run then deletes stale files and writes changed ones. The result is 2 for bad arguments or no
 * root, 1 for a bad schema or a failed check, otherwise 0.
 */
namespace Halfcourt.Build.Messages;

/// <summary>"messages": generates src/Halfcourt.Core/proto/Generated from content/schema/messages.json.
/// With --check it changes nothing and fails when the committed files differ.</summary>
public sealed class MessagesCommand : IBuildCommand
{
    public const string SchemaPath = "content/schema/messages.json";
    public const string OutputPath = "src/Halfcourt.Core/proto/Generated";

    public string Name => "messages";

    public string Usage => "messages [--check] [--root <repo>]   generate the message classes from " + SchemaPath;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        bool check = false;
        string? root = null;
        for (int i = 0; i < args.Count; i++)
        {
            // A --root in last place has no value, so it falls to the unknown-argument branch and
            // ends with 2. When --root is repeated, the last one wins.
            if (args[i] == "--check") check = true;
            else if (args[i] == "--root" && i + 1 < args.Count) root = args[++i];
            else
            {
                errors.WriteLine($"messages: unknown argument '{args[i]}'");
                return 2;
            }
        }
        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            errors.WriteLine("messages: no Halfcourt.sln above the working folder; pass --root");
            return 2;
        }

        MessageSchema schema;
        try
        {
            schema = MessageSchema.Load(Path.Combine(root, SchemaPath));
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            errors.WriteLine($"messages: {SchemaPath}: {ex.Message}");
            return 1;
        }
        List<string> faults = schema.Validate();
        if (faults.Count > 0)
        {
            foreach (string f in faults) errors.WriteLine($"messages: {SchemaPath}: {f}");
            return 1;
        }

        SortedDictionary<string, string> files = MessageCodeGenerator.Generate(schema);
        string dir = Path.Combine(root, OutputPath);
        // Taken before any write, because the count printed at the end describes the folder as it
        // was found.
        List<string> differences = Compare(dir, files);
        if (check)
        {
            foreach (string d in differences) errors.WriteLine($"messages: {d}");
            return differences.Count == 0 ? 0 : 1;
        }

        Directory.CreateDirectory(dir);
        // A .cs file directly in this folder whose name is not in the map is deleted, so
        // hand-written classes cannot live here.
        foreach (string stale in Directory.EnumerateFiles(dir, "*.cs"))
            if (!files.ContainsKey(Path.GetFileName(stale))) File.Delete(stale);
        foreach ((string name, string content) in files)
        {
            string path = Path.Combine(dir, name);
            // Equal files are left alone and keep their timestamps. Unlike Compare, this test is
            // exact: a file that differs only in CRLF endings is rewritten but not counted as
            // changed.
            if (!File.Exists(path) || File.ReadAllText(path) != content) File.WriteAllText(path, content);
        }
        output.WriteLine($"messages: {files.Count} files in {OutputPath} ({differences.Count} changed)");
        return 0;
    }

    /// <summary>Lines naming every generated file that is missing, differs or should not be there.</summary>
    public static List<string> Compare(string dir, SortedDictionary<string, string> files)
    {
        var differences = new List<string>();
        foreach ((string name, string content) in files)
        {
            // The disk text is brought to \n first, so a checkout with CRLF endings still matches
            // as long as the generated text itself uses \n.
            string path = Path.Combine(dir, name);
            if (!File.Exists(path)) differences.Add($"{name}: missing");
            else if (File.ReadAllText(path).ReplaceLineEndings("\n") != content) differences.Add($"{name}: differs");
        }
        if (Directory.Exists(dir))
            foreach (string existing in Directory.EnumerateFiles(dir, "*.cs"))
                if (!files.ContainsKey(Path.GetFileName(existing))) differences.Add($"{Path.GetFileName(existing)}: not generated");
        return differences;
    }

    private static string? FindRoot(string start)
    {
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Halfcourt.sln"))) return d.FullName;
        return null;
    }
}
