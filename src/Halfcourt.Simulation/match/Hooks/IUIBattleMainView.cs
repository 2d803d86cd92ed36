namespace Basketball;

/// <summary>The match HUD's shot comment, which the shot judgement shows.</summary>
public interface IUIBattleMainView
{
    /// <summary>Shows <paramref name="text"/> in look and transition <paramref name="index"/> over the hoop.</summary>
    void SetShootComment(int index, string text);
}
