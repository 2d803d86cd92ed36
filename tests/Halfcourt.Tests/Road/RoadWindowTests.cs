using System.Diagnostics;
using System.Globalization;
using Halfcourt.Engine.Files;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;
using Proto;

namespace Halfcourt.Tests.Road;

/// <summary>
/// The whole road of a new player, end to end: the client as the README starts it, on a private display, against the
/// local servers in this process, played by the road script tests/Halfcourt.Tests/Road/road.json through the window's
/// input (clicks on the controls' places, key taps, the computer's moves on the arrow keys for the local seat): update,
/// login, server list, role creation, lobby, a full live match against computer players, the reward and the lobby
/// again. Each screen is checked by name (the script waits for it) and by its picture's pixels; the pictures are kept in
/// artifacts/screenshots/road. The client and its display are processes of their own and the servers listen on ports
/// the system picks, so the road runs beside the other tests (not in the serial collection); its match is a short one
/// (<see cref="ShortMatchSeconds"/>), whole from the entry to the reward.
/// </summary>
public sealed class RoadWindowTests : IDisposable
{
    /// <summary>The whole run may take this long on a loaded machine; a normal one takes two to three minutes.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(25);

    /// <summary>The match clock of the short road: both halves, a few rounds each, the final whistle.</summary>
    public const int ShortMatchSeconds = 40;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>What each picture of the road must show, beyond not being blank.</summary>
    public static readonly TheoryData<string, int, int, int, int, string> Regions = new()
    {
        // shot, region x, y, width, height, what is there
        { "01-update", 540, 50, 200, 90, "gold" },          // the title
        { "01-update", 0, 560, 1280, 160, "varied" },       // the progress bar and tip over the court
        { "02-notice", 300, 120, 680, 480, "varied" },      // the system notice's box
        { "03-login", 520, 560, 240, 56, "varied" },        // the login button
        { "05-servers", 200, 180, 880, 420, "varied" },     // the server list
        { "08-create-role", 100, 100, 500, 560, "varied" }, // the player beside the creation card
        { "09-lobby", 300, 100, 640, 460, "scene" },        // the lobby 3D scene with the shown player
        { "09-lobby", 835, 78, 265, 268, "gold" },          // the guide's arrow and lit frame on the team-match card
        { "10-room", 100, 120, 1080, 480, "varied" },       // the squad's seats
        { "12-match-found", 200, 120, 880, 480, "varied" }, // the six cards of the match found
        { "13-loading", 0, 100, 1280, 520, "varied" },      // the loading cards with their bars
        { "15-match-play", 0, 120, 1280, 440, "scene" },    // the court and the players
        { "16-match-second-half", 0, 120, 1280, 440, "scene" },
        { "19-result", 100, 100, 1080, 520, "varied" },     // the result's two teams
        { "20-statistics", 100, 100, 1080, 520, "varied" }, // the statistics table
        { "21-reward", 300, 100, 680, 520, "varied" },      // the reward page
        { "22-lobby-again", 300, 100, 640, 460, "scene" },
        { "22-lobby-again", 530, 10, 60, 50, "gold" },
        { "23-quit-box", 390, 230, 500, 260, "varied" },     // the quit question over the lobby
    };

    [SkippableFact]
    public void NewPlayer_GoesFromTheUpdateThroughAMatch_BackToTheLobby_WithTheRewardCountedOnce()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X libraries on this machine");
        string shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "road");
        RoadRun run = Run(_folder, "road", shots, dropMidMatch: false, ShortMatchSeconds);
        Assert.Contains(run.Lines, static l => l.Contains($"match clock is {ShortMatchSeconds} s", StringComparison.Ordinal));

        foreach (string shot in run.Shots) AssertNotBlank(Path.Combine(shots, shot + ".png"));
        foreach (object[] row in Regions) AssertRegion(shots, (string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (string)row[5]);
        // Every screen differs from the one before: the road moved on.
        for (int i = 1; i < run.Shots.Count; i++)
            Assert.True(Difference(Path.Combine(shots, run.Shots[i - 1] + ".png"), Path.Combine(shots, run.Shots[i] + ".png")) > 2.0,
                $"{run.Shots[i]} looks like {run.Shots[i - 1]}");

        // The digests the client computed are the ones the server recorded, frame by frame.
        // At least one a digest interval of the match clock (the pauses between rounds add more).
        int least = ShortMatchSeconds * FSync.MatchLength.FramesPerSecond / FSync.MatchExSystem.CheckCodeInterval;
        Assert.True(run.ServerDigests.Count >= least, $"the server recorded {run.ServerDigests.Count} digests, fewer than {least}");
        Assert.Equal(run.ServerDigests, run.ClientDigests.Where(d => run.ServerDigests.ContainsKey(d.Key)).ToDictionary());
        Assert.Equal(run.ClientDigests.Keys.Order(), run.ServerDigests.Keys.Order());
    }

    internal sealed record RoadRun(IReadOnlyList<string> Lines, IReadOnlyList<string> Shots, Dictionary<int, int> ClientDigests,
        Dictionary<int, int> ServerDigests, int DropFrame);

    /// <summary>Plays the road script against fresh servers and checks what every run must show: the script's end, the
    /// screens in their order and the reward counted once. <paramref name="matchSeconds"/>: the match clock (null: the
    /// game's standard).</summary>
    internal static RoadRun Run(string folder, string account, string shots, bool dropMidMatch, int? matchSeconds)
    {
        if (Directory.Exists(shots))
            foreach (string old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        Directory.CreateDirectory(shots);
        // The patch server answers a little slowly, so the update screen stays long enough to be seen.
        // The fill waits for the waiting page's picture: on a loaded machine the client's frames may be slower than
        // the match-maker's few seconds, and the match found would replace the page before it was taken.
        using var servers = new RoadServers(patchDelayMs: 250) { FillHeld = true };
        string run = Path.Combine(folder, account);
        using var x = new XDisplay();
        string accountName = "球员" + account + Guid.NewGuid().ToString("N")[..6];
        ProcessStartInfo info = RoadClient.Info(servers, run, accountName, RepoPaths.Combine("tests", "Halfcourt.Tests", "Road", "road.json"), shots, x);
        if (matchSeconds is int seconds) info.Environment[FSync.MatchLength.Variable] = seconds.ToString(CultureInfo.InvariantCulture);
        var lines = new List<string>();
        int dropFrame = -1;
        int? exit;
        using (var client = new LoginRoadWindowTests.Watched(info))
        {
            try
            {
                var clock = Stopwatch.StartNew();
                while (true)
                {
                    string[] now = client.Lines;
                    if (now.Any(static l => l.StartsWith("road: done", StringComparison.Ordinal))) break;
                    string? failed = now.FirstOrDefault(static l => l.StartsWith("road: FAILED", StringComparison.Ordinal));
                    if (failed != null) Assert.Fail(failed + "\n" + string.Join("\n", now.Where(static l => l.StartsWith("road:", StringComparison.Ordinal)).TakeLast(30)));
                    if (clock.Elapsed > RunLimit) Assert.Fail($"the road did not end in {RunLimit}:\n" + string.Join("\n", now.TakeLast(40)));
                    // A client that ended without the road's end (a refused script, a crash) is a failure now, not at the limit.
                    if (client.HasExited && client.ExitCode(5) is int ended && !client.Lines.Any(static l => l.StartsWith("road: done", StringComparison.Ordinal)))
                        Assert.Fail($"the client ended with {ended} before the road did:\n" + string.Join("\n", client.Lines.TakeLast(40)));
                    if (servers.FillHeld && now.Any(static l => l == "road: mark waiting-shot")) servers.FillHeld = false;
                    if (dropMidMatch && dropFrame < 0 && now.Any(static l => l == "road: mark mid-match") && servers.Maker.LastMatch is { } live)
                    {
                        // A network fault on the match's control connection, as the server sees it.
                        Assert.True(servers.Matches.DropConnection(live, 0), "the match had no connection to drop");
                        dropFrame = ClientDigests(now).Keys.DefaultIfEmpty(0).Max();
                    }
                    Thread.Sleep(200);
                }
                // The road ends with the quit box's confirm: the client shuts down by itself.
                exit = client.ExitCode(60);
            }
            finally
            {
                lines.AddRange(client.Lines);
                File.WriteAllLines(Path.Combine(shots, "client.log"), lines);
            }
        }
        Assert.DoesNotContain(lines, static l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        Assert.True(exit == 0, $"the client ended with {exit?.ToString(CultureInfo.InvariantCulture) ?? "no exit in 60 s"}");
        Assert.Contains(lines, static l => l.Contains("launch: quit confirmed", StringComparison.Ordinal));
        Assert.Contains(lines, static l => l.StartsWith("window: ran ", StringComparison.Ordinal));

        // The screens came in the road's order, each by its name.
        string[] screens = lines.Where(static l => l.StartsWith("road: step ", StringComparison.Ordinal) && l.Contains(" screen ", StringComparison.Ordinal))
            .Select(static l => l.Split(' ')[4]).ToArray();
        Assert.Equal(["Download_Main", "Login_SystemNoticePage", "Login_LoginPage", "Login_Mainpage", "Login_SelectServerPage",
            "Main_CreateNamePage", "Main_SelectRole", "Main_CreateRolePage", "Main_MainPage",
            "SelectFight_GroupMatch", "SelectFight_MatchTimePage", "SelectFight_MatchSuccess", "SelectFight_MatchLoading",
            "Battle_MvpPage", "Battle_ResultPage", "Battle_ResultDetailPage", "Battle_RewardPage", "Common_NoticeBoxPage"], screens);
        List<string> shotNames = lines.Where(static l => l.StartsWith("road: shot ", StringComparison.Ordinal))
            .Select(static l => Path.GetFileNameWithoutExtension(l["road: shot ".Length..])).ToList();
        Assert.Equal(23, shotNames.Count);

        // The reward: counted once into the week's coins and training material, as the server granted it.
        LocalMatch match = servers.Maker.LastMatch ?? throw new InvalidOperationException("no match was made");
        Assert.NotNull(match.Result);
        int home = match.Result!.GroupList[0].Score, away = match.Result.GroupList[1].Score;
        bool won = home >= away;
        string[] teams = lines.Where(static l => l.StartsWith("road: team ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, teams.Length);
        (int gold0, int stuff0) = WeekFigures(teams[0]);
        (int gold1, int stuff1) = WeekFigures(teams[1]);
        Assert.Equal(won ? 180 : 80, gold1 - gold0);
        Assert.Equal(won ? 15 : 6, stuff1 - stuff0);
        // Credited to the account once: back in the lobby the coins and the experience grew by the reward, and they are
        // what the game server holds.
        Assert.Equal(won ? 180 : 80, Figure(teams[1], "coins") - Figure(teams[0], "coins"));
        Assert.Equal(won ? 30 : 10, Figure(teams[1], "exp") - Figure(teams[0], "exp"));
        Account player = servers.Accounts.ByTeam(match.Seats[0].Player.TeamID) ?? throw new InvalidOperationException("no account of the match's seat");
        Assert.Equal((Figure(teams[1], "coins"), Figure(teams[1], "exp")), (player.CountOf(GameLobby.CoinItemID), player.CountOf(GameLobby.ExpItemID)));
        Assert.Equal(won ? 15 : 6, player.CountOf(GameLobby.ProficiencyItemID));
        AssertNoCredentialWritten(run, lines, player, accountName);

        Dictionary<int, int> mine = ClientDigests(lines);
        // The match is over: the server no longer adds to its record.
        Dictionary<int, int> server = match.HashReports.ToDictionary(static r => r.frame, static r => r.hashes[0]);
        return new RoadRun(lines, shotNames, mine, server, dropFrame);
    }

    /// <summary>No file the road's client wrote (log lines, preferences, journals, crash files, caches) holds the
    /// account's tokens or its device secret, except the one file kept for the secret.</summary>
    private static void AssertNoCredentialWritten(string run, List<string> lines, Account player, string accountName)
    {
        string secretFile = Directory.GetFiles(run, SDK.DeviceSecretFile.FileName, SearchOption.AllDirectories).Single();
        string secret = new SDK.DeviceSecretFile(secretFile).Get(accountName);
        string[] credentials = new[] { player.LoginToken, player.GameToken, secret }.Where(static c => c.Length >= 12).ToArray();
        Assert.True(credentials.Length == 3, "the road's account has no tokens or device secret to look for");
        foreach (string c in credentials) Assert.DoesNotContain(lines, l => l.Contains(c, StringComparison.OrdinalIgnoreCase));
        string shipped = Path.Combine(run, "streaming");
        int scanned = 0;
        foreach (string file in Directory.EnumerateFiles(run, "*", SearchOption.AllDirectories))
        {
            if (file == secretFile || file.StartsWith(shipped, StringComparison.Ordinal)) continue;
            string text = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
            foreach (string c in credentials)
                Assert.False(text.Contains(c, StringComparison.OrdinalIgnoreCase), $"{file} holds a credential of the account");
            scanned++;
        }
        Assert.True(scanned > 0, "the road wrote no file to look at");
    }

    private static (int Gold, int Proficiency) WeekFigures(string line) => (Figure(line, "week-gold"), Figure(line, "week-proficiency"));

    /// <summary>The number after <paramref name="name"/> in a "road: team …" line.</summary>
    private static int Figure(string line, string name)
    {
        string[] parts = line.Split(' ');
        int at = Array.IndexOf(parts, name);
        Assert.True(at > 0 && at + 1 < parts.Length, $"no {name} in \"{line}\"");
        return int.Parse(parts[at + 1], CultureInfo.InvariantCulture);
    }

    /// <summary>The client's "road: digest" lines as the server hashes a digest.</summary>
    private static Dictionary<int, int> ClientDigests(IEnumerable<string> lines)
    {
        var digests = new Dictionary<int, int>();
        foreach (string line in lines)
        {
            if (!line.StartsWith("road: digest ", StringComparison.Ordinal)) continue;
            int[] v = line["road: digest ".Length..].Split(' ').Select(static s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            var d = new CheckFSyncStateACK
            {
                FrameID = v[0], CheckSum1 = v[1], CheckSum2 = v[2], CheckSum3 = v[3], CheckSum4 = v[4], CheckSum5 = v[5],
                InputCRC0 = v[6], InputCRC1 = v[7], InputCRC2 = v[8], InputCRC3 = v[9], InputCRC4 = v[10], InputCRC5 = v[11],
            };
            digests[d.FrameID] = LocalMatch.DigestHash(d);
        }
        return digests;
    }

    internal static void AssertNotBlank(string path)
    {
        Assert.True(File.Exists(path), "no picture " + path);
        PngPixels png = PngPixels.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() >= 200, $"{Path.GetFileName(path)} has {png.DistinctColours()} colours");
        // Not one flat colour either: the commonest covers less than two thirds of the picture.
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                int key = r << 16 | g << 8 | b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        Assert.True(counts.Values.Max() < png.Width / 2 * (png.Height / 2) * 2 / 3, $"{Path.GetFileName(path)} is nearly one colour");
        Assert.True(png.CountBrighterThan(150) > 500, $"{Path.GetFileName(path)} has nothing bright (no text, no lit scene)");
    }

    internal static void AssertRegion(string folder, string shot, int x, int y, int width, int height, string kind)
    {
        PngPixels png = PngPixels.Read(Path.Combine(folder, shot + ".png"));
        var colours = new HashSet<int>();
        int gold = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
            {
                var (r, g, b, _) = png[i, j];
                colours.Add(r << 16 | g << 8 | b);
                if (r > 200 && g > 150 && b < 120 && r > b + 100) gold++;
            }
        switch (kind)
        {
            case "gold":
                Assert.True(gold >= 80, $"{shot}: {gold} gold pixels at {x},{y} {width}x{height}");
                break;
            case "varied":
                Assert.True(colours.Count >= 300, $"{shot}: {colours.Count} colours at {x},{y} {width}x{height}");
                break;
            case "scene":
                Assert.True(colours.Count >= 400, $"{shot}: {colours.Count} colours at {x},{y} {width}x{height}: no 3D scene drawn");
                break;
            default:
                throw new ArgumentException("unknown region kind " + kind);
        }
    }

    /// <summary>The mean difference of two pictures' channels, 0 to 255.</summary>
    private static double Difference(string a, string b)
    {
        PngPixels p = PngPixels.Read(a), q = PngPixels.Read(b);
        long sum = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
            {
                var (r1, g1, b1, _) = p[x, y];
                var (r2, g2, b2, _) = q[x, y];
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        return sum / (3.0 * (p.Width / 2) * (p.Height / 2));
    }

    /// <summary>The program as the README's command builds it (its folder holds the generated models the scenes read);
    /// the test's own copy when that was not built.</summary>
    internal static string ClientDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string folder = RepoPaths.Combine("src", "Halfcourt", "bin", config, "net10.0");
        if (Directory.Exists(Path.Combine(folder, "data", "model"))) return Path.Combine(folder, "Halfcourt.dll");
        // A fresh clone has run no client yet: generate the models beside the test's own copy, as the client's run would.
        lock (ModelsGuard)
        {
            string data = Path.Combine(AppContext.BaseDirectory, "data");
            // Made again whenever the generator was built anew: models of an older generator do not fit the client.
            string stamp = Path.Combine(data, "models.stamp");
            string generator = typeof(Halfcourt.Build.Models.ModelsCommand).Assembly.ManifestModule.ModuleVersionId.ToString("N");
            if (!Directory.Exists(Path.Combine(data, "model")) || !File.Exists(stamp) || File.ReadAllText(stamp) != generator)
            {
                var errors = new StringWriter();
                if (new Halfcourt.Build.Models.ModelsCommand().Run(["--root", RepoPaths.Root, "--out", data], TextWriter.Null, errors) != 0)
                    throw new InvalidOperationException("the models do not generate: " + errors);
                File.WriteAllText(stamp, generator);
            }
        }
        return ClientProcess.ClientDll;
    }

    private static readonly object ModelsGuard = new();
}
