/*
 * Keeps secret fields of the messages marked with NotPrintFieldAttribute and checks that
 * ObjectPrinter leaves them out. Two reflection sweeps over the schema's classes work together:
 * one compares the marked fields with the Hidden list, the other finds unmarked fields whose names
 * look secret. A new secret field therefore needs both the marker and an entry in Hidden, while a
 * harmless field with such a name needs an entry in NotSecret.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Halfcourt.Build.Messages;
using Network;
using Proto;

namespace Halfcourt.Tests.Proto;

/// <summary>Account, session and match tokens, and the handshake's seeds, stay out of the message log.</summary>
public class NotPrintFieldTests
{
    /// <summary>
    /// Entries must stay in ordinal order, because the list is compared element by element with a
    /// sorted one. Capitals sort before small letters, so RTTConfirmACK precedes ReadyACK.
    /// ReadyACK.ID does not match the name pattern, so of the two sweeps only this list would
    /// notice its marker going missing.
    /// </summary>
    private static readonly string[] Hidden =
    [
        "BackToLobbyREQ.ResultToken", "FrameDataREQ.Token", "GameJoinACK.UDPToken", "GameJoinREQ.Token",
        "HandShakeACK.DeSeed", "HandShakeACK.EnSeed",
        "LoginACK.GameToken", "LoginREQ.Token", "MatchRewardACK.ResultToken", "PVPReadyACK.Token",
        "RTTConfirmACK.Token", "ReadyACK.ID", "ReadyACK.Token", "RecoverFrameREQ.Token", "RegameREQ.ResultToken",
        "ServerListMyREQ.Token", "ServerListNumREQ.Token", "ServerListRecommendREQ.Token",
        "SquadAnswerInviteREQ.InviterGameToken", "SquadInviteJoinNotify.InviterGameToken",
        "VerifyACK.GameToken", "VerifyACK.LoginToken", "VerifyREQ.PlatformToken", "VerifyREQ.Sid",
    ];

    [Fact]
    public void ExactlyTheTokenAndSeedFields_CarryTheMarker()
    {
        var marked = new List<string>();
        // Records are swept as well as messages. DeclaredOnly leaves inherited fields out, so a
        // field is reported only under the class that declares it.
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            foreach (FieldInfo f in CatalogueSchema.TypeOf(c.Name).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(NotPrintFieldAttribute))) marked.Add(c.Name + "." + f.Name);
        // Reflection promises no order for fields, so the names are sorted before the comparison.
        marked.Sort(StringComparer.Ordinal);

        Assert.Equal(Hidden, marked);
    }

    // Names that carry a secret by what they are called: tokens, seeds, keys and session ids (and anything called a
    // password, secret, credential, ticket or cookie). A field so named that is no secret is listed here with the reason.
    private static readonly Regex SecretName = new("(Token|Seed|Key|Keys|Sid|SessionID)$|Passw|Pwd|Secret|Credential|Ticket|Cookie|Nonce", RegexOptions.Compiled);

    /// <summary>
    /// The tests use only the keys, written as class and field name; the values are there for the
    /// reader.
    /// </summary>
    private static readonly Dictionary<string, string> NotSecret = new()
    {
        ["GameInitData.Seed"] = "the match's random seed: every seat and every replay of the match has it",
        ["GameJoinACK.Seed"] = "the match's random seed, as above",
        ["SeasonInfo.Key"] = "a record that names the season",
    };

    [Fact]
    public void EveryTokenSeedOrKeyNamedField_IsMarked()
    {
        var unmarked = new List<string>();
        var exempt = new List<string>();
        // The classes' own fields, so the hand-written frame messages are covered as well as the generated ones.
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            foreach (FieldInfo f in CatalogueSchema.TypeOf(c.Name).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // Token, Seed, Key and Sid count only at the end of a name, while words such as
                // Secret or Passw count anywhere. EnSeed goes on to the marker check;
                // TokenCoinCount is skipped.
                if (!SecretName.IsMatch(f.Name)) continue;
                string name = c.Name + "." + f.Name;
                // The exemption is checked before the marker, so an exempt field is counted
                // whether or not it is marked.
                if (NotSecret.ContainsKey(name)) exempt.Add(name);
                else if (!f.IsDefined(typeof(NotPrintFieldAttribute))) unmarked.Add(name);
            }
        Assert.Empty(unmarked);
        // Every exemption still names a field, so the list cannot quietly outlive its reason.
        Assert.Equal(NotSecret.Keys.Order(StringComparer.Ordinal), exempt.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Covers both halves of the pattern: EnSeed and Sid match at their end, ClientSecretValue
    /// matches in the middle, and Password and LoginPasswd both match through Passw.
    /// </summary>
    [Theory]
    [InlineData("HandshakeSeed")]
    [InlineData("EnSeed")]
    [InlineData("SessionKey")]
    [InlineData("GameToken")]
    [InlineData("Password")]
    [InlineData("ClientSecretValue")]
    [InlineData("Sid")]
    [InlineData("LoginPasswd")]
    public void SecretName_CatchesSeedsKeysAndTokens(string name) => Assert.Matches(SecretName, name);

    /// <summary>
    /// Near misses: Token stands at the front of TokenCoinCount, and the pattern is case-sensitive,
    /// so the small key in Monkey2 does not count.
    /// </summary>
    [Theory]
    [InlineData("TokenCoinCount")]
    [InlineData("Keyword")]
    [InlineData("Monkey2")]
    [InlineData("Signature")]
    public void SecretName_LeavesOrdinaryNamesAlone(string name) => Assert.DoesNotMatch(SecretName, name);

    [Fact]
    public void Printer_ShowsNoDeviceSecretOfTheVerification()
    {
        var req = new VerifyREQ { Platform = "android@kavo", PlatformToken = "tok-4711", Sid = "device-0815" };
        string line = new ObjectPrinter().Print(req);
        // Platform carries no marker, so its value must appear. Without this check an empty line
        // would pass the two checks below.
        Assert.Contains("android@kavo", line, StringComparison.Ordinal);
        Assert.DoesNotContain("device-0815", line, StringComparison.Ordinal);
        Assert.DoesNotContain("tok-4711", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Printer_ShowsNoSeedOfTheHandshakeReply()
    {
        // Long, distinctive numbers, so that finding one in the line could only mean the seed was
        // printed.
        var ack = new HandShakeACK { EnSeed = 3141592653, DeSeed = 2718281828 };
        string line = new ObjectPrinter().Print(ack);
        Assert.DoesNotContain("3141592653", line, StringComparison.Ordinal);
        Assert.DoesNotContain("2718281828", line, StringComparison.Ordinal);
        // The field's name must be absent as well, not just its value. The class name HandShakeACK
        // does not contain the word, so it cannot cause a false failure.
        Assert.DoesNotContain("Seed", line, StringComparison.Ordinal);
    }
}
