namespace App;

/// <summary>What the table load needs of the asset manager: the raw bytes of the table file and the protected
/// text of other configuration files, each delivered on the main thread.</summary>
public interface ITableAssetLoader
{
    void LoadAssetStream(string fileName, Action<string, byte[]> finish);

    void LoadAssetSecurity(string fileName, Action<string, string> finish);
}
