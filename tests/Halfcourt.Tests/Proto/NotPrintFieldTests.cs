using System.Reflection;
using Halfcourt.Build.Messages;
using Network;

namespace Halfcourt.Tests.Proto;

/// <summary>Account, session and match tokens stay out of the message log.</summary>
public class NotPrintFieldTests
{
    private static readonly string[] Hidden =
    [
        "BackToLobbyREQ.ResultToken", "FrameDataREQ.Token", "GameJoinACK.UDPToken", "GameJoinREQ.Token",
        "LoginACK.GameToken", "LoginREQ.Token", "MatchRewardACK.ResultToken", "PVPReadyACK.Token",
        "RTTConfirmACK.Token", "ReadyACK.ID", "ReadyACK.Token", "RecoverFrameREQ.Token", "RegameREQ.ResultToken",
        "ServerListMyREQ.Token", "ServerListNumREQ.Token", "ServerListRecommendREQ.Token",
        "SquadAnswerInviteREQ.InviterGameToken", "SquadInviteJoinNotify.InviterGameToken",
        "VerifyACK.GameToken", "VerifyACK.LoginToken", "VerifyREQ.PlatformToken",
    ];

    [Fact]
    public void ExactlyTheTokenFields_CarryTheMarker()
    {
        var marked = new List<string>();
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            foreach (FieldInfo f in CatalogueSchema.TypeOf(c.Name).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(NotPrintFieldAttribute))) marked.Add(c.Name + "." + f.Name);
        marked.Sort(StringComparer.Ordinal);

        Assert.Equal(Hidden, marked);
    }

    [Fact]
    public void EveryTokenNamedField_IsMarked()
    {
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            foreach (FieldDef f in c.Fields)
                if (f.Name.EndsWith("Token", StringComparison.Ordinal))
                    Assert.True(f.NoPrint, $"{c.Name}.{f.Name} would be printed");
    }
}
