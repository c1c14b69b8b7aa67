/*
 * Paints a skill icon in layers on a canvas of about 100 by 100 units: gradient tile, grade frame,
 * picture, then a shine over everything. Icon branches on whether a passive stat is given. With
 * one, the tile colour and picture both come from Symbols and the particle name is ignored;
 * without one, Element supplies the colour and Pictogram the picture, both looked up by particle
 * name. The two lookups list the same names, so a new particle needs an entry in each.
 */
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// Skill icons: a rounded square in the skill's element colour, framed in its grade colour, with a pictogram of
/// what the skill does. Passive skills show the stat they raise with a rising arrow.
/// </summary>
internal static class SkillArt
{
    /// <summary>
    /// Matching is exact and case-sensitive. An unlisted name gets the grey fallback, which goes
    /// with the star that Pictogram draws for the same name.
    /// </summary>
    public static SKColor Element(string particle) => particle switch
    {
        "Dash" => new SKColor(80, 170, 230),
        "PierceStrike" => new SKColor(200, 120, 60),
        "Shockwave" => new SKColor(230, 190, 80),
        "ShadowStep" => new SKColor(90, 60, 140),
        "Heal" => new SKColor(80, 200, 110),
        "Fireball" => new SKColor(230, 90, 40),
        "ChainLightning" => new SKColor(90, 110, 230),
        "Vortex" => new SKColor(120, 80, 200),
        "StunHammer" => new SKColor(200, 160, 60),
        "FrostNova" => new SKColor(90, 190, 240),
        "IceShard" => new SKColor(110, 200, 230),
        "BladeStorm" => new SKColor(150, 160, 180),
        "Meteor" => new SKColor(210, 70, 40),
        "VoidRift" => new SKColor(110, 40, 150),
        _ => new SKColor(120, 130, 150),
    };

    public static void Icon(Painter p, string particle, string? passiveStat, SKColor gradeColor)
    {
        // The test is for null alone, so a stat that Symbols does not know still counts as passive
        // and gives a steel tile with a star and an arrow.
        var element = passiveStat != null ? Symbols.StatColor(passiveStat) : Element(particle);
        using var tile = new SKPath();
        tile.AddRoundRect(new SKRect(5, 5, 95, 95), 16, 16);
        // The light centre sits above the middle of the tile, so the lower edge ends up darkest.
        // The rounded bottom corners lie about 65 units from it, just inside the radius of 70.
        // Shader and paint are released as soon as the tile is drawn.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(50, 40), 70, new[] { Painter.Lighter(element, 0.35f), Painter.Darker(element, 0.45f) }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            p.canvas.DrawPath(tile, paint);
        // The wide grade-coloured stroke must come before the thin one on the same path, or it
        // would cover it.
        p.Outline(tile, 7, gradeColor);
        p.Outline(tile, 2.5f);
        if (passiveStat != null)
        {
            Symbols.Draw(p, Symbols.ForStat(passiveStat), 44, 52, 28);
            Symbols.Draw(p, "up", 76, 30, 14);
        }
        else Pictogram(p, particle);
        // Drawn last so that the highlight falls on the picture as well as on the tile.
        p.Shine(tile, 0.32f, 45);
    }

    private static void Pictogram(Painter p, string particle)
    {
        var white = new SKColor(250, 250, 255);
        switch (particle)
        {
            case "Dash":
                // Speed lines at y 34, 50 and 66 that get shorter downwards, ending at x 44, 40
                // and 36.
                for (int i = 0; i < 3; i++) p.InkedLine(18, 34 + i * 16, 44 - i * 4, 34 + i * 16, white, 4);
                p.Polygon(white, -1, 46, 24, 82, 50, 46, 76, 54, 50);
                break;
            case "PierceStrike":
                p.InkedLine(20, 80, 62, 38, new SKColor(150, 100, 60), 6);
                p.Polygon(new SKColor(220, 226, 236), -1, 58, 30, 84, 16, 70, 42);
                break;
            case "Shockwave":
                // Rings of radius 12, 24 and 36. Each is stroked 9 wide in ink and then 4.5 wide
                // in white, which leaves an ink border of 2.25 on both sides.
                for (int r = 12; r <= 36; r += 12)
                {
                    using var ring = new SKPath();
                    ring.AddCircle(50, 54, r);
                    p.Outline(ring, 9, Painter.Ink);
                    p.Outline(ring, 4.5f, white);
                }
                break;
            case "ShadowStep":
                p.Ellipse(36, 62, 9, 14, new SKColor(40, 20, 60));
                p.Ellipse(62, 42, 9, 14, new SKColor(40, 20, 60));
                p.Sparkle(72, 70, 10, new SKColor(200, 150, 255));
                p.Sparkle(26, 30, 7, new SKColor(200, 150, 255));
                break;
            case "Heal":
                p.Polygon(white, -1, 42, 20, 58, 20, 58, 42, 80, 42, 80, 58, 58, 58, 58, 80, 42, 80, 42, 58, 20, 58, 20, 42, 42, 42);
                break;
            case "Fireball":
                p.Glow(52, 52, 40, new SKColor(255, 200, 80), 160);
                Symbols.Flame(p, 52, 50, 28, new SKColor(255, 120, 40));
                break;
            case "ChainLightning":
                Symbols.Bolt(p, 40, 48, 26, new SKColor(255, 240, 120));
                Symbols.Bolt(p, 66, 56, 18, white);
                break;
            case "Vortex":
                using (var spiral = new SKPath())
                {
                    spiral.MoveTo(50, 50);
                    for (int i = 1; i <= 60; i++)
                    {
                        // Sixty steps of 0.28 radians make about 2.7 turns, ending at radius 36.
                        // Successive turns lie about 13.5 units apart, so the 10-wide stroke below
                        // leaves a gap between them; a wider stroke or a slower growth would close
                        // it.
                        float a = i * 0.28f, r = i * 0.6f;
                        spiral.LineTo(50 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r);
                    }
                    p.Outline(spiral, 10);
                    p.Outline(spiral, 5, new SKColor(220, 190, 255));
                }
                break;
            case "StunHammer":
                p.InkedLine(34, 78, 58, 46, new SKColor(150, 100, 60), 7);
                // The rotation applies to the hammer head alone. Without the Restore, the sparkles
                // and the shine drawn later would be turned too.
                p.canvas.Save();
                p.canvas.RotateDegrees(-37, 62, 38);
                p.RoundRect(new SKRect(46, 26, 80, 50), 5, new SKColor(170, 176, 190));
                p.canvas.Restore();
                p.Sparkle(24, 30, 8, new SKColor(255, 240, 120));
                p.Sparkle(80, 74, 7, new SKColor(255, 240, 120));
                break;
            case "FrostNova":
                for (int i = 0; i < 3; i++)
                {
                    // Each line runs right through the centre, so three lines at 0, 60 and 120
                    // degrees make six arms.
                    float a = i * 60 * MathF.PI / 180f;
                    p.InkedLine(50 - MathF.Cos(a) * 32, 50 - MathF.Sin(a) * 32, 50 + MathF.Cos(a) * 32, 50 + MathF.Sin(a) * 32, white, 5);
                }
                p.Circle(50, 50, 8, new SKColor(200, 240, 255));
                break;
            case "IceShard":
                p.Polygon(new SKColor(200, 240, 255), -1, 50, 14, 62, 50, 50, 86, 38, 50);
                p.Polygon(new SKColor(160, 220, 250), -1, 26, 40, 34, 56, 26, 76, 18, 56);
                p.Polygon(new SKColor(160, 220, 250), -1, 74, 36, 82, 54, 74, 72, 66, 54);
                break;
            case "BladeStorm":
                using (var ring = new SKPath())
                {
                    ring.AddCircle(50, 50, 26);
                    p.Outline(ring, 9);
                    p.Outline(ring, 4, new SKColor(200, 210, 230, 200));
                }
                for (int i = 0; i < 3; i++)
                {
                    // The swords sit at -90, 30 and 150 degrees around the centre, while their
                    // tips head towards 0, 120 and 240. Each blade is therefore at a right angle
                    // to its radius and they appear to chase each other clockwise.
                    float a = (i * 120f - 90f) * MathF.PI / 180f;
                    Symbols.Sword(p, 50 + MathF.Cos(a) * 22, 50 + MathF.Sin(a) * 22, 15, new SKColor(230, 236, 246), i * 120f);
                }
                break;
            case "Meteor":
                p.Glow(60, 60, 34, new SKColor(255, 150, 50), 170);
                // The two tail polygons come before the rock so that its disc hides their lower
                // ends.
                p.Polygon(new SKColor(255, 170, 60), -1, 14, 20, 30, 14, 66, 46, 50, 64);
                p.Polygon(new SKColor(255, 230, 120), 0, 24, 22, 32, 20, 60, 50, 52, 58);
                p.Circle(60, 60, 17, new SKColor(150, 86, 56));
                p.Circle(55, 55, 5, new SKColor(190, 120, 80), 2);
                p.Circle(66, 64, 4, new SKColor(110, 60, 40), 0);
                break;
            case "VoidRift":
                p.Ellipse(50, 56, 30, 14, new SKColor(30, 0, 50));
                // Painted after the dark ellipse, so the glow tints the rift and does not just
                // surround it.
                p.Glow(50, 56, 36, new SKColor(220, 80, 255), 120);
                p.Sparkle(50, 34, 12, new SKColor(240, 190, 255));
                break;
            default:
                Symbols.Draw(p, "star", 50, 50, 30);
                break;
        }
    }
}
