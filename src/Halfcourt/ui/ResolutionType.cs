namespace UI;

/// <summary>The screen's shape class; background picture addresses are formatted with its name.</summary>
public enum ResolutionType
{
    main = 0,
    ipad = 1,
    phonex = 2,
}
