using App;
using FSync;
using UI;

namespace Resource;

/// <summary>
/// The match manager's scene changes on the client's scene manager: the match's change hides the lobby's pages behind
/// the loading screen and replaces the lobby's scene (its crowd, show figure and court go with it), and the way back
/// replaces the match's scene with the lobby's and starts its show game again.
/// </summary>
public sealed class MatchSceneChanges : IMatchSceneLoader
{
    public static readonly MatchSceneChanges Instance = new();

    private static SceneManager Scenes => SceneManager.Instance ?? throw new InvalidOperationException("the scene manager cannot be created");

    public void ChangeScene(ESceneType kind, bool showLoading, List<PreLoadItem>? preload, int fieldId, Action<int>? progress, Action? complete) =>
        Scenes.ChangeScene(kind, showLoading, preload, fieldId, progress, complete);

    public void StartLobby(Action? complete)
    {
        UIGameManager lobby = UIGameManager.Instance ?? throw new InvalidOperationException("the lobby scene cannot be created");
        // A show game left from before the match would make the start refuse; the match shut it down, this is the spare.
        lobby.Shutdown();
        lobby.Startup(ESceneType.MAJOR, complete);
    }

    public void SceneLoadCompleteTest() => Scenes.SceneLoadCompleteTest();
}
