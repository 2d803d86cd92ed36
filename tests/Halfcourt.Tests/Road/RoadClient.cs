using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Road;

/// <summary>One run of the client from the README's build on a display of its own, a road script over its window,
/// against servers the test started, until the road ends: the rig of the lobby's window tests. The run's folders are
/// the account's, so a second run is a restart of the same client (its preferences and downloads kept).</summary>
internal static class RoadClient
{
    // A bound for a hung run, not a goal: a run beside the whole suite on a loaded machine takes several minutes.
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(15);

    /// <summary>Plays <paramref name="script"/> to "road: done" and the client's exit 0; a "road: FAILED" line, an
    /// unhandled exception or the limit fails the test with the log's end. The log is kept beside the shots.</summary>
    public static string[] Play(IRoadAddresses servers, string folder, string account, string script, string shots, string log, TimeSpan? limit = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Directory.CreateDirectory(shots);
        using var x = new XDisplay();
        ProcessStartInfo info = Info(servers, Path.Combine(folder, "client-" + account), account, script, shots, x);
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        using var client = new LoginRoadWindowTests.Watched(info);
        return Finish(client, script, shots, log, limit ?? DefaultLimit);
    }

    /// <summary>The client's start for one road run in <paramref name="run"/> (its streaming data copied there once), on
    /// display <paramref name="x"/>, against the test's servers as <paramref name="account"/>.</summary>
    public static ProcessStartInfo Info(IRoadAddresses servers, string run, string account, string script, string shots, XDisplay x)
    {
        if (!Directory.Exists(Path.Combine(run, "streaming", "data"))) PackedContent.CopyTo(Path.Combine(run, "streaming", "data"));
        DrawWithoutMultisampling(Path.Combine(run, "config"));
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(RoadWindowTests.ClientDll());
        info.ArgumentList.Add("--road-script");
        info.ArgumentList.Add(script);
        info.Environment["DISPLAY"] = x.Name;
        info.Environment[EnginePaths.StreamingVariable] = Path.Combine(run, "streaming");
        info.Environment[EnginePaths.PersistentVariable] = Path.Combine(run, "persistent");
        info.Environment[EnginePaths.ConfigVariable] = Path.Combine(run, "config");
        info.Environment["HALFCOURT_PATCH_URL"] = servers.PatchUrl;
        info.Environment["HALFCOURT_LOGIN_OVERRIDE"] = "1";
        info.Environment["HALFCOURT_ACCOUNT_SERVICE"] = servers.AccountService;
        info.Environment["HALFCOURT_ACCOUNT"] = account;
        info.Environment["HALFCOURT_ROAD_SHOTS"] = shots;
        return info;
    }

    /// <summary>A first run's preferences with anti-aliasing off, as a player may choose: in software GL the window's
    /// multisampling costs much of each frame, and the window tests draw their frames side by side on the same cores. A
    /// restart keeps what the run before stored.</summary>
    public static void DrawWithoutMultisampling(string config)
    {
        string file = Path.Combine(config, Halfcourt.Engine.Prefs.JsonFilePreferences.DefaultFileName);
        if (File.Exists(file)) return;
        Directory.CreateDirectory(config);
        File.WriteAllText(file, "{\"format\": 1, \"values\": {\"" + global::App.SettingUtil.CONST_ANTI_ALIASING_STATE + "\": {\"int\": 0}}}");
    }

    /// <summary>Waits for a line <paramref name="until"/> takes; a "road: FAILED" line or the limit fails the test.</summary>
    public static void Wait(LoginRoadWindowTests.Watched client, Func<string, bool> until, string what, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            string[] now = client.Lines;
            if (now.Any(until)) return;
            string? failed = now.FirstOrDefault(static l => l.StartsWith("road: FAILED", StringComparison.Ordinal));
            if (failed != null) Assert.Fail(what + ": " + failed + "\n" + string.Join("\n", now.TakeLast(40)));
            if (clock.Elapsed > limit) Assert.Fail($"no {what} in {limit}:\n" + string.Join("\n", now.TakeLast(40)));
            Thread.Sleep(200);
        }
    }

    /// <summary>The run of <paramref name="script"/> to "road: done" and its exit 0, the log kept beside the shots;
    /// no unhandled exception.</summary>
    public static string[] Finish(LoginRoadWindowTests.Watched client, string script, string shots, string log, TimeSpan limit)
    {
        try
        {
            Wait(client, static l => l.StartsWith("road: done", StringComparison.Ordinal), Path.GetFileName(script) + "'s end", limit);
            Assert.Equal(0, client.ExitCode(60));
        }
        finally
        {
            File.WriteAllLines(Path.Combine(shots, log), client.Lines);
        }
        string[] lines = client.Lines;
        Assert.DoesNotContain(lines, static l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        return lines;
    }

    /// <summary>The report lines ("road: NAME …") of a run, in order.</summary>
    public static string[] Reports(string[] lines, string name) =>
        [.. lines.Where(l => l.StartsWith("road: " + name + " ", StringComparison.Ordinal))];
}

/// <summary>Where a road run's client finds its servers: those in the test's process or the executable's.</summary>
public interface IRoadAddresses
{
    /// <summary>For the client's HALFCOURT_PATCH_URL.</summary>
    string PatchUrl { get; }

    /// <summary>For the client's HALFCOURT_ACCOUNT_SERVICE.</summary>
    string AccountService { get; }
}
