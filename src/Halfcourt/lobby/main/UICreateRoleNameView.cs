using System.Text.RegularExpressions;
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>"Main_CreateNamePage": the team's name (a random one offered) and the player's sex.</summary>
[Screen(PanelNames.UI_CREATE_NAME_VIEW)]
public sealed partial class UICreateRoleNameView : LoginPanel
{
    public const string NameTextName = "lblName", SexButtonName = "BtnSelectSex", RandomButtonName = "BtnRandomName", OkButtonName = "BtnOk";
    public const int SexMan = 1, SexWoman = 0;

    public static readonly string[] ChildNames = [NameTextName, SexButtonName, RandomButtonName, OkButtonName];

    private GButton? mSexButton;
    private GTextField? mTextName;

    public string NameText => mTextName?.text ?? "";

    /// <summary>Not selected: a man; selected: a woman.</summary>
    public int Sex => mSexButton?.selected == true ? SexWoman : SexMan;

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        mSexButton = com.GetChild(SexButtonName) as GButton;
        mTextName = com.GetChild(NameTextName) as GTextField;
        if (mSexButton != null) mSexButton.onClick.Add(() => PlaySound(2));
        Click(RandomButtonName, 2, RandomName);
        Click(OkButtonName, 3, Confirm);
    }

    public override void OnShow(object? data)
    {
        UIGameManager? lobby = UIGameManager.Instance;
        lobby?.SetCameraState("creatrole");
        lobby?.HidePlayer();
        RandomName();
        if (mSexButton != null) mSexButton.selected = false;
    }

    private void RandomName() => RoleRequests.RandomNameREQ(name =>
    {
        if (mTextName is { isDisposed: false }) mTextName.text = name;
    });

    private void Confirm()
    {
        string name = mTextName?.text ?? "";
        string? refusal = CheckName(name);
        if (refusal != null)
        {
            Util.NoticeTips(refusal);
            return;
        }
        RoleRequests.CharSetCharNameREQ(name, Sex, ok =>
        {
            if (ok) UIMgr.ShowPanel(PanelNames.UI_SELECT_ROLE_VIEW, UIType.Normal, UIMode.HideOther, null);
        });
    }

    /// <summary>The tip that refuses a team name, or null when it may be sent: not empty, only CJK ideographs, ASCII
    /// letters and digits, and no filtered word. Its length is the server's to judge.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrEmpty(name)) return "UI_LoginNameEmpty";
        // "$" also matches before a last line break; the whole name must be the match.
        Match match = NamePattern().Match(name);
        if (!match.Success || match.Length != name.Length) return "UI_LoginNameSpecialCharter";
        if (IllegalWordDetecte.HasIllegaWords(name)) return "UI_LoginNameIllegal";
        return null;
    }

    [GeneratedRegex("^[\u4e00-\u9fa5a-zA-Z0-9]+$")]
    private static partial Regex NamePattern();
}
