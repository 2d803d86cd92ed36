namespace Halfcourt.Engine.Scenes;

/// <summary>The 32 node layers; cameras draw the layers in their mask.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;
    /// <summary>The lobby's 3D player models.</summary>
    public const int LobbyModel = 13;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Count];
        names[Default] = "Default";
        names[UI] = "UI";
        names[LobbyModel] = "LobbyModel";
        return names;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : null;

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static int Mask(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static bool InMask(int mask, int layer) => (mask & Mask(layer)) != 0;
}
