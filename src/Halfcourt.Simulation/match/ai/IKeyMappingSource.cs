namespace Basketball.AI;

/// <summary>Where the AI's buttons come from: the button → action table that the input handlers read.</summary>
public interface IKeyMappingSource
{
    /// <summary>The button index (0 to 4) that starts <paramref name="key"/> in the situation where that move is made.</summary>
    int ButtonOf(KeyMapping.Key key);
}
