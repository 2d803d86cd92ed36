namespace Basketball.Game;

/// <summary>What one match button stands for now: the action's caption (empty: none), whether it can start, and
/// whether the button is shown at all.</summary>
public readonly record struct ButtonAction(string Caption, bool Enabled, bool Visible = true)
{
    public static readonly ButtonAction None = new(string.Empty, false);
    public static readonly ButtonAction Hidden = new(string.Empty, false, false);
}
