using App;
using Resource;

namespace FSync;

/// <summary>
/// The scene changes a match asks for: to the match scene (a live match's scene is held back until the match server
/// starts the match) and back to the lobby. The assets' scene manager fills it; until then
/// <see cref="StandInSceneLoader"/> does.
/// </summary>
public interface IMatchSceneLoader
{
    /// <summary>Loads the scene of <paramref name="kind"/> for the court <paramref name="fieldId"/>, reporting percents to
    /// <paramref name="progress"/> and calling <paramref name="complete"/> once the scene is active.</summary>
    void ChangeScene(ESceneType kind, bool showLoading, List<PreLoadItem>? preload, int fieldId, Action<int>? progress, Action? complete);

    /// <summary>Starts the lobby's 3D scene (scene kind MAJOR) and calls <paramref name="complete"/> when it is shown.</summary>
    void StartLobby(Action? complete);

    /// <summary>Lets a held live-match scene become active now.</summary>
    void SceneLoadCompleteTest();
}
