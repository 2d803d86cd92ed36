using System.Diagnostics;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Chat;

/// <summary>Two clients as the README starts them, against one set of local servers in this process, each played by a
/// road script through its own window: both veterans open 聊天 from the lobby on their shared group; what the first types
/// (an emoticon in it, then markup) reaches the second's message list by push, the markup shown as text. Pictures in
/// artifacts/screenshots/chat.</summary>
public sealed class ChatWindowTests : IDisposable
{
    private static readonly TimeSpan RunLimit = RoadClient.DefaultLimit;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-chat-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "chat");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void AMessageTypedInOneClient_ShowsInTheOthersList_WithItsEmoticon_AndMarkupAsText()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        Directory.CreateDirectory(_shots);
        foreach (string old in Directory.GetFiles(_shots, "?-0*.png")) File.Delete(old);
        using var servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25);
        string tag = Guid.NewGuid().ToString("N")[..6];
        using var xb = new XDisplay();
        using var xa = new XDisplay();
        using var b = new LoginRoadWindowTests.Watched(Client(servers, xb, "聊天乙" + tag, "chat-b.json"));
        string[] bLines, aLines;
        int? bExit, aExit;
        try
        {
            Wait(b, static l => l.StartsWith("road: mark b-in", StringComparison.Ordinal), "b-in");
            using var a = new LoginRoadWindowTests.Watched(Client(servers, xa, "聊天甲" + tag, "chat-a.json"));
            try
            {
                Wait(a, static l => l.StartsWith("road: done", StringComparison.Ordinal), "a done");
                aExit = a.ExitCode(60);
            }
            finally
            {
                File.WriteAllLines(Path.Combine(_shots, "client-a.log"), a.Lines);
            }
            aLines = a.Lines;
            Wait(b, static l => l.StartsWith("road: done", StringComparison.Ordinal), "b done");
            bExit = b.ExitCode(60);
        }
        finally
        {
            File.WriteAllLines(Path.Combine(_shots, "client-b.log"), b.Lines);
        }
        bLines = b.Lines;
        Assert.Equal((0, 0), (aExit, bExit));
        foreach (string[] lines in new[] { aLines, bLines })
            Assert.DoesNotContain(lines, static l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        // The second client shows both messages as drawn: the emoticon kept, the markup plain.
        string report = Assert.Single(bLines, static l => l.StartsWith("road: chat ", StringComparison.Ordinal));
        Assert.EndsWith("shown 2: 今晚八点打球𐀀 | [img]ui://Common/10000[/img]大", report);
        foreach (string shot in Directory.GetFiles(_shots, "?-0*.png")) RoadWindowTests.AssertNotBlank(shot);
        Assert.Equal(6, Directory.GetFiles(_shots, "?-0*.png").Length);
    }

    private static void Wait(LoginRoadWindowTests.Watched client, Func<string, bool> until, string what) =>
        RoadClient.Wait(client, until, what, RunLimit);

    private ProcessStartInfo Client(RoadServers servers, XDisplay x, string account, string script) =>
        RoadClient.Info(servers, Path.Combine(_folder, "client-" + script), account, RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Chat", script), _shots, x);
}
