using Basketball;
using FSKit;

namespace UI;

/// <summary>The lobby show of a player: his show clips in turn, each once, from <see cref="m_iStartPlayIndex"/>, facing
/// the lobby's current yaw, with the ball in his hands; or the looping MVP pose. Starting it hands the seat back from
/// the AI.</summary>
public sealed class UIShow : PlayerBehaviour
{
    public const string MvpClip = "ui_mvp";

    /// <summary>The show clips, played in turn.</summary>
    public static string[] ShowClips => Presentation.AnimationManager.uiShowAnimationTestQueue;

    /// <summary>Where the next start begins in <see cref="ShowClips"/>.</summary>
    public int m_iStartPlayIndex;

    private int _index;

    public override Type type => Type.UIShow;

    /// <summary>The entry of <see cref="ShowClips"/> playing now.</summary>
    public int PlayIndex => _index;

    public override bool Start()
    {
        TakeBall();
        SetSeatAI(false);
        Play(m_iStartPlayIndex);
        return true;
    }

    /// <summary>The looping MVP pose (the result pages show the MVP so); a clip set without it loops the first show clip.</summary>
    public void ShowMvp()
    {
        TakeBall();
        SetSeatAI(false);
        string clip = context.animMgr?.FindPlayerAnimation(component.id, MvpClip) != null ? MvpClip : ShowClips[0];
        PlayerState state = NewState(Type.UIShow, clip, Yaw());
        state.startPosition = component.position;
        state.loop = true;
        SetNextState(state);
    }

    private void Play(int index)
    {
        string[] clips = ShowClips;
        _index = ((index % clips.Length) + clips.Length) % clips.Length;
        PlayerState state = NewState(Type.UIShow, clips[_index], Yaw());
        state.startPosition = component.position;
        state.loop = false;
        state.replay = true;
        SetNextState(state);
    }

    private static DFloat Yaw() => UIGameManager.HasInstance() && UIGameManager.Instance is { } manager ? manager.m_fCurPlayerYaw : UIGameManager.UIPLAYER_YAW;

    public override void OnAnimationEnd()
    {
        if (component.state.type != Type.UIShow || component.state.loop || component.InTransition) return;
        Play(_index + 1);
    }

    private void TakeBall()
    {
        if (IsOwnBall) return;
        TutorialCourt.AttachBall(context, component.id);
    }

    private void SetSeatAI(bool on)
    {
        PlayerInput[] inputs = context.fc.inputs;
        if ((uint)component.id < (uint)inputs.Length) inputs[component.id].enableAI = on;
    }
}
