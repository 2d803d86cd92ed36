using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Guide;

/// <summary>The client's tutorial launch in a window on a private display, clicked as a player would: the closing
/// dialog, then the guided match it hands over to.</summary>
[Collection(ClientWindowsCollection.Name)]
public sealed class TutorialClientWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide");

    public TutorialClientWindowTests() => Directory.CreateDirectory(_shots);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void LaunchGuide_ShowsTheClosingDialog_AndItsClickHandsOverToTheGuidedMatch()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X test extension on this machine");
        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        using var x = new XDisplay();
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(ClientDll());
        foreach (string a in new[] { "--launch", "guide" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = x.Name;
        info.Environment[EnginePaths.StreamingVariable] = Path.Combine(_folder, "streaming");
        info.Environment[EnginePaths.PersistentVariable] = Path.Combine(_folder, "persistent");
        info.Environment[EnginePaths.ConfigVariable] = Path.Combine(_folder, "config");
        using var client = new LoginRoadWindowTests.Watched(info);
        try
        {
            client.WaitFor("window: open", 60);
            client.WaitFor("tutorial: the lessons start with OnStartMatch", 120);
            Thread.Sleep(2500);
            x.Screenshot(Path.Combine(_shots, "client-closing-dialog.png"));
            x.Click(640, 360);
            client.WaitFor("Send GameReadyACK", 60);
            Thread.Sleep(4000);
            x.Screenshot(Path.Combine(_shots, "client-guided-match.png"));
        }
        finally
        {
            File.WriteAllLines(Path.Combine(_shots, "client-tutorial.log"), client.Lines);
        }
        Assert.DoesNotContain(client.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Lines, l => l.Contains("the guided match could not start", StringComparison.Ordinal));
    }

    /// <summary>The program as the README's command builds it (with its generated models); the test's own copy else.</summary>
    private static string ClientDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string folder = RepoPaths.Combine("src", "Halfcourt", "bin", config, "net10.0");
        return Directory.Exists(Path.Combine(folder, "data", "model")) ? Path.Combine(folder, "Halfcourt.dll") : ClientProcess.ClientDll;
    }
}
