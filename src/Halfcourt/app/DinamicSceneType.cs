namespace App;

/// <summary>The lobby's day or night; <see cref="Auto"/> follows the local clock.</summary>
public enum DinamicSceneType
{
    Auto = 0,
    Day = 1,
    Night = 2,
}
