using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The match manager across the scene changes a match makes in the client.</summary>
public sealed class MatchSceneChangeTests
{
    [Fact]
    public void Manager_OutlivesTheSceneItsMatchReplaces_AndTheLobbysObjectsGo()
    {
        using var host = new HeadlessHost();
        MatchManager manager = MatchManager.Instance;
        var lobbyFigure = new Node("show figure", host.World);
        // The match's scene replaces the lobby's, as the scene manager does once the match may start.
        SceneLoadOperation load = host.World.LoadSceneAsync("court_street");
        load.AllowSceneActivation = true;
        host.Run(3, 0.1);

        Assert.True(load.IsDone);
        Assert.True(lobbyFigure.Destroyed);
        // Its connections and routines live on the manager: a destroyed one would close the match's connection.
        Assert.False(manager.Destroyed);
        Assert.Same(manager, MatchManager.Instance);
        host.World.DestroyImmediate(manager.Node);
    }

    [Fact]
    public void Scenes_AreTheClientsWhenItGivesThem_ElseTheStandIn()
    {
        using var host = new HeadlessHost();
        var client = new NoScenes();
        MatchManager.ClientScenes = () => client;
        var given = new Node("a", host.World).AddComponent<MatchManager>();
        Assert.Same(client, given.Scenes);
        MatchManager.ClientScenes = static () => null;
        var headless = new Node("b", host.World).AddComponent<MatchManager>();
        Assert.IsType<StandInSceneLoader>(headless.Scenes);
        Assert.NotSame(client, headless.Scenes);
    }

    private sealed class NoScenes : IMatchSceneLoader
    {
        public void ChangeScene(Resource.ESceneType kind, bool showLoading, List<global::App.PreLoadItem>? preload, int fieldId, Action<int>? progress, Action? complete) { }
        public void StartLobby(Action? complete) { }
        public void SceneLoadCompleteTest() { }
    }
}
