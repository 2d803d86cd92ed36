/*
 * Checks the word filter: Init takes the forbidden words, DetectIllegalWords maps the start of
 * each match to its length in the text as given, HasIllegaWords answers yes or no, and Filter
 * masks the matches. The word list is static and outlasts a test, so each test calls Init before
 * anything else. The shared collection keeps these tests from running at the same time as others
 * that belong to it.
 */
using App;
using Halfcourt.Tests.Tables;

namespace Halfcourt.Tests.App;

[Collection(TableStaticsCollection.Name)]
public class IllegalWordDetecteTests
{
    /// <summary>
    /// Start and length count characters of the untouched text, separators included. In "xx a b c"
    /// the match begins at 3 and covers three letters and two spaces, so its length is 5.
    /// </summary>
    [Theory]
    [InlineData("aBc", 0, 3)]
    [InlineData("a b c", 0, 5)]
    [InlineData("a-b-c", 0, 5)]
    [InlineData("xx a b c", 3, 5)]
    [InlineData("ABC", 0, 3)]
    [InlineData("看看abc吧", 2, 3)]
    [InlineData("a\u200Bb\u200Bc", 0, 5)] // zero-width space
    [InlineData("a\u3000b\u3000c", 0, 5)] // ideographic space
    [InlineData("a\u200Db\uFEFFc", 0, 5)] // zero-width joiner, zero-width no-break space
    [InlineData("x a\u00ADb\u2060c", 2, 5)] // soft hyphen, word joiner
    [InlineData("a\u00A0b\u2003c", 0, 5)] // no-break and em spaces
    public void Detect_FindsTheWordAcrossCaseAndSeparators(string text, int start, int length)
    {
        IllegalWordDetecte.Init(["abc"]);
        var found = IllegalWordDetecte.DetectIllegalWords(text);
        Assert.Equal([new KeyValuePair<int, int>(start, length)], found);
        Assert.True(IllegalWordDetecte.HasIllegaWords(text));
    }

    /// <summary>
    /// Separators may be skipped but other letters may not: in "a bd c" the d breaks the word.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("abd")]
    [InlineData("a bd c")]
    [InlineData("")]
    public void Detect_NearMisses_FindNothing(string text)
    {
        IllegalWordDetecte.Init(["abc"]);
        Assert.Empty(IllegalWordDetecte.DetectIllegalWords(text));
    }

    [Fact]
    public void Filter_MasksEverySpanCharacter_AndKeepsTheRest()
    {
        IllegalWordDetecte.Init(["abc", "坏"]);
        // The mask is repeated for each character of the span, separators too, so the five
        // characters "a b c" become five stars.
        Assert.Equal("xx *****", IllegalWordDetecte.Filter("xx a b c", "*"));
        Assert.Equal("*好*", IllegalWordDetecte.Filter("坏好坏", "*"));
        Assert.Equal("clean", IllegalWordDetecte.Filter("clean", "*"));
        // An empty mask falls back to a star, so the word is never left bare or cut out.
        Assert.Equal("x*", IllegalWordDetecte.Filter("x坏", ""));
    }

    [Fact]
    public void OneCharacterWord_IsFoundWhereverItStands()
    {
        IllegalWordDetecte.Init(["坏"]);
        // Covers a match at the start, in the middle and at the very end. The keys are sorted
        // because the test does not rely on their order in the result.
        Assert.Equal([0, 2, 5], IllegalWordDetecte.DetectIllegalWords("坏a坏bb坏").Keys.Order());
    }

    [Fact]
    public void EmptyWordList_LeavesTheFilterAsItWas_AndEmptyWordsAreSkipped()
    {
        IllegalWordDetecte.Init(["", "abc"]);
        // An empty list does not clear the filter: "abc" from the call before is still found.
        IllegalWordDetecte.Init([]);
        Assert.True(IllegalWordDetecte.HasIllegaWords("abc"));
    }

    [Fact]
    public void Init_LowerCasesTheWordsInPlace()
    {
        string[] words = ["AbC"];
        IllegalWordDetecte.Init(words);
        // Init writes into the caller's array, so a caller that needs the original spelling must
        // pass a copy.
        Assert.Equal("abc", words[0]);
        Assert.True(IllegalWordDetecte.HasIllegaWords("abc"));
    }

    [Theory]
    [InlineData("\uffff")]
    [InlineData("a\uffffb\uffffc")]
    [InlineData("abcdefghabcdefghabcdefghabcdefgh")]
    [InlineData("hhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhh")]
    [InlineData("a b c d e f g h h h h h h h h h h h h h")]
    [InlineData("abcdefghhhhhhhhhhhhh")]
    public void HostileTexts_AreHarmless(string text)
    {
        // Long words share the "position 7 or later" bit, so only the longest-word stop keeps the buffer in range.
        IllegalWordDetecte.Init(["abcdefghz", "\uffffx", "xyz"]);
        var found = IllegalWordDetecte.DetectIllegalWords(text);
        // Each reported span must end inside the text, or masking would run past it. Where nothing
        // is found, the test shows only that the scan ends without raising.
        foreach (var (start, length) in found) Assert.InRange(start + length, 1, text.Length);
    }

    /// <summary>
    /// In the second row the word has 26 letters and the text one space inside it, hence the length
    /// 27.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijk", "xabcdefghijky", 1, 11)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "-abcdefghijklm nopqrstuvwxyz-", 1, 27)]
    [InlineData("官方客服中心工作人员在线为您服务", "我是官方客服中心工作人员在线为您服务!", 2, 16)]
    public void WordsLongerThanTenCharacters_AreFound(string word, string text, int start, int length)
    {
        IllegalWordDetecte.Init([word, "abc"]);
        Assert.Equal([new KeyValuePair<int, int>(start, length)], IllegalWordDetecte.DetectIllegalWords(text));
    }

    /// <summary>
    /// A short Latin word counts only when no Latin letter touches it: "gm" is left alone in
    /// "dogma" but masked in "gm1" and beside Chinese characters. In "g m 1" the inner space is
    /// masked as well, giving three stars. The one-character Chinese word is not held to this and
    /// matches between x and y.
    /// </summary>
    [Theory]
    [InlineData("dogma", "dogma")]
    [InlineData("gmail", "gmail")]
    [InlineData("xgm", "xgm")]
    [InlineData("gm", "**")]
    [InlineData("GM来了", "**来了")]
    [InlineData("我是gm", "我是**")]
    [InlineData("g m 1", "*** 1")]
    [InlineData("gm1", "**1")]
    [InlineData("cheater", "*****er")] // longer Latin words still match inside words
    [InlineData("x坏y", "x*y")]
    public void ShortLatinWords_MatchOnlyAsWholeWords(string text, string filtered)
    {
        IllegalWordDetecte.Init(["gm", "cheat", "admin", "坏"]);
        Assert.Equal(filtered, IllegalWordDetecte.Filter(text, "*"));
    }

    [Fact]
    public void LongWord_IsFoundWithItsFullSpan()
    {
        IllegalWordDetecte.Init(["abcdefghij"]);
        // Ten letters and one hyphen make a span of 11, starting after the x.
        Assert.Equal([new KeyValuePair<int, int>(1, 11)], IllegalWordDetecte.DetectIllegalWords("xabcde-fghij"));
    }
}
