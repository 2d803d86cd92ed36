using System.Text.RegularExpressions;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Tables;

/// <summary>Every language key the code shows has a text: the key literals handed to the language look-ups and tips, and
/// the constants named "…Key", found in src/, are all in the language tables (a missing one shows the key itself).</summary>
public partial class LanguageKeysTests
{
    [GeneratedRegex("""(?:GetLanguage|NoticeTips|GetLanguageText|NoticeBoxUI)\(\s*"(?<k>[A-Za-z][A-Za-z0-9_]*)"\s*[,)]""")]
    private static partial Regex CallRegex();

    // Both texts of a box: title and message.
    [GeneratedRegex("""NoticeBoxUI\(\s*"(?<k>[A-Za-z][A-Za-z0-9_]*)"\s*,\s*"(?<m>[A-Za-z][A-Za-z0-9_]*)"\s*,""")]
    private static partial Regex BoxRegex();

    [GeneratedRegex("""\b\w*Key\s*=\s*"(?<k>[A-Za-z][A-Za-z0-9]*_[A-Za-z0-9_]*[A-Za-z0-9])"\s*[;,]""")]
    private static partial Regex ConstRegex();

    [GeneratedRegex(""""ID"\s*:\s*"(?<k>[^"]+)"""")]
    private static partial Regex IdRegex();

    private static HashSet<string> Texts()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(RepoPaths.Combine("content", "tables"), "Language*.json"))
            foreach (System.Text.RegularExpressions.Match m in IdRegex().Matches(File.ReadAllText(file))) texts.Add(m.Groups["k"].Value);
        return texts;
    }

    // A player's page and signing page show these four; an empty one leaves its caption ("特长") without a value.
    [Fact]
    public void EveryPlayer_HasItsTitleNameSpecialityAndDescriptionTexts()
    {
        HashSet<string> texts = Texts();
        var missing = FrameSync.FSyncFixture.Tables.Player
            .SelectMany(static p => new[] { ("Title", p.Title), ("Name", p.Name), ("EffectDesc", p.EffectDesc), ("PlayerDesc", p.PlayerDesc) }.Select(f => (p.ID, f.Item1, f.Item2)))
            .Where(f => !texts.Contains(f.Item3)).Select(static f => $"{f.ID}.{f.Item2}").ToList();
        Assert.True(missing.Count == 0, "players without a text: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryKeyInTheCode_HasALanguageText()
    {
        HashSet<string> texts = Texts();
        Assert.Contains("UI_Chat_SendContentLengthTips", texts);

        var found = new List<(string Key, string File)>();
        foreach (string file in Directory.EnumerateFiles(RepoPaths.Combine("src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                file.Contains("Generated", StringComparison.Ordinal)) continue;
            string code = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in CallRegex().Matches(code)) found.Add((m.Groups["k"].Value, file));
            foreach (System.Text.RegularExpressions.Match m in BoxRegex().Matches(code)) { found.Add((m.Groups["k"].Value, file)); found.Add((m.Groups["m"].Value, file)); }
            foreach (System.Text.RegularExpressions.Match m in ConstRegex().Matches(code)) found.Add((m.Groups["k"].Value, file));
        }
        Assert.Contains(found, f => f.Key == "UI_ConnectGame_Failed");
        Assert.True(found.Count > 50, $"the scan finds the keys ({found.Count})");
        var missing = found.Where(f => !texts.Contains(f.Key)).Select(f => $"{f.Key} ({Path.GetRelativePath(RepoPaths.Root, f.File)})").Distinct().ToList();
        Assert.True(missing.Count == 0, "keys without a text: " + string.Join(", ", missing));
    }
}
