namespace Halfcourt.Build.UiArt;

/// <summary>The one palette of the game's look (docs/ui-look.md lists the same colours for screen authors).</summary>
public static class UiPalette
{
    // Deep navy and indigo: backgrounds, panels, wells.
    public static readonly Rgba Navy950 = Rgba.Hex("#060A24");
    public static readonly Rgba Navy900 = Rgba.Hex("#0A1030");
    public static readonly Rgba Navy800 = Rgba.Hex("#111A45");
    public static readonly Rgba Navy700 = Rgba.Hex("#18245C");
    public static readonly Rgba Indigo600 = Rgba.Hex("#22348A");
    public static readonly Rgba Indigo500 = Rgba.Hex("#2F46B4");
    public static readonly Rgba Indigo400 = Rgba.Hex("#4A66DA");
    public static readonly Rgba Indigo300 = Rgba.Hex("#7C95FF");

    // Vivid orange: the main action.
    public static readonly Rgba Orange300 = Rgba.Hex("#FFC46B");
    public static readonly Rgba Orange400 = Rgba.Hex("#FFA23A");
    public static readonly Rgba Orange500 = Rgba.Hex("#FF7F16");
    public static readonly Rgba Orange700 = Rgba.Hex("#C2500A");
    public static readonly Rgba Orange900 = Rgba.Hex("#5C2200");

    // Court gold: titles, frames, rewards.
    public static readonly Rgba Gold200 = Rgba.Hex("#FFF0B0");
    public static readonly Rgba Gold400 = Rgba.Hex("#FFD24A");
    public static readonly Rgba Gold600 = Rgba.Hex("#E0A21C");
    public static readonly Rgba Gold800 = Rgba.Hex("#8A5A08");

    // Cyan highlights: selection, focus, progress of time.
    public static readonly Rgba Cyan300 = Rgba.Hex("#8FF3FF");
    public static readonly Rgba Cyan400 = Rgba.Hex("#3FE0FF");
    public static readonly Rgba Cyan600 = Rgba.Hex("#14A6DA");
    public static readonly Rgba Cyan800 = Rgba.Hex("#0A5A86");

    // Blue (the second button) and grey (neutral, disabled).
    public static readonly Rgba Blue300 = Rgba.Hex("#7CC4FF");
    public static readonly Rgba Blue500 = Rgba.Hex("#3386FF");
    public static readonly Rgba Blue700 = Rgba.Hex("#1D4FC4");
    public static readonly Rgba Blue900 = Rgba.Hex("#0F2A78");
    public static readonly Rgba Grey300 = Rgba.Hex("#A9B2CE");
    public static readonly Rgba Grey500 = Rgba.Hex("#6C7594");
    public static readonly Rgba Grey700 = Rgba.Hex("#424A68");
    public static readonly Rgba Grey900 = Rgba.Hex("#262C44");

    // Signals.
    public static readonly Rgba Red400 = Rgba.Hex("#FF6A5E");
    public static readonly Rgba Red500 = Rgba.Hex("#F23A3A");
    public static readonly Rgba Red700 = Rgba.Hex("#B01C2A");
    public static readonly Rgba Green300 = Rgba.Hex("#B4FF7A");
    public static readonly Rgba Green500 = Rgba.Hex("#3FD26E");
    public static readonly Rgba Green700 = Rgba.Hex("#1B8E4A");

    // Text.
    public static readonly Rgba TextPrimary = Rgba.Hex("#F2F5FF");
    public static readonly Rgba TextSecondary = Rgba.Hex("#B4C3F0");
    public static readonly Rgba TextMuted = Rgba.Hex("#7F8DBA");

    /// <summary>Item quality colours, by the item table's colour names (the grades of ItemColor).</summary>
    public static Rgba Quality(string name) => name switch
    {
        "Green" => Rgba.Hex("#46D86A"),
        "Blue" => Rgba.Hex("#3FA2FF"),
        "Purple" => Rgba.Hex("#B46BFF"),
        "Orange" => Rgba.Hex("#FF9A2E"),
        "Golden" => Rgba.Hex("#FFD24A"),
        _ => Rgba.Hex("#C9D2E6"),
    };

    /// <summary>The grades in the order of their numbers (ItemColor: White 0 … Golden 5).</summary>
    public static readonly string[] Qualities = ["White", "Green", "Blue", "Purple", "Orange", "Golden"];

    /// <summary>Position colours: centre, power forward, small forward, shooting guard, point guard.</summary>
    public static Rgba Position(string position) => position switch
    {
        "C" => Rgba.Hex("#FF6A3D"),
        "PF" => Rgba.Hex("#FFB020"),
        "SF" => Rgba.Hex("#3FD26E"),
        "SG" => Rgba.Hex("#3FC8FF"),
        _ => Rgba.Hex("#A57BFF"),
    };
}
