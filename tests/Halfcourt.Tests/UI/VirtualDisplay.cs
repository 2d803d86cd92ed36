using System.Diagnostics;
using System.Runtime.InteropServices;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

/// <summary>An X virtual display started through xvfb-run for drawing in this test process: xvfb-run keeps a
/// shell alive that prints the display's name and then waits on its input; disposing closes that input, which
/// ends the shell and the display.</summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _process;

    public static bool Available => ClientProcess.FindOnPath("xvfb-run") != null;

    public VirtualDisplay(int width, int height)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (string a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "sh", "-c", "echo \"$DISPLAY\"; echo \"$XAUTHORITY\"; cat >/dev/null" })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run did not start");
        string display = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("xvfb-run gave no display");
        string auth = _process.StandardOutput.ReadLine() ?? "";
        // The native side (GLFW) reads the C environment, which Environment.SetEnvironmentVariable does not change.
        SetEnv("DISPLAY", display, 1);
        if (auth.Length > 0) SetEnv("XAUTHORITY", auth, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // Child processes (the cold-start timing) inherit the managed environment.
        if (auth.Length > 0) Environment.SetEnvironmentVariable("XAUTHORITY", auth);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(20))) _process.Kill(entireProcessTree: true);
        }
        finally { _process.Dispose(); }
    }
}
