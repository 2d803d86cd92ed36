using System.Collections.Concurrent;

namespace Halfcourt.Engine.UI;

/// <summary>Font families by name. Every family maps to a font file; glyphs it lacks fall back to the other
/// shipped fonts in the renderer.</summary>
public static class UIFonts
{
    public const string CjkFile = "DroidSansFallbackFull.ttf";
    public const string LatinFile = "DejaVuSans.ttf";
    public const string DefaultFamily = "Droid Sans Fallback";

    /// <summary>The families the game registers at start-up, each with its asset name and the shipped font that
    /// stands in for it: Chinese faces on the CJK font, the digit faces on the Latin one.</summary>
    public static readonly IReadOnlyList<(string Asset, string Family, string File)> GameFamilies =
    [
        ("font/XinGothicW7", "XinGothic W7 GBJ Bold", CjkFile),
        ("font/FZGongYHJW", "FZGongYHS-R-GB", CjkFile),
        ("font/HYLingXinTiJ", "HYLingXinJ", CjkFile),
        ("font/normalNumber", "TT Lakes Condensed Bold DEMO", LatinFile),
        ("font/tickNumber", "LCD AT&T Phone Time/Date", LatinFile),
        ("font/ruizi_cu", "BigYoungBoldGB2.0", CjkFile),
        ("font/ruizi_xi", "BigruixianBlackGBV1.0", CjkFile),
    ];

    private static readonly ConcurrentDictionary<string, string> s_families = new(StringComparer.Ordinal);

    static UIFonts()
    {
        s_families[DefaultFamily] = CjkFile;
        s_families["DejaVu Sans"] = LatinFile;
    }

    /// <summary>Registers <paramref name="family"/> as drawn with the font file <paramref name="fontFile"/>
    /// (a file name inside the fonts folder).</summary>
    public static void RegisterFont(string family, string fontFile) => s_families[family] = fontFile;

    /// <summary>Registers a family by the asset name the game uses for it; unknown asset names map to the CJK font.</summary>
    public static void RegisterFontAsset(string assetName, string family)
    {
        string file = CjkFile;
        foreach (var f in GameFamilies) if (f.Asset == assetName) file = f.File;
        RegisterFont(family, file);
    }

    /// <summary>The font file of a family; unknown or empty families get the default font.</summary>
    public static string FileOf(string? family) =>
        family != null && s_families.TryGetValue(family, out string? file) ? file : s_families[DefaultFamily];

    public static bool IsRegistered(string family) => s_families.ContainsKey(family);
}
