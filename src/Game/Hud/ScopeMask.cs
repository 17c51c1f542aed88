/*
 * Draws a scope overlay around the rectangle's centre, its circle, rim and reticle scaling with
 * the height. Draw lays down the black surround first, then the rim over its inner edge, then the
 * reticle; Around gives the directions that surround and rim share, so their corners coincide.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Hud;

/// <summary>A scope's view: black all round a circle filling the rectangle's height, with a rim and a fine reticle.</summary>
internal sealed class ScopeMask : Graphic
{
    private const int Segments = 64;

    public Color RimColor { get; set; } = new(18, 18, 20);

    public Color ReticleColor { get; set; } = new(10, 10, 10);

    public override void Draw(in UiDrawContext context, in UiFrame frame)
    {
        var painter = context.Painter;
        var rect = frame.WorldRect;
        var centre = rect.Center;
        float radius = rect.Height * 0.46f;
        // Beyond the corners at any aspect ratio: 1920 by 1080 gives 3000, against a half diagonal
        // of about 1101.
        float far = rect.Width + rect.Height;
        var black = DrawColor(context);
        for (int i = 0; i < Segments; i++)
        {
            var a = Around(i);
            var b = Around(i + 1);
            // Two triangles fill the segment from circle to far; the circle's inside stays
            // undrawn.
            painter.FillTriangle(centre + a * radius, centre + a * far, centre + b * far, black);
            painter.FillTriangle(centre + a * radius, centre + b * far, centre + b * radius, black);
        }
        var rim = context.Apply(RimColor);
        for (int i = 0; i < Segments; i++) painter.Line(centre + Around(i) * radius, centre + Around(i + 1) * radius, radius * 0.05f, rim);
        var reticle = context.Apply(ReticleColor);
        // The floor of 1 applies below a radius of about 167.
        float thin = MathF.Max(1f, radius * 0.006f);
        float thick = radius * 0.03f;
        painter.Line(centre - new Vector2(radius, 0f), centre - new Vector2(radius * 0.35f, 0f), thick, reticle);
        painter.Line(centre + new Vector2(radius * 0.35f, 0f), centre + new Vector2(radius, 0f), thick, reticle);
        // Only the positive Y side gets a thick vertical arm.
        painter.Line(centre + new Vector2(0f, radius * 0.35f), centre + new Vector2(0f, radius), thick, reticle);
        painter.Line(centre - new Vector2(radius * 0.35f, 0f), centre + new Vector2(radius * 0.35f, 0f), thin, reticle);
        painter.Line(centre - new Vector2(0f, radius * 0.35f), centre + new Vector2(0f, radius * 0.35f), thin, reticle);
    }

    /// <summary>
    /// An index equal to Segments is a full turn, closing the ring.
    /// </summary>
    private static Vector2 Around(int i)
    {
        float angle = i * MathF.Tau / Segments;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
