/*
 * Starts the built client as a separate process on a private X display and judges it by the lines
 * it writes. The test waits for the road script's dialog mark, clicks until the line that shows
 * the hand-over appears, then lets the script run to its end. The client's content, saves and
 * settings live in a temporary folder of the test's own, while the shots and the log go to the
 * artifacts folder and are kept.
 */
using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Guide;

/// <summary>The client's tutorial launch in a window on a private display, clicked as a player would: the closing
/// dialog, then the guided match it hands over to. A road script waits for the dialog and the match's frames, so the
/// test runs beside the others.</summary>
public sealed class TutorialClientWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(15);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide");

    public TutorialClientWindowTests() => Directory.CreateDirectory(_shots);

    public void Dispose()
    {
        // A skipped run has never made this folder; the DirectoryNotFoundException that follows is
        // an IOException, so it is swallowed too.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void LaunchGuide_ShowsTheClosingDialog_AndItsClickHandsOverToTheGuidedMatch()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X test extension on this machine");
        // The copy has to be in place before the client starts, and goes into "data" under the
        // folder the streaming variable names.
        PackedContent.CopyTo(Path.Combine(_folder, "streaming", "data"));
        string script = RepoPaths.Combine("tests", "Halfcourt.Tests", "Guide", "tutorial-client.json");
        using var x = new XDisplay();
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(RoadWindowTests.ClientDll());
        foreach (string a in new[] { "--launch", "guide", "--road-script", script }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = x.Name;
        info.Environment[EnginePaths.StreamingVariable] = Path.Combine(_folder, "streaming");
        info.Environment[EnginePaths.PersistentVariable] = Path.Combine(_folder, "persistent");
        info.Environment[EnginePaths.ConfigVariable] = Path.Combine(_folder, "config");
        info.Environment["HALFCOURT_ROAD_SHOTS"] = _shots;
        // Declared after the display, so it is disposed first and the client does not outlive the
        // screen it draws on.
        using var client = new LoginRoadWindowTests.Watched(info);

        string[] lines;
        try
        {
            RoadClient.Wait(client, static l => l.StartsWith("road: mark dialog", StringComparison.Ordinal), "the closing dialog", RunLimit);
            Assert.Contains(client.Lines, static l => l.Contains("tutorial: the lessons start with OnStartMatch", StringComparison.Ordinal));
            client.ClickUntil(() => x.Click(640, 360), "Send GameReadyACK", 300);
            lines = RoadClient.Finish(client, script, _shots, "client-tutorial.log", RunLimit);
        }
        finally
        {
            // In the finally block, so a wait that times out or a failed assertion still leaves
            // the client's lines to read.
            File.WriteAllLines(Path.Combine(_shots, "client-tutorial.log"), client.Lines);
        }
        Assert.DoesNotContain(lines, static l => l.Contains("the guided match could not start", StringComparison.Ordinal));
    }
}
