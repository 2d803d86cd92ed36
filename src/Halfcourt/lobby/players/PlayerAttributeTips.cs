using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Players;

/// <summary>One attribute's tips ("Main_PlayerAttributeTips"): its name and total, its description and its five parts by
/// source (player, training, tactics, equipment, skills).</summary>
[Screen(PanelNames.UI_PLAYER_ATTR_TIPS)]
public sealed class PlayerAttributeTips : PanelBase
{
    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["Text0", "Text1", "Text2", "Text3", "Text4", "MainTitelText", "DescText", "BtnClose", "BtnOk"];

    public override void OnInitialized()
    {
        foreach (string name in (string[])["BtnClose", "BtnOk"])
            Util.AddListener(GCom, name, () =>
            {
                MainLinks.PlaySound(1);
                UIMgr.ClosePanel(PanelName, null);
            }, true);
    }

    public override void OnShow(object? data)
    {
        if (data is not Parameter p) return;
        int[] attrs = p["attrs"] as int[] ?? [];
        for (int i = 0; i < attrs.Length; i++)
            if (GCom?.GetChild("Text" + i.ToString(CultureInfo.InvariantCulture)) is GTextField field)
                field.text = "+" + attrs[i].ToString(CultureInfo.InvariantCulture);
        Util.SetTextField(GCom, "MainTitelText", string.Format(CultureInfo.InvariantCulture, "{0}[color=#1669C5][size=22]+{1}[/size][/color]",
            p["mainDes"] as string ?? string.Empty, Util.Int(p["mainValue"] ?? 0)));
        Util.SetTextField(GCom, "DescText", p["desStr"] as string ?? string.Empty);
    }
}
