namespace Halfcourt.Build;

/// <summary>One verb of the build tool ("tables", "messages", …). Commands are found by reflection,
/// so a new one is a new file.</summary>
public interface IBuildCommand
{
    string Name { get; }
    string Usage { get; }

    /// <summary>Runs the command; returns the process exit code (0 on success).</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors);
}
