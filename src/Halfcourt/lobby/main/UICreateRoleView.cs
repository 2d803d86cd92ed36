/*
 * Shows one creation player at a time, or the proficiency choice, and sends the account's pick to
 * the server. OnInitialized looks up the page's children once and wires the clicks and the swipe.
 * OnShow then decides the mode: a "playerId" parameter selects the player page, anything else the
 * proficiency page. The state shared by the methods is the id list, the index into it and the
 * player id; Previous and Next move index and id together and call ShowPlayer, which redraws
 * texts, model, graph and ability. Create and SetProficiency send their request and go on to enter
 * the game through the login controller.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>"Main_CreateRolePage": one creation player in detail beside its 3D model (name, position, description,
/// attribute graph, two shows, its special ability), stepping through the creation players, and the creation. Page 1
/// of "RoleSelectControl" chooses the proficiency instead, for an account that has its player.</summary>
public sealed class UICreateRoleView : LoginPanel
{
    /// <summary>
    /// The values are page indices of the "RoleSelectControl" controller, cast straight to
    /// selectedIndex in OnShow, so they must follow the page order.
    /// </summary>
    public enum StateType { SelectRole = 0, Proficiency = 1 }

    public const string TitleName = "lblRoleTitle", NameName = "lblRoleName", SlotName = "lblPlayerSlot", DescName = "lblRoleSynopsis";
    public const string GraphName = "propertyGraph", ControlName = "RoleSelectControl", PreName = "PrePlayerBtn", NextName = "NextPlayerBtn";
    public const string PreviewName = "actionPreviewCom", Show0Name = "BtnShow0", Show1Name = "BtnShow1", CreateName = "btnCreateRole";
    public const string CloseName = "CloseBtn", HoldGraphName = "holdGraph", SlotIconName = "playerSlot", AdeptName = "lblPlayerAdept";
    public const string AbilityName = "specificAbility", ShowNameFormat = "lblShowName{0}";
    public const string ProficiencyPrefix = "BtnProficiency";
    public const string UpdateSkillTimer = "UpdateSkillBtn";
    /// <summary>
    /// GraphScale is the distance from the centre for each point of an attribute: a value of 5
    /// reaches 85.
    /// </summary>
    public const float GraphScale = 17f, ModelYaw = -164f;

    /// <summary>Where the creation scene shows the player: left of and behind the show place, whole in the picture
    /// beside the card.</summary>
    public static readonly Vector3 CREATROLE_POS = new(-1.05f, 0f, 9.6f);

    private GTextField? mPlayerTitle, mPlayerName, mPlayerType, mPlayerDesc;
    private GGraph? mGraphPolygon;
    private Controller? mSelectRoleControl;
    private GObject? mPreButton, mNextButton, mBtnShow0, mBtnShow1;
    private GComponent? mShowPreviewCom, specificAbility;
    /// <summary>
    /// Position of mPlayerId in _ids, or -1 when the id is not in the list; Previous and Next do
    /// nothing at -1.
    /// </summary>
    private int mCurrentIndex = -1;
    /// <summary>
    /// 0 means no player is chosen, and Create then sends nothing.
    /// </summary>
    private int mPlayerId;
    private Player? mCurrentPlayer;
    private IReadOnlyList<int> _ids = [];
    private Vector2 _lastTouch;

    public int CurrentIndex => mCurrentIndex;
    public int PlayerId => mPlayerId;
    public Player? CurrentPlayer => mCurrentPlayer;
    public bool PreVisible => mPreButton?.visible == true;
    public bool NextVisible => mNextButton?.visible == true;
    /// <summary>
    /// -1 while the controller has not been found.
    /// </summary>
    public int Page => mSelectRoleControl?.selectedIndex ?? -1;
    public string AbilityNames => Text(specificAbility, "Des");
    public string AbilityValues => Text(specificAbility, "Value");
    public IReadOnlyList<Vector2> GraphPoints => mGraphPolygon?.polygonPoints ?? [];

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        // Without a component the fields stay null, which the later methods tolerate through their
        // null checks.
        if (com == null) return;
        mPlayerTitle = com.GetChild(TitleName) as GTextField;
        mPlayerName = com.GetChild(NameName) as GTextField;
        mPlayerType = com.GetChild(SlotName) as GTextField;
        mPlayerDesc = com.GetChild(DescName) as GTextField;
        mGraphPolygon = com.GetChild(GraphName) as GGraph;
        mSelectRoleControl = com.GetController(ControlName);
        mPreButton = com.GetChild(PreName);
        mNextButton = com.GetChild(NextName);
        mShowPreviewCom = com.GetChild(PreviewName) as GComponent;
        mBtnShow0 = com.GetChild(Show0Name);
        mBtnShow1 = com.GetChild(Show1Name);
        specificAbility = com.GetChild(AbilityName) as GComponent;
        Click(CreateName, 3, Create);
        Click(PreName, 5, Previous);
        Click(NextName, 5, Next);
        Click(CloseName, 1, () =>
        {
            UIGameManager.Instance?.HidePlayer();
            UIMgr.ClosePanel(PanelName, null);
        });
        // The show buttons read their show; what they play is the show game's.
        Click(mBtnShow0, 2, () => ShowOf(0));
        Click(mBtnShow1, 2, () => ShowOf(1));
        if (mShowPreviewCom != null)
        {
            Util.SetTextField(mShowPreviewCom, "forbidPreviewNote", Util.GetLanguage("skill_forbid_preview"));
            Click(mShowPreviewCom.GetChild("BtnMenuClose"), 1, HidePreview);
            // Starts with the preview closed, so it appears only when something opens it.
            HidePreview();
        }
        for (int n = 1; n <= 3; n++)
        {
            // Each handler needs its own copy: the loop variable is shared by the lambdas, and
            // they would all send 4 after the loop ends.
            int proficiency = n;
            Click(ProficiencyPrefix + n, 3, () => SetProficiency(proficiency));
        }
        if (com.GetChild(HoldGraphName) is { } hold)
        {
            hold.onTouchBegin.Add(ctx =>
            {
                ctx.CaptureTouch();
                // Gives the first move of this gesture its reference point; otherwise it would be
                // measured from where the last gesture ended.
                _lastTouch = ctx.inputEvent.position;
            });
            hold.onTouchMove.Add(ctx =>
            {
                Vector2 at = ctx.inputEvent.position;
                Swipe(at.X - _lastTouch.X, at.Y - _lastTouch.Y);
                // Updated even when the move did not turn the player, so small moves do not add
                // up: three moves of 1 turn nothing, one move of 3 turns by -3.
                _lastTouch = at;
            });
        }
    }

    public override void OnShow(object? data)
    {
        // Read before IndexOf below, since the index and the arrows' visibility refer to this
        // list.
        _ids = UISelectRoleView.CreationPlayers();
        UIGameManager? lobby = UIGameManager.Instance;
        // The value must be an int; a missing or differently typed "playerId" leads to the
        // proficiency page.
        if (data is Parameter parameter && parameter["playerId"] is int id)
        {
            if (mSelectRoleControl != null) mSelectRoleControl.selectedIndex = (int)StateType.SelectRole;
            mPlayerId = id;
            mCurrentIndex = IndexOf(_ids, id);
            ShowPlayer();
        }
        else
        {
            // Clears the choice so that Create cannot send a player left from an earlier showing.
            mPlayerId = 0;
            lobby?.HidePlayer();
            // Needs a second page; a controller with only one keeps its current page.
            if (mSelectRoleControl != null && mSelectRoleControl.pageCount > 1) mSelectRoleControl.selectedIndex = (int)StateType.Proficiency;
        }
        lobby?.SetCameraState("creatrole");
    }

    public override void OnHide() => UIGameManager.Instance?.HidePlayer();

    private static int IndexOf(IReadOnlyList<int> ids, int id)
    {
        for (int i = 0; i < ids.Count; i++) if (ids[i] == id) return i;
        return -1;
    }

    /// <summary>
    /// Redraws the page for mPlayerId. The callers set mPlayerId and mCurrentIndex first, because
    /// the texts come from the id and the arrows from the index.
    /// </summary>
    private void ShowPlayer()
    {
        mCurrentPlayer = Player.Create(mPlayerId);
        // Falls back to the table row when no player object or definition is available. If that is
        // missing too, the card keeps its contents and only the arrows are updated.
        PlayerDefine? p = mCurrentPlayer?.Define ?? GlobalData.Table.GetPlayerByID(mPlayerId);
        if (p != null)
        {
            Util.SetTextField(mPlayerTitle, Util.GetLanguage(p.Title));
            Util.SetTextField(mPlayerName, Util.GetLanguage(p.Name));
            // A type without a table row shows its plain value instead of a name.
            Util.SetTextField(mPlayerType, GlobalData.Table.GetPlayerTypeByID(p.PlayerType)?.Name ?? p.PlayerType.ToString());
            Util.SetTextField(mPlayerDesc, Util.GetLanguage(p.PlayerDesc));
            Util.SetGLoader(GCom, SlotIconName, Util.GetTypeIcon(p.PlayerType));
            Util.SetTextField(GCom, AdeptName, Util.GetLanguage(p.EffectDesc));
            UIGameManager.Instance?.ShowPlayer(mPlayerId, CREATROLE_POS, ModelYaw, LayersType.Player, false, UIShowType.Default);
            DrawGraph(GlobalData.Table.GetChoosePlayerByID(p.ID));
            for (int n = 0; n < 2; n++)
            {
                // A player may have fewer than two shows; the empty slot gets a blank name so the
                // previous player's does not remain.
                PlayerSkillShowDefine? show = n < p.ShowID.Count ? GlobalData.Table.GetPlayerSkillShowByID(p.ShowID[n]) : null;
                Util.SetTextField(GCom, string.Format(ShowNameFormat, n), show == null ? "" : Util.GetLanguage(show.Name));
                GObject? button = n == 0 ? mBtnShow0 : mBtnShow1;
                if (button != null) button.data = n;
            }
            FillAbility(p);
        }
        // The arrows disappear at the ends: with four players, index 0 hides the previous button
        // and index 3 hides the next one, as 3 + 1 equals the count.
        Util.SetVisible(mPreButton, mCurrentIndex != 0);
        Util.SetVisible(mNextButton, mCurrentIndex + 1 != _ids.Count);
    }

    /// <summary>The attribute polygon about the graph's centre: inside defence at 216°, inside attack at −72°, outside
    /// attack at 0°, outside defence at 72°, movement at 144°, closed by inside defence again.</summary>
    public static Vector2[] GraphPolygon(ChoosePlayerDefine c, float scale = GraphScale)
    {
        (int value, float degrees)[] corners =
        [
            (c.InternalDefense, 216f), (c.InternalAttack, -72f), (c.OutsideAttack, 0f), (c.OutsideDefense, 72f), (c.Maneuver, 144f), (c.InternalDefense, 216f),
        ];
        var points = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            // The table angles are in degrees, while MathF.Cos and MathF.Sin take radians.
            float a = corners[i].degrees * MathF.PI / 180f, r = scale * corners[i].value;
            points[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return points;
    }

    private void DrawGraph(ChoosePlayerDefine? c)
    {
        if (mGraphPolygon == null) return;
        if (c == null)
        {
            // Clears the shape so a player without a row does not show the previous player's
            // graph.
            mGraphPolygon.SetShape(GraphShape.Empty);
            return;
        }
        // The graph's coordinates have their origin at its centre.
        Vector2 centre = new(mGraphPolygon.width / 2, mGraphPolygon.height / 2);
        Vector2[] points = GraphPolygon(c);
        // The fan starts at the centre so the five-pointed shape fills whatever its values.
        var fan = new Vector2[points.Length + 1];
        fan[0] = centre;
        for (int i = 0; i < points.Length; i++) fan[i + 1] = centre + points[i];
        mGraphPolygon.DrawPolygon(fan, mGraphPolygon.fillColor);
    }

    private void FillAbility(PlayerDefine p)
    {
        if (specificAbility == null) return;
        Util.SetGLoader(specificAbility, "Icon", Util.GetIconUrl(p.TalentSkillIcon));
        (string names, string values) = AbilityTexts(p);
        Util.SetTextField(specificAbility, "Des", names);
        Util.SetTextField(specificAbility, "Value", values);
    }

    /// <summary>The special ability's attribute names and their "+value" lines, leaving out values of 0.</summary>
    public static (string Names, string Values) AbilityTexts(PlayerDefine p)
    {
        var names = new System.Text.StringBuilder();
        var values = new System.Text.StringBuilder();
        for (int j = 0; j < p.PlayerAttributeValue.Count; j++)
        {
            // Skips the entry in both columns at once; skipping it in one alone would shift the
            // lines against each other.
            if (p.PlayerAttributeValue[j] == 0) continue;
            // The value list sets the length; where the type or argument list is shorter, the
            // default type and an empty argument are used.
            PlayerAttributeType type = j < p.PlayerAttributeType.Count ? p.PlayerAttributeType[j] : default;
            string argument = j < p.PlayerAttributeArguments.Count ? p.PlayerAttributeArguments[j] : "";
            names.Append(Util.GetAttributeName(type, argument)).Append('\n');
            values.Append('+').Append(p.PlayerAttributeValue[j]).Append('\n');
        }
        return (names.ToString().TrimEnd('\n'), values.ToString().TrimEnd('\n'));
    }

    public void Previous()
    {
        // Covers both the first player (0) and a player outside the list (-1).
        if (mCurrentIndex <= 0) return;
        mCurrentIndex--;
        mPlayerId = _ids[mCurrentIndex];
        ShowPlayer();
    }

    public void Next()
    {
        // An index of -1 must stop here, or the step would jump to the first player of the list.
        if (mCurrentIndex < 0 || mCurrentIndex >= _ids.Count - 1) return;
        mCurrentIndex++;
        mPlayerId = _ids[mCurrentIndex];
        ShowPlayer();
    }

    /// <summary>One move of the swipe: a mostly horizontal one of at least 2 (rounded half to even) turns the player.</summary>
    public static float? SwipeTurn(float dx, float dy)
    {
        // Equal distances count as not horizontal, so an exact diagonal does not turn the player.
        if (Math.Abs(dx) <= Math.Abs(dy)) return null;
        float r = MathF.Round(dx, MidpointRounding.ToEven);
        return Math.Abs(r) >= 2 ? -r : null;
    }

    private static void Swipe(float dx, float dy)
    {
        if (SwipeTurn(dx, dy) is float turn) UIGameManager.Instance?.RotatePlayer(turn);
    }

    /// <summary>
    /// The id of the player's show n, or 0 when the player is unknown or has no such show.
    /// </summary>
    private int ShowOf(int n)
    {
        PlayerDefine? p = GlobalData.Table.GetPlayerByID(mPlayerId);
        return p != null && n < p.ShowID.Count ? p.ShowID[n] : 0;
    }

    private void HidePreview()
    {
        Util.SetVisible(mShowPreviewCom, false);
        // The timer is removed along with the window, so it does not keep running behind a hidden
        // preview.
        TimerUtil.DelTimer(UpdateSkillTimer);
    }

    private void Create()
    {
        // On the proficiency page no player is chosen, and no request is sent.
        if (mPlayerId == 0) return;
        RoleRequests.CharCreateREQ(mPlayerId, ok =>
        {
            // An account that already has its team goes on into the game too: it must not stay on this page.
            if (!ok) Util.Log("role: the account already has a team; entering the game");
            Login?.EnterGameREQ(true);
        });
    }

    /// <summary>
    /// Unlike Create, a refusal leaves the player on this page; the game is entered only after the
    /// server accepts the proficiency.
    /// </summary>
    private void SetProficiency(int proficiency) =>
        RoleRequests.CharSetProficiencyREQ(proficiency, ok =>
        {
            if (ok) Login?.EnterGameREQ(true);
        });

    /// <summary>
    /// An absent component, an absent child and a child that is not a text field all read as an
    /// empty string.
    /// </summary>
    private static string Text(GComponent? com, string child) => (com?.GetChild(child) as GTextField)?.text ?? "";
}
