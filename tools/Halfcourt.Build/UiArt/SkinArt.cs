/*
 * Draws a whole art package in code and returns it from Draw, the entry point. Draw first lists
 * functions and then hands the list to ArtJobs.Run, so listing a picture does not yet draw it.
 * Each picture method makes its own Canvas, lays shapes on it from back to front, such as shadow,
 * rim, face and gloss, and wraps it with its name in an ArtPicture. Pictures that stretch also
 * carry a grid of four numbers: left, top, width and height of the stretched middle. The methods
 * share only constants, palette colours and ButtonFaces, so no picture needs another drawn before
 * it.
 */
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Skin" package: panels, buttons, tabs, rows, bars, slider, check box, badges, frames
/// and the small pieces screens are built from. Sizes are design pixels (the 1280 × 720 root).</summary>
public static class SkinArt
{
    public const string Package = "Skin";

    public static ArtPackage Draw()
    {
        // A picture method reaches the package only through this list. Methods without arguments
        // go in as they are, and the others are wrapped in lambdas that fix their arguments. These
        // 36 entries, 9 coloured buttons, the disabled button and 8 spinner frames make 54
        // pictures.
        var p = new List<Func<ArtPicture>>
        {
            Window, WindowHeader, Card, Inset, Popup, TipBar,
            () => CloseButton(false), () => CloseButton(true),
            TabBar, () => Tab(false), () => Tab(true), () => Row(false), () => Row(true),
            () => BarTrack("bar_track", 22), () => BarTrack("slider_track", 12),
            () => BarFill("bar_fill_orange", 16, Gold400, Orange500, Orange700),
            () => BarFill("bar_fill_green", 16, Green300, Green500, Green700),
            () => BarFill("bar_fill_cyan", 16, Cyan300, Cyan400, Cyan800),
            () => BarFill("slider_fill", 8, Gold400, Orange500, Orange700),
            SliderGrip, () => Check(false), () => Check(true), RedDot, CountBadge,
            AvatarFrame, ItemCellBack, () => Divider("divider_gold", Gold400), () => Divider("divider_cyan", Cyan400),
            Ribbon, () => Deco(false), () => Deco(true), Glow, Arrow, CourtMotif, Backdrop, BackdropGlow,
        };
        foreach (var (name, face) in ButtonFaces)
        {
            // The foreach variables are new on each pass, so these lambdas can capture name and
            // face directly and still see their own colour when they run later.
            p.Add(() => Button($"btn_{name}_up", face, ButtonLook.Up));
            p.Add(() => Button($"btn_{name}_down", face, ButtonLook.Down));
            p.Add(() => Button($"btn_{name}_selected", face, ButtonLook.Selected));
        }
        // Button swaps in its own grey-blue colours for the disabled look, so the face passed here
        // only fills the parameter and one picture serves all the colours.
        p.Add(() => Button("btn_disabled", ButtonFaces[^1].Face, ButtonLook.Disabled));
        for (int i = 0; i < SpinnerFrames; i++)
        {
            // A for loop has one counter for all its passes. Lambdas capturing i itself and run
            // after the loop would all read 8 and draw the same "spinner_8"; the copy gives each
            // its own number.
            int frame = i;
            p.Add(() => Spinner(frame));
        }
        return new ArtPackage(Package, ArtJobs.Run(p));
    }

    /// <summary>
    /// Sets both how many spinner pictures are made, spinner_0 to spinner_7, and the turn between
    /// them, 360 / 8 = 45 degrees. Whatever plays the frames has to agree with this count.
    /// </summary>
    public const int SpinnerFrames = 8;

    /// <summary>Margins of the soft shadow round panels and buttons: their pictures are this much larger than the face.</summary>
    public const int PanelMargin = 14, ButtonMargin = 6;

    /// <summary>A nine-slice picture of a face of <paramref name="corner"/> corners drawn <paramref name="margin"/> pixels in:
    /// the middle column and row are <paramref name="stretch"/> pixels.</summary>
    private static (Canvas Canvas, int[] Grid) NineSlice(int margin, int corner, int stretch, int? height = null)
    {
        // The fixed band on each side: the margin left for the shadow plus the corner, which no
        // stretching may touch.
        int side = margin + corner;
        int w = 2 * side + stretch, h = height ?? w;
        // With no height the picture is square and the grid is simply side, side, stretch,
        // stretch. With a height too low for two full sides, the top band is cut to h / 2 - 1 so
        // that a middle remains: side 40 and height 60 give a top of 29 and a middle of 60 - 58 =
        // 2 rows. The outer Max keeps that middle at one row or more.
        var grid = height == null ? new[] { side, side, stretch, stretch } : new[] { side, Math.Min(side, h / 2 - 1), stretch, Math.Max(1, h - 2 * Math.Min(side, h / 2 - 1)) };
        return (new Canvas(w, h), grid);
    }

    /// <summary>
    /// The corner given to NineSlice is the radius plus 4, so the curve ends 4 pixels before the
    /// stretched part begins. Here side is 14 + 26 = 40, the canvas is 88 square and the stretched
    /// middle runs from 40 to 48 both ways.
    /// </summary>
    private static ArtPicture Window()
    {
        const int m = PanelMargin, r = 22;
        var (c, grid) = NineSlice(m, r + 4, 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        // The border is not a stroke: the body is painted whole and this shape, 3 pixels smaller,
        // is painted over it, leaving a 3 pixel rim. The order of the two fills therefore matters.
        Shape inner = body.Grow(-3);
        c.Shadow(body, Navy950.WithAlpha(0.7f), 11, 0, 4);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Indigo400, Indigo600));
        c.Fill(inner, Paints.Vertical(m, c.Height - m, (0, Navy700.Lighter(0.06f)), (0.5f, Navy800), (1, Navy900)));
        // Light along the top edge only: the stretched middle rows and columns must not change along their length.
        c.InnerEdge(inner, Rgba.White.WithAlpha(0.16f), 7, Shapes.Above(m + 12));
        c.Fill(inner.Grow(-4).Stroke(1), Cyan400.WithAlpha(0.10f));
        return new ArtPicture("window_bg", c, grid);
    }

    /// <summary>The window's title band: sits in the window's border at the top, rounded to match.</summary>
    private static ArtPicture WindowHeader()
    {
        // 19 is the window's radius of 22 less its 3 pixel border, which lets the band follow the
        // inside of the window's corner. Change the three numbers together.
        const int r = 19, h = 60;
        var c = new Canvas(2 * (r + 4) + 8, h);
        Shape band = Shapes.RoundRect(0, 0, c.Width, h, r, r, 0, 0);
        c.Fill(band, Paints.Vertical(0, h - 4, (0, Indigo400), (0.55f, Indigo500), (1, Indigo600)));
        c.Fill(band.Intersect(Shapes.Above(h * 0.45f)), Paints.Vertical(0, h * 0.45f, Rgba.White.WithAlpha(0.18f), Rgba.White.WithAlpha(0.04f)));
        c.InnerEdge(band, Rgba.White.WithAlpha(0.22f), 4, Shapes.Above(h / 3f));
        // The court-gold line under the title.
        c.Fill(band.Intersect(Shapes.Below(h - 4)), Paints.Linear(0, 0, c.Width, 0, (0, Gold600), (0.5f, Gold400), (1, Gold600)));
        c.Fill(band.Intersect(Shapes.Below(h - 5)).Intersect(Shapes.Above(h - 4)), Orange700.WithAlpha(0.6f));
        // Rows 22 to 38 stretch, so the bottom 22 rows keep their height, and with them the 4
        // pixel gold line and the 1 pixel orange line above it.
        return new ArtPicture("window_header", c, [r + 4, 22, 8, 16]);
    }

    /// <summary>
    /// Built like the window with a thinner rim: the blue body shows 2 pixels round the dark inner
    /// shape. Side is 14 + 22 = 36, and the light on the top edge stops at row 24, well before the
    /// stretched rows start.
    /// </summary>
    private static ArtPicture Card()
    {
        const int m = PanelMargin, r = 18;
        var (c, grid) = NineSlice(m, r + 4, 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        Shape inner = body.Grow(-2);
        c.Shadow(body, Navy950.WithAlpha(0.65f), 10, 0, 4);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Cyan600, Indigo600));
        c.Fill(inner, Paints.Vertical(m, c.Height - m, (0, Navy700), (0.6f, Navy800), (1, Navy900)));
        c.InnerEdge(inner, Cyan300.WithAlpha(0.22f), 6, Shapes.Above(m + 10));
        return new ArtPicture("panel_card", c, grid);
    }

    /// <summary>
    /// Has no shadow and so no margin: the well fills its 36 pixel canvas apart from half a pixel
    /// all round, which leaves room for the outline's soft edge.
    /// </summary>
    private static ArtPicture Inset()
    {
        const int r = 12;
        var (c, grid) = NineSlice(0, r + 2, 8);
        Shape well = Shapes.RoundRect(0.5f, 0.5f, c.Width - 1, c.Height - 1, r);
        c.Fill(well, Paints.Vertical(0, c.Height, Navy950.WithAlpha(0.75f), Navy900.WithAlpha(0.55f)));
        // Dark at the top and light at the bottom make the panel look sunk, the reverse of the
        // raised panels. The two shades end at row 9 and start at row 29, clear of the stretched
        // rows 14 to 22.
        c.InnerEdge(well, Rgba.Black.WithAlpha(0.45f), 5, Shapes.Above(9));
        c.InnerEdge(well, Indigo300.WithAlpha(0.14f), 2, Shapes.Below(c.Height - 7));
        c.Fill(well.Stroke(1), Indigo500.WithAlpha(0.55f));
        return new ArtPicture("panel_inset", c, grid);
    }

    private static ArtPicture Popup()
    {
        const int m = 12, r = 14;
        var (c, grid) = NineSlice(m, r + 2, 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        // Shadow and glow go down before the fill, so the nearly opaque face (0.97) covers
        // whatever they paint inside the outline. Drawn after it, they could tint the face.
        c.Shadow(body, Navy950.WithAlpha(0.6f), 8, 0, 3);
        c.Glow(body, Cyan400.WithAlpha(0.35f), 8);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Navy700.WithAlpha(0.97f), Navy900.WithAlpha(0.97f)));
        c.Fill(body.Grow(-1).Stroke(2), Paints.Vertical(m, c.Height - m, Cyan300, Cyan600));
        c.InnerEdge(body.Grow(-2), Rgba.White.WithAlpha(0.10f), 6, Shapes.Above(m + 9));
        return new ArtPicture("panel_popup", c, grid);
    }

    /// <summary>The passing tip: a dark capsule with a glowing cyan edge.</summary>
    private static ArtPicture TipBar()
    {
        // The radius is half the height, which makes the ends full half circles. The canvas is 2 ×
        // 44 + 8 = 96 wide and 88 tall.
        const int m = 12, h = 64, r = h / 2;
        var c = new Canvas(2 * (m + r) + 8, h + 2 * m);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, h, r);
        c.Shadow(body, Navy950.WithAlpha(0.55f), 8, 0, 3);
        c.Glow(body, Cyan400.WithAlpha(0.45f), 10);
        c.Fill(body, Paints.Vertical(m, m + h, Navy700.WithAlpha(0.95f), Navy950.WithAlpha(0.95f)));
        c.Fill(body.Grow(-1).Stroke(2), Paints.Vertical(m, m + h, Cyan300, Cyan600));
        // This gloss fills the whole inside, but its gradient reaches zero alpha at half height,
        // row 44, so it needs no clipping and leaves no edge.
        c.Fill(body.Grow(-3), Paints.Vertical(m, m + h * 0.5f, Rgba.White.WithAlpha(0.10f), Rgba.White.WithAlpha(0)));
        // The bands above and below the 4 stretched rows are equal, 42 + 4 + 42 = 88, so the
        // capsule grows evenly about its middle.
        return new ArtPicture("tip_bg", c, [m + r, m + r - 2, 8, 4]);
    }

    /// <summary>
    /// Selected and Disabled keep the geometry of Up; only Down moves the face. All four looks use
    /// the same canvas and grid, so swapping the pictures does not shift a button on screen.
    /// </summary>
    private enum ButtonLook { Up, Down, Selected, Disabled }

    /// <summary>
    /// Light, Mid and Dark run down the face from top to bottom, Lip is the strip showing under it
    /// and Rim the thin edge round the whole button. Pressed, the face leaves out Light and starts
    /// from Mid.
    /// </summary>
    private sealed record ButtonFace(Rgba Light, Rgba Mid, Rgba Dark, Rgba Lip, Rgba Rim);

    /// <summary>
    /// Each name becomes part of the picture names, as in "btn_orange_up", so renaming or removing
    /// an entry changes what the package offers. An added entry gets its three looks with no other
    /// change.
    /// </summary>
    private static readonly (string Name, ButtonFace Face)[] ButtonFaces =
    [
        ("orange", new ButtonFace(Orange300, Orange500, Rgba.Hex("#F0620C"), Orange700, Orange900)),
        ("blue", new ButtonFace(Blue300, Blue500, Blue700, Blue900, Rgba.Hex("#081a52"))),
        ("gray", new ButtonFace(Grey300, Grey500, Grey700, Grey900, Navy950)),
    ];

    /// <summary>A raised button: face with a gradient and a gloss, a darker lip under it, a soft shadow. Pressed, the face
    /// sinks onto the lip; selected, a gold ring glows round it; disabled, it is flat grey-blue.</summary>
    private static ArtPicture Button(string name, ButtonFace face, ButtonLook look)
    {
        const int m = ButtonMargin, r = 16, lip = 5, h = 64;
        var c = new Canvas(2 * (m + r + 2) + 8, h + 2 * m);
        // Up, the face runs from row 6 to 65; down, from 9 to 68. It stays 59 pixels tall and only
        // moves 3 down, which cuts the visible lip from 5 pixels to 2.
        float top = look == ButtonLook.Down ? m + 3 : m, faceBottom = m + h - (look == ButtonLook.Down ? 2 : lip);
        Shape whole = Shapes.RoundRect(m, m, c.Width - 2 * m, h, r);
        Shape faceShape = Shapes.RoundRect(m, top, c.Width - 2 * m, faceBottom - top, r);
        // Replaces the caller's colours before anything is painted. It has to come ahead of the
        // rim and lip fills, which read the same variable.
        if (look == ButtonLook.Disabled) face = new ButtonFace(Rgba.Hex("#5A6384"), Rgba.Hex("#4A5274"), Rgba.Hex("#3D4463"), Rgba.Hex("#2A3050"), Navy950);
        if (look == ButtonLook.Selected) c.Glow(whole, Gold400.WithAlpha(0.9f), 6);
        c.Shadow(whole, Navy950.WithAlpha(look == ButtonLook.Down ? 0.35f : 0.55f), 4, 0, look == ButtonLook.Down ? 1 : 3);
        c.Fill(whole.Grow(1), face.Rim.WithAlpha(0.85f));
        // The lip reaches down to the button's bottom at row 70 and starts 4 pixels below the
        // face's top, so the face painted next hides all but its lower strip and no lip colour
        // shows round the upper corners.
        c.Fill(Shapes.RoundRect(m, top + 4, c.Width - 2 * m, m + h - top - 4, r), face.Lip);
        bool pressed = look == ButtonLook.Down;
        c.Fill(faceShape, Paints.Vertical(top, faceBottom,
            (0, pressed ? face.Mid : face.Light), (0.5f, pressed ? face.Dark : face.Mid), (1, face.Dark)));
        if (look != ButtonLook.Disabled)
        {
            // The gloss: a lighter cap over the upper part of the face.
            Shape cap = Shapes.RoundRect(m + 4, top + 3, c.Width - 2 * m - 8, (faceBottom - top) * 0.46f, r - 4, r - 4, 6, 6);
            c.Fill(cap, Paints.Vertical(top + 3, top + 3 + (faceBottom - top) * 0.46f, Rgba.White.WithAlpha(pressed ? 0.16f : 0.34f), Rgba.White.WithAlpha(0.04f)));
            c.InnerEdge(faceShape, Rgba.White.WithAlpha(0.45f), 2.5f, Shapes.Above(top + 10));
        }
        // The ring comes last so that it lies over the rim and the face; the glow that goes with
        // it was painted first, behind everything.
        if (look == ButtonLook.Selected) c.Fill(whole.Grow(1).Stroke(2.5f), Gold200);
        // The top and bottom bands are 22 pixels each and the middle is 64 - 32 = 32 rows: 22 + 32
        // + 22 = 76, the canvas height.
        return new ArtPicture(name, c, [m + r + 2, m + r, 8, h - 2 * r]);
    }

    /// <summary>
    /// Carries no grid, as a round button must not be stretched in parts. Both states share a 60
    /// pixel canvas; pressed, the disc is one pixel smaller, its shadow is shorter and its colours
    /// darker.
    /// </summary>
    private static ArtPicture CloseButton(bool down)
    {
        const int size = 60;
        var c = new Canvas(size, size);
        float cx = size / 2f, cy = size / 2f, r = down ? 20 : 21;
        Shape disc = Shapes.Circle(cx, cy, r);
        c.Shadow(disc, Navy950.WithAlpha(0.6f), 4, 0, down ? 1 : 3);
        c.Fill(disc.Grow(3), Rgba.White.WithAlpha(0.95f));
        c.Fill(disc.Grow(4).Stroke(1), Red700.WithAlpha(0.8f));
        c.Fill(disc, Paints.Vertical(cy - r, cy + r, down ? Red500 : Red400, down ? Red700.Darker(0.2f) : Red700));
        c.Fill(Shapes.Ellipse(cx, cy - r * 0.45f, r * 0.7f, r * 0.38f), Rgba.White.WithAlpha(down ? 0.12f : 0.25f));
        // The cross is sized from the radius and shrinks with the pressed disc: its arms reach
        // 8.82 pixels from the centre when up and 8.4 when down.
        float k = r * 0.42f;
        Shape cross = Shapes.Line(cx - k, cy - k, cx + k, cy + k, 5).Union(Shapes.Line(cx + k, cy - k, cx - k, cy + k, 5));
        c.Fill(cross.Move(0, 1.5f), Red700.Darker(0.4f).WithAlpha(0.6f));
        c.Fill(cross, Rgba.White);
        return new ArtPicture(down ? "btn_close_down" : "btn_close_up", c);
    }

    private static ArtPicture TabBar()
    {
        var c = new Canvas(24, 60);
        c.Fill(Shapes.RoundRect(0, 0, 24, 60, 0), Paints.Vertical(0, 60, Navy900.WithAlpha(0.6f), Navy950.WithAlpha(0.9f)));
        // Below gives everything under a row, with the canvas as the only other limit. The indigo
        // line takes rows 57 to 60 and the cyan tints its last pixel; both lie in the bottom 4
        // rows, which the grid keeps from stretching.
        c.Fill(Shapes.Below(57), Indigo500);
        c.Fill(Shapes.Below(59), Cyan600.WithAlpha(0.5f));
        return new ArtPicture("tabbar_bg", c, [4, 4, 16, 52]);
    }

    private static ArtPicture Tab(bool selected)
    {
        const int r = 14, h = 56;
        var c = new Canvas(2 * (r + 2) + 8, h);
        // Starting at 0.5 with the full height, the shape runs half a pixel past the canvas
        // bottom. The lower corners are square and the tab ends flat where it meets what is below
        // it.
        Shape tab = Shapes.RoundRect(0.5f, 0.5f, c.Width - 1, h, r, r, 0, 0);
        if (selected)
        {
            c.Fill(tab, Paints.Vertical(0, h, (0, Cyan300), (0.45f, Cyan600), (1, Blue700)));
            c.Fill(tab.Grow(-2).Intersect(Shapes.Above(h * 0.45f)), Rgba.White.WithAlpha(0.2f));
            c.InnerEdge(tab, Rgba.White.WithAlpha(0.5f), 2, Shapes.Above(10));
            c.Fill(tab.Intersect(Shapes.Below(h - 4)), Paints.Linear(0, 0, c.Width, 0, (0, Gold600), (0.5f, Gold400), (1, Gold600)));
        }
        else
        {
            c.Fill(tab, Paints.Vertical(0, h, Navy700, Navy800));
            // The outline is cut off one pixel above the bottom, so an unselected tab shows no
            // line along its foot.
            c.Fill(tab.Stroke(1.5f).Intersect(Shapes.Above(h - 1)), Indigo500.WithAlpha(0.9f));
            c.InnerEdge(tab.Grow(-1), Rgba.White.WithAlpha(0.08f), 4, Shapes.Above(12));
        }
        // The 6 rows kept at the bottom hold the selected tab's 4 pixel gold line; the middle is
        // 56 - 14 - 6 = 36 rows.
        return new ArtPicture(selected ? "tab_down" : "tab_up", c, [r + 2, r, 8, h - r - 6]);
    }

    /// <summary>A list row; selected, it lights up with a cyan edge and an orange mark inside its left edge.</summary>
    private static ArtPicture Row(bool selected)
    {
        const int m = 4, r = 12;
        var (c, grid) = NineSlice(m, r + 2, 8);
        Shape row = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        if (selected)
        {
            c.Glow(row, Cyan400.WithAlpha(0.4f), 4);
            c.Fill(row, Paints.Vertical(m, c.Height - m, Indigo500, Indigo600));
            c.Fill(row.Grow(-1).Stroke(2), Cyan400);
            // A pill of its own inside the edge: cut from the row's outline it was a sliver jammed into the curve.
            c.Fill(Shapes.RoundRect(m + 5, m + 9, 4, c.Height - 2 * m - 18, 2), Paints.Vertical(m, c.Height - m, Orange400, Orange500));
        }
        else
        {
            c.Fill(row, Paints.Vertical(m, c.Height - m, Navy700.WithAlpha(0.92f), Navy800.WithAlpha(0.92f)));
            c.Fill(row.Grow(-0.5f).Stroke(1), Indigo500.WithAlpha(0.8f));
            c.InnerEdge(row.Grow(-1), Rgba.White.WithAlpha(0.07f), 4, Shapes.Above(m + 7));
        }
        return new ArtPicture(selected ? "row_down" : "row_up", c, grid);
    }

    /// <summary>
    /// Serves both the progress bar and the slider. The radius is half the height, so the ends are
    /// round and only the middle 8 columns stretch.
    /// </summary>
    private static ArtPicture BarTrack(string name, int h)
    {
        int r = h / 2;
        var c = new Canvas(2 * r + 8, h);
        Shape track = Shapes.RoundRect(0.5f, 0.5f, c.Width - 1, h - 1, r);
        c.Fill(track, Paints.Vertical(0, h, Navy950, Navy900));
        c.InnerEdge(track, Rgba.Black.WithAlpha(0.6f), h / 4f, Shapes.Above(h / 2f));
        c.Fill(track.Stroke(1), Indigo500.WithAlpha(0.9f));
        c.InnerEdge(track.Grow(-1), Indigo300.WithAlpha(0.15f), 2, Shapes.Below(h / 2f));
        // Heights 22 and 12 give grids of 11, 9, 8, 4 and 6, 4, 8, 4. The Max and Min matter for
        // very low bars: a height of 4 would give a top of 1 and a middle of 2 rows, not an empty
        // band.
        return new ArtPicture(name, c, [r, Math.Max(1, r - 2), 8, Math.Min(4, h - 2 * Math.Max(1, r - 2))]);
    }

    private static ArtPicture BarFill(string name, int h, Rgba light, Rgba mid, Rgba dark)
    {
        int r = h / 2;
        var c = new Canvas(2 * r + 8, h);
        Shape bar = Shapes.RoundRect(0, 0, c.Width, h, r);
        c.Fill(bar, Paints.Vertical(0, h, (0, light), (0.55f, mid), (1, dark)));
        // The gloss is a pill of its own, set in by half the radius at each end: on the 16 pixel
        // bar it runs from column 4 to 20 of 24.
        c.Fill(Shapes.RoundRect(r * 0.5f, h * 0.14f, c.Width - r, h * 0.3f, h * 0.15f), Rgba.White.WithAlpha(0.45f));
        c.InnerEdge(bar, dark.Darker(0.3f).WithAlpha(0.6f), 2, Shapes.Below(h * 0.6f));
        return new ArtPicture(name, c, [r, Math.Max(1, r - 2), 8, Math.Min(4, h - 2 * Math.Max(1, r - 2))]);
    }

    /// <summary>
    /// A fixed-size disc from 6 to 34 on a 40 pixel canvas, the same range its gradients use. The
    /// rest of the canvas is room for the orange rim and the shadow.
    /// </summary>
    private static ArtPicture SliderGrip()
    {
        var c = new Canvas(40, 40);
        Shape knob = Shapes.Circle(20, 20, 14);
        c.Shadow(knob, Navy950.WithAlpha(0.6f), 4, 0, 2);
        c.Fill(knob.Grow(1.5f), Orange700);
        c.Fill(knob, Paints.Vertical(6, 34, Rgba.White, Rgba.Hex("#D6E0FF")));
        c.Fill(knob.Grow(-2).Stroke(3), Paints.Vertical(6, 34, Orange400, Orange500));
        c.Fill(Shapes.Circle(20, 20, 4.5f), Paints.Vertical(15, 25, Orange400, Orange700));
        return new ArtPicture("slider_grip", c);
    }

    /// <summary>
    /// Both states draw the same 32 pixel box at the same place, so ticking the box only changes
    /// what is inside it.
    /// </summary>
    private static ArtPicture Check(bool on)
    {
        var c = new Canvas(44, 44);
        Shape box = Shapes.RoundRect(6, 6, 32, 32, 8);
        c.Shadow(box, Navy950.WithAlpha(0.5f), 3, 0, 2);
        if (on)
        {
            c.Fill(box, Paints.Vertical(6, 38, Orange300, Orange500));
            c.Fill(box.Stroke(2), Gold200.WithAlpha(0.9f));
            Shape tick = Shapes.Polyline(5, (13.5f, 22.5f), (19.5f, 28.5f), (31, 15.5f));
            c.Fill(tick.Move(0, 1.5f), Orange900.WithAlpha(0.5f));
            c.Fill(tick, Rgba.White);
        }
        else
        {
            c.Fill(box, Paints.Vertical(6, 38, Navy900, Navy800));
            // Drawing the box in by 1.25, half the stroke's width, keeps the border within the
            // box's edge. The inner shade below starts 2.5 in, where the border ends.
            c.Fill(box.Grow(-1.25f).Stroke(2.5f), Indigo400);
            c.InnerEdge(box.Grow(-2.5f), Rgba.Black.WithAlpha(0.4f), 4, Shapes.Above(22));
        }
        return new ArtPicture(on ? "check_on" : "check_off", c);
    }

    private static ArtPicture RedDot()
    {
        var c = new Canvas(26, 26);
        Shape dot = Shapes.Circle(13, 13, 9);
        c.Shadow(dot, Rgba.Black.WithAlpha(0.45f), 2, 0, 1);
        c.Fill(dot.Grow(2), Rgba.White);
        // The gradient's centre lies up and to the left of the dot's own centre at 13, 13, and the
        // highlight sits there too, which makes the dot look round.
        c.Fill(dot, Paints.Radial(11, 10, 11, (0, Red400), (1, Red700)));
        c.Fill(Shapes.Ellipse(11.5f, 9, 4.5f, 2.6f), Rgba.White.WithAlpha(0.55f));
        return new ArtPicture("reddot", c);
    }

    /// <summary>
    /// Only the middle 8 columns need to stretch for a longer number: the 13 pixel ends stay half
    /// circles. The pill starts one row down, leaving a clear row above and below.
    /// </summary>
    private static ArtPicture CountBadge()
    {
        const int h = 26, r = 13;
        var c = new Canvas(2 * r + 8, h + 2);
        Shape pill = Shapes.RoundRect(0, 1, c.Width, h, r);
        c.Fill(pill, Rgba.White);
        c.Fill(pill.Grow(-2), Paints.Vertical(1, h, Red400, Red700));
        c.Fill(pill.Grow(-3).Intersect(Shapes.Above(1 + h * 0.45f)), Rgba.White.WithAlpha(0.22f));
        return new ArtPicture("badge_count", c, [r, 10, 8, 8]);
    }

    /// <summary>The frame over a portrait: a gold bevelled border with a transparent middle.</summary>
    private static ArtPicture AvatarFrame()
    {
        const int r = 16, w = 6;
        var (c, grid) = NineSlice(0, r + 4, 8);
        Shape outer = Shapes.RoundRect(1, 1, c.Width - 2, c.Height - 2, r);
        // The shape less itself shrunk by 6 leaves a band 6 pixels wide, so the middle is never
        // painted and the portrait shows through. The band fits within the fixed sides of 20 and
        // keeps its width at any size.
        Shape ring = outer.Subtract(outer.Grow(-w));
        c.Fill(ring.Grow(1), Navy950.WithAlpha(0.7f));
        c.Fill(ring, Paints.Vertical(0, c.Height, (0, Gold200), (0.35f, Gold400), (1, Gold600)));
        c.Fill(outer.Grow(-w / 2f).Stroke(1), Gold800.WithAlpha(0.55f));
        c.InnerEdge(outer, Rgba.White.WithAlpha(0.6f), 2, Shapes.Above(c.Height / 3f));
        return new ArtPicture("frame_avatar", c, grid);
    }

    /// <summary>The back of an item cell: a dark well that each quality's frame sits over.</summary>
    private static ArtPicture ItemCellBack()
    {
        const int r = 12;
        var (c, grid) = NineSlice(0, r + 4, 8);
        Shape cell = Shapes.RoundRect(0.5f, 0.5f, c.Width - 1, c.Height - 1, r);
        c.Fill(cell, Paints.Vertical(0, c.Height, Navy700, Navy900));
        // The shade is kept to the rows from 31 down, below the stretched rows 16 to 24, so it
        // stays the same depth in a taller cell.
        c.InnerEdge(cell, Rgba.Black.WithAlpha(0.35f), 6, Shapes.Below(c.Height - 9));
        return new ArtPicture("item_cell", c, grid);
    }

    private static ArtPicture Divider(string name, Rgba color)
    {
        var c = new Canvas(96, 6);
        Shape line = Shapes.RoundRect(0, 2, 96, 2, 1);
        // The line has its full colour from 0.35 × 96 = 33.6 to 62.4, and columns 40 to 56
        // stretch. A longer divider thus gets a longer solid part while its faded ends keep their
        // length.
        c.Fill(line, Paints.Linear(0, 0, 96, 0, (0, color.WithAlpha(0)), (0.35f, color), (0.65f, color), (1, color.WithAlpha(0))));
        c.Fill(Shapes.RoundRect(0, 1, 96, 4, 2), Paints.Linear(0, 0, 96, 0, (0, color.WithAlpha(0)), (0.5f, color.WithAlpha(0.25f)), (1, color.WithAlpha(0))));
        return new ArtPicture(name, c, [40, 1, 16, 4]);
    }

    /// <summary>A title ribbon with slanted ends, orange with a gold edge.</summary>
    private static ArtPicture Ribbon()
    {
        const int h = 60, slant = 18, m = 6;
        var c = new Canvas(2 * (slant + 22) + 8 + 2 * m, h + 2 * m);
        float x0 = m, x1 = c.Width - m, y0 = m, y1 = m + h;
        // Six corners: each end comes to a point at half height, 18 pixels beyond the flat top and
        // bottom edges.
        Shape band = Shapes.Polygon((x0 + slant, y0), (x1 - slant, y0), (x1, (y0 + y1) / 2), (x1 - slant, y1), (x0 + slant, y1), (x0, (y0 + y1) / 2));
        c.Shadow(band, Navy950.WithAlpha(0.55f), 5, 0, 3);
        c.Fill(band.Grow(1), Orange900);
        c.Fill(band, Paints.Vertical(y0, y1, (0, Gold400), (0.12f, Orange400), (0.6f, Orange500), (1, Orange700)));
        c.Fill(band.Grow(-3).Intersect(Shapes.Above(y0 + h * 0.42f)), Rgba.White.WithAlpha(0.18f));
        c.Fill(band.Grow(-4).Stroke(1.2f), Gold200.WithAlpha(0.7f));
        // The side bands of 46 columns hold the whole point and 22 pixels of flat edge, so
        // widening the ribbon leaves its ends alone. Rows 10 to 62 stretch, so making it taller
        // changes the slope of the points.
        return new ArtPicture("title_ribbon", c, [m + slant + 22, m + 4, 8, h - 8]);
    }

    /// <summary>Three slanted bars beside a title, fading outwards.</summary>
    private static ArtPicture Deco(bool right)
    {
        var c = new Canvas(52, 24);
        for (int i = 0; i < 3; i++)
        {
            // The first bar is the strongest and lies nearest the title: x runs 4, 19, 34 on the
            // right and 34, 19, 4 on the left, with alpha 1, 0.7 and 0.4. The bars lean the same
            // way in both pictures, so one is not a mirror image of the other.
            float x = right ? 4 + i * 15 : 34 - i * 15;
            Shape bar = Shapes.Polygon((x + 6, 3), (x + 14, 3), (x + 8, 21), (x, 21));
            float a = 1 - i * 0.3f;
            c.Fill(bar, Paints.Vertical(3, 21, Gold400.WithAlpha(a), Orange500.WithAlpha(a)));
        }
        return new ArtPicture(right ? "deco_right" : "deco_left", c);
    }

    /// <summary>
    /// The alpha falls to zero at radius 48, half the canvas, so the glow fades out before the
    /// picture's edge. It is pure white, so a multiplying tint turns it into exactly the tint's
    /// colour.
    /// </summary>
    private static ArtPicture Glow()
    {
        var c = new Canvas(96, 96);
        c.Fill(Shapes.Circle(48, 48, 48), Paints.Radial(48, 48, 48, (0, Rgba.White.WithAlpha(0.9f)), (0.35f, Rgba.White.WithAlpha(0.4f)), (1, Rgba.White.WithAlpha(0))));
        return new ArtPicture("glow", c);
    }

    private static ArtPicture Arrow()
    {
        var c = new Canvas(24, 24);
        Shape chevron = Shapes.Polyline(4, (9, 5), (16, 12), (9, 19));
        c.Fill(chevron, Rgba.White);
        return new ArtPicture("arrow_right", c);
    }

    /// <summary>Half-court lines (baseline, key, free-throw circle, three-point arc) as a faint watermark.</summary>
    private static ArtPicture CourtMotif()
    {
        const int w = 320, h = 200;
        var c = new Canvas(w, h);
        // The parts hang on the centre line, 160, and the baseline, 194. The key is 88 wide and
        // the free-throw circle's radius is 44, half of that, so the half circle meets its top
        // corners. The three-point arc is cut at row 170, where the two straight side lines take
        // over down to the baseline.
        float cx = w / 2f, base_ = h - 6, lw = 3;
        Shape lines = Shapes.Union(
            Shapes.Line(6, base_, w - 6, base_, lw),
            Shapes.RoundRect(cx - 44, base_ - 118, 88, 118, 0).Stroke(lw),
            Shapes.Arc(cx, base_ - 118, 44, lw, 180, 180),
            Shapes.Arc(cx, base_ - 24, 150, lw, 180, 180).Intersect(Shapes.Above(base_ - 24)),
            Shapes.Line(cx - 150, base_ - 24, cx - 150, base_, lw),
            Shapes.Line(cx + 150, base_ - 24, cx + 150, base_, lw),
            Shapes.Circle(cx, base_ - 34, 7).Stroke(lw));
        c.Fill(lines, Rgba.White);
        return new ArtPicture("court_motif", c);
    }

    /// <summary>The screens' backdrop: a deep vertical gradient to be stretched over the whole screen.</summary>
    private static ArtPicture Backdrop()
    {
        var c = new Canvas(16, 180);
        c.Fill(Shapes.RoundRect(0, 0, 16, 180, 0), Paints.Vertical(0, 180, (0, Indigo600), (0.45f, Navy800), (1, Navy950)));
        return new ArtPicture("bg_gradient", c);
    }

    /// <summary>
    /// A wide, faint light whose alpha reaches zero at radius 80, the edge of the canvas, so no
    /// border shows where it lies over another picture.
    /// </summary>
    private static ArtPicture BackdropGlow()
    {
        var c = new Canvas(160, 160);
        c.Fill(Shapes.Circle(80, 80, 80), Paints.Radial(80, 80, 80, (0, Indigo400.WithAlpha(0.55f)), (0.5f, Indigo500.WithAlpha(0.2f)), (1, Indigo500.WithAlpha(0))));
        return new ArtPicture("bg_glow", c);
    }

    /// <summary>Frame <paramref name="frame"/> of the waiting ring: a cyan arc with a fading tail, turned an eighth a frame.</summary>
    private static ArtPicture Spinner(int frame)
    {
        const int size = 72;
        const float cx = size / 2f, r = 26;
        var c = new Canvas(size, size);
        c.Fill(Shapes.Circle(cx, cx, r).Stroke(7), Indigo500.WithAlpha(0.45f));
        // Frame 0 has its head at -90 degrees, frame 1 at -45 and frame 2 at 0. One step past the
        // last frame would be 270, the same place as frame 0, so the loop closes without a jump.
        float head = frame * 360f / SpinnerFrames - 90, tail = 200;
        var (hx, hy) = ArtMath.Polar(cx, cx, r, head);
        // The tail fades with its distance behind the head, measured along the chord (which grows with the angle).
        float reach = 2 * r * (float)ArtMath.Sin(tail / 2 * ArtMath.Pi / 180);
        Paint fade = (x, y) =>
        {
            // t is 1 at the head and falls to 0 at the reach. The chord peaks at 52 half a turn
            // back, a little beyond the reach, so without the clamp t would go negative there. A
            // quarter turn back the chord is 36.8, which gives t = 0.28 and an alpha of about
            // 0.32.
            float t = ArtMath.Clamp01(1 - ArtMath.Length(x - hx, y - hy) / reach);
            return Cyan400.Mix(Cyan300, t * t).WithAlpha(t * 0.95f + 0.05f);
        };
        c.Fill(Shapes.Arc(cx, cx, r, 7, head - tail, tail), fade);
        // The glowing dot goes on after the arc, so that it covers the arc's leading end.
        c.Glow(Shapes.Circle(hx, hy, 3.5f), Cyan300.WithAlpha(0.8f), 8);
        c.Fill(Shapes.Circle(hx, hy, 3.5f), Rgba.White.WithAlpha(0.9f));
        return new ArtPicture("spinner_" + frame, c);
    }
}
