/*
 * Paints a player's portrait from the player row and the look that PlayerLook derives from it.
 * Draw works back to front on one canvas: backdrop, back hair, neck and jersey, head, features,
 * front hair, headband and the tile's edge. Much of the layout hangs on a few measures of the head
 * and shoulders set near the start, so changing one of them moves all that is placed by it.
 */
using Halfcourt.Build.Looks;
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>A head-and-shoulders portrait of a player row: the backdrop in the position's colour, and the player's
/// looks (<see cref="PlayerLook"/>, which the generated figure wears too): skin, hair and its cut, beard, headband,
/// jersey and number; its height sets the face's length.</summary>
public static class PortraitArt
{
    public const int Size = 128;

    public static Canvas Draw(ArtRows.Player p)
    {
        var k = new Ink(Size, Size, 2);
        PlayerLook look = PlayerLook.For(p);
        Rgba pos = Position(p.Position);
        Rgba skin = look.Skin, hair = look.Hair, jersey = look.Jersey;
        // The three channels add up to 3 for white, so a mean above 0.8 counts as light. The flag
        // swaps the trim and number to dark colours that stay readable.
        bool lightJersey = jersey.R + jersey.G + jersey.B > 2.4f;
        float tall = ArtMath.Clamp01((p.Height - 180) / 40f); // 180 cm → 0, 220 cm → 1

        // Backdrop: a rounded tile washed in the position's colour, with a glow behind the head and faint court lines.
        Shape tile = Shapes.RoundRect(0, 0, Size, Size, 16);
        k.Fill(tile, Paints.Vertical(0, Size, (0, pos.Darker(0.35f)), (0.6f, Navy800), (1, Navy900)));
        k.Fill(tile, Paints.Radial(64, 52, 70, (0, pos.Lighter(0.2f).WithAlpha(0.55f)), (1, pos.WithAlpha(0))));
        // The circle's centre lies below the tile, so just its upper arc shows, peaking at y = 80.
        k.Fill(Shapes.Circle(64, 150, 70).Stroke(2).Intersect(tile), Rgba.White.WithAlpha(0.08f));
        k.Fill(Shapes.Line(0, 104, Size, 104, 2).Intersect(tile), Rgba.White.WithAlpha(0.06f));

        // From 180 to 220 cm the half-width goes from 23 to 21.5, the half-height from 28 to 30.5,
        // and the centre from y = 54 up to 52.
        float headW = 23 - tall * 1.5f, headH = 28 + tall * 2.5f, headY = 54 - tall * 2;
        // Half the shoulder width: 46 to 50 for a woman, 54 to 58 otherwise.
        float shoulders = 50 + (p.Woman ? -4 : 4) + tall * 4;

        // Hair behind the head (long styles).
        if (look.Style is HairStyle.Long or HairStyle.Bun)
        {
            // A bun is a ball behind the crown, long hair a box wider than the head. Either must
            // come before the neck and face, which cover its middle.
            Shape back = look.Style == HairStyle.Bun
                ? Shapes.Circle(64, headY - headH * 0.9f, 11)
                : Shapes.RoundRect(64 - headW - 5, headY - headH * 0.6f, 2 * headW + 10, headH * 1.9f, 18);
            k.Fill(back, Paints.Vertical(headY - headH, headY + headH, hair.Lighter(0.1f), hair.Darker(0.3f)));
        }

        // Shoulders and jersey.
        Shape body = Shapes.RoundRect(64 - shoulders, 96, 2 * shoulders, 60, 26);
        // The neck starts inside the face and ends below the jersey's top at y = 96, so no gap
        // opens at any height.
        Shape neck = Shapes.RoundRect(64 - 9.5f, headY + headH * 0.55f, 19, 34, 8);
        k.Fill(neck, Paints.Vertical(headY + 10, 110, skin.Darker(0.22f), skin.Darker(0.1f)));
        // Comes after the neck so that the jersey's shadow falls on it.
        k.Shadow(body, Rgba.Black.WithAlpha(0.35f), 3, 0, -1);
        k.Fill(body, Paints.Vertical(96, Size, jersey.Lighter(0.12f), jersey.Darker(0.35f)));
        Shape openings = Shapes.Polygon((64 - 13, 95), (64 + 13, 95), (64, 113));
        // The neckline starts at y = 95, 1 px above the jersey, so the clip is grown by 2 px to
        // keep that strip.
        k.Fill(openings.Intersect(body.Grow(2)), skin.Darker(0.12f));
        Rgba trim = lightJersey ? pos.Darker(0.2f) : Rgba.White;
        k.Fill(Shapes.Polyline(3, (64 - 14, 95.5f), (64, 114), (64 + 14, 95.5f)), trim);
        // Arm holes of a tank top.
        k.Fill(Shapes.Ellipse(64 - shoulders + 6, 124, 11, 22).Intersect(body), skin.Darker(0.05f));
        k.Fill(Shapes.Ellipse(64 + shoulders - 6, 124, 11, 22).Intersect(body), skin.Darker(0.05f));
        // The trim strokes the same two ellipses as the arm holes above; move them together.
        k.Fill(Shapes.Ellipse(64 - shoulders + 6, 124, 11, 22).Stroke(2.5f).Intersect(body), trim);
        k.Fill(Shapes.Ellipse(64 + shoulders - 6, 124, 11, 22).Stroke(2.5f).Intersect(body), trim);
        int number = look.Number;
        Shape digits = StrokeFont.Text(number.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 123, 15, 3.2f);
        // A copy grown by 1 px lies under the digits as a contrasting rim.
        k.Fill(digits.Grow(1), lightJersey ? Rgba.White : jersey.Darker(0.55f));
        k.Fill(digits, lightJersey ? pos.Darker(0.3f) : Rgba.White);

        // Head: ears, face with a shade on one side.
        Shape face = Shapes.Ellipse(64, headY, headW, headH);
        // The ears come before the face, which hides their inner halves.
        Shape ears = Shapes.Ellipse(64 - headW + 1, headY + 2, 4.5f, 7).Union(Shapes.Ellipse(64 + headW - 1, headY + 2, 4.5f, 7));
        k.Fill(ears, skin.Darker(0.12f));
        k.Fill(face, Paints.Linear(64 - headW, 0, 64 + headW, 0, (0, skin.Lighter(0.06f)), (0.6f, skin), (1, skin.Darker(0.18f))));
        k.Fill(face.Intersect(Shapes.Below(headY + headH * 0.55f)), skin.Darker(0.08f), 0.6f);

        // Features.
        float eyeY = headY + 1, eyeDx = headW * 0.4f;
        Rgba brow = hair.Darker(0.2f);
        k.Fill(Shapes.Line(64 - eyeDx - 5, eyeY - 7, 64 - eyeDx + 4, eyeY - 8, 2.6f).Union(Shapes.Line(64 + eyeDx - 4, eyeY - 8, 64 + eyeDx + 5, eyeY - 7, 2.6f)), brow);
        Shape eyes = Shapes.Ellipse(64 - eyeDx, eyeY, 3.2f, 2.6f).Union(Shapes.Ellipse(64 + eyeDx, eyeY, 3.2f, 2.6f));
        k.Fill(eyes, Rgba.Hex("#1A1410"));
        k.Fill(Shapes.Circle(64 - eyeDx + 1, eyeY - 0.8f, 0.9f).Union(Shapes.Circle(64 + eyeDx + 1, eyeY - 0.8f, 0.9f)), Rgba.White.WithAlpha(0.9f));
        k.Fill(Shapes.Polyline(2, (64 + 1, eyeY + 3), (64 + 3, eyeY + 10), (64 - 1, eyeY + 11)), skin.Darker(0.25f));
        // Angles run clockwise from the right with y down, so 30 to 150 degrees passes through the
        // bottom and curves as a smile.
        k.Fill(Shapes.Arc(64, eyeY + 11, 7, 2.4f, 30, 120), skin.Darker(0.45f));
        if (look.Beard)
        {
            // A close beard round the jaw and a moustache, under the mouth's line.
            Shape jaw = face.Intersect(Shapes.Below(eyeY + 5)).Subtract(Shapes.Ellipse(64, eyeY + 4, headW * 0.62f, headH * 0.42f).Intersect(Shapes.Above(eyeY + 12.5f)));
            // A quarter of the skin colour is mixed in, so the beard looks close-cut.
            k.Fill(jaw, hair.Mix(skin, 0.25f), 0.85f);
            // The beard has just covered the mouth, so the mouth is drawn again.
            k.Fill(Shapes.Arc(64, eyeY + 11, 7, 2.4f, 30, 120), skin.Darker(0.45f));
        }
        if (p.Woman) k.Fill(Shapes.Ellipse(64 - headW * 0.55f, eyeY + 8, 4, 2.5f).Union(Shapes.Ellipse(64 + headW * 0.55f, eyeY + 8, 4, 2.5f)), Red400, 0.25f);

        // Hair on top, by style.
        Shape top = Shapes.Ellipse(64, headY - headH * 0.42f, headW + 2, headH * 0.66f).Intersect(Shapes.Above(headY - headH * 0.2f + (p.Woman ? 4 : 0)));
        // Long and Bun take the plain top, as the rest of their hair is already behind the head.
        // Buzz cuts the same cap higher: at 180 cm the hairline moves from about y = 48 to 41.
        // Afro uses an ellipse of its own.
        Shape hairShape = look.Style switch
        {
            HairStyle.Crop => top,
            HairStyle.Afro => Shapes.Ellipse(64, headY - headH * 0.62f, headW + 9, headH * 0.72f).Intersect(Shapes.Above(headY - headH * 0.1f)),
            HairStyle.Buzz => top.Intersect(Shapes.Above(headY - headH * 0.45f)),
            HairStyle.HighTop => top.Union(Shapes.RoundRect(64 - 5, headY - headH - 6, 10, 14, 5)),
            HairStyle.Bob => top.Union(Shapes.Ellipse(64 + headW * 0.3f, headY - headH * 0.55f, headW * 0.9f, 8)),
            _ => top,
        };
        k.Fill(hairShape, Paints.Vertical(headY - headH - 8, headY - headH * 0.2f, hair.Lighter(0.18f), hair));
        // The sheen is clipped to the hair, so it follows each cut.
        k.Fill(hairShape.Intersect(Shapes.Ellipse(64 - headW * 0.35f, headY - headH * 0.75f, headW * 0.5f, 4)), Rgba.White.WithAlpha(0.16f));
        if (look.Headband)
        {
            // A headband in the jersey's colour.
            Shape band = Shapes.Ellipse(64, headY - headH * 0.36f, headW + 1.5f, 5).Intersect(face.Grow(1.5f));
            // Painted after the hair so that the band lies across it.
            k.Fill(band, Paints.Vertical(headY - headH * 0.4f - 5, headY - headH * 0.4f + 5, jersey.Lighter(0.2f), jersey.Darker(0.25f)));
        }

        // The tile's edge.
        k.InnerEdge(tile, Rgba.White.WithAlpha(0.18f), 3, Shapes.Above(40));
        return k.Finish();
    }
}
