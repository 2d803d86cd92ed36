namespace App;

/// <summary>The launch object's work of each rendered frame before the back key: the named timers tick first, then
/// every frame-driven controller is updated in creation order, so what a timer action changes is seen by the
/// controllers in the same frame. The launch object's <c>Update</c> calls <see cref="Run()"/>.</summary>
public static class FrameTick
{
    public static void Run() => Run(ControllerManager.Instance);

    public static void Run(ControllerManager controllers)
    {
        try
        {
            TimerUtil.Tick();
        }
        catch (Exception ex)
        {
            // The timer leaves its tick at once (the rest fire next frame); the controllers still get their frame.
            AppLog.Error("a timer action failed", ex);
        }
        controllers.OnFrameUpdate();
    }
}
