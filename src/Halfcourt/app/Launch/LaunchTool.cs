using Resource;
using UI;

namespace App;

/// <summary>The developer switches' start (notice demo, scene demo, one-component preview, offline match, skill preview): the whole
/// start-up of every launch, then the short asset road (bundle list, tables, pre-load list, no version check) and the
/// switch's work once its packages are there. A preview that cannot open ends the run with exit code 1.</summary>
public sealed class LaunchTool : LaunchBase
{
    public LaunchOptions Options { get; set; } = new(false, null, null);

    /// <summary>The UI the preview opens in.</summary>
    public LobbyUi? Ui { get; set; }

    /// <summary>A file of the data folder beside the program (built from content/ by the run).</summary>
    public static byte[] DataFile(string path) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", path));

    protected override void StartGame()
    {
        AddMessengerManager();
        if (Options.SceneDemo) Debug.SceneDemo.Build(World, DataFile, ownBodies: File.Exists(Path.Combine(AppContext.BaseDirectory, "data", "model", "player", "p_1001", "p_1001.prefab")));
        AssetStartup.Run(UIManager.Instance, _ =>
        {
            Settled = true;
            string previewError = "no UI to preview in";
            if (Options.UiPreview != null && (Ui == null || !UiPreview.Open(Ui, Options.UiPreview, out previewError)))
            {
                Console.Error.WriteLine($"Halfcourt: {previewError}");
                ExitCode = 1;
                World.RequestQuit();
                return;
            }
            if (Options.NoticeDemo) NoticeDemo.Open();
            if (Options.GuideDemo && !Guides.GuideDemo.Open()) ExitCode = 1;
            if ((Options.OfflineMatch && FSync.OfflineMatchLaunch.Start(World, Environment.TickCount & 0x7FFFFFFF) == null)
                || (Options.SkillPreview > 0 && !Lobby.Train.UITrainSkillPreviewView.OpenAlone(Options.SkillPreview)))
            {
                ExitCode = 1;
                World.RequestQuit();
            }
        });
    }
}
