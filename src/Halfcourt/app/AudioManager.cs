using Basketball;

namespace App;

/// <summary>The game's front of the sound kit: interface clicks by kind, sounds by name or after a delay, and the
/// match's round-start and countdown beeps and ball-drop sounds. An engine-component singleton; main thread only.</summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public const int RoundWaringTime = 5;

    private float m_fLastBallY;
    private readonly float m_cBoundHeigth = 0.2f;
    private int m_iPreTime = -1;

    public AudioKit.AudioKit? AudioPlayer => AudioKit.AudioKit.Instance;

    /// <summary>Plays the named sound unless the name is empty.</summary>
    public void PlaySound(string audioName, bool bCanMultiPlay)
    {
        if (string.IsNullOrEmpty(audioName)) return;
        AudioPlayer?.PlaySound(audioName, bCanMultiPlay);
    }

    /// <summary>Plays a click of the kind (a <c>UI.UIClickType</c> value), drawn at random from its list, overlapping.</summary>
    public void PlaySound(int clickType)
    {
        string[]? names = SoundNames.ClickList(clickType);
        if (names == null)
        {
            Util.LogError("UI PlaySound ClickType Error!,  clickType = " + clickType);
            return;
        }
        PlaySound(GetAudioName(names), true);
    }

    /// <summary>A uniformly random element.</summary>
    public static string GetAudioName(string[] names) => names[Util.Random(0, names.Length)];

    /// <summary>Plays the sound after <paramref name="fDelayTime"/> ms, and then every <paramref name="inteval"/> ms
    /// while the named timer (the sound's name) lives; with interval 0 once.</summary>
    public void DelayPlayAudio(string audioName, float fDelayTime, int inteval, bool bCanMultiPlay)
    {
        // A one-shot timer is already gone when it fires; deleting "its" name then would cancel another delayed
        // play of the same sound, so nothing is deleted here.
        TimerUtil.AddTimer(audioName, (int)fDelayTime, inteval, () => PlaySound(audioName, bCanMultiPlay));
    }

    /// <summary>The round-start beeps, 2, 23 and 44 frames into the round.</summary>
    public void PlayRoundStartAudio(GameContext context)
    {
        int d = context.frameId - context.match.state.startFrame;
        if (d is 2 or 23 or 44) PlaySound(SoundNames.MATCH_MATCH_TIMER, true);
    }

    /// <summary>One beep a second over the round clock's last five seconds, however often it is called.</summary>
    public void CountDownWarning(GameContext context)
    {
        int remain = (context.match.remainTime + 29) / 30;
        if (remain < 1 || remain > RoundWaringTime || remain == m_iPreTime) return;
        PlaySound(SoundNames.MATCH_MATCH_TIMER, true);
        m_iPreTime = remain;
    }

    /// <summary>Called every frame with the shown ball's height: when it falls through 0.2, a dribble bounce while
    /// someone holds the ball, else one of the two loose-ball drops.</summary>
    public void BallHitGround(GameContext context, float visualBallHeight)
    {
        if (m_fLastBallY > m_cBoundHeigth && visualBallHeight < m_cBoundHeigth)
        {
            if (context.BallOwner != null) PlaySound(SoundNames.MATCH_BALL_HITGROUND, true);
            else PlaySound(Util.Random(1, 100) > 50 ? SoundNames.MATCH_BALL_Fall_01 : SoundNames.MATCH_BALL_Fall_02, true);
        }
        m_fLastBallY = visualBallHeight;
    }
}
