using Halfcourt.Build.UiArt;

namespace Halfcourt.Build.Looks;

/// <summary>How a player's hair is cut; the portrait and the figure draw the same cut.</summary>
public enum HairStyle { Crop, Afro, Buzz, HighTop, Long, Bob, Bun }

/// <summary>One player's looks, chosen repeatably from his row (its ID picks, its sex the hair styles, its position
/// the build). The portrait and the generated figure both read this record, so they show the same person.</summary>
public sealed record PlayerLook(
    int Id, bool Woman, string Position, int Height, Rgba Skin, Rgba Hair, Rgba Jersey, HairStyle Style, bool Headband,
    bool Beard, int Number, float Width)
{
    public static readonly Rgba[] Skins =
    [
        Rgba.Hex("#F6D2B4"), Rgba.Hex("#E8B48C"), Rgba.Hex("#C98B60"), Rgba.Hex("#9A6440"), Rgba.Hex("#6E4328"),
    ];

    public static readonly Rgba[] Hairs =
    [
        Rgba.Hex("#16110E"), Rgba.Hex("#3A2416"), Rgba.Hex("#6B3F1E"), Rgba.Hex("#C58A3C"), Rgba.Hex("#24262E"),
    ];

    public static readonly Rgba[] Jerseys =
    [
        UiPalette.Orange500, UiPalette.Blue500, UiPalette.Red500, Rgba.Hex("#F2F5FF"), Rgba.Hex("#22263A"), UiPalette.Green500, Rgba.Hex("#8E4BFF"),
    ];

    /// <summary>Chest and hip width against the rig's own: big men broad, guards lean.</summary>
    private static float BuildOf(string position, bool woman) => (position switch
    {
        "C" => 1.1f,
        "PF" => 1.06f,
        "SF" => 1.0f,
        "SG" => 0.96f,
        _ => 0.94f,
    }) * (woman ? 0.93f : 1f);

    public static PlayerLook For(ArtRows.Player p)
    {
        int seed = p.Id;
        Rgba skin = Skins[(int)(ArtMath.Hash01(seed, 1) * Skins.Length) % Skins.Length];
        Rgba hair = Hairs[(int)(ArtMath.Hash01(seed, 2) * Hairs.Length) % Hairs.Length];
        Rgba jersey = Jerseys[(int)(ArtMath.Hash01(seed, 3) * Jerseys.Length) % Jerseys.Length];
        int style = (int)(ArtMath.Hash01(seed, 4) * 4) % 4;
        HairStyle cut = (p.Woman, style) switch
        {
            (false, 0) => HairStyle.Crop,
            (false, 1) => HairStyle.Afro,
            (false, 2) => HairStyle.Buzz,
            (false, _) => HairStyle.HighTop,
            (true, 1) => HairStyle.Bob,
            (true, 3) => HairStyle.Bun,
            (true, _) => HairStyle.Long,
        };
        bool headband = style == 0 || (p.Woman && style == 2);
        bool beard = !p.Woman && ArtMath.Hash01(seed, 6) < 0.45f;
        int number = 1 + (int)(ArtMath.Hash01(seed, 5) * 98);
        return new PlayerLook(p.Id, p.Woman, p.Position, p.Height, skin, hair, jersey, cut, headband, beard, number, BuildOf(p.Position, p.Woman));
    }
}
