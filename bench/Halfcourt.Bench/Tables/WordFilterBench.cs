/*
 * Measures finding and replacing listed words in a text of 1,048,576 characters. Setup loads the
 * word list into the static IllegalWordDetecte, then builds the text that both benchmarks read, so
 * it must run before either of them. Each benchmark returns a number taken from its result, which
 * keeps the work from being optimised away.
 */
using System.Text;
using System.Text.Json;
using App;
using BenchmarkDotNet.Attributes;

namespace Halfcourt.Bench.Tables;

/// <summary>The sensitive-word filter over 1 MB of mixed Chinese and Latin text with the authored word list.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class WordFilterBench
{
    private string _text = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var words = new List<string>();
        // JsonDocument rejects comments by default, so Skip is needed for a word list that carries
        // them.
        using (var doc = JsonDocument.Parse(File.ReadAllText(FindWordList()), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
            foreach (var row in doc.RootElement.EnumerateArray()) words.Add(row.GetProperty("Name").GetString()!);
        IllegalWordDetecte.Init(words.ToArray());

        string[] pieces = ["今天的比赛", "三对三", "篮球", "快攻上篮", "nice pass!", "Good game ", "防守反击", "投篮命中率", "你这个笨 蛋", "cheat", "hello world ", "队友", "，", "。", " "];
        // The fixed seed repeats the same sequence of pieces, keeping runs comparable.
        var random = new Random(11);
        var sb = new StringBuilder(1 << 20);
        while (sb.Length < 1 << 20) sb.Append(pieces[random.Next(pieces.Length)]);
        // The last piece can overshoot the target length, so the text is cut to exactly 1 << 20
        // characters.
        _text = sb.ToString(0, 1 << 20);
        Console.WriteLine($"// {words.Count} words, {_text.Length} characters, {IllegalWordDetecte.DetectIllegalWords(_text).Count} hits");
    }

    [Benchmark]
    public int DetectIllegalWords() => IllegalWordDetecte.DetectIllegalWords(_text).Count;

    [Benchmark]
    public int Filter() => IllegalWordDetecte.Filter(_text, "*").Length;

    private static string FindWordList()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "tables", "IllegalWord.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/tables/IllegalWord.json");
    }
}
