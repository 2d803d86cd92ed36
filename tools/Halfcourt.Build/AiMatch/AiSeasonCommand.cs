/*
 * Reads option and value pairs, plays that many matches at consecutive seeds through
 * AiSeasonReport.Play and writes the report once all are played. Progress and error messages go to
 * the error stream, so the output stream holds only the report.
 */
using System.Globalization;

namespace Halfcourt.Build.AiMatch;

/// <summary>ai-season [--matches N] [--seed S]: a season of headless matches of computer players and its figures (docs/tuning.md).</summary>
public sealed class AiSeasonCommand : IBuildCommand
{
    public string Name => "ai-season";

    public string Usage => "ai-season [--matches N] [--seed S]   play N headless matches (200) from seed S (1) and print the season's figures";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        int count = 200;
        int seed = 1;
        // Arguments are taken two at a time, so an option without its value fails the bounds test
        // and ends in the usage text. The seed may be zero or negative, the match count may not; a
        // repeated option overwrites the earlier value.
        for (int i = 0; i < args.Count; i += 2)
        {
            int value = 0;
            bool ok = i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            if (!ok || (args[i] != "--matches" && args[i] != "--seed") || (args[i] == "--matches" && value < 1))
            {
                errors.WriteLine("usage: " + Usage);
                return 2;
            }

            if (args[i] == "--matches")
            {
                count = value;
            }
            else
            {
                seed = value;
            }
        }

        try
        {
            AuthoredMatchData data = AuthoredMatchData.LoadFromRepository();
            AiSeasonReport season = AiSeasonReport.Play(data, seed, count, m =>
            {
                // The seed's offset gives the match's place in the season: from seed 5, the match
                // at seed 24 is number 20 and prints a line.
                if ((m.Seed - seed + 1) % 20 == 0)
                {
                    errors.WriteLine(string.Format(CultureInfo.InvariantCulture, "ai-season: {0} of {1} matches", m.Seed - seed + 1, count));
                }
            });
            output.Write(season.Format());
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            errors.WriteLine("ai-season: " + e.Message);
            return 1;
        }
    }
}
