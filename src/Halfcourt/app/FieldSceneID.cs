namespace App;

/// <summary>Scene ids of the lobby courts.</summary>
public enum FieldSceneID
{
    Major = 7,
    Create = 8,
    Login = 9,
}
