namespace Presentation;

/// <summary>
/// One row of the per-player clip replacement table, with the table's field names; the table set fills
/// <see cref="AnimationManager.PlayerAnimationRows"/> once it is loaded.
/// </summary>
public sealed class PlayerAnimationRow
{
    public int ID;
    public string StateName = string.Empty;
    public string RelaceFileName = string.Empty;
    public string MirrorOriginName = string.Empty;
}
