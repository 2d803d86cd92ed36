using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the bars over the lobby screens, drawn into the "Common" package with its pages: the top bar's
/// backdrop and currency pills, the coin and diamond, the settings, friends and mail buttons, the battery, the network
/// bars of the three states, and the marquee's strip and speaker.</summary>
public static class LobbyBarArt
{
    public static IEnumerable<Func<ArtPicture>> Pictures()
    {
        yield return () => new ArtPicture("bar_top", TopBar(), [8, 4, 48, 40]);
        yield return () => new ArtPicture("res_pill", Pill(), [20, 20, 8, 4]);
        yield return () => new ArtPicture("res_gold", Small(IconArt.Coin));
        yield return () => new ArtPicture("res_diamond", Small(k => IconArt.Gem(k, Rgba.Hex("#9BF2FF"), Rgba.Hex("#3FB8FF"), Rgba.Hex("#2A5CE0"), faceted: true)));
        yield return () => new ArtPicture("res_plus", Plus());
        yield return () => new ArtPicture("bar_set", Gear());
        yield return () => new ArtPicture("bar_friend", Friends());
        yield return () => new ArtPicture("bar_mail", Mail());
        yield return () => new ArtPicture("bar_button", RoundButton());
        yield return () => new ArtPicture("battery_frame", Battery());
        for (int s = 0; s < 3; s++)
        {
            int state = s;
            yield return () => new ArtPicture("wifi_" + state, Wifi(state));
        }
        yield return () => new ArtPicture("marquee_bg", Strip(), [40, 8, 40, 20]);
        yield return () => new ArtPicture("marquee_speaker", Speaker());
        // The chat's emoji, under the names the picker looks up: "10000" + i is code point 0x10000 + i.
        for (int e = 0; e < Emoji; e++)
        {
            int face = e;
            yield return () => new ArtPicture((10000 + face).ToString(System.Globalization.CultureInfo.InvariantCulture), Face(face));
        }
    }

    public const int Emoji = 8;

    /// <summary>A round face: smile, grin, wink, love, surprise, cool, sad, angry.</summary>
    private static Canvas Face(int kind)
    {
        var k = new Ink(48, 48);
        Shape head = Shapes.Circle(24, 24, 20);
        Rgba skin = kind == 7 ? Rgba.Hex("#FF8A5C") : Gold400;
        k.Solid(head, Paints.Radial(18, 14, 30, (0, Gold200), (1, skin)), Gold800, 1);
        Rgba ink = Rgba.Hex("#5A3300");
        Shape eyes = kind switch
        {
            2 => Shapes.Circle(17, 20, 2.8f).Union(Shapes.Line(27, 20, 33, 20, 2.4f)),
            3 => Shapes.Union(Heart(17, 20), Heart(31, 20)),
            5 => Shapes.RoundRect(10, 15, 28, 8, 3),
            7 => Shapes.Line(13, 16, 21, 20, 2.6f).Union(Shapes.Line(35, 16, 27, 20, 2.6f)),
            _ => Shapes.Circle(17, 20, 2.8f).Union(Shapes.Circle(31, 20, 2.8f)),
        };
        k.Fill(eyes, kind == 3 ? Red500 : kind == 5 ? Navy950 : ink);
        Shape mouth = kind switch
        {
            1 => Shapes.Circle(24, 29, 9).Intersect(Shapes.Above(29)),
            4 => Shapes.Ellipse(24, 32, 4, 5),
            6 or 7 => Shapes.Arc(24, 38, 8, 2.6f, 220, 100),
            _ => Shapes.Arc(24, 26, 9, 2.6f, 30, 120),
        };
        k.Fill(mouth, kind == 1 ? Rgba.Hex("#8A2A00") : ink);
        return k.Finish();

        static Shape Heart(float x, float y) =>
            Shapes.Circle(x - 2.2f, y - 1, 2.6f).Union(Shapes.Circle(x + 2.2f, y - 1, 2.6f)).Union(Shapes.Polygon((x - 4.6f, y), (x + 4.6f, y), (x, y + 5)));
    }

    private static Canvas TopBar()
    {
        var c = new Canvas(64, 56);
        c.Fill(Shapes.RoundRect(-20, -20, 104, 76, 0), Paints.Vertical(0, 56, Navy950.WithAlpha(0.92f), Navy950.WithAlpha(0)));
        c.Fill(Shapes.RoundRect(-20, 0, 104, 1.5f, 0), Indigo300.WithAlpha(0.25f));
        return c;
    }

    private static Canvas Pill()
    {
        var c = new Canvas(48, 44);
        Shape pill = Shapes.RoundRect(2, 4, 44, 36, 18);
        c.Fill(pill.Grow(1), Indigo500.WithAlpha(0.9f));
        c.Fill(pill, Paints.Vertical(4, 40, Navy950.WithAlpha(0.85f), Navy800.WithAlpha(0.9f)));
        c.InnerEdge(pill, Rgba.Black.WithAlpha(0.4f), 3, Shapes.Below(20));
        return c;
    }

    private static Canvas Small(Action<Ink> draw)
    {
        var k = new Ink(64, 64);
        draw(k);
        return k.Finish();
    }

    private static Canvas Plus()
    {
        var k = new Ink(32, 32);
        Shape disc = Shapes.Circle(16, 16, 13);
        k.Solid(disc, Paints.Vertical(3, 29, Green300, Green700), Navy950, 1);
        k.Fill(Shapes.Union(Shapes.Line(16, 9, 16, 23, 3.6f), Shapes.Line(9, 16, 23, 16, 3.6f)), Rgba.White);
        return k.Finish();
    }

    private static Canvas RoundButton()
    {
        var k = new Ink(60, 60);
        Shape disc = Shapes.Circle(30, 30, 26);
        k.Shadow(disc, Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(disc.Grow(1.5f), Indigo300.WithAlpha(0.8f));
        k.Fill(disc, Paints.Vertical(4, 56, Indigo500, Navy800));
        k.InnerEdge(disc, Rgba.White.WithAlpha(0.3f), 2, Shapes.Above(28));
        return k.Finish();
    }

    private static Canvas Gear()
    {
        var k = new Ink(40, 40);
        var teeth = new List<Shape> { Shapes.Circle(20, 20, 11) };
        for (int i = 0; i < 8; i++)
        {
            var (x, y) = ArtMath.Polar(20, 20, 13, i * 45);
            teeth.Add(Shapes.Circle(x, y, 3.6f));
        }
        Shape gear = Shapes.Union([.. teeth]).Subtract(Shapes.Circle(20, 20, 5));
        k.Solid(gear, Paints.Vertical(4, 36, Rgba.White, Grey300), Navy950, 1);
        return k.Finish();
    }

    private static Canvas Friends()
    {
        var k = new Ink(40, 40);
        k.Solid(Shapes.Circle(14, 14, 5.5f).Union(Shapes.RoundRect(5, 22, 18, 13, 8, 8, 2, 2)), Paints.Vertical(6, 36, Cyan300, Cyan600), Navy950, 1);
        k.Solid(Shapes.Circle(26, 13, 6).Union(Shapes.RoundRect(16, 21, 21, 15, 9, 9, 2, 2)), Paints.Vertical(6, 36, Rgba.White, Grey300), Navy950, 1);
        return k.Finish();
    }

    private static Canvas Mail()
    {
        var k = new Ink(40, 40);
        Shape env = Shapes.RoundRect(5, 10, 30, 21, 3);
        k.Solid(env, Paints.Vertical(10, 31, Rgba.White, Grey300), Navy950, 1);
        k.Fill(Shapes.Polyline(2.2f, (6, 12), (20, 23), (34, 12)), Indigo500);
        return k.Finish();
    }

    private static Canvas Battery()
    {
        var k = new Ink(40, 20);
        Shape body = Shapes.RoundRect(1.5f, 2.5f, 33, 15, 3);
        k.Fill(body.Stroke(2), Rgba.White.WithAlpha(0.9f));
        k.Fill(Shapes.RoundRect(35, 7, 3.5f, 6, 1.2f), Rgba.White.WithAlpha(0.9f));
        return k.Finish();
    }

    /// <summary>Network quality: three bars lit green (good), two yellow (fair) or one red (poor).</summary>
    private static Canvas Wifi(int state)
    {
        var k = new Ink(40, 32);
        Rgba on = state switch { 0 => Green500, 1 => Gold400, _ => Red500 };
        int lit = 3 - state;
        for (int i = 0; i < 3; i++)
        {
            float h = 10 + i * 8;
            Shape bar = Shapes.RoundRect(6 + i * 10, 28 - h, 7, h, 2);
            k.Fill(bar.Grow(1), Navy950.WithAlpha(0.8f));
            k.Fill(bar, i < lit ? on : Grey700);
        }
        return k.Finish();
    }

    private static Canvas Strip()
    {
        var c = new Canvas(120, 36);
        Shape strip = Shapes.RoundRect(1, 2, 118, 32, 16);
        c.Fill(strip, Paints.Linear(0, 0, 120, 0, (0, Navy950.WithAlpha(0.2f)), (0.25f, Navy950.WithAlpha(0.85f)), (0.75f, Navy950.WithAlpha(0.85f)), (1, Navy950.WithAlpha(0.2f))));
        c.Fill(Shapes.RoundRect(10, 2, 100, 1.5f, 0), Gold400.WithAlpha(0.6f));
        c.Fill(Shapes.RoundRect(10, 32.5f, 100, 1.5f, 0), Gold400.WithAlpha(0.6f));
        return c;
    }

    private static Canvas Speaker()
    {
        var k = new Ink(36, 36);
        k.Solid(Shapes.Polygon((5, 13), (12, 13), (21, 5), (21, 31), (12, 23), (5, 23)), Paints.Vertical(5, 31, Gold200, Gold600), Gold800, 1);
        k.Fill(Shapes.Arc(20, 18, 7, 2.4f, -50, 100).Union(Shapes.Arc(20, 18, 12, 2.4f, -50, 100)), Gold400);
        return k.Finish();
    }
}
