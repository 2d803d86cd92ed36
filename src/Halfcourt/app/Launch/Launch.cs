using Resource;
using UI;

namespace App;

/// <summary>The normal client: the messenger manager, then the asset manager's bundle list and the download screen,
/// whose update road goes on to the tables, the login scene and its first screen.</summary>
public sealed class Launch : LaunchBase
{
    protected override void StartGame()
    {
        AddMessengerManager();
        AssetStartup.RunUpdate(UIManager.Instance, () => Settled = true);
    }
}
