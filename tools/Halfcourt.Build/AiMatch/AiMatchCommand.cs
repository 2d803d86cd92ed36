/*
 * Parses a seed and an optional frame limit, loads the authored data, plays one match through
 * AiMatchResult.Play and writes its formatted result. The exit code is 2 for bad arguments, 1 for
 * a caught load or data error or an unfinished match, and 0 for a finished one.
 */
using System.Globalization;

namespace Halfcourt.Build.AiMatch;

/// <summary>ai-match SEED: one headless match of six computer players; prints the score, each player's figures and the frames.</summary>
public sealed class AiMatchCommand : IBuildCommand
{
    public string Name => "ai-match";

    public string Usage => "ai-match SEED [--frames N]   play one headless match of six computer players and print it";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count < 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            errors.WriteLine("usage: " + Usage);
            return 2;
        }

        int limit = Basketball.AI.AiMatchRunner.DefaultFrameLimit;
        // The limit keeps the runner's default unless --frames comes second with a value; text
        // that is no integer, 0 and negatives are refused.
        if (args.Count >= 3 && args[1] == "--frames" && (!int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out limit) || limit < 1))
        {
            errors.WriteLine("ai-match: --frames takes a positive number");
            return 2;
        }

        try
        {
            AuthoredMatchData data = AuthoredMatchData.LoadFromRepository();
            AiMatchResult result = AiMatchResult.Play(data, seed, limit);
            output.Write(result.Format());
            // An unfinished match still prints its figures before the code 1 tells a script about
            // it.
            return result.Finished ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            errors.WriteLine("ai-match: " + e.Message);
            return 1;
        }
    }
}
