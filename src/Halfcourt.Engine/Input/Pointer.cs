using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>One touch this frame. The mouse is touch 0 while its left button is held, and in the frame it is
/// released (phase <see cref="PointerPhase.Ended"/>); a click that went down and up between two frames begins in
/// one frame and ends in the next. Positions are window pixels, origin top-left, y down.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase);
