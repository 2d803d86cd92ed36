/*
 * Names the stage of a touch that InputState.Apply picks each frame.
 */
namespace Halfcourt.Engine.Input;

public enum PointerPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
}
