/*
 * Checks the arguments, builds a Plan and lets it write. The Plan constructor validates the names,
 * derives package, item, area and namespace, and runs Prepare, which reads the repository and
 * queues each file with its full text in _writes. Its refusals are InvalidOperationExceptions,
 * which Run prints before returning 1. Registrations are edited as text, by regular expressions
 * and brace positions, so PanelNames.cs, LaunchBase.cs and the controllers must keep the shape
 * those patterns expect.
 */
using System.Text;
using System.Text.RegularExpressions;
using Halfcourt.Build.Tables;

namespace Halfcourt.Build.Ui;

/// <summary>new-screen: writes a new screen's skeleton, so adding one is this verb plus the screen's own code: the page
/// in its package (a window from the skin's templates), the view marked with its screen and the names it looks up, the
/// screen name, the controller (new in place of its empty stand-in, or the screen added to an existing one's list and
/// switch), and a test that opens the screen. It changes nothing that already exists but those registrations, and
/// refuses a screen whose page or view is already there.</summary>
public sealed partial class NewScreenCommand : IBuildCommand
{
    public string Name => "new-screen";

    public string Usage => "new-screen Pkg_Item Controller View [--title 标题] [--area name] [--repo dir]   skeleton of a new screen";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        string? title = null, area = null, repo = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // An option takes the next argument, whatever it is, and a repeated option
                // overwrites the earlier value. As the last argument it has no value, fails its
                // guard and lands among the positionals, where the count or the name patterns
                // reject it.
                case "--title" when i + 1 < args.Count: title = args[++i]; break;
                case "--area" when i + 1 < args.Count: area = args[++i]; break;
                case "--repo" when i + 1 < args.Count: repo = args[++i]; break;
                default: positional.Add(args[i]); break;
            }
        }
        if (positional.Count != 3)
        {
            errors.WriteLine("new-screen: usage: " + Usage);
            return 2;
        }
        try
        {
            var plan = new Plan(repo ?? RepoRoot.Find(), positional[0], positional[1], positional[2], title, area);
            foreach (string line in plan.Write()) output.WriteLine("new-screen: " + line);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine("new-screen: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// One underscore, with an upper-case letter starting each side: "Mail_InboxList" matches,
    /// "Mail_Inbox_List" and "mail_Inbox" do not.
    /// </summary>
    [GeneratedRegex("^[A-Z][A-Za-z0-9]*_[A-Z][A-Za-z0-9]*$")]
    private static partial Regex PanelPattern();

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex ClassPattern();

    /// <summary>What one screen needs, worked out before anything is written, so a refusal leaves the tree as it was.</summary>
    private sealed class Plan
    {
        private readonly string _repo, _panel, _pkg, _item, _ctrl, _view, _title, _area, _ns;
        /// <summary>
        /// Kept in writing order; Created picks the word in the report and has no effect on the
        /// writing.
        /// </summary>
        private readonly List<(string Path, string Text, bool Created)> _writes = new();

        public Plan(string repo, string panel, string ctrl, string view, string? title, string? area)
        {
            // These names go unescaped into paths, regular expressions and generated C#, so the
            // patterns hold them to letters and digits, plus the screen name's underscore.
            if (!PanelPattern().IsMatch(panel)) throw new InvalidOperationException($"\"{panel}\" is not a Pkg_Item screen name");
            if (!ClassPattern().IsMatch(ctrl) || !ClassPattern().IsMatch(view)) throw new InvalidOperationException("the controller and the view must be class names");
            (_repo, _panel, _ctrl, _view) = (repo, panel, ctrl, view);
            int cut = panel.IndexOf('_');
            (_pkg, _item) = (panel[..cut], panel[(cut + 1)..]);
            _title = title ?? _item;
            // "UIMailCtrl" loses "UI" and "Ctrl" and leaves "Mail", which is the area when none is
            // given.
            string stem = ctrl.StartsWith("UI", StringComparison.Ordinal) ? ctrl[2..] : ctrl;
            if (stem.EndsWith("Ctrl", StringComparison.Ordinal)) stem = stem[..^4];
            _area = area ?? stem;
            _ns = "Lobby." + char.ToUpperInvariant(_area[0]) + _area[1..];
            Prepare();
        }

        private string Repo(params string[] parts) => Path.Combine([_repo, .. parts]);

        /// <summary>
        /// The source folder is all lower case, as in "lobby/mail", while the namespace and the
        /// test folder only have the area's first letter raised, as in "Lobby.Mail".
        /// </summary>
        private string Folder => Repo("src", "Halfcourt", "lobby", _area.ToLowerInvariant());

        private void Prepare()
        {
            string page = Repo("content", "ui", _pkg, _item + ".json");
            if (File.Exists(page)) throw new InvalidOperationException($"{Rel(page)} exists already");
            // A new package folder needs its package.json as well; an existing package is left
            // alone.
            if (!Directory.Exists(Repo("content", "ui", _pkg))) _writes.Add((Repo("content", "ui", _pkg, "package.json"), "{ \"images\": {} }\n", true));
            _writes.Add((page, PageJson(), true));

            string constant = PanelConstant(out string? panelNames);
            if (panelNames != null) _writes.Add((Repo("src", "Halfcourt", "ui", "PanelNames.cs"), panelNames, false));

            string viewFile = Path.Combine(Folder, _view + ".cs");
            // FindClass catches a view declared elsewhere under src/Halfcourt, and File.Exists a
            // file of that name holding some other class, which the write would replace.
            if (File.Exists(viewFile) || FindClass(_view) != null) throw new InvalidOperationException($"a class {_view} exists already");
            _writes.Add((viewFile, ViewCode(constant), true));

            if (FindClass(_ctrl) is { } ctrlFile) _writes.Add((ctrlFile, AddToController(File.ReadAllText(ctrlFile), constant), false));
            else
            {
                string launch = Repo("src", "Halfcourt", "app", "Launch", "LaunchBase.cs");
                string text = File.ReadAllText(launch);
                // Group 1 captures the constant, such as ControllerNames.Mail, which becomes the
                // new controller's ControllerName.
                var stand = new Regex($@"registry\.CreateController\(new EmptyController\((ControllerNames\.\w+), ""{_ctrl}""\)\);");
                Match m = stand.Match(text);
                if (!m.Success) throw new InvalidOperationException($"no controller {_ctrl} and no empty stand-in for it in {Rel(launch)}");
                _writes.Add((Path.Combine(Folder, _ctrl + ".cs"), ControllerCode(m.Groups[1].Value, constant), true));
                // The namespace is written out, so LaunchBase.cs needs no new using.
                _writes.Add((launch, text.Replace(m.Value, $"registry.CreateController<{_ns}.{_ctrl}>();"), false));
            }
            _writes.Add((Repo("tests", "Halfcourt.Tests", "Lobby", char.ToUpperInvariant(_area[0]) + _area[1..], _view + "Tests.cs"), TestCode(constant), true));
        }

        public List<string> Write()
        {
            var lines = new List<string>();
            foreach ((string path, string text, bool created) in _writes)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                lines.Add((created ? "wrote   " : "changed ") + Rel(path));
            }
            return lines;
        }

        private string Rel(string path) => Path.GetRelativePath(_repo, path).Replace('\\', '/');

        /// <summary>
        /// A text search, not a parse: the word boundaries keep "MailView" from matching "class
        /// MailViewBase". The first file found wins, null means none, and paths through an obj
        /// folder are skipped as build output.
        /// </summary>
        private string? FindClass(string name)
        {
            var declaration = new Regex($@"\bclass {name}\b");
            foreach (string file in Directory.EnumerateFiles(Repo("src", "Halfcourt"), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                if (declaration.IsMatch(File.ReadAllText(file))) return file;
            }
            return null;
        }

        // The screen's constant in PanelNames, added before the class's last brace when there is none yet.
        private string PanelConstant(out string? changed)
        {
            changed = null;
            string text = File.ReadAllText(Repo("src", "Halfcourt", "ui", "PanelNames.cs"));
            // A constant that already holds this screen name is reused under its own name, and
            // changed stays null so that the caller does not queue PanelNames.cs.
            Match known = Regex.Match(text, $@"const string (\w+) = ""{_panel}"";");
            if (known.Success) return "PanelNames." + known.Groups[1].Value;
            // Splits where a lower-case letter or digit meets an upper-case one: "InboxList" gives
            // UI_INBOX_LIST_VIEW, and "MailView" gives UI_MAIL_VIEW without a second suffix.
            string name = "UI_" + Regex.Replace(_item, "(?<=[a-z0-9])(?=[A-Z])", "_").ToUpperInvariant() + (_item.EndsWith("View", StringComparison.Ordinal) ? "" : "_VIEW");
            // The file's last brace has to be the class's own; inside a block namespace the
            // constant would land outside the class.
            int end = text.LastIndexOf('}');
            changed = text[..end] + $"    public const string {name} = \"{_panel}\";\n" + text[end..];
            return "PanelNames." + name;
        }

        private string AddToController(string text, string constant)
        {
            // The match runs through the line break after the bracket, so the new entry becomes
            // the first in the list.
            var list = new Regex(@"(private static readonly List<string> s_views =\s*\[\s*\n)");
            // Group 2 holds the indentation of "default:", which the new case line takes over.
            var @default = new Regex(@"(\n(\s*)default:)");
            if (!list.IsMatch(text) || !@default.IsMatch(text))
                throw new InvalidOperationException($"{_ctrl} has no s_views list or no switch default: add {constant} and its view by hand");
            // The final 1 limits each edit to the first match, so the switch that attaches views
            // must hold the first "default:" line in the controller's file.
            text = list.Replace(text, m => m.Value + $"        {constant},\n", 1);
            return @default.Replace(text, m => $"\n{m.Groups[2].Value}case {constant}: AttachView<{_view}>(gobj, panelName, sortingOrder); break;{m.Value}", 1);
        }

        /// <summary>
        /// The doubled dollar makes double braces the insertion and leaves single ones as JSON. The
        /// frame is centred in the page: (1280 - 640) / 2 = 320 and (720 - 460) / 2 = 130. Its name
        /// "frame" is the one the generated view looks up, so rename both together.
        /// </summary>
        private string PageJson() => $$"""
            {
              "size": [1280, 720],
              "opaque": true,
              "children": [
                { "kind": "graph", "name": "mask", "size": [1280, 720], "shape": "rect", "fillColor": "#050A22D8", "relations": [{ "types": ["size"] }] },
                { "kind": "label", "name": "frame", "src": "ui://Skin/WindowFrame", "xy": [320, 130], "size": [640, 460], "title": "{{_title}}", "relations": [{ "types": ["centerCenter", "middleMiddle"] }] }
              ]
            }

            """;

        /// <summary>
        /// If the close button is not found, the generated view attaches no handler and raises no
        /// error; the names in ChildNames are therefore checked by the generated test.
        /// </summary>
        private string ViewCode(string constant) => $$"""
            using App;
            using Halfcourt.Engine.UI;
            using UI;

            namespace {{_ns}};

            /// <summary>The {{_title}} screen ("{{_panel}}").</summary>
            [Screen({{constant}})]
            public sealed class {{_view}} : PanelBase
            {
                public const string FrameName = "frame", CloseButtonName = "frame.closeButton";

                /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
                public static readonly string[] ChildNames = [FrameName, CloseButtonName];

                public override void OnInitialized()
                {
                    if (GCom?.GetChildByPath(CloseButtonName) is GButton close) close.onClick.Add(() => UIMgr.ClosePanel(PanelName, null));
                }
            }

            """;

        /// <summary>
        /// The s_views list and the switch have the layout AddToController searches for, so this
        /// command can add a later screen to the same controller. A change of layout here needs the
        /// same change in those patterns.
        /// </summary>
        private string ControllerCode(string controllerName, string constant) => $$"""
            using App;
            using Halfcourt.Engine.UI;
            using Network;
            using UI;

            namespace {{_ns}};

            /// <summary>The {{_title}} controller: owns its screens.</summary>
            [MsgFuncClass]
            public sealed class {{_ctrl}} : UIControllerBase
            {
                private static readonly List<string> s_views =
                [
                    {{constant}},
                ];

                public override string ControllerName => {{controllerName}};

                public override List<string>? ViewList => s_views;

                public override void OnMessage(IMessage message) { }

                public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
                {
                    switch (panelName)
                    {
                        case {{constant}}: AttachView<{{_view}}>(gobj, panelName, sortingOrder); break;
                        default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
                    }
                }
            }

            """;

        /// <summary>
        /// The first test holds ChildNames against the page, the second opens the screen and clicks
        /// its close button. The controller is created only where the rig has none registered, so
        /// the test suits both a new controller and an existing one.
        /// </summary>
        private string TestCode(string constant) => $$"""
            using Halfcourt.Engine.UI;
            using Halfcourt.Tests.App;
            using Halfcourt.Tests.Lobby.Main;
            using Halfcourt.Tests.UI;
            using {{_ns}};
            using UI;

            namespace Halfcourt.Tests.Lobby.{{char.ToUpperInvariant(_area[0]) + _area[1..]}};

            /// <summary>The {{_title}} screen: its page has what the view looks up, and it opens and closes.</summary>
            [Collection(SerialCollection.Name)]
            public sealed class {{_view}}Tests
            {
                [Fact]
                public void ThePage_HasEveryNameTheViewLooksUp()
                {
                    using var rig = new MainLobbyRig();
                    Assert.Empty(UiNamedChildren.Missing("{{_pkg}}", "{{_item}}", {{_view}}.ChildNames));
                }

                [Fact]
                public void TheScreen_OpensAndItsCloseButtonClosesIt()
                {
                    using var rig = new MainLobbyRig();
                    if (rig.Registry.GetController<{{_ctrl}}>() == null) rig.Registry.CreateController<{{_ctrl}}>();
                    Assert.True(rig.Manager.HasScreen({{constant}}));
                    rig.Show({{constant}});
                    rig.Wait(0.4);
                    Assert.True(rig.IsOpen({{constant}}));
                    rig.Click(rig.Panel({{constant}}).GetChildByPath({{_view}}.CloseButtonName)!);
                    Assert.False(rig.IsOpen({{constant}}));
                }
            }

            """;
    }
}
