using Presentation;
using UI;

namespace Halfcourt.Tests.UI.Lobby3D;

/// <summary>The lobby show game's clips (the authored set) and models (the generated ones, in memory) for a test
/// that draws or plays the lobby scene, set in the test's current world.</summary>
internal static class ShowAssets
{
    public static void Use()
    {
        UIGameManager.CreateClips = static () => new AnimationManager(Halfcourt.Tests.Match.AuthoredClips.Tables);
        ModelAssets.Current = Halfcourt.Tests.Presentations.PresentationFixture.Models();
    }
}
