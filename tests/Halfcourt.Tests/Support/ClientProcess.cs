/*
 * Starts the client with dotnet, waits for it under a time limit and returns its exit code with
 * its collected output. Run prepares the environment in layers: temporary user folders first, then
 * the caller's variables, then refusing addresses for servers still unnamed. RunProcess builds the
 * command line and does the waiting, and Run cleans up afterwards whether that returned or threw.
 */
using System.Diagnostics;

namespace Halfcourt.Tests.Support;

/// <summary>Runs the built client program as a separate process (optionally under a virtual display).</summary>
public static class ClientProcess
{
    public static string ClientDll => Path.Combine(AppContext.BaseDirectory, "Halfcourt.dll");

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder holds the file.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, bool underXvfb, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        // A run's user folders (preferences, download cache) are its own unless the test names them, so nothing a
        // developer's own runs left behind can change what a test sees.
        string? user = null;
        // Naming just one of the two folders still creates the temporary pair; the caller's value
        // then replaces its half below.
        if (environment == null || !environment.ContainsKey("HALFCOURT_PERSISTENT_PATH") || !environment.ContainsKey("HALFCOURT_CONFIG_PATH"))
        {
            user = Path.Combine(Path.GetTempPath(), "halfcourt-client-" + Guid.NewGuid().ToString("N"));
            psi.Environment["HALFCOURT_PERSISTENT_PATH"] = Path.Combine(user, "persistent");
            psi.Environment["HALFCOURT_CONFIG_PATH"] = Path.Combine(user, "config");
        }
        // Must follow the defaults above, so that the caller's values win.
        if (environment != null) foreach (var (name, value) in environment) psi.Environment[name] = value;
        // Server addresses the test does not name point at a port that refuses, never at the defaults.
        var none = new NoServer();
        // Comes last so that the addresses the test did name are already in the environment.
        none.Fill(psi.Environment);
        try
        {
            return RunProcess(psi, args, underXvfb, timeout);
        }
        finally
        {
            none.Dispose();
            if (user != null && Directory.Exists(user))
            {
                // Clean-up is best effort: an exception thrown here would replace the run's result
                // or its timeout error.
                try { Directory.Delete(user, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static (int ExitCode, string Output) RunProcess(ProcessStartInfo psi, IEnumerable<string> args, bool underXvfb, TimeSpan timeout)
    {
        if (underXvfb)
        {
            // The command becomes xvfb-run with its options, then dotnet, the client and its
            // arguments. The screen setting contains spaces but stays one argument, since
            // ArgumentList needs no quoting.
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run not found");
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(ClientDll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both pipes are read while the client runs; if one filled up unread, the client would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree, because under xvfb-run the client is a child of the process started
            // here.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"client did not exit within {timeout}");
        }
        process.WaitForExit();
        // Result waits for each stream to end. Standard error follows all of standard output, so
        // the text does not show how the two interleaved.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
