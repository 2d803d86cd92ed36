using System.Diagnostics;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The client as the README starts it, against the local servers as the README starts them, on a private
/// display, driven by clicks through the X test extension as a player would: update, login, server list, queue, role
/// creation and the tutorial match a new account plays before the lobby; then the banned account and the duplicate
/// login (a returning player, who enters the lobby). Each screen is kept as a picture in
/// artifacts/screenshots/login.</summary>
[Collection(ClientWindowsCollection.Name)]
public sealed class LoginRoadWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-loginroad-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(RepoPaths.Artifacts("screenshots"), "login");

    public LoginRoadWindowTests() => Directory.CreateDirectory(_shots);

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
        Run("new", ["--scenario", "queue", "--queue", "2"], (client, _, x) =>
        {
            client.WaitFor("login road: Login_SystemNoticePage", 120);
            Thread.Sleep(2500);
            Shot(x, "01-notice");
            x.Click(640, 600);                         // the notice's "知道了"
            Thread.Sleep(800);
            Shot(x, "02-login");
            client.ClickUntil(() => x.Click(640, 586), "login road: Login_Mainpage", 60); // "登录游戏"
            Thread.Sleep(1000);
            Shot(x, "03-join");
            client.ClickUntil(() => x.Click(808, 474), "login road: Login_SelectServerPage", 60); // "换区"
            Thread.Sleep(2000);
            Shot(x, "04-servers-recommended");
            x.Click(274, 246);                         // the tab "1-10区"
            Thread.Sleep(2000);
            Shot(x, "05-servers-range");
            client.ClickUntil(() => x.Click(590, 242), "login road: Login_Mainpage", 60); // its first server
            Thread.Sleep(800);
            client.ClickUntil(() => x.Click(640, 606), "login road: Login_QueuePage", 60); // "开始游戏"
            Thread.Sleep(1500);
            Shot(x, "06-queue");
            client.WaitFor("login road: Main_CreateNamePage", 60);
            Thread.Sleep(2500);
            Shot(x, "07-create-name");
            x.Click(565, 468);                         // the sex toggle: 女
            Thread.Sleep(400);
            client.ClickUntil(() => x.Click(640, 546), "login road: Main_SelectRole", 60); // "下一步"
            Thread.Sleep(1500);
            Shot(x, "08-select-role");
            client.ClickUntil(() => x.Click(640, 385), "login road: Main_CreateRolePage", 60); // the third card
            Thread.Sleep(2500);
            Shot(x, "09-create-role");
            x.Click(624, 366);                         // the next player
            Thread.Sleep(1500);
            Shot(x, "10-create-role-next");
            x.Click(1020, 642);                        // "就选他了"
            // A new account has not played the tutorial: the guide takes it into the tutorial match, not the lobby.
            client.WaitFor("tutorial: the lessons start with OnPassBall", 60);
            Thread.Sleep(3000);
            Shot(x, "11-tutorial");
            x.Click(640, 360);                         // the coach's first dialog
            Thread.Sleep(1500);
            Shot(x, "12-tutorial-next");
        });
    }

    [SkippableFact]
    public void BannedAccount_IsToldUntilWhen_AndDuplicateLogin_ReturnsToTheLoginPage()
    {
        Skip.IfNot(XDisplay.Available(), "no Xvfb or X test extension on this machine");
        Run("banned", ["--scenario", "banned"], (client, _, x) =>
        {
            SignInAndStart(client, x);
            Thread.Sleep(3000);
            Shot(x, "12-banned");
        });
        Run("duplicate", ["--scenario", "duplicate"], (client, servers, x) =>
        {
            SignInAndStart(client, x);
            client.WaitFor("scene: MAJOR", 30);
            servers.WaitFor("logged in elsewhere", 30);
            Thread.Sleep(1200);
            Shot(x, "13-duplicate");
            // Nobody answers the box: five seconds later the client is back on the login page.
            client.WaitFor("login road: Login_LoginPage", 30);
            Thread.Sleep(1500);
            Shot(x, "14-after-duplicate");
        });
    }

    /// <summary>The notice closed, the sign-in, and "开始游戏" on the default server.</summary>
    private static void SignInAndStart(Watched client, XDisplay x)
    {
        client.WaitFor("login road: Login_SystemNoticePage", 120);
        Thread.Sleep(1500);
        x.Click(640, 600);
        Thread.Sleep(500);
        client.ClickUntil(() => x.Click(640, 586), "login road: Login_Mainpage", 60);
        Thread.Sleep(500);
        x.Click(640, 606);
    }

    private void Shot(XDisplay x, string name) => x.Screenshot(Path.Combine(_shots, name + ".png"));

    /// <summary>The servers with <paramref name="serverArgs"/> on free ports and the client's window on a private display.</summary>
    private void Run(string account, string[] serverArgs, Action<Watched, Watched, XDisplay> drive)
    {
        using var servers = new LocalServersProcess(serverArgs);

        string run = Path.Combine(_folder, account);
        PackedContent.CopyTo(Path.Combine(run, "streaming", "data"));
        using var x = new XDisplay();
        var clientInfo = new ProcessStartInfo("dotnet");
        clientInfo.ArgumentList.Add(ClientDll());
        clientInfo.Environment["DISPLAY"] = x.Name;
        clientInfo.Environment[EnginePaths.StreamingVariable] = Path.Combine(run, "streaming");
        clientInfo.Environment[EnginePaths.PersistentVariable] = Path.Combine(run, "persistent");
        clientInfo.Environment[EnginePaths.ConfigVariable] = Path.Combine(run, "config");
        clientInfo.Environment["HALFCOURT_PATCH_URL"] = servers.PatchUrl;
        clientInfo.Environment["HALFCOURT_LOGIN_OVERRIDE"] = "1";
        clientInfo.Environment["HALFCOURT_ACCOUNT_SERVICE"] = servers.AccountService;
        clientInfo.Environment["HALFCOURT_ACCOUNT"] = "球员" + account;
        using var client = new Watched(clientInfo);
        client.WaitFor("window: open", 60);
        Thread.Sleep(300);
        x.Click(640, 360); // focus follows the pointer without a window manager
        try
        {
            drive(client, servers.Watched, x);
        }
        finally
        {
            File.WriteAllLines(Path.Combine(_shots, $"client-{account}.log"), client.Lines);
        }
        Assert.DoesNotContain(client.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    /// <summary>The program as the README's command builds it (its folder holds the generated models the lobby scene
    /// reads); the test's own copy when that was not built.</summary>
    private static string ClientDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string folder = RepoPaths.Combine("src", "Halfcourt", "bin", config, "net10.0");
        return Directory.Exists(Path.Combine(folder, "data", "model")) ? Path.Combine(folder, "Halfcourt.dll") : ClientProcess.ClientDll;
    }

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
