using Presentation;
using UI;

namespace Halfcourt.Tests.UI.Lobby3D;

/// <summary>The lobby show game's clips (the authored set) and models (the generated ones, in memory) for a test
/// that draws or plays the lobby scene, until disposed.</summary>
internal static class ShowAssets
{
    public static IDisposable Use()
    {
        var clips = UIGameManager.CreateClips;
        IModelAssets models = ModelAssets.Current;
        UIGameManager.CreateClips = static () => new AnimationManager(Halfcourt.Tests.Match.AuthoredClips.Tables);
        ModelAssets.Current = Halfcourt.Tests.Presentations.PresentationFixture.Models();
        return new Restore(() =>
        {
            UIGameManager.CreateClips = clips;
            ModelAssets.Current = models;
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
