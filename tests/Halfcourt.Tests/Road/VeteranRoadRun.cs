using System.Diagnostics;
using System.Globalization;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Road;

/// <summary>One of the veteran's roads (docs/road.md): a grown account on servers of its own acts through the window,
/// then the client starts again against the same servers. Each road has its own servers, folder and pictures, so the
/// roads run side by side.</summary>
internal sealed class VeteranRoadRun : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-veteran-" + Guid.NewGuid().ToString("N"));

    /// <param name="name">The road: its scripts are road-veteran-NAME.json and road-veteran-NAME-again.json, its
    /// pictures in artifacts/screenshots/veteran/NAME.</param>
    public VeteranRoadRun(string name, int? veteranExperience = null)
    {
        Name = name;
        Shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "veteran", name);
        Directory.CreateDirectory(Shots);
        foreach (string old in Directory.GetFiles(Shots, "*.png")) File.Delete(old);
        Servers = new RoadServers(LoginScenario.Veteran, veteranGuide: 25, veteranExperience: veteranExperience);
    }

    public string Name { get; }
    public string Shots { get; }
    public RoadServers Servers { get; }
    public string Account { get; } = "veteran" + Guid.NewGuid().ToString("N")[..6];

    /// <summary>A second veteran's account on the same servers, for a road with a partner client.</summary>
    public string PartnerAccount { get; } = "partner" + Guid.NewGuid().ToString("N")[..6];

    /// <summary>The partner client's log, when the road has one.</summary>
    public string[] Partner { get; private set; } = [];

    /// <summary>Plays the road's acting script, then its script after a restart; their logs. With
    /// <paramref name="partner"/> a second client (road-veteran-NAME-PARTNER.json, another veteran) starts beside the
    /// acting run and the restart waits until it logs the mark "partner-in" (it has joined what the restarted client
    /// acts on), then both play to their ends.</summary>
    public (string[] Acts, string[] Again) Play(IReadOnlyDictionary<string, string>? environment = null, TimeSpan? limit = null, string? partner = null)
    {
        string road = RepoPaths.Combine("tests", "Halfcourt.Tests", "Road");
        if (partner == null)
        {
            string[] alone = RoadClient.Play(Servers, _folder, Account, Path.Combine(road, $"road-veteran-{Name}.json"), Shots, "client-acts.log", limit, environment);
            return (alone, RoadClient.Play(Servers, _folder, Account, Path.Combine(road, $"road-veteran-{Name}-again.json"), Shots, "client-again.log", environment: environment));
        }
        string script = Path.Combine(road, $"road-veteran-{Name}-{partner}.json");
        using var x = new XDisplay();
        ProcessStartInfo info = RoadClient.Info(Servers, Path.Combine(_folder, "client-" + PartnerAccount), PartnerAccount, script, Shots, x);
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        using var other = new LoginRoadWindowTests.Watched(info);
        string[] acts, again;
        try
        {
            acts = RoadClient.Play(Servers, _folder, Account, Path.Combine(road, $"road-veteran-{Name}.json"), Shots, "client-acts.log", limit, environment);
            RoadClient.Wait(other, static l => l.StartsWith("road: mark partner-in", StringComparison.Ordinal), "the partner's entry", limit ?? RoadClient.DefaultLimit);
            again = RoadClient.Play(Servers, _folder, Account, Path.Combine(road, $"road-veteran-{Name}-again.json"), Shots, "client-again.log", environment: environment);
        }
        finally
        {
            File.WriteAllLines(Path.Combine(Shots, "client-partner.log"), other.Lines);
        }
        Partner = RoadClient.Finish(other, script, Shots, "client-partner.log", limit ?? RoadClient.DefaultLimit);
        return (acts, again);
    }

    /// <summary>Every report <paramref name="name"/> the acting run made (before and after the acts), and the restarted
    /// client's one, which is the acting run's last.</summary>
    public static string[] Kept(string[] acts, string[] again, string name, int count = 2)
    {
        string[] made = RoadClient.Reports(acts, name);
        Assert.Equal(count, made.Length);
        Assert.Equal(made[^1], Assert.Single(RoadClient.Reports(again, name)));
        return made;
    }

    /// <summary>Every picture of the road is drawn (none blank); their count.</summary>
    public int AssertPicturesDrawn()
    {
        string[] shots = Directory.GetFiles(Shots, "*.png");
        foreach (string shot in shots) RoadWindowTests.AssertNotBlank(shot);
        return shots.Length;
    }

    public static string Field(string report, string name) => report.Split(' ' + name + ' ')[1].Split(' ')[0];

    public static int Num(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public static long Team(string report) => long.Parse(Field(report, "team"), CultureInfo.InvariantCulture);

    // "players C:train/advance/points/skills/slots/strength;…" by config id.
    public static Dictionary<int, string[]> Players(string report) =>
        report.Split(" players ")[1].Split(';').Select(static p => p.Split(':', 2)).ToDictionary(static p => Num(p[0]), static p => p[1].Split('/'));

    public void Dispose()
    {
        Servers.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
