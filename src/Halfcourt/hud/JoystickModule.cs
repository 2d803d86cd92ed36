namespace Basketball.Game;

/// <summary>The on-screen stick's state as the match input reads it: its offset from the centre divided by 100,
/// right and up positive, 0 when released. The HUD's joystick writes it (on the desktop, the mouse drag of
/// <see cref="MatchControls"/> until the HUD exists).</summary>
public static class JoystickModule
{
    public static float horizontal;
    public static float vertical;

    /// <summary>A tutorial pushes the stick itself: the device's axes stop counting.</summary>
    public static void SimulationTowardInput() => GameInput.AxisEnableInput = false;

    public static void ResetSimulation() => GameInput.AxisEnableInput = true;

    public static void Release()
    {
        horizontal = 0f;
        vertical = 0f;
    }
}
