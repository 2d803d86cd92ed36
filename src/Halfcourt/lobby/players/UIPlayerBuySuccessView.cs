using System.Numerics;
using App;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Lobby.Players;

/// <summary>The signing success page ("Main_PlayerBuySuccessPage"): the new player alone in the lobby's 3D scene for a
/// short presentation, then its card with the model in "firstRoleGraph"; a click on the card closes the page.</summary>
[Screen(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW)]
public sealed class UIPlayerBuySuccessView : PanelBase
{
    public const string GraphName = "firstRoleGraph", SwitchName = "PlayType", SceneName = "MainScene";
    public const int PresentationMs = 4830;
    public const int PresentationCulling = 16640;
    public const float ModelScale = 280f;

    /// <summary>Where the model stands for the card (it is seen only through the graph).</summary>
    public static readonly Vector3 BUYPALYERSUCCESS_POS = UIGame.UIPLAYER_POS;

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = [GraphName, "playerBuyEffect", "BgLoader", "PlayerTitleText", "PlayerNameText", "PlayerTypeIcon"];

    public int mPlayerId;
    private GGraph? m_firstModelGraph;
    private ModelWrapper? m_firstModelWrapper;
    public Vector3 m_initModelScale = Vector3.One;
    private int m_iCameraCulling = -1;
    private Node? scene;
    private Controller? m_cTypeCtrl;
    private readonly string strDelayTimer = "delayShowUIPlayer2";

    public int PlayType => m_cTypeCtrl?.selectedIndex ?? 0;

    private static UIGameManager? Lobby3D => UIGameManager.HasInstance() ? UIGameManager.Instance : null;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_firstModelGraph = page.GetChild(GraphName) as GGraph;
        m_cTypeCtrl = page.GetController(SwitchName);
        // Clicks during the presentation do nothing.
        page.onClick.Add(() =>
        {
            if (PlayType == 1) UIMgr.ClosePanel(PanelName, null);
        });
    }

    public override void OnShow(object? data)
    {
        if (data is Parameter p && p.IsExist("playerID")) mPlayerId = Util.Int(p["playerID"]!);
        PlayerDefine? d = GlobalData.Table.GetPlayerByID(mPlayerId);
        if (d != null)
        {
            Util.SetTextField(GCom, "PlayerTitleText", Util.GetLanguage(d.Title));
            Util.SetTextField(GCom, "PlayerNameText", Util.GetLanguage(d.Name));
            Util.SetGLoader(GCom, "PlayerTypeIcon", Util.GetTypeIcon(d.PlayerType));
        }
        if (Lobby3D?.GetPlayerObjet() is { } model) m_initModelScale = model.Transform.LocalScale;
        Presentation(d);
        TimerUtil.DelTimer(strDelayTimer);
        TimerUtil.AddTimer(strDelayTimer, PresentationMs, 0, () =>
        {
            Lobby3D?.ChangeplayerLayer(LayersType.HiddenPlayer);
            CardView();
        });
    }

    private void Presentation(PlayerDefine? d)
    {
        if (m_cTypeCtrl != null) m_cTypeCtrl.selectedIndex = 0;
        scene = World.Current.Find(SceneName);
        if (scene != null) Util.ChangeLayer(scene.Transform, (int)LayersType.HiddenPlayer);
        RestoreModel();
        if (Lobby3D is not { } lobby) return;
        lobby.SetCameraState(d?.SexType == SexType.Man ? "curve_playbuy" : "curve_playbuy_02");
        // The lobby camera looks at the show place, so the presentation stands there, facing it.
        lobby.ShowPlayer(mPlayerId, UIGame.UIPLAYER_POS, (float)UIGameManager.UIPLAYER_YAW, LayersType.Player, true, UIShowType.PlayBuy);
        if (Camera.Main(World.Current) is { } cam)
        {
            m_iCameraCulling = cam.CullingMask;
            cam.CullingMask = PresentationCulling;
        }
    }

    private void CardView()
    {
        if (m_cTypeCtrl != null) m_cTypeCtrl.selectedIndex = 1;
        if (Lobby3D is not { } lobby) return;
        lobby.ShowPlayer(mPlayerId, BUYPALYERSUCCESS_POS, -180f, LayersType.UIPlayer, true, UIShowType.Idle);
        if (lobby.GetPlayerObjet() is { } model && m_firstModelGraph != null)
        {
            m_firstModelWrapper ??= new ModelWrapper(m_firstModelGraph, (int)LayersType.HiddenPlayer);
            m_firstModelWrapper.SetWrapTarget(model, ModelScale);
            lobby.ChangeplayerLayer(LayersType.HiddenPlayer);
        }
    }

    private void RestoreModel() => m_firstModelWrapper?.Detach();

    public override void OnHide()
    {
        // A hide during the presentation must not let its timer move the lobby model afterwards.
        TimerUtil.DelTimer(strDelayTimer);
        RestoreModel();
        Lobby3D?.HidePlayer();
        if (scene != null && !scene.Destroyed) Util.ChangeLayer(scene.Transform, (int)LayersType.Scene);
        Lobby3D?.SetCameraState("major");
        if (m_iCameraCulling != -1 && Camera.Main(World.Current) is { } cam) cam.CullingMask = m_iCameraCulling;
        m_iCameraCulling = -1;
        if (m_cTypeCtrl != null) m_cTypeCtrl.selectedIndex = 0;
    }
}
