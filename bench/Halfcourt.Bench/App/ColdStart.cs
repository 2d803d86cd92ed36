using System.Diagnostics;
using Halfcourt.Engine.Render;
using Halfcourt.Tests.UI;

namespace Halfcourt.Bench.App;

/// <summary>Cold start of the client to its first drawn screen (the download screen over its picture), beside a bare
/// Raylib window that opens and draws one frame, both started as fresh `dotnet` processes on one virtual display, runs
/// alternating, medians side by side. `-- --cold-start [runs]`.</summary>
public static class ColdStart
{
    public const string BareSwitch = "--bare-window";
    private const string BareLine = "bare: drawn";
    private const string ClientLine = "window: first screen";

    public static void Run(int runs)
    {
        string client = ClientDll();
        string self = typeof(ColdStart).Assembly.Location;
        var bare = new List<double>();
        var full = new List<double>();
        using (new VirtualDisplay(1280, 720))
        {
            Time(self, [BareSwitch], BareLine, null); // warms the disk cache and the display for both
            Time(client, ["--frames", "600"], ClientLine, Temporary());
            for (int i = 0; i < runs; i++)
            {
                bare.Add(Time(self, [BareSwitch], BareLine, null));
                full.Add(Time(client, ["--frames", "600"], ClientLine, Temporary()));
            }
        }
        double b = Median(bare), c = Median(full);
        Console.WriteLine($"cold start to the first drawn screen, {runs} runs each, medians:");
        Console.WriteLine($"  bare Raylib window, one frame drawn: {b:F0} ms   (runs: {string.Join(", ", bare.Select(v => v.ToString("F0")))})");
        Console.WriteLine($"  client, download screen drawn:       {c:F0} ms   (runs: {string.Join(", ", full.Select(v => v.ToString("F0")))})");
        Console.WriteLine($"  ratio client / bare: {c / b:F2}");
    }

    /// <summary>The client as `dotnet run -c Release --project src/Halfcourt` built and packed it (its bundles and
    /// figures beside it), or the one the setting HALFCOURT_CLIENT_DLL names.</summary>
    private static string ClientDll()
    {
        string? set = Environment.GetEnvironmentVariable("HALFCOURT_CLIENT_DLL");
        if (!string.IsNullOrWhiteSpace(set)) return set;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) dir = dir.Parent;
        string dll = Path.Combine(dir?.FullName ?? ".", "src", "Halfcourt", "bin", "Release", "net10.0", "Halfcourt.dll");
        if (!File.Exists(Path.Combine(Path.GetDirectoryName(dll)!, "streaming", "pack.stamp")))
            throw new InvalidOperationException("run `dotnet run -c Release --project src/Halfcourt -- --headless` once first, so the client has its data");
        return dll;
    }

    /// <summary>The bare window: open, draw one frame with a line of text, say so, close.</summary>
    public static void BareWindow()
    {
        using var window = new RaylibWindow(1280, 720, "bare", antiAlias: false);
        window.BeginFrame(new Raylib_cs.Color(24, 32, 56, 255));
        Raylib_cs.Raylib.DrawText("bare window", 40, 40, 40, Raylib_cs.Color.RayWhite);
        window.EndFrame();
        Console.WriteLine(BareLine);
    }

    private static Dictionary<string, string> Temporary()
    {
        string root = Path.Combine(Path.GetTempPath(), "halfcourt-coldstart-" + Guid.NewGuid().ToString("N"));
        return new() { ["HALFCOURT_PERSISTENT_PATH"] = Path.Combine(root, "p"), ["HALFCOURT_CONFIG_PATH"] = Path.Combine(root, "c") };
    }

    /// <summary>Milliseconds from the process start to the line <paramref name="until"/>; the process is then ended.</summary>
    private static double Time(string dll, string[] args, string until, Dictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + dll);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double ms = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.Contains(until, StringComparison.Ordinal)) continue;
            ms = watch.Elapsed.TotalMilliseconds;
            break;
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (environment != null) TryDelete(Path.GetDirectoryName(environment["HALFCOURT_PERSISTENT_PATH"])!);
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{Path.GetFileName(dll)} never printed '{until}'");
        return ms;
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
