using System.Collections;
using System.Numerics;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace App;

/// <summary>The shake detector of the friend search: while on, it samples the device's acceleration every 0.1 s
/// (game time) and announces "notice_friend_shake_finish" once one axis changes by more than 3 between two samples;
/// it also vibrates the device on request. The SDK manager adds the one instance and every user reaches it there. A
/// desktop has no accelerometer (it reads zero, so this never fires) unless a stand-in such as
/// <see cref="Halfcourt.Engine.Device.ManualAccelerometer"/> is fed; its vibration is a logged no-op.</summary>
public sealed class PhoVibrate : Component
{
    public const string NoticeShakeFinish = "notice_friend_shake_finish";
    public const float SampleSeconds = 0.1f;

    private bool bUse;
    private readonly float m_checkValue = 3.0f;
    private Vector3 m_detalAcceleration;
    private Vector3 m_oldAcceleration = Vector3.Zero;
    private Vector3 m_newAcceleration;

    /// <summary>Detection is on (from <see cref="StartUseTool"/> until <see cref="StopUseTool"/> or
    /// <see cref="ResetValue"/>; a shake does not switch it off).</summary>
    public bool InUse => bUse;

    /// <summary>Switches detection on and starts a polling routine (a second call while one polls starts another).</summary>
    public void StartUseTool()
    {
        bUse = true;
        StartRoutine(StartVibrate());
    }

    public void StopUseTool()
    {
        StopAllRoutines();
        bUse = false;
    }

    /// <summary>Switches detection off; a polling routine ends at its next step.</summary>
    public void ResetValue() => bUse = false;

    /// <summary>Vibrates the device once with its default vibration.</summary>
    public void GetResult() => World.Device.Vibration.Vibrate();

    private IEnumerator StartVibrate()
    {
        m_oldAcceleration = World.Device.Accelerometer.Acceleration;
        while (bUse)
        {
            m_newAcceleration = World.Device.Accelerometer.Acceleration;
            m_detalAcceleration = m_newAcceleration - m_oldAcceleration;
            m_oldAcceleration = m_newAcceleration;
            float x = Math.Abs(m_detalAcceleration.X), y = Math.Abs(m_detalAcceleration.Y), z = Math.Abs(m_detalAcceleration.Z);
            if (x > m_checkValue || y > m_checkValue || z > m_checkValue)
            {
                ObserverEvent.SendMessageCommand(NoticeShakeFinish, null);
                yield break;
            }
            yield return new WaitForSeconds(SampleSeconds);
        }
    }
}
