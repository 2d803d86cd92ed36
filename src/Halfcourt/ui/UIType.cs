/*
 * Names the panel kinds passed to UIMgr.ShowPanel, such as Normal.
 */
namespace UI;

public enum UIType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
    None = 3,
}
