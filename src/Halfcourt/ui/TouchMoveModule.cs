using System.Numerics;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>Lets one finger drag an object inside a bounding object; each axis follows the finger only while the
/// object stays whole inside the bound on that axis.</summary>
public sealed class TouchMoveModule
{
    private readonly GObject _dispatcher = new();
    private readonly GObject _sender;
    private readonly GObject mBound;
    private readonly GObject mButtonParent;
    private int touchId = -1;

    public TouchMoveModule(GObject sender, GObject bound, GObject buttonParent)
    {
        _sender = sender;
        mBound = bound;
        mButtonParent = buttonParent;
        sender.onTouchBegin.Add(OnTouchBegin);
        sender.onTouchMove.Add(OnTouchMove);
        sender.onTouchEnd.Add(OnTouchEnd);
    }

    public EventListener onBegin => _dispatcher.Listener("onBegin");
    public EventListener onMove => _dispatcher.Listener("onMove");
    public EventListener onEnd => _dispatcher.Listener("onEnd");

    public int TouchId => touchId;

    private void OnTouchBegin(EventContext context)
    {
        if (Begin(context.inputEvent.touchId)) context.CaptureTouch();
    }

    private void OnTouchEnd(EventContext context) => End(context.inputEvent.touchId);

    private void OnTouchMove(EventContext context) => Move(context.inputEvent.touchId, context.inputEvent.position);

    /// <summary>A finger touches the object; false while another one is tracked.</summary>
    internal bool Begin(int finger)
    {
        if (touchId != -1) return false;
        touchId = finger;
        onBegin.Call();
        return true;
    }

    internal void End(int finger)
    {
        if (touchId == -1 || finger != touchId) return;
        touchId = -1;
        onEnd.Call();
    }

    internal void Move(int finger, Vector2 rootPoint)
    {
        if (touchId == -1 || finger != touchId) return;
        MoveTo(rootPoint);
    }

    /// <summary>One drag step with the finger at <paramref name="rootPoint"/> (root units).</summary>
    public void MoveTo(Vector2 rootPoint)
    {
        Vector2 b = mBound.RootToLocal(rootPoint);
        Vector2 p = mButtonParent.RootToLocal(rootPoint);
        float hw = _sender.width * 0.5f * _sender.scaleX, hh = _sender.height * 0.5f * _sender.scaleY;
        bool moved = false;
        if (b.X >= hw && b.X <= mBound.width - hw) { _sender.x = p.X; moved = true; }
        if (b.Y >= hh && b.Y <= mBound.height - hh) { _sender.y = p.Y; moved = true; }
        if (moved) onMove.Call();
    }
}
