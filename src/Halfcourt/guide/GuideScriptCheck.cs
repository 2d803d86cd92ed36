/*
 * Reads a guide script line by line, groups its rows under their section headers and gathers
 * faults as messages instead of stopping at the first. Check does the grouping, then CheckSection
 * walks a section step by step and hands component rows to CheckComponent, which passes their
 * fields to the smaller checks for definitions, targets, handlers, commands and events. Names are
 * looked up through IGuideScreens and the text delegate. The error list, the section label and the
 * table of definitions are fields that a running check overwrites, so one instance serves one
 * Check call at a time.
 */
using System.Globalization;

namespace Guides;

/// <summary>What the script check knows of the screens: which panels exist and which children they have.</summary>
public interface IGuideScreens
{
    bool HasScreen(string panelName);

    /// <summary>Whether the panel's page has a child of that name (a dotted path reaches into nested components).</summary>
    bool HasChild(string panelName, string childName);
}

/// <summary>Checks a guide script before it ships: structure and counts, tags, argument shapes, "define:" references,
/// handler strings, the screens, children and events it names, its text keys and the guide table's rows. A bad script is
/// refused here, not when a player reaches the step.</summary>
public sealed class GuideScriptCheck
{
    /// <summary>
    /// Compared by exact case with the part of a handler string before its first ':'. A name added
    /// here passes without argument checks until CheckHandler's switch gets a case for it.
    /// </summary>
    private static readonly string[] Handlers = ["ContinueGuide", "EnterGuide", "ShowTipGuide", "HideTipGuide"];

    private readonly IGuideScreens _screens;
    private readonly Func<string, bool> _hasText;
    /// <summary>
    /// Filled by Fail during one Check call and emptied at the start of the next.
    /// </summary>
    private readonly List<string> _errors = new();
    /// <summary>
    /// The label "file: section" for faults that belong to a whole section; Check sets it before
    /// each CheckSection call.
    /// </summary>
    private string _where = "";

    public GuideScriptCheck(IGuideScreens screens, Func<string, bool> hasText)
    {
        _screens = screens;
        _hasText = hasText;
    }

    /// <summary>One guide table row as the check sees it.</summary>
    public readonly record struct Row(int ID, string Guide, int JumpID);

    /// <summary>The faults of <paramref name="text"/> (named <paramref name="file"/> in the messages); with
    /// <paramref name="rows"/> also every row's section and jump id, and every section's row.</summary>
    public IReadOnlyList<string> Check(string text, string file, IReadOnlyList<Row>? rows = null)
    {
        _errors.Clear();
        var sections = new Dictionary<string, List<(int Line, string Text)>>(StringComparer.Ordinal);
        string? current = null;
        int lineNo = 0;
        foreach (string line in GuideCtrl.Lines(text))
        {
            // Counted before blank and comment lines are skipped, so the number in a message
            // matches the line's place in the text.
            lineNo++;
            // A '#' makes a comment only as the first character. Skipped lines do not enter the
            // section's list, so the count line must not include them.
            if (line.Length == 0 || line[0] == '#') continue;
            // The text may stand anywhere in the line and the whole line becomes the key, so a
            // component row must not contain it: it would open a new section.
            if (line.Contains("Guide_", StringComparison.Ordinal))
            {
                current = line;
                // A repeated header goes on filling the first list. Its second count line then
                // lies among the rows and is reported as a wrong total and an unknown tag.
                if (!sections.ContainsKey(line)) sections.Add(line, new List<(int, string)>());
                continue;
            }
            if (current == null)
            {
                Fail($"{file}:{lineNo}: a line before the first section header");
                continue;
            }
            sections[current].Add((lineNo, line));
        }
        foreach (var (key, lines) in sections)
        {
            _where = $"{file}: section \"{key}\"";
            CheckSection(lines, file);
        }
        if (rows != null) CheckRows(rows, sections.Keys, file);
        // A copy, because the list itself is cleared by the next call while the caller may still
        // hold this result.
        return _errors.ToArray();
    }

    private void Fail(string message) => _errors.Add(message);

    private void CheckSection(List<(int Line, string Text)> lines, string file)
    {
        // NumberStyles.None takes bare digits only: "+3", "-1" or a number too large for an int is
        // refused. Without a count the section's rows are not checked, since the first line may
        // itself be a misplaced row.
        if (lines.Count == 0 || !int.TryParse(lines[0].Text, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            Fail($"{_where}: the first line must be the count of its rows");
            return;
        }
        // Step rows count as well as component rows: "3", one cmd_ row and two component rows make
        // four lines, and 4 - 1 = 3 agrees. A wrong count is reported, yet the rows are still
        // checked.
        if (count != lines.Count - 1) Fail($"{_where}: the count line says {count} rows, the section holds {lines.Count - 1}");
        // The tags of the current step so far. Its length is the index of the component being
        // checked, the number that define:N refers to.
        var step = new List<string>();
        bool inStep = false;
        for (int i = 1; i < lines.Count; i++)
        {
            var (lineNo, row) = lines[i];
            string at = $"{file}:{lineNo}";
            if (row.Contains("cmd_", StringComparison.Ordinal))
            {
                // A step row only resets the index. The old definitions go when the next component
                // arrives with an empty step, in CheckComponent.
                inStep = true;
                step.Clear();
                continue;
            }
            // Splitting at single spaces keeps empty fields, so a doubled space adds an argument
            // and usually shows up as a wrong number of fields.
            string[] f = row.Split(' ');
            if (!inStep) Fail($"{at}: component row before the section's first step row");
            // Checked before it is added and before its kind is stored, so a component cannot
            // refer to itself.
            CheckComponent(at, f, step);
            step.Add(f[0]);
            // Other components get an entry too, because define:N counts all components of the
            // step. A malformed definition still gets a kind, which spares later references a
            // second fault.
            if (inStep) _defines[step.Count - 1] = f[0] == DefineObjectComponentFactory.FACTORY_ID ? DefineKind(f) : DefineKindNone;
        }
    }

    private const int DefineKindNone = 0, DefineKindValue = 1, DefineKindObject = 2;

    // The kinds of the current step's components by index: not a definition, a value, a screen object.
    private readonly Dictionary<int, int> _defines = new();

    /// <summary>
    /// Only the "global:" prefix makes a value; "param:" and "child:Panel" definitions count as
    /// screen objects. A definition row without an argument falls to the object kind.
    /// </summary>
    private static int DefineKind(string[] f) => f.Length > 1 && f[1].StartsWith("global:", StringComparison.Ordinal) ? DefineKindValue : DefineKindObject;

    /// <summary>
    /// The number of fields is checked before any field is read, and a wrong number ends the check
    /// of the row where later lines would index past its end.
    /// </summary>
    private void CheckComponent(string at, string[] f, List<string> step)
    {
        // The first component of a step drops the previous step's definitions, so a reference
        // cannot reach back across a step row.
        if (step.Count == 0) _defines.Clear();
        string tag = f[0];
        int args = f.Length - 1;
        switch (tag)
        {
            case DefineObjectComponentFactory.FACTORY_ID:
                if (args != 1) { Fail($"{at}: @defineObject takes one definition"); return; }
                CheckDefinition(at, f[1]);
                break;
            case ButtonClickComponentFactory.FACTORY_ID:
                if (args < 1 || args > 3) { Fail($"{at}: @click takes a target, [dir:N] and [text:x:y]"); return; }
                if (f[1] != "null") CheckDefineRef(at, f[1], step.Count, needObject: true);
                if (args >= 2)
                {
                    // The prefix test runs first, so the slice after "dir:" is only taken from a
                    // string of at least four characters.
                    if (!f[2].StartsWith("dir:", StringComparison.Ordinal) || !IsIntIn(f[2][4..], 0, 3))
                        Fail($"{at}: @click's second field must be dir:0 to dir:3, not \"{f[2]}\"");
                }
                if (args == 3) CheckTextField(at, f[3]);
                break;
            case DialogTextComponentFactory.FACTORY_ID:
                if (args < 1 || args > 2) { Fail($"{at}: @dialogText takes a target and [text:x:y]"); return; }
                CheckTarget(at, f[1], step.Count);
                if (args == 2) CheckTextField(at, f[2]);
                break;
            case ShowComponentFactory.FACTORY_ID:
                Fail($"{at}: @show has no target of its own; use the handler ShowTipGuide");
                break;
            case ConditionComponentFactory.FACTORY_ID:
                if (args != 5) { Fail($"{at}: @condition takes A, operator, B and two handler strings"); return; }
                // Both sides may be any definition, a value or a screen object, since needObject
                // is false; a literal such as True is refused.
                CheckDefineRef(at, f[1], step.Count, needObject: false);
                CheckDefineRef(at, f[3], step.Count, needObject: false);
                if (f[2] != "equals") Fail($"{at}: @condition knows only the operator \"equals\", not \"{f[2]}\"");
                for (int i = 4; i <= 5; i++)
                {
                    if (!f[i].Contains(':')) Fail($"{at}: a handler string chosen by @condition must contain ':', \"{f[i]}\" does not");
                    // No event name exists at this point, and the null makes CheckHandler leave
                    // out its test of EnterGuide's event.
                    CheckHandler(at, f[i], step.Count, null);
                }
                break;
            case ContinueComponentFactory.FACTORY_ID:
                // Zero or two arguments pass. A kind without its amount is a fault, as is anything
                // beyond two.
                if (args == 1 || args > 2) Fail($"{at}: @continue takes nothing, or a kind and an amount");
                else if (args == 2 && !IsNumber(f[2])) Fail($"{at}: @continue's amount \"{f[2]}\" is not a decimal number");
                break;
            case CommandElementFactory.FACTORY_ID:
                if (args != 1) { Fail($"{at}: @command takes one command"); return; }
                CheckCommand(at, f[1]);
                break;
            case EventComponentFactory.FACTORY_ID:
                if (args < 3 || args > 4) { Fail($"{at}: @event takes a name, a parameter, a handler string and [True|False]"); return; }
                CheckEvent(at, f[1], f[2]);
                CheckHandler(at, f[3], step.Count, f[1]);
                if (args == 4 && !IsBool(f[4])) Fail($"{at}: @event's fourth field must be True or False, not \"{f[4]}\"");
                break;
            case EndGuideComponentFactory.FACTORY_ID:
            case SkipGuideComponentFactory.FACTORY_ID:
                if (args != 0) Fail($"{at}: {tag} takes no arguments");
                break;
            default:
                Fail($"{at}: unknown component tag \"{tag}\"");
                break;
        }
    }

    private void CheckDefinition(string at, string definition)
    {
        string[] p = definition.Split(':');
        if (p.Length < 2) { Fail($"{at}: definition \"{definition}\" holds no ':'"); return; }
        if (p[0] == "global")
        {
            // A missing value becomes an empty string, so "global:boolean" is reported by the same
            // test as a wrong value, with no index error.
            string p2 = p.Length > 2 ? p[2] : "";
            switch (p[1])
            {
                case "boolean": if (!IsBool(p2)) Fail($"{at}: global:boolean needs True or False"); break;
                case "isPageActive": CheckScreen(at, p2); break;
                case "checkUnlock": if (!IsIntIn(p2, 1, int.MaxValue)) Fail($"{at}: global:checkUnlock needs an unlock id"); break;
                default: Fail($"{at}: unknown global definition \"{p[1]}\""); break;
            }
        }
        else if (p[0] == "param")
        {
            if (p.Length != 3) { Fail($"{at}: param definition needs param:Panel:parameter"); return; }
            CheckParamTarget(at, p[1], p[2]);
        }
        else if (p.Length != 2) Fail($"{at}: object definition needs child:Panel");
        else CheckChild(at, p[1], p[0]);
    }

    private void CheckTarget(string at, string target, int index)
    {
        if (target == "null") return;
        // Tested before the split at '|', because a define reference holds no '|' and would
        // otherwise be reported as an unknown target.
        if (target.StartsWith("define:", StringComparison.Ordinal)) { CheckDefineRef(at, target, index, needObject: true); return; }
        string[] p = target.Split('|');
        if (p[0] == "param" && p.Length == 3) CheckParamTarget(at, p[1], p[2]);
        else if (p.Length == 2) CheckChild(at, p[1], p[0]);
        else Fail($"{at}: target \"{target}\" is none of null, define:N, param|Panel|parameter, child|Panel");
    }

    private void CheckDefineRef(string at, string reference, int index, bool needObject)
    {
        // The 7 is the length of "define:". Digits only, so "define:-1" and "define:" fail here.
        if (!reference.StartsWith("define:", StringComparison.Ordinal) || !int.TryParse(reference.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            Fail($"{at}: \"{reference}\" is not a define:N reference");
            return;
        }
        if (n >= index || !_defines.TryGetValue(n, out int kind) || kind == DefineKindNone)
            Fail($"{at}: {reference} names no @defineObject earlier in this step");
        else if (needObject && kind != DefineKindObject) Fail($"{at}: {reference} defines a value, not a screen object");
    }

    private void CheckHandler(string at, string handler, int index, string? eventName)
    {
        string[] p = handler.Split(':');
        if (Array.IndexOf(Handlers, p[0]) < 0) { Fail($"{at}: unknown handler \"{p[0]}\""); return; }
        switch (p[0])
        {
            case "ContinueGuide":
                // Parts include the name: "ContinueGuide" gives 1, "ContinueGuide:kind:5" gives 3,
                // and a skip count makes 4.
                if (p.Length == 2 || p.Length > 4) Fail($"{at}: ContinueGuide takes nothing, or a kind, an amount and [a skip count]");
                else if (p.Length >= 3 && !IsNumber(p[2])) Fail($"{at}: ContinueGuide's amount \"{p[2]}\" is not a decimal number");
                else if (p.Length == 4 && !IsIntIn(p[3], 0, 1000)) Fail($"{at}: ContinueGuide's skip count \"{p[3]}\" is not a count");
                break;
            case "EnterGuide":
                if (eventName != null && eventName != DoGuideEvent.Name) Fail($"{at}: EnterGuide needs the event {DoGuideEvent.Name}");
                break;
            case "ShowTipGuide":
                // Only 3, 5 or 7 parts pass, as the options come in pairs: "ShowTipGuide:0:2" has
                // 3, a tip kind and text key make 5, an offset makes 7.
                if (p.Length < 3 || p.Length == 4 || p.Length == 6 || p.Length > 7)
                {
                    Fail($"{at}: ShowTipGuide takes a target, a direction, [a tip kind and a text key, [x and y]]");
                    return;
                }
                // The handler was split at ':', so "define:0" cannot survive inside it; the bare
                // number 0 stands for it and gets its prefix back. All is true of an empty string,
                // hence the length test, and CheckTarget then refuses the empty target.
                if (p[1].Length > 0 && p[1].All(char.IsAsciiDigit)) CheckDefineRef(at, "define:" + p[1], index, needObject: true);
                else CheckTarget(at, p[1], index);
                if (!IsIntIn(p[2], 0, 4)) Fail($"{at}: ShowTipGuide's direction \"{p[2]}\" is not 0 to 4");
                if (p.Length >= 5)
                {
                    if (!IsIntIn(p[3], -1, 1)) Fail($"{at}: ShowTipGuide's tip kind \"{p[3]}\" is not -1, 0 or 1");
                    CheckText(at, p[4]);
                }
                if (p.Length == 7 && (!IsInt(p[5]) || !IsInt(p[6]))) Fail($"{at}: ShowTipGuide's offset must be two integers");
                break;
        }
    }

    private void CheckCommand(string at, string cmd)
    {
        // These two names are accepted wherever they stand in the command, before its shape is
        // looked at.
        if (cmd.Contains("StartGuildMatch", StringComparison.Ordinal) || cmd.Contains("EndGuildMatch", StringComparison.Ordinal)) return;
        string[] p = cmd.Split(':');
        // Needs exactly three parts, of which the second is looked up as a screen.
        if (p[0] == "ExecuteView" && p.Length == 3) CheckScreen(at, p[1]);
        else Fail($"{at}: unknown command \"{cmd}\"");
    }

    private void CheckEvent(string at, string name, string param)
    {
        // An unknown name ends the check, since the rule for the parameter depends on the event.
        if (!GuideEventKinds.IsEventName(name)) { Fail($"{at}: no guide event is sent as \"{name}\""); return; }
        // Events outside these cases take any parameter.
        if (name is OpenUIEvent.Name or CloseUIEvent.Name) CheckScreen(at, param);
        else if (name == GuideTypeOverEvent.Name && !Enum.TryParse<GuideTypes>(param, out _)) Fail($"{at}: \"{param}\" is no lesson");
        else if (name == ButtonClickEvent.Name && param != "click") Fail($"{at}: {name} is accepted only with the parameter click");
    }

    private void CheckTextField(string at, string field)
    {
        string[] p = field.Split(':');
        // Exactly three parts, so the text key itself cannot hold a ':'.
        if (p.Length != 3 || !IsInt(p[1]) || !IsInt(p[2])) { Fail($"{at}: text field \"{field}\" must be key:x:y with integers"); return; }
        CheckText(at, p[0]);
    }

    private void CheckText(string at, string key)
    {
        if (!_hasText(key)) Fail($"{at}: text key \"{key}\" is in no language table");
    }

    private void CheckScreen(string at, string panel)
    {
        if (!_screens.HasScreen(panel)) Fail($"{at}: no screen \"{panel}\"");
    }

    private void CheckChild(string at, string panel, string child)
    {
        // The screen is asked for first, so a missing panel gives one fault and not a second one
        // about its child.
        if (!_screens.HasScreen(panel)) Fail($"{at}: no screen \"{panel}\"");
        else if (!_screens.HasChild(panel, child)) Fail($"{at}: screen \"{panel}\" has no child \"{child}\"");
    }

    // The pages' guide operations give their own children by name.
    private void CheckParamTarget(string at, string panel, string param) => CheckChild(at, panel, param);

    private void CheckRows(IReadOnlyList<Row> rows, IEnumerable<string> sections, string file)
    {
        // Gathers the sections that rows name, for the reverse check after the loop; several rows
        // may share one section.
        var named = new HashSet<string>(StringComparer.Ordinal);
        // Built in full before the loop, so a row may jump to a later row or to itself.
        var ids = new HashSet<int>(rows.Select(r => r.ID));
        var keys = new HashSet<string>(sections, StringComparer.Ordinal);
        foreach (Row row in rows)
        {
            named.Add(row.Guide);
            if (!keys.Contains(row.Guide)) Fail($"Guide row {row.ID}: no section \"{row.Guide}\" in {file}");
            if (!ids.Contains(row.JumpID)) Fail($"Guide row {row.ID}: jump id {row.JumpID} is no guide row");
        }
        foreach (string key in keys)
            if (!named.Contains(key)) Fail($"{file}: section \"{key}\" belongs to no Guide row");
    }

    private static bool IsBool(string s) => s.Equals("True", StringComparison.OrdinalIgnoreCase) || s.Equals("False", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The invariant culture fixes '.' as the decimal point, so "2.5" is judged alike on every
    /// machine.
    /// </summary>
    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    private static bool IsInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Both bounds are included: IsIntIn("3", 0, 3) is true. Text that is no integer, or one too
    /// large for an int, gives false.
    /// </summary>
    private static bool IsIntIn(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max;
}
