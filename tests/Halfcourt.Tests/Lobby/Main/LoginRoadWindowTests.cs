using System.Diagnostics;
using System.Text.RegularExpressions;
using Halfcourt.Tests.Road;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The client as the README starts it, against the local servers' executable (every port a free one), on a
/// private display, played by road scripts through the window's input as a player would: update, login, server list,
/// queue, role creation and the tutorial match a new account plays before the lobby; then the banned account and the
/// duplicate login (a returning player, who enters the lobby). Every step waits for its screen or control, so the test
/// runs beside the others. Each screen is kept as a picture in artifacts/screenshots/login.</summary>
public sealed partial class LoginRoadWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-loginroad-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "login");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void NewAccount_GoesFromTheUpdateThroughQueueAndRoleCreation_IntoTheTutorialMatchBeforeTheLobby()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X test extension on this machine");
        using var servers = new LocalServersProcess("--scenario", "queue", "--queue", "2");
        string[] lines = Play(servers, "new", "login-new.json");
        // The queue held the start, and a new account has not played the tutorial: the guide takes it there, not the lobby.
        Assert.Equal(["Login_QueuePage", "Main_CreateNamePage"], Screens(lines).Where(static s => s is "Login_QueuePage" or "Main_CreateNamePage").Distinct());
        Assert.Contains(lines, static l => l.Contains("tutorial: the lessons start with OnPassBall", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.Contains("scene: MAJOR", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void BannedAccount_IsToldUntilWhen_AndDuplicateLogin_ReturnsToTheLoginPage()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X test extension on this machine");
        using (var banned = new LocalServersProcess("--scenario", "banned"))
        {
            string[] lines = Play(banned, "banned", "login-banned.json");
            Assert.DoesNotContain(lines, static l => l.Contains("scene: MAJOR", StringComparison.Ordinal) || l.Contains("login road: Main_CreateNamePage", StringComparison.Ordinal));
        }
        using var duplicate = new LocalServersProcess("--scenario", "duplicate");
        Play(duplicate, "duplicate", "login-duplicate.json");
        duplicate.WaitFor("logged in elsewhere", 30);
    }

    /// <summary>The login road's screens in the order the client logged them.</summary>
    private static IEnumerable<string> Screens(string[] lines) =>
        lines.Select(static l => ScreenLine().Match(l)).Where(static m => m.Success).Select(static m => m.Groups[1].Value);

    [GeneratedRegex(@"login road: (\w+)")]
    private static partial Regex ScreenLine();

    /// <summary>One client run of <paramref name="script"/> as the account "球员<paramref name="account"/>", to its end.</summary>
    private string[] Play(LocalServersProcess servers, string account, string script) =>
        RoadClient.Play(servers, _folder, "球员" + account, RepoPaths.Combine("tests", "Halfcourt.Tests", "Lobby", "Main", script), _shots, $"client-{account}.log");

    /// <summary>A process whose output lines are collected as they come, to wait on.</summary>
    public sealed class Watched : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        private int _seen;

        public Watched(ProcessStartInfo info)
        {
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.RedirectStandardInput = true;
            info.UseShellExecute = false;
            _process = Process.Start(info)!;
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string[] Lines
        {
            get { lock (_lines) return [.. _lines]; }
        }

        private void Add(string? line)
        {
            if (line == null) return;
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }

        /// <summary>Waits for a line after the last one waited for that contains <paramref name="text"/>.</summary>
        public void WaitFor(string text, int seconds)
        {
            if (!TryWaitFor(text, seconds))
                lock (_lines) Assert.Fail($"no line with \"{text}\" in {seconds} s:\n" + string.Join("\n", _lines.TakeLast(60)));
        }

        /// <summary>Clicks, and clicks again every <paramref name="every"/> seconds until a line with
        /// <paramref name="text"/> comes: on a busy machine a click can land before its page takes input.</summary>
        public void ClickUntil(Action click, string text, int seconds, int every = 10)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                click();
                int left = seconds - (int)clock.Elapsed.TotalSeconds;
                if (TryWaitFor(text, Math.Max(1, Math.Min(every, left)))) return;
                if (clock.Elapsed.TotalSeconds >= seconds || _process.HasExited) WaitFor(text, 0);
            }
        }

        private bool TryWaitFor(string text, int seconds)
        {
            var clock = Stopwatch.StartNew();
            lock (_lines)
            {
                while (true)
                {
                    for (; _seen < _lines.Count; _seen++)
                        if (_lines[_seen].Contains(text, StringComparison.Ordinal))
                        {
                            _seen++;
                            return true;
                        }
                    TimeSpan left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
                    if (left <= TimeSpan.Zero || _process.HasExited) return false;
                    Monitor.Wait(_lines, left);
                }
            }
        }

        /// <summary>Whether the process has ended (its last lines may still be on their way).</summary>
        public bool HasExited => _process.HasExited;

        /// <summary>The exit code once the client ended within <paramref name="seconds"/>, else null.</summary>
        public int? ExitCode(int seconds)
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) return null;
            // The output's last lines are in once the process and its readers are done.
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
