/*
 * Compares tables in the docs' Markdown pages with what the client's code declares, in two tests.
 * The screen test builds the controllers through the client's own registration, reads every table
 * row, and checks the named views, screens and owners against ViewList and ScreenAttribute. The
 * handler test renders the whole expected table from the registered push handlers and compares it
 * with the marked block in messengers.md. Faults are gathered and reported together with page and
 * line, so one run shows every row to correct.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using App;
using Halfcourt.Tests.Support;
using Network;
using Proto;
using UI;

namespace Halfcourt.Tests.Repo;

/// <summary>The docs' lists of screens, controllers and push handlers against the code, so a renamed view, a screen
/// moved to another controller or a new handler cannot leave the pages that describe them behind.</summary>
public sealed partial class DocsListsTests
{
    private static readonly Assembly Client = typeof(UIManager).Assembly;

    // A type name, or the type of a member named after it ("`UIBattleCtrl.Views`").
    [GeneratedRegex("`([A-Za-z_][A-Za-z0-9_]*)(?:\\.[A-Za-z0-9_.]*)?`")]
    private static partial Regex Code();

    /// <summary>
    /// Exactly one underscore is required between the quotes, so "Main_InfoPage" is a screen name
    /// while a quoted controller name without one is not.
    /// </summary>
    [GeneratedRegex("\"([A-Za-z0-9]+_[A-Za-z0-9]+)\"")]
    private static partial Regex ScreenName();

    /// <summary>
    /// Anchored at the cell's start: group 1 is the controller's type, group 2 the name it is
    /// registered under.
    /// </summary>
    [GeneratedRegex("^`([A-Za-z0-9_]+Ctrl)` \\(\"([a-z0-9_]+)\"")]
    private static partial Regex ControllerWithName();

    /// <summary>
    /// Yields header rows too; only the "|---" separators are dropped here. Line numbers count from
    /// 1, as an editor shows them.
    /// </summary>
    private static IEnumerable<(string Doc, int Line, string[] Cells)> TableRows()
    {
        foreach (string file in Directory.GetFiles(RepoPaths.Combine("docs"), "*.md").Order(StringComparer.Ordinal))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i].Trim();
                if (!line.StartsWith('|') || line.StartsWith("|---", StringComparison.Ordinal)) continue;
                // The outer pipes go first, so that cells[0] is the first column and not the empty
                // text before the leading pipe.
                string[] cells = line.Trim('|').Split('|').Select(static c => c.Trim()).ToArray();
                yield return (Path.GetFileName(file), i + 1, cells);
            }
        }
    }

    /// <summary>
    /// Keyed by simple type name, as the docs write it. Should two controllers share one, TryAdd
    /// keeps the first.
    /// </summary>
    private static Dictionary<string, IController> Controllers()
    {
        var registry = new ControllerManager();
        LaunchBase.RegisterControllers(registry);
        var byType = new Dictionary<string, IController>(StringComparer.Ordinal);
        foreach (IController c in registry.All) byType.TryAdd(c.GetType().Name, c);
        return byType;
    }

    /// <summary>
    /// A top-level type wins over a nested one of the same simple name; a nested type is taken only
    /// when no other has it.
    /// </summary>
    private static Type? ClientType(string name) =>
        Client.GetTypes().FirstOrDefault(t => t.Name == name && !t.IsNested) ?? Client.GetTypes().FirstOrDefault(t => t.Name == name);

    /// <summary>Rows of the docs' class tables that name screens: "| `XView`[, `YView`…] | "Pkg_Item"[, …] … | `OwnerCtrl`? |"
    /// — every view named exists and shows the screen in its place, every screen is one a registered controller lists
    /// (the owner named, when the third cell names one); "| `XCtrl` ("name") | "Pkg_Item"… |" — the controller is
    /// registered under that name and lists those screens.</summary>
    [Fact]
    public void EveryScreenRow_NamesAViewOfItsScreen_AndTheControllerThatListsIt()
    {
        Dictionary<string, IController> controllers = Controllers();
        // ViewList turned round: from a screen to the controllers listing it. A screen may have
        // several owners, and a controller that is no UIControllerBase adds none.
        var listedBy = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach ((string type, IController c) in controllers)
            foreach (string screen in (c as UIControllerBase)?.ViewList ?? [])
                (listedBy.TryGetValue(screen, out List<string>? owners) ? owners : listedBy[screen] = new List<string>()).Add(type);
        var faults = new List<string>();
        int checkedRows = 0;
        foreach ((string doc, int line, string[] cells) in TableRows())
        {
            if (cells.Length < 2 || doc == "decisions.md") continue;
            string at = doc + ":" + line + ": ";
            // The screens the row is about: the quoted names that open the second cell.
            string[] screens = LeadingScreens(cells[1]);
            // Controller rows are settled before the test for empty screens below, so one that
            // lists no screens still has its registration and name checked.
            if (ControllerWithName().Match(cells[0]) is { Success: true } named)
            {
                string type = named.Groups[1].Value, name = named.Groups[2].Value;
                checkedRows++;
                if (!controllers.TryGetValue(type, out IController? c)) faults.Add(at + type + " is not a registered controller");
                else
                {
                    if (c.ControllerName != name) faults.Add(at + type + " is registered as \"" + c.ControllerName + "\", not \"" + name + "\"");
                    foreach (string screen in screens)
                        if (!((c as UIControllerBase)?.ViewList ?? []).Contains(screen)) faults.Add(at + type + " does not list \"" + screen + "\"");
                }
                continue;
            }
            // Header rows and tables on other subjects leave here or at the next check, without
            // being counted.
            if (screens.Length == 0) continue;
            string[] views = Code().Matches(cells[0]).Select(static m => m.Groups[1].Value).ToArray();
            if (views.Length == 0) continue;
            checkedRows++;
            // Only the first code span of the third cell can name an owner, and only if it ends in
            // "Ctrl". With no owner, any registered controller that lists the screen will do.
            string? owner = cells.Length > 2 && Code().Match(cells[2]) is { Success: true } o && o.Groups[1].Value.EndsWith("Ctrl", StringComparison.Ordinal)
                ? o.Groups[1].Value : null;
            foreach (string screen in screens)
            {
                if (!listedBy.TryGetValue(screen, out List<string>? owners)) faults.Add(at + "no registered controller lists \"" + screen + "\"");
                else if (owner != null && !owners.Contains(owner)) faults.Add(at + owner + " does not list \"" + screen + "\" (" + string.Join(", ", owners) + " does)");
            }
            for (int i = 0; i < views.Length; i++)
            {
                Type? view = ClientType(views[i]);
                if (view == null)
                {
                    // Only a name ending in "View" must be a client class; other code spans in the
                    // cell may be something else and are passed over.
                    if (views[i].EndsWith("View", StringComparison.Ordinal)) faults.Add(at + "there is no class " + views[i]);
                    continue;
                }
                string? shows = view.GetCustomAttribute<ScreenAttribute>()?.PanelName;
                if (shows == null) continue;
                // Order counts only when views and screens are equal in number: for two views and
                // two screens, the second view must show the second screen. With one view against
                // two screens, showing either is enough.
                if (!screens.Contains(shows)) faults.Add(at + views[i] + " shows \"" + shows + "\", which the row does not name");
                else if (views.Length == screens.Length && shows != screens[i]) faults.Add(at + views[i] + " shows \"" + shows + "\", not \"" + screens[i] + "\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Without this floor, a changed table form would match no rows and the test would pass
        // having checked nothing.
        Assert.True(checkedRows >= 40, "only " + checkedRows + " screen rows were read: has the docs' table form changed?");
    }

    // "Main_InfoPage" (…), "Pkg_B", … : the quoted screen names before any other text.
    private static string[] LeadingScreens(string cell)
    {
        var screens = new List<string>();
        string rest = cell;
        // Index 0 stops the loop at the first other text: "A_B", "C_D" gives both names, but "A_B"
        // (old), "C_D" gives only A_B, since the rest then starts with a bracket.
        while (ScreenName().Match(rest) is { Success: true, Index: 0 } m)
        {
            screens.Add(m.Groups[1].Value);
            rest = rest[m.Length..].TrimStart(',', ' ');
        }
        return screens.ToArray();
    }

    /// <summary>docs/messengers.md's table of push handlers is the one the client registers at start-up: every class
    /// with handlers, each with every message it handles.</summary>
    [Fact]
    public void TheMessengersHandlerTable_IsWhatTheClientRegisters()
    {
        Halfcourt.Tests.Proto.CatalogueSchema.EnsureRegistry();
        // Both levels sort ordinally, so the rendered table does not depend on the order in which
        // handlers are enumerated, and a message handled twice by a class appears once.
        var actual = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        MsgFuncClassAttribute.EnumerateMethods((method, marker) =>
        {
            string message = MessageMeta.GetMetaByID(marker.messageId)?.Type.Name ?? "#" + marker.messageId;
            string owner = method.DeclaringType!.Name;
            if (!actual.TryGetValue(owner, out SortedSet<string>? set)) actual[owner] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(message);
        });

        string doc = File.ReadAllText(RepoPaths.Combine("docs", "messengers.md"));
        const string Start = "<!-- handlers: start -->", End = "<!-- handlers: end -->";
        int from = doc.IndexOf(Start, StringComparison.Ordinal), to = doc.IndexOf(End, StringComparison.Ordinal);
        var expected = new StringBuilder();
        expected.Append("| class | pushes |\n|---|---|\n");
        foreach ((string owner, SortedSet<string> messages) in actual)
            expected.Append("| `").Append(owner).Append("` | ").AppendJoin(", ", messages.Select(static m => "`" + m + "`")).Append(" |\n");
        // Checked after the table is rendered, so the failure message can carry the text to paste,
        // and before the slice below, which needs both positions.
        Assert.True(from >= 0 && to > from, "docs/messengers.md has no " + Start + " … " + End + " block; it should hold:\n" + expected);
        // Line endings and blank lines around the block are ignored; everything inside must match
        // to the character.
        string table = doc[(from + Start.Length)..to].Replace("\r", "", StringComparison.Ordinal).Trim('\n') + "\n";
        Assert.True(table == expected.ToString(), "docs/messengers.md's handler table differs from the code; it should read:\n" + expected);
    }
}
