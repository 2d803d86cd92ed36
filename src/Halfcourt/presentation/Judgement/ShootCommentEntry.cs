namespace Basketball.Game;

/// <summary>The comment of one kind of shot: its grade (the HUD's look for it) and its alternative texts.</summary>
public sealed class ShootCommentEntry
{
    public int score;
    public string[] comment = Array.Empty<string>();
}
