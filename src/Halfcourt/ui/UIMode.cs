/*
 * Decides whether UIManager keeps a Normal screen on its back stack.
 */
namespace UI;

public enum UIMode
{
    DoNothing = 0,
    HideOther = 1,
    NeedBack = 2,
    NoNeedBack = 3,
}
