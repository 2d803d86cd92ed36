/*
 * Draws the match HUD's pictures in code and hands them over as one package. Draw lists a function
 * per picture and ArtJobs runs them in parallel, so each function works on a drawing surface of
 * its own and reads only constants and its arguments. A function lays its shapes from back to
 * front, glow and shadow first, then faces, rims and glosses, and returns an ArtPicture under the
 * name it is packed by. The nine-slice pictures are drawn straight on a Canvas and add the
 * rectangle of their stretched middle. The glyph helpers further down build shapes only; the icon
 * functions colour them.
 */
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Battle" package, the match HUD: the stick's base and knob, the round action buttons
/// and their action icons, the score board, clock and shot-clock plates, the tip banners and countdown ring, the
/// notice box, the small round buttons with their icons, the network and battery signs, the flair and show-skill
/// slots, the shot-comment bubbles, the winning-shot burst, and the court overlay's shoot bar, marks and player bar.</summary>
public static class BattleArt
{
    public const string Package = "Battle";

    /// <summary>The action icons, by the caption (action) they stand for.</summary>
    public static readonly string[] ActionIcons =
    [
        "shoot", "pass", "crossover", "backdown", "dash", "rebound", "dive", "chipout", "boxout", "aorequest", "askball",
        "pickroll", "block", "steal", "guard", "jumpball", "lock",
    ];

    /// <summary>The small icons of the round buttons and signs.</summary>
    public static readonly string[] SmallIcons = ["setting", "camera", "chat", "mic", "mic_off", "speaker", "speaker_off", "flag"];

    /// <summary>
    /// Two pictures of one name make AtlasPacker.Pack throw, so functions that serve several
    /// variants build the name from their argument or take it as one. The call returns when the
    /// last picture is drawn.
    /// </summary>
    public static ArtPackage Draw()
    {
        var p = new List<Func<ArtPicture>>
        {
            StickBase, () => StickKnob(false), () => StickKnob(true), MainFire, Fire, KeyCap,
            ScoreBoard, () => TeamBand(true), () => TeamBand(false), ClockPlate, TimeBarTrack, TimeBarFill, AttackMark,
            () => ShotClock(false), () => ShotClock(true),
            () => Banner("banner_orange", Orange400, Orange700), () => Banner("banner_cyan", Cyan400, Blue700),
            () => Banner("banner_red", Red400, Red700), () => Banner("banner_gold", Gold400, Orange700), CountRing, Flare,
            NoticePanel, () => NoticeTag("notice_tag_green", Green500), () => NoticeTag("notice_tag_red", Red500),
            () => NoticeTag("notice_tag_cyan", Cyan600), RoundButton, () => Wifi(0), () => Wifi(1), () => Wifi(2), BatteryFrame,
            BatteryFill, FlairSlot, () => FlairFill("flair_fill_score", Cyan400), () => FlairFill("flair_fill_jumpshot", Orange400),
            FlairGlow, CountBadge, NameTag, ShowButton, () => Comment(0, Grey500), () => Comment(1, Blue500),
            () => Comment(2, Green500), () => Comment(3, Gold600), WinningBurst, ChatPanel,
            ShootBarTrack, ShootBarBlock, ShootBarGrip, () => BallMark("mark_self", Orange400), () => BallMark("mark_mate", Cyan400),
            () => BallMark("mark_enemy", Red400), HoldRing, PassMark, NicePassMark, NoticeBadge, PlayerPlate, StaminaTrack, StaminaFill,
            () => RewardBox("reward_box_normal", Cyan400, Blue700), () => RewardBox("reward_box_advanced", Gold400, Orange700), RewardRays,
        };
        // The loop variable is new in each round, so every stored function keeps its own icon name
        // although it runs only later.
        foreach (string icon in ActionIcons) p.Add(() => ActionIcon(icon));
        // Small icons get the same "icon_" prefix as action icons, so a name may stand in only one
        // of the two lists.
        foreach (string icon in SmallIcons) p.Add(() => SmallIcon(icon));
        return new ArtPackage(Package, ArtJobs.Run(p));
    }

    // ---- the stick ----

    /// <summary>The stick's base, 240 across: a dark glass disc with a glowing cyan rim and chevrons at the four ways.</summary>
    private static ArtPicture StickBase()
    {
        // The disc's radius of 108 in a half width of 120 leaves 12 pixels around it for the glow.
        const int s = 240;
        const float c = s / 2f;
        var k = new Ink(s, s, 2);
        Shape disc = Shapes.Circle(c, c, 108);
        k.Glow(disc, Cyan400.WithAlpha(0.35f), 10);
        // All three stops of the face are partly transparent, so whatever lies behind the stick
        // shows through, more at the centre (0.42) than at the edge (0.62).
        k.Fill(disc, Paints.Radial(c, c - 20, 130, (0, Indigo600.WithAlpha(0.42f)), (0.7f, Navy800.WithAlpha(0.5f)), (1, Navy950.WithAlpha(0.62f))));
        k.Fill(disc.Grow(-1).Stroke(3.5f), Paints.Vertical(c - 108, c + 108, Cyan300.WithAlpha(0.95f), Cyan600.WithAlpha(0.8f)));
        k.Fill(Shapes.Circle(c, c, 66).Stroke(1.5f), Rgba.White.WithAlpha(0.16f));
        k.Fill(Shapes.Circle(c, c, 88).Stroke(1), Cyan400.WithAlpha(0.18f));
        for (int i = 0; i < 4; i++)
        {
            // The angles are -90, 0, 90 and 180, which is up, right, down and left because y grows
            // downwards.
            float a = -90 + i * 90;
            var (tx, ty) = ArtMath.Polar(c, c, 96, a);
            // The wings start 10 pixels nearer the centre than the tip and 9 degrees to either
            // side. For the upper chevron the tip is at (120, 24) and the wings end near (106.5,
            // 35) and (133.5, 35), so it points outwards.
            var (lx, ly) = ArtMath.Polar(c, c, 86, a - 9);
            var (rx, ry) = ArtMath.Polar(c, c, 86, a + 9);
            Shape chevron = Shapes.Polyline(4, (lx, ly), (tx, ty), (rx, ry));
            k.Fill(chevron, Cyan300.WithAlpha(0.85f));
        }
        for (int i = 0; i < 4; i++)
        {
            // The dots sit on the diagonals, halfway between the chevrons.
            var (dx, dy) = ArtMath.Polar(c, c, 92, -45 + i * 90);
            k.Fill(Shapes.Circle(dx, dy, 2.5f), Cyan300.WithAlpha(0.5f));
        }
        return new ArtPicture("stick_base", k.Finish());
    }

    /// <summary>The knob, 112 across: a glossy orange cap with a ring groove; held, it glows gold.</summary>
    private static ArtPicture StickKnob(bool down)
    {
        // Both states share one size and centre, so exchanging the pictures does not move the
        // knob. The cap's radius of 46 leaves 10 pixels for the glow of the held state.
        const int s = 112;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape cap = Shapes.Circle(c, c, 46);
        if (down) k.Glow(cap, Gold400.WithAlpha(0.9f), 9);
        k.Shadow(cap, Navy950.WithAlpha(0.6f), 5, 0, 4);
        // This larger disc lies under the cap, so just its outer 2 pixels stay visible as a dark
        // rim.
        k.Fill(cap.Grow(2), Orange900);
        // The gradient's centre is up and to the left of the cap's, which puts the light there and
        // the darkest orange at the lower right.
        k.Fill(cap, Paints.Radial(c - 12, c - 16, 64, (0, down ? Gold200 : Orange300), (0.55f, down ? Orange400 : Orange500), (1, Orange700)));
        k.Fill(Shapes.Circle(c, c, 30).Stroke(2.5f), Orange700.WithAlpha(0.55f));
        k.Fill(Shapes.Circle(c, c, 30).Grow(-2).Stroke(1.2f), Rgba.White.WithAlpha(0.22f));
        k.Fill(Shapes.Ellipse(c - 6, c - 24, 26, 13), Rgba.White.WithAlpha(down ? 0.45f : 0.35f));
        // The mask limits the light edge to the part above y = 36, so the rim is lit from above
        // only.
        k.InnerEdge(cap, Rgba.White.WithAlpha(0.4f), 3, Shapes.Above(c - 20));
        return new ArtPicture(down ? "stick_knob_down" : "stick_knob", k.Finish());
    }

    // ---- the action buttons ----

    /// <summary>The main (shot) button's face, 168 across: a big orange disc with a gold rim and a gloss.</summary>
    private static ArtPicture MainFire()
    {
        // The outermost shape is the gold rim at 74 + 3 = 77, which leaves 7 of the 84 pixels of
        // half width.
        const int s = 168;
        const float c = s / 2f;
        var k = new Ink(s, s, 2);
        Shape disc = Shapes.Circle(c, c, 74);
        k.Glow(disc, Orange400.WithAlpha(0.55f), 9);
        k.Shadow(disc, Navy950.WithAlpha(0.55f), 5, 0, 4);
        // The gold disc is covered by the orange one drawn next, down to a 3 pixel rim. Its
        // gradient spans 77 pixels each way to match the grown radius; a change to the rim's width
        // needs both numbers changed.
        k.Fill(disc.Grow(3), Paints.Vertical(c - 77, c + 77, Gold200, Gold800));
        k.Fill(disc, Paints.Radial(c - 18, c - 26, 110, (0, Orange300), (0.45f, Orange500), (1, Orange700)));
        k.Fill(Shapes.Circle(c, c, 62).Stroke(1.5f), Rgba.White.WithAlpha(0.18f));
        // The intersection bounds the gloss at radius 70, so it cannot run onto the gold rim even
        // if the ellipse is made larger.
        k.Fill(Shapes.Ellipse(c, c - 38, 50, 24).Intersect(disc.Grow(-4)), Rgba.White.WithAlpha(0.22f));
        k.InnerEdge(disc, Rgba.White.WithAlpha(0.45f), 3, Shapes.Above(c - 30));
        return new ArtPicture("fire_main", k.Finish());
    }

    /// <summary>A second button's face, 116 across: dark glass with a cyan rim.</summary>
    private static ArtPicture Fire()
    {
        // The build-up follows the main button with a smaller disc, 50 in a half width of 58, but
        // the face is slightly transparent and the rim is a stroke on top instead of a larger disc
        // underneath.
        const int s = 116;
        const float c = s / 2f;
        var k = new Ink(s, s, 2);
        Shape disc = Shapes.Circle(c, c, 50);
        k.Glow(disc, Cyan400.WithAlpha(0.35f), 7);
        k.Shadow(disc, Navy950.WithAlpha(0.55f), 4, 0, 3);
        k.Fill(disc, Paints.Radial(c - 10, c - 18, 70, (0, Indigo500.WithAlpha(0.92f)), (0.6f, Navy700.WithAlpha(0.9f)), (1, Navy900.WithAlpha(0.92f))));
        // Shrinking the outline by 1 before stroking it moves the 3 pixel rim inwards, so that
        // most of it lies on the face.
        k.Fill(disc.Grow(-1).Stroke(3), Paints.Vertical(c - 50, c + 50, Cyan300, Cyan600));
        k.Fill(Shapes.Ellipse(c, c - 25, 34, 15).Intersect(disc.Grow(-4)), Rgba.White.WithAlpha(0.16f));
        return new ArtPicture("fire", k.Finish());
    }

    /// <summary>The key cap that shows a button's desktop key.</summary>
    private static ArtPicture KeyCap()
    {
        // The cap covers x 2 to 32 and y 2 to 29, leaving more room below than above because its
        // shadow falls downwards.
        var k = new Ink(34, 32);
        Shape cap = Shapes.RoundRect(2, 2, 30, 27, 7);
        k.Shadow(cap, Navy950.WithAlpha(0.6f), 2, 0, 2);
        k.Fill(cap, Paints.Vertical(2, 29, Rgba.Hex("#F4F7FF"), Grey300));
        // The grey foot gives the key its thickness. It ends at y = 29 like the cap, and its
        // corner radii are 0 at the top and 7 at the bottom, so it follows the cap's lower corners
        // without sticking out.
        k.Fill(Shapes.RoundRect(2, 24, 30, 5, 0, 0, 7, 7), Grey500);
        k.Fill(cap.Stroke(1.2f), Navy900.WithAlpha(0.7f));
        return new ArtPicture("key_cap", k.Finish());
    }

    // ---- the score board ----

    /// <summary>The board behind the scores and clock: dark glass with a gold line along its foot (nine-slice).</summary>
    private static ArtPicture ScoreBoard()
    {
        // The canvas size follows from the margin and corner radius: 10 + 18 + 4 = 32 pixels on
        // each side of an 8 pixel middle, 72 in all.
        const int m = 10, r = 18;
        var c = new Canvas(2 * (m + r + 4) + 8, 2 * (m + r + 4) + 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Shadow(body, Navy950.WithAlpha(0.6f), 8, 0, 3);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Navy800.WithAlpha(0.92f), Navy950.WithAlpha(0.94f)));
        c.Fill(body.Grow(-1).Stroke(2), Paints.Vertical(m, c.Height - m, Indigo400.WithAlpha(0.9f), Indigo600.WithAlpha(0.9f)));
        // The shrunken body ends at y = 60 and the mask starts at 58, so a 2 pixel line is left.
        // It lies in the lower fixed strip of the nine-slice and keeps its thickness when the
        // board is stretched.
        c.Fill(body.Grow(-2).Intersect(Shapes.Below(c.Height - m - 4)), Gold400);
        c.InnerEdge(body.Grow(-2), Rgba.White.WithAlpha(0.12f), 6, Shapes.Above(m + 10));
        int side = m + r + 4;
        // The corner ends 28 pixels in and the stretched middle begins at 32, so neither the
        // rounding nor the shadow is distorted.
        return new ArtPicture("score_board", c, [side, side, 8, 8]);
    }

    /// <summary>A team's band beside the clock: the own team warm, the other cool, slanted toward the middle.</summary>
    private static ArtPicture TeamBand(bool own)
    {
        // The two bands are mirrored in outline: the own one is cut on its right from x = 186 at
        // the top to 170 at the foot, the other on its left from 4 to 20. The slant of 16 pixels
        // has to stay equal for the pair to match.
        const int w = 190, h = 68;
        var k = new Ink(w, h);
        // The three tones run from top to foot, and the outline is derived from the darkest, so a
        // side's whole look hangs on this line.
        Rgba light = own ? Orange400 : Blue300, mid = own ? Red500 : Blue500, dark = own ? Red700 : Blue700;
        Shape band = own
            ? Shapes.Polygon((4, 4), (w - 4, 4), (w - 20, h - 4), (4, h - 4))
            : Shapes.Polygon((4, 4), (w - 4, 4), (w - 4, h - 4), (20, h - 4));
        k.Fill(band, Paints.Vertical(4, h - 4, (0, light), (0.5f, mid), (1, dark)));
        k.Fill(band.Intersect(Shapes.Above(h * 0.45f)), Rgba.White.WithAlpha(0.16f));
        k.Fill(band.Stroke(1.5f), dark.Darker(0.35f));
        k.InnerEdge(band, Rgba.White.WithAlpha(0.35f), 2, Shapes.Above(14));
        // Court lines faint over the band.
        k.Fill(Shapes.Circle(own ? 30 : w - 30, h / 2f, 22).Stroke(1.5f).Intersect(band.Grow(-2)), Rgba.White.WithAlpha(0.14f));
        return new ArtPicture(own ? "team_own" : "team_other", k.Finish());
    }

    /// <summary>The clock's plate in the middle of the board: darker, with a cyan edge along its top.</summary>
    private static ArtPicture ClockPlate()
    {
        // The plate is inset by 3 pixels all round, and the gradients use the same 3 and h - 3 so
        // that they start and end at its edges.
        const int w = 160, h = 72;
        var k = new Ink(w, h);
        Shape plate = Shapes.RoundRect(3, 3, w - 6, h - 6, 12);
        k.Fill(plate, Paints.Vertical(3, h - 3, Navy950, Navy900));
        k.Fill(plate.Stroke(2), Paints.Vertical(3, h - 3, Cyan400, Indigo600));
        // The dark inner edge in the upper half makes the plate look sunk into the board, where
        // the other plates have a light edge.
        k.InnerEdge(plate, Rgba.Black.WithAlpha(0.5f), 6, Shapes.Above(h / 2f));
        return new ArtPicture("clock_plate", k.Finish());
    }

    private static ArtPicture TimeBarTrack()
    {
        // The radius of 4.5 is half the track's height, which makes both ends round. They finish 5
        // pixels in, inside the 6 fixed columns; only the 12 columns between them stretch.
        var c = new Canvas(24, 10);
        Shape track = Shapes.RoundRect(0.5f, 0.5f, 23, 9, 4.5f);
        c.Fill(track, Navy950);
        c.Fill(track.Stroke(1), Indigo500.WithAlpha(0.9f));
        return new ArtPicture("timebar_track", c, [6, 4, 12, 2]);
    }

    /// <summary>The time bar's fill: white, tinted green, orange or red by the screen.</summary>
    private static ArtPicture TimeBarFill()
    {
        // Unlike its track this picture has no nine-slice middle, so it is 140 pixels long as
        // drawn. The slight grey at the foot remains as shading under a tint, which plain white
        // would not give.
        var c = new Canvas(140, 6);
        Shape bar = Shapes.RoundRect(0, 0, 140, 6, 3);
        c.Fill(bar, Paints.Vertical(0, 6, Rgba.White, Rgba.Hex("#C8CCD8")));
        return new ArtPicture("timebar_fill", c);
    }

    /// <summary>The ball beside the attacking side's score.</summary>
    private static ArtPicture AttackMark()
    {
        // A radius of 11 in a half width of 14 leaves 3 pixels for the ball's outline and shadow.
        var k = new Ink(28, 28);
        Ball(k, 14, 14, 11);
        return new ArtPicture("attack_mark", k.Finish());
    }

    /// <summary>The shot clock's capsule; warning, it turns red and glows.</summary>
    private static ArtPicture ShotClock(bool warn)
    {
        // The capsule is 34 high and its radius is half of that, 17. Both states keep the same
        // outline and size, so the digits over it need no other place when the warning begins.
        const int w = 78, h = 44;
        var k = new Ink(w, h);
        Shape cap = Shapes.RoundRect(5, 5, w - 10, h - 10, (h - 10) / 2f);
        if (warn) k.Glow(cap, Red400.WithAlpha(0.9f), 5);
        k.Shadow(cap, Navy950.WithAlpha(0.6f), 3, 0, 2);
        k.Fill(cap, Paints.Vertical(5, h - 5, warn ? Red500 : Navy700, warn ? Red700 : Navy950));
        // The rim changes with the state as well: gold would stand out little on the red face, so
        // the warning uses a pale red.
        k.Fill(cap.Stroke(2), warn ? Rgba.Hex("#FFD0C8") : Gold400);
        k.Fill(Shapes.RoundRect(10, 8, w - 20, 10, 5), Rgba.White.WithAlpha(0.14f));
        return new ArtPicture(warn ? "shotclock_warn" : "shotclock", k.Finish());
    }

    // ---- tips ----

    /// <summary>A tip banner, 720 × 120: a dark band with bright edges in the tip's colour, fading out at both ends.</summary>
    private static ArtPicture Banner(string name, Rgba light, Rgba dark)
    {
        const int w = 720, h = 120;
        var c = new Canvas(w, h);
        // Builds a paint that keeps a colour but scales its own alpha by the distance from the two
        // ends. Every layer of the banner goes through it, since one left out would show a hard
        // edge where the others have faded.
        Paint fade(Rgba col) => (x, y) =>
        {
            // Each factor rises from 0 to 1 over 22 percent of the width, about 158 of 720 pixels.
            // At x = 79.2, t is 0.11, halfway up the ramp, so the first factor is 0.5, the second
            // is 1 and half the alpha is left. At x = 0 nothing is left.
            float t = x / w, edge = ArtMath.Smooth(0, 0.22f, t) * ArtMath.Smooth(0, 0.22f, 1 - t);
            return col.WithAlpha(col.A * edge);
        };
        // The band runs from y = 22 to 98. The edge lines below are placed by hand against these
        // values and have to move with them.
        Shape band = Shapes.RoundRect(0, 22, w, h - 44, 0);
        c.Fill(band.Grow(10), fade(dark.WithAlpha(0.28f)), 1, 18);
        c.Fill(band, (x, y) => fade(Navy950.Mix(dark, 0.35f).WithAlpha(0.88f))(x, y));
        c.Fill(band.Intersect(Shapes.Above(h / 2f)), fade(Rgba.White.WithAlpha(0.08f)));
        // The bright edges cover y 20 to 24 and 96 to 100, so each straddles its border of the
        // band by 2 pixels.
        c.Fill(Shapes.RoundRect(0, 20, w, 4, 2), fade(light));
        c.Fill(Shapes.RoundRect(0, h - 24, w, 4, 2), fade(light));
        // The white glints fill only the middle 40 percent, x 216 to 504, and lie 1 pixel outside
        // the coloured edges.
        c.Fill(Shapes.RoundRect(w * 0.3f, 17, w * 0.4f, 2, 1), fade(Rgba.White.WithAlpha(0.9f)));
        c.Fill(Shapes.RoundRect(w * 0.3f, h - 19, w * 0.4f, 2, 1), fade(Rgba.White.WithAlpha(0.9f)));
        // Slanted stripes toward the ends, the sporty touch.
        for (int i = 0; i < 6; i++)
        {
            // The stripes start at x = 70, 88 and so on up to 160, all within the fading part, so
            // they grow stronger towards the middle.
            float x0 = 70 + i * 18;
            Shape stripe = Shapes.Polygon((x0, 30), (x0 + 8, 30), (x0 - 8, h - 30), (x0 - 16, h - 30));
            c.Fill(stripe, fade(light.WithAlpha(0.22f)));
            // A stripe's centre is x0 - 4, so its counterpart belongs at w - (x0 - 4), a move of w
            // - 2 * x0 + 8. For x0 = 70 that is 588, taking the centre from 66 to 654, which is 66
            // from the right end. The copy is moved and not mirrored, so both groups lean the same
            // way.
            c.Fill(stripe.Move(w - 2 * x0 + 8, 0), fade(light.WithAlpha(0.22f)));
        }
        return new ArtPicture(name, c);
    }

    /// <summary>The ring behind the countdown's digits.</summary>
    private static ArtPicture CountRing()
    {
        // The ring is centred on radius 78 and is 10 wide, so it reaches from 73 to 83.
        const int s = 200;
        const float c = s / 2f;
        var k = new Ink(s, s, 2);
        Shape ring = Shapes.Circle(c, c, 78).Stroke(10);
        // The glow starts from the ring's outer radius of 83 and with 14 pixels ends at 97, short
        // of the picture's edge at 100.
        k.Glow(Shapes.Circle(c, c, 83), Orange400.WithAlpha(0.55f), 14);
        // The dark disc ends at 74, one pixel under the ring, so no gap opens between the two. It
        // stays translucent.
        k.Fill(Shapes.Circle(c, c, 74), Paints.Radial(c, c, 80, (0, Navy800.WithAlpha(0.55f)), (1, Navy950.WithAlpha(0.8f))));
        k.Fill(ring, Paints.Vertical(c - 84, c + 84, Gold200, Orange500));
        // The arc begins at -120 degrees and sweeps 70, to -50, which puts the highlight over the
        // top of the ring.
        k.Fill(Shapes.Arc(c, c, 78, 4, -120, 70), Rgba.White.WithAlpha(0.8f));
        return new ArtPicture("count_ring", k.Finish());
    }

    /// <summary>A streak of light laid over banners as they come in.</summary>
    private static ArtPicture Flare()
    {
        // The paint reaches zero alpha at 160 pixels from the centre and the ellipse ends at 156,
        // so the streak's tips have all but vanished before the shape stops. The ellipse is just 6
        // pixels high to either side, so the fading is seen along its length.
        const int w = 320, h = 40;
        var c = new Canvas(w, h);
        c.Fill(Shapes.Ellipse(w / 2f, h / 2f, w / 2f - 4, 6), Paints.Radial(w / 2f, h / 2f, w / 2f, (0, Rgba.White), (1, Rgba.White.WithAlpha(0))), 1, 8);
        return new ArtPicture("flare", c);
    }

    // ---- the notice box ----

    /// <summary>The assistant notice's box: a dark card with a cyan edge and a light strip on its left (nine-slice).</summary>
    private static ArtPicture NoticePanel()
    {
        // Each side takes 10 + 14 + 4 = 28 pixels around an 8 pixel middle, so the canvas is 64
        // square. The margin of 10 holds the shadow and the glow outside the card.
        const int m = 10, r = 14;
        int side = m + r + 4;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Shadow(body, Navy950.WithAlpha(0.6f), 7, 0, 3);
        c.Glow(body, Cyan400.WithAlpha(0.25f), 6);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Navy700.WithAlpha(0.95f), Navy900.WithAlpha(0.95f)));
        c.Fill(body.Grow(-1).Stroke(2), Paints.Vertical(m, c.Height - m, Cyan300, Cyan600));
        // The highlight ends at y = 19, inside the top 28 rows that are not stretched, so a taller
        // box keeps the same thin light edge.
        c.InnerEdge(body.Grow(-2), Rgba.White.WithAlpha(0.1f), 6, Shapes.Above(m + 9));
        return new ArtPicture("notice_panel", c, [side, side, 8, 8]);
    }

    /// <summary>The tag behind a notice's type: a ribbon in the notice's colour (good, poor, neutral).</summary>
    private static ArtPicture NoticeTag(string name, Rgba col)
    {
        // The right edge runs from x = 130 at the top to 118 at the foot, which gives the ribbon
        // its cut end.
        const int w = 132, h = 36;
        var k = new Ink(w, h);
        Shape tag = Shapes.Polygon((2, 2), (w - 2, 2), (w - 14, h - 2), (2, h - 2));
        // Gradient and outline are all mixed from the one colour passed in, so a new kind of
        // notice needs just a name and a colour in Draw.
        k.Fill(tag, Paints.Vertical(2, h - 2, col.Lighter(0.3f), col.Darker(0.25f)));
        k.Fill(tag.Intersect(Shapes.Above(h * 0.45f)), Rgba.White.WithAlpha(0.18f));
        k.Fill(tag.Stroke(1.2f), col.Darker(0.5f));
        return new ArtPicture(name, k.Finish());
    }

    // ---- small buttons and signs ----

    /// <summary>A small round button: dark glass, thin cyan rim.</summary>
    private static ArtPicture RoundButton()
    {
        // The disc is 54 across, which carries a small icon of 40, and 5 pixels remain around it
        // for the shadow.
        const int s = 64;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape disc = Shapes.Circle(c, c, 27);
        k.Shadow(disc, Navy950.WithAlpha(0.55f), 3, 0, 2);
        k.Fill(disc, Paints.Vertical(c - 27, c + 27, Navy700.WithAlpha(0.9f), Navy950.WithAlpha(0.9f)));
        k.Fill(disc.Grow(-1).Stroke(2), Paints.Vertical(c - 27, c + 27, Cyan300.WithAlpha(0.9f), Indigo500));
        k.Fill(Shapes.Ellipse(c, c - 13, 18, 8).Intersect(disc.Grow(-3)), Rgba.White.WithAlpha(0.13f));
        return new ArtPicture("btn_round", k.Finish());
    }

    /// <summary>The network sign: three arcs over a dot, as many lit as the connection is good (0 good … 2 poor).</summary>
    private static ArtPicture Wifi(int state)
    {
        // The state chooses both the colour and the number of arcs: 0 gives three green, 1 two
        // gold, 2 one red. The state also ends the picture's name, so the names run from wifi_0 to
        // wifi_2.
        const int w = 36, h = 30;
        var k = new Ink(w, h);
        Rgba on = state switch { 0 => Green300, 1 => Gold400, _ => Red400 }, off = Grey700.WithAlpha(0.9f);
        int lit = 3 - state;
        for (int i = 0; i < 3; i++)
        {
            // The arcs share a centre at (18, 26) with radii 8, 15 and 22, and each sweeps 90
            // degrees from -135, so they open upwards. The smallest comes first, which is why the
            // unlit ones are the outer ones.
            Shape arc = Shapes.Arc(w / 2f, h - 4, 8 + i * 7, 3.2f, -135, 90);
            k.Fill(arc.Grow(1), Navy950.WithAlpha(0.6f));
            k.Fill(arc, i < lit ? on : off);
        }
        // The dot has the state's colour even when just one arc is lit.
        k.Fill(Shapes.Circle(w / 2f, h - 4, 3), on);
        return new ArtPicture("wifi_" + state, k.Finish());
    }

    private static ArtPicture BatteryFrame()
    {
        // Only the outline and the contact at the right are light; the inside holds no more than a
        // translucent backing, because the charge is a picture of its own, battery_fill.
        var k = new Ink(44, 22);
        Shape body = Shapes.RoundRect(2, 2, 36, 18, 4);
        k.Fill(body.Grow(1), Navy950.WithAlpha(0.6f));
        k.Fill(body.Stroke(2), Rgba.White.WithAlpha(0.9f));
        k.Fill(Shapes.RoundRect(39, 7, 4, 8, 1.5f), Rgba.White.WithAlpha(0.9f));
        return new ArtPicture("battery_frame", k.Finish());
    }

    private static ArtPicture BatteryFill()
    {
        // The corners of radius 2 lie within the 3 fixed pixels, so the fill can be drawn at
        // different widths without its corners stretching.
        var c = new Canvas(12, 12);
        c.Fill(Shapes.RoundRect(0, 0, 12, 12, 2), Paints.Vertical(0, 12, Green300, Green500));
        return new ArtPicture("battery_fill", c, [3, 3, 6, 6]);
    }

    // ---- flair and show skills ----

    /// <summary>A flair slot: a dark round well with a gold ring.</summary>
    private static ArtPicture FlairSlot()
    {
        // The slot and the charge rings are both 80 square with the same centre, so a ring laid at
        // the slot's position fits round it. Changing one size means changing the other.
        const int s = 80;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape disc = Shapes.Circle(c, c, 34);
        k.Shadow(disc, Navy950.WithAlpha(0.6f), 3, 0, 2);
        k.Fill(disc, Paints.Vertical(c - 34, c + 34, Navy800, Navy950));
        k.Fill(disc.Stroke(3), Paints.Vertical(c - 34, c + 34, Gold200, Gold800));
        return new ArtPicture("flair_slot", k.Finish());
    }

    /// <summary>A flair charge ring, filled round by the screen as the skill charges.</summary>
    private static ArtPicture FlairFill(string name, Rgba col)
    {
        // The ring is centred on radius 36 and is 6 wide, from 33 to 39, so it covers most of the
        // slot's gold rim, and the gradient spans the same 39 pixels each way.
        const int s = 80;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape ring = Shapes.Circle(c, c, 36).Stroke(6);
        k.Glow(ring, col.WithAlpha(0.5f), 3);
        k.Fill(ring, Paints.Vertical(c - 39, c + 39, col.Lighter(0.45f), col.Darker(0.2f)));
        return new ArtPicture(name, k.Finish());
    }

    private static ArtPicture FlairGlow()
    {
        // The picture is 112 wide against the slot's 80, because the glow needs 36 + 18 = 54
        // pixels from the centre. It has to be placed 16 pixels further out on each side to share
        // the slot's centre.
        const int s = 112;
        const float c = s / 2f;
        var k = new Ink(s, s, 2);
        k.Glow(Shapes.Circle(c, c, 36), Gold400, 18);
        k.Fill(Shapes.Circle(c, c, 38).Stroke(2), Gold200);
        return new ArtPicture("flair_glow", k.Finish());
    }

    /// <summary>The round back of a count: white on red.</summary>
    private static ArtPicture CountBadge()
    {
        var k = new Ink(28, 28);
        Shape dot = Shapes.Circle(14, 14, 11);
        k.Shadow(dot, Navy950.WithAlpha(0.5f), 2, 0, 1);
        // The white disc goes first and the red one covers it, leaving a 1.5 pixel white rim.
        k.Fill(dot.Grow(1.5f), Rgba.White);
        k.Fill(dot, Paints.Vertical(3, 25, Red400, Red700));
        return new ArtPicture("count_badge", k.Finish());
    }

    private static ArtPicture NameTag()
    {
        // The ends are half circles that finish 12 pixels in, exactly where the stretched 16
        // columns begin, so a long name lengthens only the straight part. A larger radius would
        // need a larger first number in the slice.
        var c = new Canvas(40, 24);
        Shape tag = Shapes.RoundRect(0.5f, 0.5f, 39, 23, 11.5f);
        c.Fill(tag, Navy950.WithAlpha(0.78f));
        c.Fill(tag.Stroke(1), Gold600.WithAlpha(0.8f));
        return new ArtPicture("name_tag", c, [12, 11, 16, 2]);
    }

    /// <summary>A show-skill (celebration) button: a gold-rimmed round well for the skill's icon.</summary>
    private static ArtPicture ShowButton()
    {
        // The gold disc of radius 38 + 3 = 41 lies under the face and shows as a rim, as on the
        // main button. The middle is left empty for the icon.
        const int s = 88;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape disc = Shapes.Circle(c, c, 38);
        k.Glow(disc, Gold400.WithAlpha(0.6f), 5);
        k.Shadow(disc, Navy950.WithAlpha(0.6f), 4, 0, 3);
        k.Fill(disc.Grow(3), Paints.Vertical(c - 41, c + 41, Gold200, Gold800));
        k.Fill(disc, Paints.Radial(c, c - 10, 50, (0, Indigo500), (1, Navy900)));
        return new ArtPicture("btn_show", k.Finish());
    }

    /// <summary>A shot comment's bubble in its grade's colour, with its tail at the foot (nine-slice).</summary>
    private static ArtPicture Comment(int grade, Rgba col)
    {
        // The body ends at y = 50 in a canvas 66 high, so 16 rows below it belong to the picture
        // and count in its placing.
        const int w = 72, h = 66, r = 22, bodyH = 50;
        var c = new Canvas(w, h);
        Shape body = Shapes.RoundRect(3, 3, w - 6, bodyH - 3, r);
        c.Shadow(body, Navy950.WithAlpha(0.55f), 4, 0, 2);
        c.Fill(body.Grow(1.5f), Rgba.White.WithAlpha(0.95f));
        c.Fill(body, Paints.Vertical(3, bodyH, col.Lighter(0.25f), col.Darker(0.3f)));
        c.Fill(body.Intersect(Shapes.Above(bodyH * 0.5f)), Rgba.White.WithAlpha(0.16f));
        // The slice starts at (26, 22) and is 72 - 52 = 20 wide and 50 - 44 - 2 = 4 high. The
        // Math.Max keeps at least 2 rows to stretch should the radius be raised against the body's
        // height.
        return new ArtPicture("comment_" + grade, c, [r + 4, r, w - 2 * (r + 4), Math.Max(2, bodyH - 2 * r - 2)]);
    }

    /// <summary>The winning-shot burst: gold rays round a bright core.</summary>
    private static ArtPicture WinningBurst()
    {
        // The star has 14 rays between radius 70 and 170, and the paint's alpha reaches zero at
        // the same 170, so the rays dissolve at their tips.
        const int s = 360;
        const float c = s / 2f;
        var k = new Ink(s, s, 1);
        k.Fill(Shapes.Star(c, c, 170, 70, 14), Paints.Radial(c, c, 170, (0, Gold200), (0.5f, Gold400.WithAlpha(0.8f)), (1, Orange500.WithAlpha(0))));
        k.Glow(Shapes.Circle(c, c, 60), Gold200, 40);
        // The core is drawn after the rays and their glow, so it hides the star's middle and stays
        // the brightest spot.
        k.Fill(Shapes.Circle(c, c, 62), Paints.Radial(c, c, 62, (0, Rgba.White), (1, Gold400.WithAlpha(0.6f))));
        return new ArtPicture("winning_burst", k.Finish());
    }

    private static ArtPicture ChatPanel()
    {
        // The sides are 8 + 12 + 2 = 22 pixels, which with the 8 pixel middle makes a canvas of
        // 52. The corners end at 20, inside the fixed part.
        const int m = 8, r = 12;
        int side = m + r + 2;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Shadow(body, Navy950.WithAlpha(0.55f), 6, 0, 2);
        c.Fill(body, Navy900.WithAlpha(0.9f));
        c.Fill(body.Stroke(1.5f), Indigo400.WithAlpha(0.9f));
        return new ArtPicture("chat_panel", c, [side, side, 8, 8]);
    }

    // ---- the court overlay ----

    private static ArtPicture ShootBarTrack()
    {
        // The half-pixel inset leaves room for the outer half of the outline at the canvas edge.
        // The corners end 6.5 pixels in, within the 8 fixed ones.
        var c = new Canvas(28, 24);
        Shape track = Shapes.RoundRect(0.5f, 0.5f, 27, 23, 6);
        c.Fill(track, Navy950.WithAlpha(0.8f));
        c.Fill(track.Stroke(1.5f), Rgba.White.WithAlpha(0.85f));
        return new ArtPicture("shootbar_track", c, [8, 8, 12, 8]);
    }

    /// <summary>A shoot-bar block: white, tinted by the page in the block's colour.</summary>
    private static ArtPicture ShootBarBlock()
    {
        // Corners of 3 fit the fixed 4 pixels, so a block can be drawn in different widths. The
        // light grey foot remains as shading in whatever colour the block is tinted.
        var c = new Canvas(16, 14);
        c.Fill(Shapes.RoundRect(0, 0, 16, 14, 3), Paints.Vertical(0, 14, Rgba.White, Rgba.Hex("#D0D4E0")));
        return new ArtPicture("shootbar_block", c, [4, 4, 8, 6]);
    }

    private static ArtPicture ShootBarGrip()
    {
        // The needle is 6 wide and 36 high in the middle of the canvas. It has no nine-slice
        // middle, and at 40 the picture is taller than the track's 24, so the grip stands out
        // above and below a track of unstretched height.
        var k = new Ink(16, 40);
        Shape needle = Shapes.RoundRect(5, 2, 6, 36, 3);
        k.Shadow(needle, Navy950.WithAlpha(0.7f), 2);
        k.Fill(needle, Rgba.White);
        return new ArtPicture("shootbar_grip", k.Finish());
    }

    /// <summary>The mark over the ball holder: a pointer and a ring in the holder's side colour.</summary>
    private static ArtPicture BallMark(string name, Rgba col)
    {
        // The ring's centre is 6 pixels below the picture's, at (36, 42), to make room for the
        // pointer above it.
        const int s = 72;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape ring = Shapes.Circle(c, c + 6, 22).Stroke(4);
        k.Glow(ring, col.WithAlpha(0.5f), 4);
        k.Fill(ring, col);
        // The pointer's tip is at y = 20, which is also the top of the ring's circle (42 - 22), so
        // the two meet.
        Shape pointer = Shapes.Polygon((c - 12, 4), (c + 12, 4), (c, 20));
        k.Fill(pointer.Grow(1.5f), Navy950.WithAlpha(0.7f));
        k.Fill(pointer, Paints.Vertical(4, 20, col.Lighter(0.4f), col));
        return new ArtPicture(name, k.Finish());
    }

    /// <summary>The hold-warning ring, filled round by the page as the hold lasts.</summary>
    private static ArtPicture HoldRing()
    {
        // Size and centre equal those of BallMark so that the two can lie on each other. This ring
        // spans radius 26 to 30 and the mark's 20 to 24, which leaves 2 pixels between them; at 42
        // + 30 = 72 it just touches the canvas's foot, so it cannot grow without a larger picture.
        const int s = 72;
        const float c = s / 2f;
        var k = new Ink(s, s);
        k.Fill(Shapes.Circle(c, c + 6, 28).Stroke(4), Paints.Vertical(c - 24, c + 36, Red400, Red700));
        return new ArtPicture("mark_hold_ring", k.Finish());
    }

    private static ArtPicture PassMark()
    {
        // The face is slightly transparent but the white outline is solid, so the mark keeps a
        // clear edge over a bright floor.
        const int s = 56;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape disc = Shapes.Circle(c, c, 22);
        k.Shadow(disc, Navy950.WithAlpha(0.6f), 3, 0, 2);
        k.Fill(disc, Paints.Vertical(c - 22, c + 22, Cyan600.WithAlpha(0.9f), Blue700.WithAlpha(0.9f)));
        k.Fill(disc.Stroke(2.5f), Rgba.White);
        return new ArtPicture("pass_mark", k.Finish());
    }

    private static ArtPicture NicePassMark()
    {
        const int s = 80;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape star = Shapes.Star(c, c, 30, 14);
        k.Glow(star, Gold400.WithAlpha(0.8f), 6);
        // The star grown by 1.5 pixels lies beneath the gold one and serves as its dark outline;
        // drawn later it would hide it.
        k.Fill(star.Grow(1.5f), Orange900);
        k.Fill(star, Paints.Vertical(c - 30, c + 30, Gold200, Gold600));
        return new ArtPicture("nicepass_mark", k.Finish());
    }

    private static ArtPicture NoticeBadge()
    {
        // The gold disc shows as a rim of 2 pixels round the dark face, whose light spot sits 8
        // pixels above the centre.
        const int s = 72;
        const float c = s / 2f;
        var k = new Ink(s, s);
        Shape disc = Shapes.Circle(c, c, 30);
        k.Shadow(disc, Navy950.WithAlpha(0.6f), 3, 0, 2);
        k.Fill(disc.Grow(2), Gold400);
        k.Fill(disc, Paints.Radial(c, c - 8, 40, (0, Indigo500), (1, Navy900)));
        return new ArtPicture("notice_badge", k.Finish());
    }

    private static ArtPicture PlayerPlate()
    {
        // The corners end 8.5 pixels in and the fixed border is 10, so the plate can take a longer
        // name or more rows without bending them.
        var c = new Canvas(48, 32);
        Shape plate = Shapes.RoundRect(0.5f, 0.5f, 47, 31, 8);
        c.Fill(plate, Navy950.WithAlpha(0.72f));
        c.Fill(plate.Stroke(1), Indigo400.WithAlpha(0.8f));
        return new ArtPicture("player_plate", c, [10, 10, 28, 12]);
    }

    private static ArtPicture StaminaTrack()
    {
        // The round ends take exactly the 5 fixed columns, 0.5 of inset and 4.5 of radius.
        var c = new Canvas(20, 10);
        Shape t = Shapes.RoundRect(0.5f, 0.5f, 19, 9, 4.5f);
        c.Fill(t, Navy950.WithAlpha(0.85f));
        c.Fill(t.Stroke(1), Rgba.White.WithAlpha(0.6f));
        return new ArtPicture("stamina_track", c, [5, 4, 10, 2]);
    }

    /// <summary>The stamina fill: white, tinted by the bar's colour.</summary>
    private static ArtPicture StaminaFill()
    {
        // At 6 pixels high the fill leaves 2 of the track's 10 above and below. It is flat white,
        // so the tint appears unchanged over the whole bar.
        var c = new Canvas(16, 6);
        c.Fill(Shapes.RoundRect(0, 0, 16, 6, 3), Rgba.White);
        return new ArtPicture("stamina_fill", c, [4, 2, 8, 2]);
    }

    // ---- icons ----

    /// <summary>An action icon, 64 across: the action's glyph in white over a soft dark shadow.</summary>
    private static ArtPicture ActionIcon(string name)
    {
        const int s = 64;
        var k = new Ink(s, s);
        // The glyph coordinates are written for a square of 64, so the centre passed here has to
        // be 32. A different icon size would need the glyphs drawn anew or scaled.
        Shape glyph = ActionGlyph(name, s / 2f);
        k.Shadow(glyph, Navy950.WithAlpha(0.55f), 2.5f, 0, 2);
        // The grown glyph beneath gives the white one a dark edge, which keeps it readable on the
        // bright orange button.
        k.Fill(glyph.Grow(1.2f), Navy900.WithAlpha(0.6f));
        k.Fill(glyph, Paints.Vertical(6, 58, Rgba.White, Rgba.Hex("#DCE6FF")));
        return new ArtPicture("icon_" + name, k.Finish());
    }

    /// <summary>
    /// Builds a shaft with a triangular head whose point is at (bx, by). The two ends must differ,
    /// since the direction is found by dividing by their distance.
    /// </summary>
    private static Shape Arrow(float ax, float ay, float bx, float by, float width, float head)
    {
        float dx = bx - ax, dy = by - ay, len = ArtMath.Length(dx, dy);
        float ux = dx / len, uy = dy / len;
        float baseX = bx - ux * head, baseY = by - uy * head;
        // The corners lie across the direction, at 0.7 of the head's length to either side. For
        // (29, 32) to (54, 32) with head 12 the base is at x = 42 and the corners at y = 40.4 and
        // 23.6.
        Shape tip = Shapes.Polygon((bx, by), (baseX - uy * head * 0.7f, baseY + ux * head * 0.7f), (baseX + uy * head * 0.7f, baseY - ux * head * 0.7f));
        // The shaft runs 1.5 pixels into the head, so no seam shows where the two shapes join.
        return Shapes.Line(ax, ay, baseX + ux * 1.5f, baseY + uy * 1.5f, width).Union(tip);
    }

    /// <summary>A ball outline with its seams, as a stroke shape (for glyphs).</summary>
    private static Shape BallGlyph(float cx, float cy, float r, float w = 3.2f)
    {
        Shape disc = Shapes.Circle(cx, cy, r);
        // A cross and two side arcs. Each arc's centre lies 1.25 r outside the ball's and its
        // radius is 0.95 r, so it bulges to 0.3 r from the middle; for r = 11 that is 3.3 pixels.
        // Seams are 0.7 of the outline's width.
        Shape seams = Shapes.Union(
            Shapes.Line(cx - r, cy, cx + r, cy, w * 0.7f),
            Shapes.Line(cx, cy - r, cx, cy + r, w * 0.7f),
            Shapes.Arc(cx - r * 1.25f, cy, r * 0.95f, w * 0.7f, -50, 100),
            Shapes.Arc(cx + r * 1.25f, cy, r * 0.95f, w * 0.7f, 130, 100));
        // The intersection cuts off the line ends that would stick out past the ball's edge.
        return disc.Stroke(w).Union(seams.Intersect(disc));
    }

    /// <summary>
    /// All measures are shares of the size, except for a 2 pixel overlap. The point (cx, cy) is
    /// near the top of the palm, which begins a tenth of its height above it, so the fingers reach
    /// up and the palm down from there.
    /// </summary>
    private static Shape Hand(float cx, float cy, float size)
    {
        float palmW = size * 0.62f, palmH = size * 0.5f, px = cx - palmW / 2, py = cy - palmH * 0.1f;
        Shape palm = Shapes.RoundRect(px, py, palmW, palmH, palmW * 0.3f);
        float fw = palmW / 4.2f;
        // Three fingers start 2 pixels inside the palm so that they grow out of it without a gap,
        // the middle one longest. The fourth line is the thumb, leaving the palm's right side
        // halfway down and rising outwards.
        Shape fingers = Shapes.Union(
            Shapes.Line(px + fw * 0.6f, py + 2, px + fw * 0.4f, py - size * 0.32f, fw),
            Shapes.Line(px + fw * 1.75f, py + 2, px + fw * 1.75f, py - size * 0.42f, fw),
            Shapes.Line(px + fw * 2.9f, py + 2, px + fw * 3.1f, py - size * 0.38f, fw),
            Shapes.Line(px + palmW - fw * 0.3f, py + palmH * 0.5f, px + palmW + fw * 0.9f, py + palmH * 0.05f, fw));
        return palm.Union(fingers);
    }

    /// <summary>
    /// Combines simple shapes into one outline per action, in a square of 64 with c as its centre,
    /// 32. Union adds a part and Subtract cuts one out: the guard's shield is a solid polygon less
    /// a smaller one, with a tick added afterwards so that it is not cut away. The last arm draws a
    /// padlock, which serves "lock" and also any name without an arm, so a misspelt name yields a
    /// lock instead of an error.
    /// </summary>
    internal static Shape ActionGlyph(string name, float c) => name switch
    {
        "shoot" => BallGlyph(22, 42, 11).Union(Shapes.Arc(40, 44, 22, 4, -175, 95)).Union(Arrow(38, 22, 47, 12, 4, 9)),
        "pass" => BallGlyph(16, 32, 9, 2.8f).Union(Arrow(29, 32, 54, 32, 5, 12)),
        "crossover" => Shapes.Polyline(5, (12, 48), (24, 28), (34, 40)).Union(Arrow(34, 40, 52, 14, 5, 12)),
        "backdown" => BallGlyph(42, 22, 9, 2.8f).Union(Shapes.Arc(30, 36, 16, 5, 80, 150)).Union(Arrow(16, 42, 12, 50, 5, 11)),
        "dash" => Shapes.Polygon((36, 6), (14, 36), (29, 36), (24, 58), (50, 24), (34, 24), (40, 6)),
        "rebound" => BallGlyph(c, 20, 11).Union(Arrow(18, 56, 18, 36, 4.5f, 10)).Union(Arrow(46, 56, 46, 36, 4.5f, 10)),
        "dive" => BallGlyph(44, 44, 10).Union(Shapes.Arc(20, 44, 18, 5, -90, 80)).Union(Arrow(30, 20, 34, 34, 4.5f, 10)),
        "chipout" => BallGlyph(40, 40, 11).Union(Shapes.Line(10, 24, 24, 32, 5)).Union(Shapes.Line(14, 14, 26, 26, 4)).Union(Shapes.Line(22, 10, 30, 22, 4)),
        "boxout" => Shapes.RoundRect(c - 7, 18, 14, 30, 6).Union(Shapes.Circle(c, 11, 6))
            .Union(Arrow(c - 10, 34, 6, 34, 4.5f, 10)).Union(Arrow(c + 10, 34, 58, 34, 4.5f, 10)),
        "aorequest" => Shapes.Ellipse(c, 14, 16, 6).Stroke(4).Union(Shapes.Line(c - 14, 16, c - 8, 28, 3)).Union(Shapes.Line(c + 14, 16, c + 8, 28, 3))
            .Union(Arrow(c, 58, c, 26, 5, 11)),
        "askball" => Hand(c, 36, 36).Union(BallGlyph(48, 14, 8, 2.6f)),
        "pickroll" => Shapes.RoundRect(14, 10, 10, 44, 4).Union(Shapes.Arc(28, 32, 18, 5, -80, 150)).Union(Arrow(30, 50, 24, 52, 5, 10)),
        "block" => Hand(c, 40, 40).Union(BallGlyph(48, 12, 8, 2.6f)),
        "steal" => BallGlyph(42, 40, 11).Union(Shapes.Arc(40, 40, 24, 4, 150, 70)).Union(Shapes.Arc(40, 40, 31, 4, 155, 60)).Union(Shapes.Arc(40, 40, 17, 4, 145, 80)),
        "guard" => Shapes.Polygon((c, 6), (54, 14), (52, 36), (c, 58), (12, 36), (10, 14)).Subtract(Shapes.Polygon((c, 14), (46, 19), (44, 35), (c, 50), (20, 35), (18, 19)))
            .Union(Shapes.Polyline(4.5f, (23, 32), (30, 39), (42, 25))),
        "jumpball" => BallGlyph(c, 18, 11).Union(Arrow(c, 58, c, 36, 5, 11)).Union(Shapes.Line(12, 58, 52, 58, 3)),
        _ => Shapes.RoundRect(14, 28, 36, 28, 6).Union(Shapes.Arc(c, 28, 12, 5, 180, 180)).Subtract(Shapes.Circle(c, 40, 4)),
    };

    /// <summary>A small icon, 40 across, for the round buttons.</summary>
    private static ArtPicture SmallIcon(string name)
    {
        const int s = 40;
        const float c = s / 2f;
        var k = new Ink(s, s);
        // The on and off forms share one arm. For speaker_off the waves are replaced by a shape
        // that is infinitely far everywhere, so the union adds nothing. The last arm is the flag,
        // used for "flag" and for any name not listed.
        Shape glyph = name switch
        {
            "setting" => Shapes.Star(c, c, 16, 12, 8).Union(Shapes.Circle(c, c, 13)).Subtract(Shapes.Circle(c, c, 5.5f)),
            "camera" => Shapes.RoundRect(5, 12, 30, 20, 5).Union(Shapes.RoundRect(13, 8, 12, 6, 2)).Subtract(Shapes.Circle(c, 22, 6.5f)).Union(Shapes.Circle(c, 22, 3.5f)),
            "chat" => Shapes.RoundRect(5, 7, 30, 20, 8).Union(Shapes.Polygon((11, 24), (20, 24), (10, 34))),
            "mic" or "mic_off" => Shapes.RoundRect(15, 5, 10, 19, 5).Union(Shapes.Arc(c, 17, 10, 2.6f, 0, 180)).Union(Shapes.Line(c, 27, c, 34, 2.6f)).Union(Shapes.Line(13, 34, 27, 34, 2.6f)),
            "speaker" or "speaker_off" => Shapes.Polygon((6, 15), (13, 15), (22, 7), (22, 33), (13, 25), (6, 25)).Union(name == "speaker" ? Shapes.Arc(22, 20, 7, 2.6f, -50, 100).Union(Shapes.Arc(22, 20, 13, 2.6f, -50, 100)) : (_, _) => float.MaxValue),
            _ => Shapes.Line(10, 6, 10, 36, 3).Union(Shapes.Polygon((11, 7), (32, 11), (27, 16), (32, 22), (11, 21))),
        };
        // A stroke 6 wide is cut out and one 3 wide is put back in its middle, so 1.5 pixels stay
        // free on both sides and the bar stands apart from the symbol.
        if (name.EndsWith("_off", StringComparison.Ordinal)) glyph = glyph.Subtract(Shapes.Line(6, 6, 34, 34, 6)).Union(Shapes.Line(7, 7, 33, 33, 3));
        k.Fill(glyph.Grow(1), Navy950.WithAlpha(0.6f));
        k.Fill(glyph, name.EndsWith("_off", StringComparison.Ordinal) ? Grey300 : Rgba.White);
        // The bar is part of the grey glyph already and is now painted over in red along the same
        // line; the two have to keep equal ends and width.
        if (name.EndsWith("_off", StringComparison.Ordinal)) k.Fill(Shapes.Line(7, 7, 33, 33, 3), Red400);
        return new ArtPicture("icon_" + name, k.Finish());
    }

    /// <summary>A basketball: orange with dark seams.</summary>
    private static void Ball(Ink k, float cx, float cy, float r)
    {
        // Draws into the caller's picture instead of making one. The shadow goes under the disc,
        // the seams over it and the outline last, so it covers the seams' ends.
        Shape disc = Shapes.Circle(cx, cy, r);
        k.Shadow(disc, Navy950.WithAlpha(0.5f), 1.5f, 0, 1);
        // The light centre is 0.3 r to the left and 0.4 r above the middle; for r = 11 that is 3.3
        // and 4.4 pixels.
        k.Fill(disc, Paints.Radial(cx - r * 0.3f, cy - r * 0.4f, r * 1.6f, (0, Orange300), (0.6f, Orange500), (1, Orange700)));
        // The seams have the proportions of BallGlyph but a fixed width of 1.4, which does not
        // grow with the radius.
        Shape seams = Shapes.Union(
            Shapes.Line(cx - r, cy, cx + r, cy, 1.4f), Shapes.Line(cx, cy - r, cx, cy + r, 1.4f),
            Shapes.Arc(cx - r * 1.25f, cy, r * 0.95f, 1.4f, -50, 100), Shapes.Arc(cx + r * 1.25f, cy, r * 0.95f, 1.4f, 130, 100));
        k.Fill(seams.Intersect(disc), Orange900.WithAlpha(0.85f));
        k.Fill(disc.Stroke(1.2f), Orange900);
    }

    // ---- the reward screen ----

    /// <summary>A reward chest, 160 across: a rounded body and lid in the box's colours, a dark band with a lock and a
    /// glint on the lid's edge.</summary>
    private static ArtPicture RewardBox(string name, Rgba light, Rgba dark)
    {
        const int s = 160;
        var k = new Ink(s, s);
        // The body starts at y = 70 and the lid ends at 80, so they overlap by 10 rows. Glow,
        // shadow and outline use the union of both, which keeps the inner edges from showing as
        // separate outlines.
        Shape body = Shapes.RoundRect(22, 70, 116, 70, 10);
        Shape lid = Shapes.RoundRect(18, 36, 124, 44, 18, 18, 6, 6);
        k.Glow(body.Union(lid), light.WithAlpha(0.45f), 10);
        k.Shadow(body.Union(lid), Navy950.WithAlpha(0.6f), 6, 0, 4);
        k.Fill(body, Paints.Vertical(70, 140, dark.Lighter(0.15f), dark));
        k.Fill(lid, Paints.Vertical(36, 80, light.Lighter(0.35f), light));
        // The dark band from y = 74 to 84 hides the lid's lower edge at 80 and reads as the gap
        // between lid and body. The gold strap is drawn over it and the lock over the strap, both
        // centred on x = 80.
        k.Fill(Shapes.RoundRect(18, 74, 124, 10, 3), Navy900.WithAlpha(0.85f));
        k.Fill(Shapes.RoundRect(66, 36, 28, 104, 4), Paints.Vertical(36, 140, Gold200, Gold600));
        Shape lockPlate = Shapes.RoundRect(64, 70, 32, 30, 6);
        k.Fill(lockPlate.Grow(1.5f), Navy950.WithAlpha(0.7f));
        k.Fill(lockPlate, Paints.Vertical(70, 100, Gold200, Gold800));
        k.Fill(Shapes.Circle(80, 84, 4.5f), Navy900);
        k.Fill(body.Union(lid).Stroke(2.5f), Rgba.White.WithAlpha(0.55f));
        k.Fill(Shapes.Line(30, 44, 58, 40, 3), Rgba.White.WithAlpha(0.7f));
        // A star of four points with a small inner radius makes the glint near the lid's right
        // corner.
        k.Fill(Shapes.Star(122, 40, 10, 3, 4), Rgba.White);
        return new ArtPicture(name, k.Finish());
    }

    /// <summary>The light rays behind the reward boxes and the level-up banner.</summary>
    private static ArtPicture RewardRays()
    {
        // Sixteen rays reach to 205 of the 210 pixels available, and the paint is fully
        // transparent at that radius, so they fade before the edge. The star is at most three
        // quarters opaque and has no solid core as the winning burst has, since other pictures lie
        // in front of it.
        const int s = 420;
        const float c = s / 2f;
        var k = new Ink(s, s, 1);
        k.Fill(Shapes.Star(c, c, 205, 40, 16), Paints.Radial(c, c, 205, (0, Gold200.WithAlpha(0.75f)), (0.55f, Gold400.WithAlpha(0.3f)), (1, Orange500.WithAlpha(0))));
        k.Glow(Shapes.Circle(c, c, 50), Gold200.WithAlpha(0.6f), 50);
        return new ArtPicture("reward_rays", k.Finish());
    }
}
