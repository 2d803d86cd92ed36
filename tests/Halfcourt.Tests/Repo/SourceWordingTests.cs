/*
 * Scans the text files under four source folders line by line for wording that cites design
 * papers, and reports each hit with its path and line. The theory below tests the same pattern on
 * sample lines, so a change to the pattern must satisfy both.
 */
using System.Text.RegularExpressions;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Repo;

/// <summary>Code, comments and tests speak as this system's own: they never cite the design papers
/// they were written from, by document name or section number.</summary>
public class SourceWordingTests
{
    // Built from pieces so that this file does not match itself.
    private static readonly Regex Forbidden = new(
        string.Join("|",
            @"\bParts? [0-9]+\.[0-9]+",
            @"\bpiece-0[0-9]",
            @"\b" + "spec" + @"ification\b",
            @"\bthe " + "spec" + @"\b",
            "shared/" + "spec"),
        RegexOptions.IgnoreCase | RegexOptions.Compiled);

    private static readonly string[] Roots = ["src", "tests", "tools", "bench"];
    /// <summary>
    /// Compared with case and with the leading dot, as Path.GetExtension returns it. Markdown is
    /// not listed, so the docs are not scanned.
    /// </summary>
    private static readonly HashSet<string> TextExtensions = [".cs", ".csproj", ".json", ".props", ".txt", ".sh", ".xml"];

    [Fact]
    public void NoSourceFile_CitesTheDesignPapers()
    {
        var hits = new List<string>();
        foreach (string root in Roots)
        {
            string dir = RepoPaths.Combine(root);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                // The separators on both sides make bin and obj match as whole folder names only.
                string rel = Path.GetRelativePath(RepoPaths.Root, file);
                if (rel.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") ||
                    rel.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                    !TextExtensions.Contains(Path.GetExtension(file))) continue;
                int lineNo = 0;
                foreach (string line in File.ReadLines(file))
                {
                    lineNo++;
                    if (Forbidden.IsMatch(line)) hits.Add($"{rel}:{lineNo}: {line.Trim()}");
                }
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits.Take(20)));
    }

    /// <summary>
    /// The samples are split because this file lies under tests and is scanned too. The last two
    /// pin the limits: "special" fails the word boundary, and a number needs the word before it.
    /// </summary>
    [Theory]
    [InlineData("see Pa" + "rt 3.101 for the format", true)]
    [InlineData("as pie" + "ce-02.md says", true)]
    [InlineData("the spe" + "cification says", true)]
    [InlineData("per the sp" + "ec", true)]
    [InlineData("a special case", false)]
    [InlineData("version 3.101 of the file", false)]
    public void Pattern_CatchesCitationsOnly(string line, bool hit)
    {
        Assert.Equal(hit, Forbidden.IsMatch(line));
    }
}
