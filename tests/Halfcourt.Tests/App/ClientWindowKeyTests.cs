using System.Diagnostics;
using System.Runtime.InteropServices;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.App;

/// <summary>Drives the real window on a private virtual display: Escape pressed through the X test extension (a
/// press, and a tap whose press and release arrive together) must each reach the back-key handler while the window
/// stays open, and the stored display settings must reach the window.</summary>
public class ClientWindowKeyTests
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const ulong EscapeKeysym = 0xff1b;

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(XTest)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport(XTest)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    private static bool HaveX()
    {
        if (!OperatingSystem.IsLinux() || ClientProcess.FindOnPath("Xvfb") == null) return false;
        return NativeLibrary.TryLoad(X11, out _) && NativeLibrary.TryLoad(XTest, out _);
    }

    [SkippableFact]
    public void Escape_ReachesTheBackKeyHandler_AndTheWindowStaysOpen()
    {
        Skip.IfNot(HaveX(), "no Xvfb or X test extension on this machine");
        string config = Path.Combine(Path.GetTempPath(), "halfcourt-keytest-" + Guid.NewGuid().ToString("N"));
        RunClientWindow(config, (display, client, lines) =>
        {
            Assert.True(WaitFor(client.StandardOutput, lines, "window: open", TimeSpan.FromSeconds(60)), string.Join("\n", lines));

            IntPtr x = XOpenDisplay(display);
            Assert.NotEqual(IntPtr.Zero, x);
            try
            {
                XTestFakeMotionEvent(x, 0, 640, 360, 0); // focus follows the pointer without a window manager
                uint escape = XKeysymToKeycode(x, EscapeKeysym);
                XTestFakeKeyEvent(x, escape, 1, 0);
                XFlush(x);
                Assert.True(WaitFor(client.StandardOutput, lines, "back key", TimeSpan.FromSeconds(30)), string.Join("\n", lines));
                XTestFakeKeyEvent(x, escape, 0, 0);
                XFlush(x);
                // A tap whose press and release arrive together, inside one event poll, still counts.
                XTestFakeKeyEvent(x, escape, 1, 0);
                XTestFakeKeyEvent(x, escape, 0, 0);
                XFlush(x);
                Assert.True(WaitFor(client.StandardOutput, lines, "back key", TimeSpan.FromSeconds(30)), string.Join("\n", lines));
            }
            finally { XCloseDisplay(x); }
        });
    }

    [SkippableFact]
    public void StoredDisplaySettings_ReachTheWindow()
    {
        Skip.IfNot(HaveX(), "no Xvfb or X test extension on this machine");
        string config = Path.Combine(Path.GetTempPath(), "halfcourt-settingstest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "preferences.json"),
            """{"format": 1, "values": {"antiAliasing_state": {"int": 0}, "limiteFrame_state": {"int": 0}}}""");
        RunClientWindow(config, (_, client, lines) =>
        {
            // Anti-aliasing is taken when the window is made; the frame-rate limit by the running window.
            Assert.True(WaitFor(client.StandardOutput, lines, "window: open", TimeSpan.FromSeconds(60)), string.Join("\n", lines));
            Assert.Contains("window: open (anti-aliasing off)", lines);
            Assert.Contains("window: 45 frames a second", lines);
            Assert.DoesNotContain("window: 60 frames a second", lines);
        });
    }

    /// <summary>Runs the client's window for 240 frames on a private display with its preferences in
    /// <paramref name="config"/>, lets <paramref name="drive"/> act on it, then checks that it ran to its end.</summary>
    private static void RunClientWindow(string config, Action<string, Process, List<string>> drive)
    {
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        try
        {
            xvfb.BeginErrorReadLine();
            string? number = ReadLine(xvfb.StandardOutput, TimeSpan.FromSeconds(20));
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report its display");
            string display = ":" + number!.Trim();

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = display;
            psi.Environment[Halfcourt.Engine.Files.EnginePaths.ConfigVariable] = config;
            foreach (string a in new[] { ClientProcess.ClientDll, "--frames", "240" }) psi.ArgumentList.Add(a);
            using var client = Process.Start(psi)!;
            var stderr = client.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            try
            {
                drive(display, client, lines);
                Assert.True(WaitFor(client.StandardOutput, lines, "window: ran 240 frames", TimeSpan.FromSeconds(60)),
                    "the window did not run to its last frame:\n" + string.Join("\n", lines));
                Assert.True(client.WaitForExit(TimeSpan.FromSeconds(30)));
                Assert.True(client.ExitCode == 0, string.Join("\n", lines) + stderr.Result);
            }
            finally
            {
                if (!client.HasExited) client.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
            try { Directory.Delete(config, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string? ReadLine(StreamReader reader, TimeSpan timeout)
    {
        var line = reader.ReadLineAsync();
        return line.Wait(timeout) ? line.Result : null;
    }

    /// <summary>Reads output lines until one contains <paramref name="text"/>; false at the end of output or the time limit.</summary>
    private static bool WaitFor(StreamReader reader, List<string> lines, string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            string? line = ReadLine(reader, timeout - deadline.Elapsed);
            if (line == null) return false;
            lines.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
