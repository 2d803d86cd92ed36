using Halfcourt.Engine.Graphics;

namespace Halfcourt.Build.Models;

/// <summary>Colours of the generated figures, ball and court. Team colours are set on the jersey, shorts and
/// accessory materials at run time; these are the built-in defaults.</summary>
public static class Palette
{
    public static readonly Color Skin = Color.FromBytes(198, 140, 100);
    public static readonly Color Hair = Color.FromBytes(34, 26, 22);
    public static readonly Color Jersey = Color.FromBytes(200, 30, 40);
    public static readonly Color Shorts = Color.FromBytes(190, 28, 38);
    public static readonly Color Accent = Color.FromBytes(245, 245, 245);
    public static readonly Color Shoes = Color.FromBytes(235, 235, 235);
    public static readonly Color Socks = Color.FromBytes(250, 250, 250);
    public static readonly Color Ball = Color.FromBytes(222, 104, 36);
    public static readonly Color Line = Color.FromBytes(250, 250, 245);
    public static readonly Color Key = Color.FromBytes(176, 62, 46);
    public static readonly Color Apron = Color.FromBytes(38, 78, 128);
    public static readonly Color Rim = Color.FromBytes(236, 96, 24);
    public static readonly Color Post = Color.FromBytes(40, 46, 58);
    public static readonly Color Pad = Color.FromBytes(24, 64, 140);
}
