using App;

namespace Resource;

/// <summary>The table load's reads through the asset manager: the table file's bytes and the guide script's
/// text from their bundles. A table file that cannot be read is a load failure; a guide script the catalogue
/// does not list is empty text with a warning, so the lobby starts without guide steps.</summary>
public sealed class BundleConfigFiles : ITableAssetLoader
{
    private readonly ResourceManager _manager;

    public BundleConfigFiles(ResourceManager manager) => _manager = manager;

    public void LoadAssetStream(string fileName, Action<string, byte[]> finish)
    {
        _manager.LoadAssetStream(fileName, (file, bytes) =>
        {
            if (bytes == null) GlobalData.ReportLoadFailure($"{file}: cannot be read from its bundle (see the lines above)");
            else finish(file, bytes);
        });
    }

    public void LoadAssetSecurity(string fileName, Action<string, string> finish)
    {
        if (fileName == GlobalData.GuideName && _manager.DepInfoReader?.HasOrginName(fileName) != true)
        {
            Util.LogWarning($"{fileName}: not in the bundle list, starting without guide steps");
            finish(fileName, string.Empty);
            return;
        }
        _manager.LoadAssetSecurity(fileName, finish);
    }
}
