using App;
using Basketball;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using Network;

namespace Hud;

/// <summary>
/// The surrender vote inside the battle page's "giveUpComponent": the give-up button in the second half, the question
/// with its two answers, and the local team's votes in three coloured slots until the vote ends. The vote itself is
/// decided inside the match; each vote comes back as a player notice the match UI system forwards here. Main thread only.
/// </summary>
public sealed class UIGiveUpInfo : IGiveUpPanel
{
    public const int MaxNumber = 3;

    /// <summary>A vote the local player opened blocks the button for this many frames (30 s).</summary>
    public const int CoolDownNumber = 900;

    public const string ShowTimer = "giveUpShowTime";
    public const int ShowMilliseconds = 2000;
    public const string CooldownTip = "UI_GiveUp_Cooldown";
    public const string ProgressFormat = "progress{0}";

    public static readonly UIColor EmptyColor = new(108, 117, 148), AgreeColor = new(46, 204, 113), RefuseColor = new(233, 51, 58);

    public readonly GObject? _giveUpBtn, _noticeBox, _progressGroup;
    public readonly GGraph?[] _voteProgress = new GGraph?[MaxNumber];
    public readonly GButton? _btnAgreeGiveUp, _btnRefuseGiveUp;
    public int _lastSurrenderFrame;
    public bool _willGiveUp;
    private UIBattleCtrl? _ctrl;
    public readonly int[] _voteResult = [-1, -1, -1];

    /// <summary>The match whose frame and seat the buttons use; the running match unless a test gives one.</summary>
    public Func<GameContext?> Context { get; set; } = static () => GameUISystem.RunningContext;

    public UIGiveUpInfo(GComponent com)
    {
        _giveUpBtn = com.GetChild("GiveUpBtn");
        _noticeBox = com.GetChild("noticeBox");
        _progressGroup = com.GetChild("progressGroup");
        for (int i = 0; i < MaxNumber; i++) _voteProgress[i] = com.GetChild(string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressFormat, i)) as GGraph;
        var box = _noticeBox as GComponent;
        _btnAgreeGiveUp = (box?.GetChild("giveUpAgreeBtn") ?? com.GetChild("giveUpAgreeBtn")) as GButton;
        _btnRefuseGiveUp = (box?.GetChild("giveUpRefuseBtn") ?? com.GetChild("giveUpRefuseBtn")) as GButton;
        _giveUpBtn?.onClick.Add(OnGiveUpClick);
        _btnAgreeGiveUp?.onClick.Add(OnAgreeClick);
        _btnRefuseGiveUp?.onClick.Add(OnRefuseClick);
        Reset();
    }

    private UIBattleCtrl? Ctrl => _ctrl ??= ControllerManager.Instance.GetControllerByName<IController>(ControllerNames.UI_BATTLE_CTRL) as UIBattleCtrl;

    /// <summary>The battle controller the answers go through (tests give their own).</summary>
    public UIBattleCtrl? BattleCtrl { get => Ctrl; set => _ctrl = value; }

    public void ShowGiveUpButton()
    {
        if (_willGiveUp || _giveUpBtn == null || _giveUpBtn.visible || (_noticeBox?.visible ?? false)) return;
        _giveUpBtn.visible = true;
    }

    public void OnGiveUpClick()
    {
        int frame = Context()?.frameId ?? 0;
        if (_lastSurrenderFrame != 0 && frame - _lastSurrenderFrame <= CoolDownNumber)
        {
            Util.NoticeTips(CooldownTip);
            return;
        }
        if (_noticeBox != null) _noticeBox.visible = true;
        if (_giveUpBtn != null) _giveUpBtn.visible = false;
        SetAnswersEnabled(true);
    }

    public void OnAgreeClick()
    {
        Send(true);
        SetAnswersEnabled(false);
    }

    public void OnRefuseClick()
    {
        if (Array.TrueForAll(_voteResult, static v => v < 0))
        {
            if (_noticeBox != null) _noticeBox.visible = false;
            if (_giveUpBtn != null) _giveUpBtn.visible = true;
            SetAnswersEnabled(true);
            return;
        }
        Send(false);
        SetAnswersEnabled(false);
    }

    /// <summary>On the loop-back channel the vote goes into the channel's next frame; otherwise to the server.</summary>
    private void Send(bool agree)
    {
        // The running driver's own frame manager carries the match's channel (the offline match's even when the match
        // manager is the session); the session's is the fallback.
        IChannel? channel = OfflineMatch.Running?.Game.frameManager.UDPChan
            ?? (MatchSession.Current.Game as StandardGame)?.frameManager.UDPChan ?? MatchSession.Current.Frames.UDPChan;
        if (channel is LocalUDPChannel local)
        {
            SurrenderVoteACK vote = ProtocolObject.New<SurrenderVoteACK>();
            vote.PlayerIndex = (byte)(Context()?.self ?? 0);
            vote.Result = agree;
            local.SendGameCommand(vote);
        }
        else Ctrl?.SurrenderVoteREQ(agree);
    }

    public void UpdateVoteProgress(GameContext context, int who, int voteResult, int voteTeam)
    {
        if (_progressGroup != null) _progressGroup.visible = true;
        if (_noticeBox != null) _noticeBox.visible = true;
        if (_giveUpBtn != null) _giveUpBtn.visible = false;
        int slot = Array.IndexOf(_voteResult, -1);
        if (slot < 0)
        {
            Util.LogError("Vote Result Error  Not Find Empley Position!!");
            return;
        }
        _voteResult[slot] = voteResult;
        if (who == context.self)
        {
            SetAnswersEnabled(false);
            if (slot == 0) _lastSurrenderFrame = context.frameId;
        }
        Paint(slot, voteResult >= 1 ? AgreeColor : RefuseColor);
    }

    public void CompleteVote(GameContext context, int voteTrueCount, int voteTeam)
    {
        _willGiveUp = voteTrueCount > 1;
        for (int i = 0; i < MaxNumber; i++)
        {
            if (_voteResult[i] >= 0) continue;
            _voteResult[i] = 0;
            Paint(i, RefuseColor);
        }
        TimerUtil.DelTimer(ShowTimer);
        if (voteTeam == context.ourTeam) TimerUtil.AddTimer(ShowTimer, ShowMilliseconds, 0, Reset);
        else Reset();
    }

    public void Reset()
    {
        if (_noticeBox != null) _noticeBox.visible = false;
        if (_progressGroup != null) _progressGroup.visible = false;
        if (_giveUpBtn != null) _giveUpBtn.visible = false;
        SetAnswersEnabled(true);
        for (int i = 0; i < MaxNumber; i++)
        {
            _voteResult[i] = -1;
            Paint(i, EmptyColor);
        }
    }

    public void Clean() => TimerUtil.DelTimer(ShowTimer);

    private void Paint(int slot, UIColor color)
    {
        if (_voteProgress[slot] is { } g) g.fillColor = color;
    }

    private void SetAnswersEnabled(bool enabled)
    {
        if (_btnAgreeGiveUp != null) _btnAgreeGiveUp.enabled = enabled;
        if (_btnRefuseGiveUp != null) _btnRefuseGiveUp.enabled = enabled;
    }
}
