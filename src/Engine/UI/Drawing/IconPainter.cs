/*
 * Paints small pictograms by turning fractions of a unit square into painter calls in screen
 * pixels. Draw fits the largest centred square into the target, wraps it with the painter and
 * colour in a Pen, and picks the routine for the icon. The routines give positions and sizes as
 * fractions from 0 to 1, with y running down, and Pen scales them through Box. Later shapes cover
 * earlier ones, so the order of calls within a routine matters, above all for the dark cutouts.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// Draws each <see cref="UiIcon"/> from simple shapes in a unit square, fitted into the middle of
/// the target rectangle, in one colour (the image's tint).
/// </summary>
public static class IconPainter
{
    public static void Draw(IUiPainter painter, UiIcon icon, UiRect rect, Color color)
    {
        // The shorter side sets the size, so icons keep their proportions: a 100 by 40 target gets
        // a square of 40, starting 30 pixels in from the left.
        float side = MathF.Min(rect.Width, rect.Height);
        // None leaves here, so it does not reach the throwing default below. A new icon needs its
        // own case there, or drawing it throws.
        if (side <= 0f || icon == UiIcon.None) return;
        var box = new Box(new Vector2(rect.Center.X - side / 2, rect.Center.Y - side / 2), side);
        var pen = new Pen(painter, box, color);
        switch (icon)
        {
            case UiIcon.Rifle: Rifle(pen); break;
            case UiIcon.Pistol: Pistol(pen); break;
            case UiIcon.Knife: Knife(pen); break;
            case UiIcon.Grenade: Grenade(pen); break;
            case UiIcon.Medkit: Medkit(pen); break;
            case UiIcon.Helmet: Helmet(pen); break;
            case UiIcon.Gold: Coin(pen, "G"); break;
            case UiIcon.Dollar: Coin(pen, "$"); break;
            case UiIcon.Medal: Medal(pen); break;
            case UiIcon.Star: Star(pen, new Vector2(0.5f, 0.52f), 0.48f); break;
            case UiIcon.ArrowLeft: Arrow(pen, -Vector2.UnitX); break;
            case UiIcon.ArrowRight: Arrow(pen, Vector2.UnitX); break;
            // Screen y runs down, so the negative Y axis points up.
            case UiIcon.ArrowUp: Arrow(pen, -Vector2.UnitY); break;
            case UiIcon.ArrowDown: Arrow(pen, Vector2.UnitY); break;
            case UiIcon.Close: pen.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.12f); pen.Line(0.8f, 0.2f, 0.2f, 0.8f, 0.12f); break;
            case UiIcon.Check: pen.Line(0.15f, 0.55f, 0.4f, 0.8f, 0.12f); pen.Line(0.4f, 0.8f, 0.85f, 0.25f, 0.12f); break;
            case UiIcon.Lock: Lock(pen); break;
            case UiIcon.Plus: pen.Rect(0.42f, 0.15f, 0.16f, 0.7f); pen.Rect(0.15f, 0.42f, 0.7f, 0.16f); break;
            case UiIcon.Crosshair: Crosshair(pen); break;
            case UiIcon.Gear: Gear(pen); break;
            case UiIcon.Person: pen.Circle(0.5f, 0.3f, 0.18f); pen.Rounded(0.22f, 0.55f, 0.56f, 0.4f, 0.15f); break;
            case UiIcon.SoundOn: Speaker(pen); Arc(pen, 0.58f, 0.5f, 0.14f); Arc(pen, 0.58f, 0.5f, 0.28f); break;
            case UiIcon.SoundOff: Speaker(pen); pen.Line(0.66f, 0.36f, 0.92f, 0.64f, 0.08f); pen.Line(0.92f, 0.36f, 0.66f, 0.64f, 0.08f); break;
            default: throw new ArgumentOutOfRangeException(nameof(icon), icon, "No drawing for this icon.");
        }
    }

    private static void Rifle(Pen pen)
    {
        pen.Rect(0.05f, 0.40f, 0.80f, 0.10f);   // barrel and body
        pen.Rect(0.85f, 0.43f, 0.12f, 0.04f);   // muzzle
        pen.Rect(0.02f, 0.40f, 0.18f, 0.22f);   // stock
        pen.Tri(0.45f, 0.50f, 0.55f, 0.50f, 0.50f, 0.72f); // magazine
        pen.Rect(0.30f, 0.50f, 0.07f, 0.16f);   // grip
        pen.Rect(0.40f, 0.34f, 0.20f, 0.06f);   // sight rail
    }

    /// <summary>
    /// Slide, a slanted grip made of a triangle and a bar, and a short piece in front of the grip;
    /// the lower parts start at y 0.46, where the slide ends.
    /// </summary>
    private static void Pistol(Pen pen)
    {
        pen.Rect(0.15f, 0.30f, 0.70f, 0.16f);
        pen.Tri(0.20f, 0.46f, 0.42f, 0.46f, 0.28f, 0.82f);
        pen.Rect(0.20f, 0.46f, 0.14f, 0.34f);
        pen.Rect(0.40f, 0.46f, 0.12f, 0.06f);
    }

    private static void Knife(Pen pen)
    {
        pen.Tri(0.40f, 0.42f, 0.95f, 0.42f, 0.40f, 0.58f);
        pen.Rect(0.36f, 0.36f, 0.05f, 0.28f);
        pen.Rounded(0.08f, 0.44f, 0.28f, 0.12f, 0.05f);
    }

    private static void Grenade(Pen pen)
    {
        pen.Circle(0.5f, 0.6f, 0.32f);
        pen.Rect(0.40f, 0.16f, 0.20f, 0.14f);
        pen.Line(0.60f, 0.20f, 0.80f, 0.35f, 0.06f);
    }

    /// <summary>
    /// Both bars of the cross are centred on (0.5, 0.53), the middle of the case. Move them
    /// together with the case, and keep them after it so that they show on top.
    /// </summary>
    private static void Medkit(Pen pen)
    {
        pen.Rounded(0.08f, 0.22f, 0.84f, 0.62f, 0.08f);
        pen.Rect(0.36f, 0.12f, 0.28f, 0.10f);
        pen.Cut(0.44f, 0.32f, 0.12f, 0.42f);
        pen.Cut(0.29f, 0.47f, 0.42f, 0.12f);
    }

    private static void Helmet(Pen pen)
    {
        // Starting at -90 degrees (left) and sweeping 180 clockwise passes over the top, which
        // gives the upper half disc. The brim overlaps its flat edge by 0.02 so that no gap shows.
        pen.Pie(0.5f, 0.62f, 0.42f, -90f, 180f);
        pen.Rect(0.04f, 0.60f, 0.92f, 0.10f);
    }

    /// <summary>
    /// The darkened disc leaves a rim 0.12 wide (0.45 less 0.33) in full colour; the mark must come
    /// last to lie on top of it.
    /// </summary>
    private static void Coin(Pen pen, string mark)
    {
        pen.Circle(0.5f, 0.5f, 0.45f);
        pen.CutCircle(0.5f, 0.5f, 0.33f);
        pen.Text(mark, 0.5f, 0.5f, 0.5f);
    }

    private static void Medal(Pen pen)
    {
        pen.Tri(0.25f, 0.05f, 0.45f, 0.05f, 0.50f, 0.45f);
        pen.Tri(0.75f, 0.05f, 0.55f, 0.05f, 0.50f, 0.45f);
        pen.Circle(0.5f, 0.66f, 0.28f);
        // Pen is a value type, so the changed colour applies to this copy alone. The star is
        // darkened into the disc, which therefore has to be drawn before it.
        Star(pen with { Color = pen.Cutout }, new Vector2(0.5f, 0.67f), 0.18f);
    }

    /// <summary>
    /// Builds a five-pointed star from ten points, 36 degrees apart, that alternate between tips at
    /// the full radius and notches at 0.45 of it. The first angle is -90 degrees, so the first tip
    /// points up.
    /// </summary>
    private static void Star(Pen pen, Vector2 center, float radius)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI * i / 5f - MathF.PI / 2f;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (int i = 0; i < 10; i += 2)
        {
            // Even indexes are tips. Adding 9 modulo 10 steps back one point without going
            // negative: tip 0 takes notch 9 before it and notch 1 after it. Each round fills the
            // tip and the wedge joining its two notches to the centre, so five rounds close the
            // star.
            var inner = points[(i + 9) % 10];
            var outerTip = points[i];
            var nextInner = points[i + 1];
            pen.Tri(inner.X, inner.Y, outerTip.X, outerTip.Y, nextInner.X, nextInner.Y);
            pen.Tri(center.X, center.Y, inner.X, inner.Y, nextInner.X, nextInner.Y);
        }
    }

    /// <summary>
    /// The direction must have length 1, as the offsets are fractions of the square. Pointing
    /// right, the tip is at (0.9, 0.5), the head's base runs from y 0.15 to 0.85 at x 0.52, and the
    /// shaft starts at x 0.1.
    /// </summary>
    private static void Arrow(Pen pen, Vector2 direction)
    {
        var side = new Vector2(-direction.Y, direction.X);
        var c = new Vector2(0.5f, 0.5f);
        var tip = c + direction * 0.4f;
        var back = c + direction * 0.02f;
        var a = back + side * 0.35f;
        var b = back - side * 0.35f;
        pen.Tri(tip.X, tip.Y, a.X, a.Y, b.X, b.Y);
        var tail = c - direction * 0.4f;
        pen.Line(tail.X, tail.Y, back.X, back.Y, 0.16f);
    }

    /// <summary>
    /// The bow is an upper half disc of radius 0.24 with a darkened one of 0.14 inside, leaving a
    /// band 0.10 wide. The body begins at y 0.42, where both half discs end.
    /// </summary>
    private static void Lock(Pen pen)
    {
        pen.Pie(0.5f, 0.42f, 0.24f, -90f, 180f);
        pen.CutPie(0.5f, 0.42f, 0.14f);
        pen.Rounded(0.18f, 0.42f, 0.64f, 0.5f, 0.06f);
    }

    /// <summary>
    /// The arms stop 0.15 short of the centre on each side, which keeps the dot clear.
    /// </summary>
    private static void Crosshair(Pen pen)
    {
        pen.Rect(0.47f, 0.05f, 0.06f, 0.3f);
        pen.Rect(0.47f, 0.65f, 0.06f, 0.3f);
        pen.Rect(0.05f, 0.47f, 0.3f, 0.06f);
        pen.Rect(0.65f, 0.47f, 0.3f, 0.06f);
        pen.Circle(0.5f, 0.5f, 0.04f);
    }

    /// <summary>
    /// Eight teeth, one every 45 degrees, run from 0.25 to 0.45 from the centre. The disc of radius
    /// 0.32 follows to cover their inner ends, and the hub is darkened last.
    /// </summary>
    private static void Gear(Pen pen)
    {
        for (int i = 0; i < 8; i++)
        {
            float angle = MathF.PI * i / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var from = new Vector2(0.5f, 0.5f) + dir * 0.25f;
            var to = new Vector2(0.5f, 0.5f) + dir * 0.45f;
            pen.Line(from.X, from.Y, to.X, to.Y, 0.14f);
        }
        pen.Circle(0.5f, 0.5f, 0.32f);
        pen.CutCircle(0.5f, 0.5f, 0.13f);
    }

    /// <summary>
    /// The cone is a four-sided shape split into two triangles along a shared diagonal. It ends at
    /// x 0.52, leaving the right side for the waves or the cross.
    /// </summary>
    private static void Speaker(Pen pen)
    {
        pen.Rect(0.08f, 0.38f, 0.16f, 0.24f);
        pen.Tri(0.24f, 0.38f, 0.52f, 0.14f, 0.52f, 0.86f);
        pen.Tri(0.24f, 0.38f, 0.52f, 0.86f, 0.24f, 0.62f);
    }

    // A sound wave: a thin arc opening to the right, drawn as short strokes.
    private static void Arc(Pen pen, float x, float y, float radius)
    {
        const int strokes = 6;
        // Half the opening angle, 56.25 degrees above and below the horizontal; six strokes split
        // the full 112.5 into steps of 18.75. Each stroke ends at the angle where the next begins,
        // so the arc has no gaps.
        const float half = MathF.PI / 3.2f;
        for (int i = 0; i < strokes; i++)
        {
            float from = -half + 2f * half * i / strokes, to = -half + 2f * half * (i + 1) / strokes;
            pen.Line(x + MathF.Cos(from) * radius, y + MathF.Sin(from) * radius, x + MathF.Cos(to) * radius, y + MathF.Sin(to) * radius, 0.07f);
        }
    }

    private readonly record struct Box(Vector2 Origin, float Side)
    {
        /// <summary>
        /// Fractions to pixels: with origin (30, 0) and side 40, the point (0.5, 0.5) becomes (50,
        /// 20).
        /// </summary>
        public Vector2 At(float x, float y) => Origin + new Vector2(x, y) * Side;
    }

    /// <summary>Draws in the icon's unit square. "Cut" shapes use a dark see-through colour for holes.</summary>
    private readonly record struct Pen(IUiPainter Painter, Box Box, Color Color)
    {
        /// <summary>
        /// The opacity follows the icon's own, so holes fade along with it: alpha 255 gives 140, as
        /// the cast drops the fraction.
        /// </summary>
        public Color Cutout => new(0, 0, 0, (byte)(Color.A * 0.55f));

        public void Rect(float x, float y, float w, float h) => Painter.FillRect(RectAt(x, y, w, h), Color);

        public void Cut(float x, float y, float w, float h) => Painter.FillRect(RectAt(x, y, w, h), Cutout);

        public void Rounded(float x, float y, float w, float h, float r) => Painter.FillRoundedRect(RectAt(x, y, w, h), r * Box.Side, Color);

        public void Circle(float x, float y, float r) => Painter.FillCircle(Box.At(x, y), r * Box.Side, Color);

        public void CutCircle(float x, float y, float r) => Painter.FillCircle(Box.At(x, y), r * Box.Side, Cutout);

        public void Pie(float x, float y, float r, float start, float sweep) => Painter.FillPie(Box.At(x, y), r * Box.Side, start, sweep, Color);

        /// <summary>
        /// The angles are fixed to the upper half disc, matching the outer shape of the lock's bow.
        /// </summary>
        public void CutPie(float x, float y, float r) => Painter.FillPie(Box.At(x, y), r * Box.Side, -90f, 180f, Cutout);

        public void Tri(float ax, float ay, float bx, float by, float cx, float cy) =>
            Painter.FillTriangle(Box.At(ax, ay), Box.At(bx, by), Box.At(cx, cy), Color);

        public void Line(float ax, float ay, float bx, float by, float thickness) =>
            Painter.Line(Box.At(ax, ay), Box.At(bx, by), thickness * Box.Side, Color);

        public void Text(string text, float x, float y, float size)
        {
            // At least one pixel, so tiny icons still ask for a valid text size. With size 0.5 and
            // a side of 40 the text is 20 pixels tall, and one character is shifted 6 left and 10
            // up from the centre.
            int pixels = Math.Max(1, (int)MathF.Round(size * Box.Side));
            // Centred by an estimate of the glyph's width; a mark of one character needs no better.
            var at = Box.At(x, y) - new Vector2(text.Length * pixels * 0.3f, pixels * 0.5f);
            Painter.DrawText(text, at, pixels, true, Color);
        }

        private UiRect RectAt(float x, float y, float w, float h)
        {
            // Only the corner takes the origin; width and height are just scaled.
            var p = Box.At(x, y);
            return new UiRect(p.X, p.Y, w * Box.Side, h * Box.Side);
        }
    }
}
