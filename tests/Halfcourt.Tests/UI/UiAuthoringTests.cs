/*
 * Holds three readers of the UI file format to the same rules: the UIPackage loader, the JSON
 * schema at SchemaPath and the ui-check verb. The schema tests compare its keys with
 * UIPackageSchema.Sections and run it over the shipped content. The fault tests build small
 * packages, on disk through UiFixtures.Write or in a MemoryUIAssetSource, and compare message
 * text, so rewording a loader error means changing the rows here. TryLoad judges one package
 * alone; addresses that lead into another package are judged by CheckAll, which needs the loaded
 * packages together.
 */
using System.Text.Json;
using Halfcourt.Build.Ui;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;
using Json.Schema;

namespace Halfcourt.Tests.UI;

/// <summary>Authoring faults are refused when a package is checked, naming file, child and key; the schema for
/// editors and the loader take the same keys; the ui-check verb passes over every shipped package.</summary>
public class UiAuthoringTests
{
    private static readonly string SchemaPath = RepoPaths.Combine("content", "schema", "ui.schema.json");

    /// <summary>
    /// A valid component for the pages to point to; the fault cases store it as Row.json, which
    /// makes names such as Rw and Rows near misses for the suggestions.
    /// </summary>
    private const string Row = """{ "extension": "button", "size": [300, 40], "children": [ { "kind": "text", "name": "title" } ] }""";
    /// <summary>
    /// Written as dot.png. The manifest rows name a 1×1 picture in their messages, so a picture of
    /// another size would change the bounds they test.
    /// </summary>
    private const string Png = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==";

    [Fact]
    public void Schema_DescribesExactlyTheKeysTheLoaderTakes()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SchemaPath));
        JsonElement defs = doc.RootElement.GetProperty("$defs");
        // The sections come from the loader, so one missing from the schema fails here, while a
        // $defs entry the loader does not list is not looked at.
        foreach (var (section, keys) in UIPackageSchema.Sections)
        {
            Assert.True(defs.TryGetProperty(section, out JsonElement def), $"the schema has no $defs/{section}");
            var described = def.GetProperty("properties").EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
            // Sorting both sides leaves order out of it; a key known to only one side fails the
            // test.
            Assert.Equal(keys.Order(StringComparer.Ordinal), described);
        }
    }

    [Fact]
    public void EveryShippedFile_ValidatesAgainstTheSchema()
    {
        var schema = JsonSchema.FromText(File.ReadAllText(SchemaPath));
        // The schema's root refers to the definition for component files, and swapping that
        // reference in the text gives a second schema for package.json. The replacement depends on
        // the exact spacing of the $ref: if it no longer matches, manifests are checked as
        // component files.
        var manifest = JsonSchema.FromText(File.ReadAllText(SchemaPath).Replace("\"$ref\": \"#/$defs/file\"", "\"$ref\": \"#/$defs/manifest\"", StringComparison.Ordinal));
        int files = 0;
        foreach (string file in Directory.EnumerateFiles(UiFixtures.ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var result = (Path.GetFileName(file) == UIPackage.ManifestFile ? manifest : schema)
                .Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
            Assert.True(result.IsValid, file + ": " + string.Join("; ", (result.Details ?? []).Where(d => d.Errors != null)
                .SelectMany(d => d.Errors!.Select(e => d.InstanceLocation + " " + e.Value))));
            files++;
        }
        // A folder without JSON files would pass without a single check, so a minimum number of
        // files is required.
        Assert.True(files > 10);
    }

    [Fact]
    public void Schema_RefusesAnUnknownKeyAsTheLoaderDoes()
    {
        var schema = JsonSchema.FromText(File.ReadAllText(SchemaPath));
        // The same misspelt key appears in a loader case below, so schema and loader are seen to
        // refuse the same input.
        using var doc = JsonDocument.Parse("""{ "children": [ { "kind": "text", "fontSzie": 20 } ] }""");
        Assert.False(schema.Evaluate(doc.RootElement).IsValid);
    }

    [Theory]
    [InlineData("""{ "sise": [1, 1] }""", """Page.json: unknown key "sise" in the component (did you mean 'size'?)""")]
    [InlineData("""{ "children": [ { "kind": "text", "name": "title", "fontSzie": 20 } ] }""",
        """Page.json: children[0] 'title': unknown key "fontSzie" in the child (did you mean 'fontSize'?)""")]
    [InlineData("""{ "children": [ { "kind": "buton", "name": "ok" } ] }""", """Page.json: children[0] 'ok': unknown kind 'buton' (did you mean 'button'?)""")]
    [InlineData("""{ "children": [ { "kind": "component", "name": "window", "children": [ { "kind": "graph", "name": "bg", "fill": "#FFFFFF" } ] } ] }""",
        """Page.json: children[0] 'window': children[0] 'bg': unknown key "fill" in the child""")]
    [InlineData("""{ "children": [ { "kind": "graph", "name": "bg" }, { "kind": "graph", "name": "x", "relations": [ { "target": "gb", "types": ["size"] } ] } ] }""",
        """Page.json: 'x': relation target 'gb' does not exist (did you mean 'bg'?)""")]
    [InlineData("""{ "controllers": [ { "name": "tab", "pages": ["a", "b"] } ], "children": [ { "kind": "graph", "name": "x", "display": { "controller": "tba", "pages": ["a"] } } ] }""",
        """Page.json: children[0] 'x': display controller 'tba' does not exist (did you mean 'tab'?)""")]
    [InlineData("""{ "controllers": [ { "name": "tab", "pages": ["first", "second"] } ], "children": [ { "kind": "graph", "name": "x", "display": { "controller": "tab", "pages": ["secnod"] } } ] }""",
        """Page.json: children[0] 'x': controller 'tab' has no page secnod (did you mean 'second'?)""")]
    [InlineData("""{ "children": [ { "kind": "list", "name": "rows", "defaultItem": "Rw" } ] }""",
        """Page.json: children[0] 'rows': "defaultItem" 'ui://{P}/Rw' does not exist (did you mean 'Row'?)""")]
    [InlineData("""{ "children": [ { "kind": "list", "name": "rows", "defaultItem": "Row", "footer": "dot" } ] }""",
        """Page.json: children[0] 'rows': "footer" 'ui://{P}/dot' is a picture, not a component""")]
    [InlineData("""{ "children": [ { "kind": "loader", "name": "icon", "url": "ui://{P}/dto" } ] }""",
        """Page.json: children[0] 'icon': "url" 'ui://{P}/dto' does not exist (did you mean 'dot'?)""")]
    [InlineData("""{ "children": [ { "kind": "button", "name": "ok", "src": "Rows" } ] }""",
        """Page.json: children[0] 'ok': "src" 'ui://{P}/Rows' does not exist (did you mean 'Row'?)""")]
    [InlineData("""{ "children": [ { "kind": "image", "name": "pic", "image": "dott" } ] }""",
        """Page.json: children[0] 'pic': "image" 'dott' is not a picture of the package (did you mean 'dot'?)""")]
    [InlineData("""{ "children": [ { "kind": "list", "name": "rows", "defaultItem": "Row", "numItems": 1001 } ] }""",
        """Page.json: children[0] 'rows': "numItems" must be 0 to 1000""")]
    [InlineData("""{ "children": [ { "kind": "list", "name": "rows", "virtual": true } ] }""",
        "Page.json: children[0] 'rows': a list with items or a virtual list needs a \"defaultItem\"")]
    [InlineData("""{ "children": [ { "kind": "text", "name": "t", "align": "centre" } ] }""",
        """Page.json: children[0] 't': 'centre' is not a AlignType""")]
    [InlineData("""{ "transitions": [ { "name": "t", "items": [ { "time": 0, "type": "alpha", "value": 1, "tweeen": true } ] } ] }""",
        """Page.json: unknown key "tweeen" in transition 't' items[0] (did you mean 'tween'?)""")]
    public void Faults_AreRefusedWhenThePackageIsChecked_NamingFileChildAndKey(string page, string expected)
    {
        string name = UiFixtures.UniqueName("Au");
        // Row.json and the manifest are valid, so the page is the only faulty file.
        var source = UiFixtures.Write(name, ("Page.json", page.Replace("{P}", name)), ("Row.json", Row),
            ("package.json", """{ "images": { "dot": "dot.png" } }"""));
        // The manifest lists dot.png, so the picture must be on disk before TryLoad; otherwise the
        // load would fail on the manifest instead of the page.
        File.WriteAllBytes(Path.Combine(source.root, name, "dot.png"), Convert.FromBase64String(Png));
        Assert.False(UIPackage.TryLoad(name, source, out _, out string error));
        Assert.Contains(expected.Replace("{P}", name), error);
        Assert.StartsWith(name + "/", error);
    }

    /// <summary>
    /// Rectangles are judged by position plus size: [0, 0, 2, 1] reaches x = 2 in a picture 1 wide,
    /// and [0, 0, 1, 2] reaches y = 2 in one 1 high. A rect with three numbers is refused for its
    /// form before any bounds can matter.
    /// </summary>
    [Theory]
    [InlineData("""{ "imgs": {} }""", "package.json: unknown key \"imgs\" (did you mean 'images'?)")]
    [InlineData("""{ "images": { "ring": -1 } }""", "package.json: image 'ring': must be a file name or")]
    [InlineData("""{ "images": { "ring": { "file": "dot.png", "scale9": [0, 0, 2, 1] } } }""", "\"scale9\" [0, 0, 2, 1] is not inside the 1×1 picture")]
    [InlineData("""{ "images": { "ring": { "fiel": "dot.png" } } }""", "image 'ring': unknown key \"fiel\" (did you mean 'file'?)")]
    [InlineData("""{ "images": [ "dot.png" ] }""", "package.json: \"images\" must be an object")]
    [InlineData("""{ "images": { "ring": { "file": "dot.png", "rect": [0, 0, 2, 1] } } }""", "image 'ring': \"rect\" [0, 0, 2, 1] is not inside the 1×1 picture 'dot.png'")]
    [InlineData("""{ "images": { "ring": { "file": "dot.png", "rect": [0, 0, 1] } } }""", "image 'ring': \"rect\" must be [x, y, width, height]")]
    [InlineData("""{ "images": { "ring": { "file": "dot.png", "rect": [0, 0, 1, 1], "scale9": [0, 0, 1, 2] } } }""", "\"scale9\" [0, 0, 1, 2] is not inside the 1×1 picture")]
    public void DamagedManifests_AreRefusedWithTheLoadersOwnError(string manifest, string expected)
    {
        string name = UiFixtures.UniqueName("Mf");
        var source = new MemoryUIAssetSource();
        source.Add(name, "package.json", System.Text.Encoding.UTF8.GetBytes(manifest));
        source.Add(name, "dot.png", Convert.FromBase64String(Png));
        Assert.False(UIPackage.TryLoad(name, source, out _, out string error));
        Assert.Contains(expected, error);
        Assert.StartsWith(name + "/", error);
    }

    [Fact]
    public void AddressesIntoOtherPackages_AreCheckedWhenAllPackagesAreInView()
    {
        string a = UiFixtures.UniqueName("Ca"), b = UiFixtures.UniqueName("Cb");
        var source = new MemoryUIAssetSource();
        // With two dollar signs only {{b}} is filled in, and the single braces stay as JSON.
        source.Add(a, "Page.json", System.Text.Encoding.UTF8.GetBytes($$"""
            { "children": [ { "kind": "button", "name": "ok", "src": "ui://{{b}}/Missing" },
                            { "kind": "list", "name": "rows", "defaultItem": "ui://Nowhere/Row" } ] }
            """));
        source.Add(b, "Row.json", System.Text.Encoding.UTF8.GetBytes(Row));
        // Alone, package A cannot know package B: its addresses wait for the check of all packages.
        Assert.True(UIPackage.TryLoad(a, source, out UIPackage? pa, out string error), error);
        Assert.True(UIPackage.TryLoad(b, source, out UIPackage? pb, out error), error);

        List<string> faults = UIPackage.CheckAll([pa!, pb!]);

        // The page has two bad addresses, yet one fault comes back: ok is reported and rows is
        // not, which is why the second address gets a page of its own next.
        Assert.Equal([$"{a}/Page.json: children[0] 'ok': \"src\" 'ui://{b}/Missing' does not exist"], faults);
        // Adding Page.json again replaces the first one, and package a is loaded anew because pa
        // was built from the old page. With ok gone, the missing package is reported.
        source.Add(a, "Page.json", System.Text.Encoding.UTF8.GetBytes($$"""{ "children": [ { "kind": "list", "name": "rows", "defaultItem": "ui://Nowhere/Row" } ] }"""));
        Assert.True(UIPackage.TryLoad(a, source, out pa, out error), error);
        Assert.Equal([$"{a}/Page.json: children[0] 'rows': \"defaultItem\": package 'Nowhere' does not exist"], UIPackage.CheckAll([pa!, pb!]));
    }

    [Fact]
    public void UiCheckVerb_PassesOverEveryShippedPackage()
    {
        List<string> faults = UiCheckCommand.Check(UiFixtures.ContentRoot, out int packages);
        Assert.Empty(faults);
        // Each direct subfolder counts as a package, so a folder the command passes over makes the
        // counts differ.
        Assert.Equal(Directory.GetDirectories(UiFixtures.ContentRoot).Length, packages);
    }

    [Fact]
    public void UiCheckVerb_ReportsAFaultAndFails()
    {
        string name = UiFixtures.UniqueName("Vc");
        var source = UiFixtures.Write(name, ("Page.json", """{ "children": [ { "kind": "text", "nmae": "x" } ] }"""));
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new UiCheckCommand().Run([source.root], output, errors);
        Assert.Equal(1, code);
        // The name key itself is misspelt, so the child has no name and the message shows empty
        // quotes.
        Assert.Contains($"ui-check: {name}/Page.json: children[0] '': unknown key \"nmae\" in the child (did you mean 'name'?)", errors.ToString());
    }
}
