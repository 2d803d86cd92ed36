using Halfcourt.Build.Ui;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI.Screens;

/// <summary>The new-screen verb over a small copy of the repository: what it writes and changes, and that a refusal
/// writes nothing.</summary>
public sealed class NewScreenCommandTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test its own folder, so no test sees files written by another.
    /// </summary>
    private readonly string _repo = Path.Combine(Path.GetTempPath(), "halfcourt-newscreen-" + Guid.NewGuid().ToString("N"));

    public NewScreenCommandTests()
    {
        // These are the repository's real files, so the tests run against the present shape of the
        // panel names, the registrations and an existing controller.
        foreach (string rel in new[] { "src/Halfcourt/ui/PanelNames.cs", "src/Halfcourt/app/Launch/LaunchBase.cs", "src/Halfcourt/lobby/ladder/UILadderCtrl.cs" })
        {
            string to = Path.Combine(_repo, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(RepoPaths.Combine(rel.Split('/')), to);
        }
        Directory.CreateDirectory(Path.Combine(_repo, "content", "ui", "Main"));
        // The mail controller is built now; the verb's example keeps its stand-in in this copy.
        string launch = Path.Combine(_repo, "src", "Halfcourt", "app", "Launch", "LaunchBase.cs");
        File.WriteAllText(launch, File.ReadAllText(launch).Replace(
            "registry.CreateController<Lobby.Mail.UIMailCtrl>();", "registry.CreateController(new EmptyController(ControllerNames.UI_Mail_CTRL, \"UIMailCtrl\"));"));
    }

    public void Dispose() => Directory.Delete(_repo, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Without --repo pointing at the copy, the command would not be working on the files that
        // these tests set up and read.
        int code = new NewScreenCommand().Run([.. args, "--repo", _repo], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private string Read(string rel) => File.ReadAllText(Path.Combine(_repo, rel));

    [Fact]
    public void AScreenOfAStandIn_GetsItsPageViewControllerRegistrationAndTest()
    {
        var (code, output, _) = Run("Main_MailPage", "UIMailCtrl", "UIMailView", "--title", "邮件");
        Assert.Equal(0, code);
        // Compares the whole report in order, with the common prefix cut off. PanelNames.cs is not
        // in it, because the mail page's constant exists already.
        Assert.Equal(
            ["wrote   content/ui/Main/MailPage.json", "wrote   src/Halfcourt/lobby/mail/UIMailView.cs", "wrote   src/Halfcourt/lobby/mail/UIMailCtrl.cs",
             "changed src/Halfcourt/app/Launch/LaunchBase.cs", "wrote   tests/Halfcourt.Tests/Lobby/Mail/UIMailViewTests.cs"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l["new-screen: ".Length..]));
        Assert.Contains("registry.CreateController<Lobby.Mail.UIMailCtrl>();", Read("src/Halfcourt/app/Launch/LaunchBase.cs"));
        Assert.DoesNotContain("\"UIMailCtrl\"", Read("src/Halfcourt/app/Launch/LaunchBase.cs"));
        Assert.Contains("[Screen(PanelNames.UI_MAIL_VIEW)]", Read("src/Halfcourt/lobby/mail/UIMailView.cs"));
        Assert.Contains("ControllerName => ControllerNames.UI_Mail_CTRL", Read("src/Halfcourt/lobby/mail/UIMailCtrl.cs"));
        Assert.Contains("\"title\": \"邮件\"", Read("content/ui/Main/MailPage.json"));
    }

    [Fact]
    public void AScreenOfAnExistingController_JoinsItsListAndSwitch_AndANewNameJoinsPanelNames()
    {
        var (code, _, err) = Run("Main_LadderNotesPage", "UILadderCtrl", "UILadderNotesView");
        // Passing the error text as the message shows the command's reason when the code is not 0.
        Assert.True(code == 0, err);
        string ctrl = Read("src/Halfcourt/lobby/ladder/UILadderCtrl.cs");
        // The new name must come first in the list, on its own line with eight spaces of indent.
        // Changing the layout the command writes breaks this match.
        Assert.Contains("[\n        PanelNames.UI_LADDER_NOTES_PAGE_VIEW,\n", ctrl);
        Assert.Contains("case PanelNames.UI_LADDER_NOTES_PAGE_VIEW: AttachView<UILadderNotesView>(gobj, panelName, sortingOrder); break;", ctrl);
        // The constant's name comes from the item part of the screen name: LadderNotesPage becomes
        // UI_LADDER_NOTES_PAGE_VIEW.
        Assert.Contains("public const string UI_LADDER_NOTES_PAGE_VIEW = \"Main_LadderNotesPage\";", Read("src/Halfcourt/ui/PanelNames.cs"));
    }

    [Theory]
    [InlineData("Main_MailPage", "UINobodyCtrl", "UIMailView", "no controller UINobodyCtrl and no empty stand-in")]
    [InlineData("MailPage", "UIMailCtrl", "UIMailView", "is not a Pkg_Item screen name")]
    [InlineData("Main_MailPage", "UIMailCtrl", "UILadderCtrl", "a class UILadderCtrl exists already")]
    public void ARefusal_SaysWhy_AndWritesNothing(string panel, string ctrl, string view, string reason)
    {
        // Read before the run, to compare the file's full text afterwards.
        string launch = Read("src/Halfcourt/app/Launch/LaunchBase.cs");
        var (code, _, err) = Run(panel, ctrl, view);
        Assert.Equal(1, code);
        Assert.Contains(reason, err);
        Assert.Equal(launch, Read("src/Halfcourt/app/Launch/LaunchBase.cs"));
        // In the last row the page and the controller are acceptable and only the view's name is
        // taken, so this check fails if the page is written before the class name is looked up.
        Assert.False(File.Exists(Path.Combine(_repo, "content", "ui", "Main", "MailPage.json")));
    }
}
