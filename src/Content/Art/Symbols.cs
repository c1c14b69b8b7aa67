/*
 * Draws named pictograms at any centre and size, for use as whole icons or as parts of larger
 * pictures. ForStat and StatColor turn a stat name into a symbol name and a colour; Draw takes the
 * symbol name and paints it. Simple symbols are built inside Draw, while shapes needed in several
 * places have their own methods, some of which callers use directly to choose a colour or an
 * angle. Offsets are fractions of the size, y grows downwards, and later calls paint over earlier
 * ones, so the order of calls within a symbol matters.
 */
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// Small pictograms shared by stat icons, level-buff icons, passive skills and treasures, each drawn around a
/// centre at a size <c>s</c> (about the half-width of the symbol) in the house style.
/// </summary>
internal static class Symbols
{
    /// <summary>
    /// Shared by the stat colours and by many symbol parts, so a change spreads widely: Gold, for
    /// example, colours the default sword guard, the core of each flame, the crown on the skull and
    /// the fallback star.
    /// </summary>
    public static readonly SKColor Red = new(232, 64, 72), Gold = new(255, 200, 60), Steel = new(196, 206, 222),
        Blue = new(70, 150, 255), Purple = new(170, 100, 240), Green = new(90, 200, 90), Brown = new(150, 98, 56),
        Cyan = new(80, 220, 230), White = new(250, 250, 255), Orange = new(255, 140, 40), Bone = new(236, 228, 204);

    /// <summary>The pictogram of each of the sixteen stats.</summary>
    public static string ForStat(string stat) => stat switch
    {
        "hp" => "heart",
        "attack" => "sword",
        "magic" => "wand",
        "DefAttack" => "shield",
        "DefMagic" => "shieldStar",
        "damageMinus" => "shieldDown",
        "moveSpeed" => "boot",
        "attackSpeed" => "twinBolt",
        "cri" => "target",
        "criDamage" => "burst",
        "exp" => "book",
        "item" => "bag",
        "gold" => "coin",
        "coolTime" => "hourglass",
        "boss" => "skull",
        "damageAll" => "flame",
        _ => "star",
    };

    /// <summary>
    /// Lists the same stats as ForStat and should be kept in step with it: a stat missing here
    /// falls back to Steel even when its pictogram is known.
    /// </summary>
    public static SKColor StatColor(string stat) => stat switch
    {
        "hp" => Red,
        "attack" => Orange,
        "magic" => Purple,
        "DefAttack" => new SKColor(110, 130, 160),
        "DefMagic" => Blue,
        "damageMinus" => new SKColor(90, 150, 140),
        "moveSpeed" => Green,
        "attackSpeed" => new SKColor(230, 180, 40),
        "cri" => new SKColor(240, 90, 50),
        "criDamage" => new SKColor(200, 40, 80),
        "exp" => new SKColor(60, 180, 200),
        "item" => new SKColor(170, 120, 70),
        "gold" => new SKColor(230, 170, 30),
        "coolTime" => new SKColor(80, 110, 220),
        "boss" => new SKColor(120, 60, 130),
        "damageAll" => new SKColor(230, 70, 30),
        _ => Steel,
    };

    /// <summary>
    /// Size s is a guide and not a clipping limit: the sword reaches about 1.07 s from the centre
    /// and the crowned skull about 1.1 s upwards, before outlines. Leave some margin when placing a
    /// symbol near an edge.
    /// </summary>
    public static void Draw(Painter p, string symbol, float cx, float cy, float s)
    {
        switch (symbol)
        {
            case "heart":
                using (var h = Painter.HeartPath(cx, cy, s * 0.85f)) { p.Shape(h, Red); p.Shine(h); }
                break;
            // An angle of -45 points the blade to the upper right, because Sword measures from a
            // tip facing right.
            case "sword": Sword(p, cx, cy, s, Steel, -45); break;
            case "wand":
                p.InkedLine(cx - s * 0.6f, cy + s * 0.7f, cx + s * 0.25f, cy - s * 0.15f, Brown, s * 0.16f);
                // The star is painted after the stick so that it covers the stick's upper end.
                using (var star = Painter.StarPath(cx + s * 0.35f, cy - s * 0.35f, s * 0.5f, s * 0.22f)) { p.Shape(star, Gold); }
                p.Sparkle(cx - s * 0.5f, cy - s * 0.55f, s * 0.2f, White);
                break;
            case "shield": Shield(p, cx, cy, s, new SKColor(120, 140, 170), null); break;
            case "shieldStar": Shield(p, cx, cy, s, Blue, "star"); break;
            case "shieldDown": Shield(p, cx, cy, s, new SKColor(90, 160, 150), "down"); break;
            case "boot":
                p.Polygon(Brown, -1, cx - s * 0.35f, cy - s * 0.8f, cx + s * 0.2f, cy - s * 0.8f, cx + s * 0.2f, cy + s * 0.2f, cx + s * 0.8f, cy + s * 0.45f,
                    cx + s * 0.8f, cy + s * 0.8f, cx - s * 0.45f, cy + s * 0.8f);
                // The white wing starts on the back edge of the boot's shaft, at 0.2 s, and
                // spreads out to 0.9 s.
                p.Polygon(White, -1, cx + s * 0.2f, cy - s * 0.6f, cx + s * 0.9f, cy - s * 0.9f, cx + s * 0.75f, cy - s * 0.45f, cx + s * 0.2f, cy - s * 0.2f);
                break;
            case "bolt": Bolt(p, cx, cy, s, Gold); break;
            case "twinBolt":
                Bolt(p, cx - s * 0.3f, cy, s * 0.8f, Gold);
                // The white bolt is smaller, sits slightly lower and comes second, so it lies in
                // front of the gold one where they overlap.
                Bolt(p, cx + s * 0.35f, cy + s * 0.05f, s * 0.7f, White);
                break;
            case "target":
                // Discs go from largest to smallest, as each one covers the middle of the last;
                // the cross hairs follow and extend past the outer disc to a full s.
                p.Circle(cx, cy, s * 0.85f, White);
                p.Circle(cx, cy, s * 0.58f, Red);
                p.Circle(cx, cy, s * 0.3f, White);
                p.Line(cx - s, cy, cx + s, cy, Painter.Ink, s * 0.1f);
                p.Line(cx, cy - s, cx, cy + s, Painter.Ink, s * 0.1f);
                break;
            case "burst":
                using (var b = Painter.StarPath(cx, cy, s * 0.95f, s * 0.45f, 8)) { p.Shape(b, new SKColor(255, 90, 60)); }
                using (var c = Painter.StarPath(cx, cy, s * 0.5f, s * 0.25f, 8)) { p.Flat(c, Gold); }
                break;
            case "book":
                // The cover is larger than the white page on all sides and stays visible as a rim:
                // 0.15 s at the sides and top, 0.3 s at the bottom.
                p.RoundRect(new SKRect(cx - s * 0.8f, cy - s * 0.7f, cx + s * 0.8f, cy + s * 0.75f), s * 0.12f, new SKColor(60, 150, 190));
                p.RoundRect(new SKRect(cx - s * 0.65f, cy - s * 0.55f, cx + s * 0.65f, cy + s * 0.45f), s * 0.05f, White, s * 0.05f);
                p.Line(cx, cy - s * 0.55f, cx, cy + s * 0.45f, Painter.Ink, s * 0.08f);
                using (var star = Painter.StarPath(cx, cy + s * 0.05f, s * 0.35f, s * 0.15f)) { p.Shape(star, Gold, s * 0.06f); }
                break;
            case "bag":
                using (var bag = new SKPath())
                {
                    // The two curves mirror each other around cx, with their control points pushed
                    // out to 1.1 s to make the sack bulge.
                    bag.MoveTo(cx - s * 0.35f, cy - s * 0.55f);
                    bag.CubicTo(cx - s * 1.1f, cy - s * 0.1f, cx - s * 0.95f, cy + s * 0.85f, cx, cy + s * 0.85f);
                    bag.CubicTo(cx + s * 0.95f, cy + s * 0.85f, cx + s * 1.1f, cy - s * 0.1f, cx + s * 0.35f, cy - s * 0.55f);
                    bag.Close();
                    p.Shape(bag, new SKColor(186, 132, 78));
                }
                // The neck reaches down to 0.5 s above the centre, just past the sack's flat top
                // at 0.55 s, and so hides that seam.
                p.Polygon(new SKColor(150, 100, 60), -1, cx - s * 0.45f, cy - s * 0.9f, cx + s * 0.45f, cy - s * 0.9f, cx + s * 0.3f, cy - s * 0.5f, cx - s * 0.3f, cy - s * 0.5f);
                p.Coin(cx, cy + s * 0.25f, s * 0.3f, Gold);
                break;
            case "coin":
                p.Coin(cx, cy, s * 0.85f, Gold);
                break;
            case "coins":
                p.Coin(cx - s * 0.35f, cy + s * 0.25f, s * 0.55f, Gold);
                p.Coin(cx + s * 0.35f, cy - s * 0.15f, s * 0.55f, Gold);
                break;
            case "hourglass":
                // One six-point outline forms both bulbs, pinched to a waist 0.16 s wide at the
                // centre.
                p.Polygon(new SKColor(200, 230, 255), -1, cx - s * 0.6f, cy - s * 0.75f, cx + s * 0.6f, cy - s * 0.75f, cx + s * 0.08f, cy, cx + s * 0.6f, cy + s * 0.75f,
                    cx - s * 0.6f, cy + s * 0.75f, cx - s * 0.08f, cy);
                p.Polygon(Gold, 0, cx - s * 0.4f, cy + s * 0.7f, cx + s * 0.4f, cy + s * 0.7f, cx, cy + s * 0.25f);
                // The wooden caps start at 0.72 s, a little inside the glass ends at 0.75 s, so
                // they have to be drawn after the glass and the sand.
                p.RoundRect(new SKRect(cx - s * 0.8f, cy - s * 0.95f, cx + s * 0.8f, cy - s * 0.72f), s * 0.08f, Brown);
                p.RoundRect(new SKRect(cx - s * 0.8f, cy + s * 0.72f, cx + s * 0.8f, cy + s * 0.95f), s * 0.08f, Brown);
                break;
            case "skull": Skull(p, cx, cy, s, Bone, crown: true); break;
            case "flame": Flame(p, cx, cy, s, Orange); break;
            case "star":
                using (var st = Painter.StarPath(cx, cy, s * 0.9f, s * 0.4f)) { p.Shape(st, Gold); p.Shine(st); }
                break;
            case "up":
                // A seven-point arrow: the head is 1.5 s wide, the shaft 0.6 s, and they join 0.1
                // s above the centre.
                p.Polygon(Green, -1, cx, cy - s * 0.9f, cx + s * 0.75f, cy - s * 0.1f, cx + s * 0.3f, cy - s * 0.1f, cx + s * 0.3f, cy + s * 0.8f,
                    cx - s * 0.3f, cy + s * 0.8f, cx - s * 0.3f, cy - s * 0.1f, cx - s * 0.75f, cy - s * 0.1f);
                break;
            case "compass":
                p.Circle(cx, cy, s * 0.85f, new SKColor(200, 160, 80));
                p.Circle(cx, cy, s * 0.65f, White, s * 0.05f);
                // Both needle halves share the same base line through the centre, so the red half
                // points up and the steel half down without a gap.
                p.Polygon(Red, s * 0.04f, cx, cy - s * 0.55f, cx + s * 0.15f, cy, cx - s * 0.15f, cy);
                p.Polygon(Steel, s * 0.04f, cx, cy + s * 0.55f, cx + s * 0.15f, cy, cx - s * 0.15f, cy);
                break;
            case "stone":
                p.Polygon(new SKColor(140, 140, 150), -1, cx - s * 0.9f, cy + s * 0.1f, cx - s * 0.4f, cy - s * 0.5f, cx + s * 0.6f, cy - s * 0.55f, cx + s * 0.95f, cy, cx + s * 0.5f, cy + s * 0.55f, cx - s * 0.6f, cy + s * 0.5f);
                p.Line(cx - s * 0.4f, cy - s * 0.1f, cx + s * 0.5f, cy - s * 0.2f, new SKColor(230, 230, 235), s * 0.1f);
                break;
            case "patch":
                p.RoundRect(new SKRect(cx - s * 0.8f, cy - s * 0.65f, cx + s * 0.8f, cy + s * 0.65f), s * 0.25f, Brown);
                using (var stitch = new SKPath())
                {
                    stitch.AddRoundRect(new SKRect(cx - s * 0.62f, cy - s * 0.48f, cx + s * 0.62f, cy + s * 0.48f), s * 0.15f, s * 0.15f);
                    // Dash and gap lengths scale with s to keep the stitching even at any size: at
                    // s 20 the stitches are 3 long with gaps of 2.4.
                    using var dash = SKPathEffect.CreateDash(new[] { s * 0.15f, s * 0.12f }, 0);
                    using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.07f, Color = new SKColor(250, 230, 190), PathEffect = dash };
                    // Goes straight to the canvas because the dashes need a paint with its own
                    // path effect. Effect, paint and path are all released when the block ends.
                    p.canvas.DrawPath(stitch, paint);
                }
                break;
            case "feather":
                using (var f = new SKPath())
                {
                    f.MoveTo(cx - s * 0.7f, cy + s * 0.8f);
                    f.CubicTo(cx - s * 0.6f, cy - s * 0.2f, cx + s * 0.1f, cy - s * 0.8f, cx + s * 0.75f, cy - s * 0.85f);
                    f.CubicTo(cx + s * 0.6f, cy - s * 0.1f, cx, cy + s * 0.5f, cx - s * 0.7f, cy + s * 0.8f);
                    f.Close();
                    p.Shape(f, new SKColor(120, 200, 230));
                }
                // The shaft begins beyond the lower tip of the vane, at 0.8 s left and 0.9 s down,
                // so a short quill sticks out.
                p.Line(cx - s * 0.8f, cy + s * 0.9f, cx + s * 0.5f, cy - s * 0.6f, White, s * 0.07f);
                break;
            case "gem": p.Gem(cx, cy, s * 0.85f, Red); break;
            case "pearl":
                p.Circle(cx, cy, s * 0.7f, new SKColor(90, 60, 140));
                p.Circle(cx - s * 0.2f, cy - s * 0.2f, s * 0.2f, new SKColor(220, 200, 255), 0);
                break;
            case "shell":
                p.Ellipse(cx, cy, s * 0.9f, s * 0.7f, new SKColor(110, 150, 80));
                // Three diamonds centred 0.45 s apart, each 0.4 s wide, leave 0.05 s of shell
                // between neighbours. The outer ones end 0.65 s from the centre, within the
                // shell's 0.9 s.
                for (int i = -1; i <= 1; i++) p.Polygon(new SKColor(150, 190, 100), s * 0.05f, cx + i * s * 0.45f - s * 0.2f, cy, cx + i * s * 0.45f, cy - s * 0.3f, cx + i * s * 0.45f + s * 0.2f, cy, cx + i * s * 0.45f, cy + s * 0.3f);
                break;
            case "dice":
                p.RoundRect(new SKRect(cx - s * 0.75f, cy - s * 0.75f, cx + s * 0.75f, cy + s * 0.75f), s * 0.2f, Gold);
                p.Circle(cx, cy, s * 0.13f, Painter.Ink, 0);
                p.Circle(cx - s * 0.4f, cy - s * 0.4f, s * 0.13f, Painter.Ink, 0);
                p.Circle(cx + s * 0.4f, cy + s * 0.4f, s * 0.13f, Painter.Ink, 0);
                break;
            case "drum":
                p.RoundRect(new SKRect(cx - s * 0.75f, cy - s * 0.45f, cx + s * 0.75f, cy + s * 0.7f), s * 0.15f, Red);
                // The skin is centred on the body's top edge and drawn over it, which turns the
                // flat rectangle into a cylinder.
                p.Ellipse(cx, cy - s * 0.45f, s * 0.75f, s * 0.25f, Bone);
                p.Line(cx - s * 0.6f, cy - s * 0.2f, cx + s * 0.6f, cy + s * 0.5f, Gold, s * 0.08f);
                p.Line(cx + s * 0.6f, cy - s * 0.2f, cx - s * 0.6f, cy + s * 0.5f, Gold, s * 0.08f);
                break;
            case "tooth":
                using (var t = new SKPath())
                {
                    t.MoveTo(cx - s * 0.4f, cy - s * 0.8f);
                    t.LineTo(cx + s * 0.4f, cy - s * 0.8f);
                    // The root tapers to a tip slightly left of the centre, at -0.1 s, which gives
                    // the tooth its bend.
                    t.CubicTo(cx + s * 0.5f, cy, cx + s * 0.2f, cy + s * 0.6f, cx - s * 0.1f, cy + s * 0.9f);
                    t.CubicTo(cx - s * 0.2f, cy + s * 0.3f, cx - s * 0.6f, cy, cx - s * 0.4f, cy - s * 0.8f);
                    t.Close();
                    p.Shape(t, Bone);
                }
                break;
            case "lens":
                // The handle starts about 0.64 s from the centre of the lens, just outside the
                // rim's radius of 0.6 s, so the two meet at the edge.
                p.InkedLine(cx + s * 0.3f, cy + s * 0.3f, cx + s * 0.85f, cy + s * 0.85f, Brown, s * 0.2f);
                p.Circle(cx - s * 0.15f, cy - s * 0.15f, s * 0.6f, Gold);
                p.Circle(cx - s * 0.15f, cy - s * 0.15f, s * 0.45f, new SKColor(170, 230, 255));
                break;
            case "scroll":
                p.RoundRect(new SKRect(cx - s * 0.65f, cy - s * 0.7f, cx + s * 0.65f, cy + s * 0.7f), s * 0.05f, new SKColor(240, 220, 170));
                // Each rod overlaps the end of the sheet by 0.1 s, so the rods must follow the
                // sheet for it to look rolled around them.
                p.RoundRect(new SKRect(cx - s * 0.85f, cy - s * 0.85f, cx + s * 0.85f, cy - s * 0.6f), s * 0.12f, Brown);
                p.RoundRect(new SKRect(cx - s * 0.85f, cy + s * 0.6f, cx + s * 0.85f, cy + s * 0.85f), s * 0.12f, Brown);
                for (int i = 0; i < 3; i++) p.Line(cx - s * 0.4f, cy - s * 0.3f + i * s * 0.3f, cx + s * 0.4f, cy - s * 0.3f + i * s * 0.3f, new SKColor(150, 110, 70), s * 0.07f);
                break;
            case "mirror":
                // The frame reaches 0.55 s below the centre, so painting it after the handle hides
                // the handle's top 0.15 s.
                p.InkedLine(cx, cy + s * 0.4f, cx, cy + s * 0.95f, Brown, s * 0.2f);
                p.Ellipse(cx, cy - s * 0.15f, s * 0.6f, s * 0.7f, Steel);
                p.Ellipse(cx, cy - s * 0.15f, s * 0.42f, s * 0.52f, new SKColor(200, 235, 255));
                break;
            // Reuses the book at the same centre and size, so any change to "book" shows here too.
            case "ledger": Draw(p, "book", cx, cy, s); p.Coin(cx + s * 0.6f, cy + s * 0.55f, s * 0.3f, Gold); break;
            case "candle":
                p.RoundRect(new SKRect(cx - s * 0.3f, cy - s * 0.2f, cx + s * 0.3f, cy + s * 0.8f), s * 0.08f, new SKColor(250, 240, 220));
                // A flame of size 0.4 s centred here ends about 0.21 s above the centre, right at
                // the top of the wax at 0.2 s. Move or resize the two together.
                Flame(p, cx, cy - s * 0.55f, s * 0.4f, Orange);
                break;
            case "crest": Shield(p, cx, cy, s, new SKColor(40, 90, 190), "star"); break;
            case "scale":
                p.Polygon(new SKColor(60, 170, 110), -1, cx, cy - s * 0.85f, cx + s * 0.75f, cy - s * 0.1f, cx, cy + s * 0.85f, cx - s * 0.75f, cy - s * 0.1f);
                p.Line(cx, cy - s * 0.6f, cx, cy + s * 0.6f, new SKColor(170, 240, 190), s * 0.08f);
                break;
            case "bottle":
                p.RoundRect(new SKRect(cx - s * 0.15f, cy - s * 0.95f, cx + s * 0.15f, cy - s * 0.6f), s * 0.05f, Brown);
                p.Circle(cx, cy + s * 0.15f, s * 0.65f, new SKColor(150, 200, 255));
                Bolt(p, cx, cy + s * 0.15f, s * 0.4f, Gold);
                break;
            case "urn":
                using (var u = new SKPath())
                {
                    u.MoveTo(cx - s * 0.35f, cy - s * 0.8f);
                    u.LineTo(cx + s * 0.35f, cy - s * 0.8f);
                    // The side curves pull in below the rim and then swell out before reaching the
                    // base; the two sides mirror each other around cx.
                    u.CubicTo(cx + s * 0.2f, cy - s * 0.5f, cx + s * 0.95f, cy, cx + s * 0.4f, cy + s * 0.8f);
                    u.LineTo(cx - s * 0.4f, cy + s * 0.8f);
                    u.CubicTo(cx - s * 0.95f, cy, cx - s * 0.2f, cy - s * 0.5f, cx - s * 0.35f, cy - s * 0.8f);
                    u.Close();
                    p.Shape(u, new SKColor(120, 110, 110));
                }
                Flame(p, cx, cy + s * 0.15f, s * 0.35f, Orange);
                break;
            case "belt":
                p.RoundRect(new SKRect(cx - s * 0.95f, cy - s * 0.25f, cx + s * 0.95f, cy + s * 0.25f), s * 0.1f, Brown);
                p.RoundRect(new SKRect(cx - s * 0.35f, cy - s * 0.45f, cx + s * 0.35f, cy + s * 0.45f), s * 0.1f, Gold);
                break;
            case "map":
                // Top and bottom edges zigzag in step, so the sheet is 1.4 s high at each of its
                // four corner columns and looks folded, not torn.
                p.Polygon(new SKColor(240, 220, 170), -1, cx - s * 0.9f, cy - s * 0.6f, cx - s * 0.3f, cy - s * 0.8f, cx + s * 0.3f, cy - s * 0.6f, cx + s * 0.9f, cy - s * 0.8f,
                    cx + s * 0.9f, cy + s * 0.6f, cx + s * 0.3f, cy + s * 0.8f, cx - s * 0.3f, cy + s * 0.6f, cx - s * 0.9f, cy + s * 0.8f);
                p.Sparkle(cx - s * 0.3f, cy - s * 0.1f, s * 0.25f, Blue);
                p.Sparkle(cx + s * 0.35f, cy + s * 0.2f, s * 0.3f, Red);
                break;
            case "harp":
                using (var hp = new SKPath())
                {
                    hp.MoveTo(cx - s * 0.5f, cy + s * 0.85f);
                    hp.LineTo(cx - s * 0.5f, cy - s * 0.85f);
                    hp.CubicTo(cx + s * 0.2f, cy - s * 0.9f, cx + s * 0.9f, cy - s * 0.2f, cx + s * 0.6f, cy + s * 0.85f);
                    // The frame is an open path stroked twice: 0.35 s wide, then 0.2 s in gold,
                    // which leaves a border of 0.075 s on each side. Closing the path would add a
                    // bar across the bottom.
                    p.Outline(hp, s * 0.35f);
                    p.Outline(hp, s * 0.2f, Gold);
                }
                // Each string starts on the straight post and ends 0.1 s further right than the
                // one above, following the curve of the frame.
                for (int i = 0; i < 3; i++) p.Line(cx - s * 0.5f, cy - s * 0.5f + i * s * 0.4f, cx + s * 0.3f + i * s * 0.1f, cy - s * 0.3f + i * s * 0.4f, White, s * 0.05f);
                break;
            case "horn":
                using (var hn = new SKPath())
                {
                    hn.MoveTo(cx - s * 0.8f, cy + s * 0.7f);
                    hn.CubicTo(cx - s * 0.2f, cy + s * 0.5f, cx + s * 0.6f, cy, cx + s * 0.5f, cy - s * 0.9f);
                    hn.CubicTo(cx + s * 0.2f, cy - s * 0.1f, cx - s * 0.3f, cy + s * 0.2f, cx - s * 0.6f, cy + s * 0.2f);
                    // Closing adds the straight edge between the two curves' open ends, which
                    // forms the wide mouth at the lower left.
                    hn.Close();
                    p.Shape(hn, new SKColor(160, 40, 40));
                }
                break;
            case "gear":
                using (var g = Painter.StarPath(cx, cy, s * 0.95f, s * 0.7f, 8, -90)) { p.Shape(g, Steel); }
                // The dark disc stands in for the axle hole; the gear itself is solid.
                p.Circle(cx, cy, s * 0.3f, new SKColor(90, 100, 120));
                break;
            case "seed":
                p.Ellipse(cx, cy + s * 0.15f, s * 0.5f, s * 0.65f, Brown);
                p.Ellipse(cx + s * 0.3f, cy - s * 0.6f, s * 0.35f, s * 0.18f, Green);
                break;
            case "crown": Crown(p, cx, cy, s, Gold); break;
            // Calls Draw again with a name that has its own case, so the recursion stops after one
            // step. Without the "star" case it would never end.
            default: Draw(p, "star", cx, cy, s); break;
        }
    }

    /// <summary>
    /// Paints a sword whose tip heads towards the given angle: 0 is right, -90 is up, and positive
    /// angles turn clockwise. The guard colour also applies to the pommel and falls back to Gold
    /// when null; the grip stays brown.
    /// </summary>
    public static void Sword(Painter p, float cx, float cy, float s, SKColor blade, float degrees, SKColor? guard = null)
    {
        var c = p.canvas;
        c.Save();
        // The parts below are laid out with the tip upwards, so 90 is added to make angle 0 point
        // right. An angle of -45 becomes a clockwise turn of 45 degrees, with the tip at the upper
        // right.
        c.RotateDegrees(degrees + 90, cx, cy);
        float half = s * 0.16f;
        p.Polygon(blade, -1, cx, cy - s * 1.05f, cx + half, cy - s * 0.8f, cx + half, cy + s * 0.4f, cx - half, cy + s * 0.4f, cx - half, cy - s * 0.8f);
        p.Line(cx, cy - s * 0.85f, cx, cy + s * 0.35f, Painter.Lighter(blade, 0.5f), half * 0.5f);
        // The guard starts at 0.38 s, slightly above the blade's lower end at 0.4 s, and covers
        // that join.
        p.RoundRect(new SKRect(cx - s * 0.45f, cy + s * 0.38f, cx + s * 0.45f, cy + s * 0.55f), s * 0.06f, guard ?? Gold);
        p.RoundRect(new SKRect(cx - half * 0.8f, cy + s * 0.55f, cx + half * 0.8f, cy + s * 0.9f), s * 0.04f, Brown);
        p.Circle(cx, cy + s * 0.97f, s * 0.1f, guard ?? Gold);
        // The canvas is shared with the caller, so the rotation has to be undone before returning
        // or later drawing would be tilted.
        c.Restore();
    }

    /// <summary>
    /// A null mark leaves the shield plain, and so does any text other than "star" or "down".
    /// </summary>
    private static void Shield(Painter p, float cx, float cy, float s, SKColor color, string? mark)
    {
        using var sh = Painter.ShieldPath(cx, cy, s * 1.6f, s * 1.8f);
        p.Shape(sh, color);
        using var inner = Painter.ShieldPath(cx, cy + s * 0.02f, s * 1.15f, s * 1.35f);
        p.Outline(inner, s * 0.08f, Painter.Lighter(color, 0.5f));
        // The shine belongs to the shield face, so it comes before the mark, which then stays on
        // top at full strength.
        p.Shine(sh);
        if (mark == "star") { using var st = Painter.StarPath(cx, cy - s * 0.05f, s * 0.45f, s * 0.2f); p.Shape(st, Gold, s * 0.06f); }
        if (mark == "down") p.Polygon(White, s * 0.06f, cx - s * 0.35f, cy - s * 0.1f, cx + s * 0.35f, cy - s * 0.1f, cx, cy + s * 0.45f);
    }

    /// <summary>
    /// A single six-point zigzag, 2 s tall and 1.1 s wide. The vertices run in order around the
    /// edge; swapping any two would make the outline cross itself.
    /// </summary>
    public static void Bolt(Painter p, float cx, float cy, float s, SKColor color) =>
        p.Polygon(color, -1, cx + s * 0.15f, cy - s, cx - s * 0.55f, cy + s * 0.15f, cx - s * 0.05f, cy + s * 0.15f, cx - s * 0.2f, cy + s, cx + s * 0.55f, cy - s * 0.2f, cx + s * 0.05f, cy - s * 0.2f);

    /// <summary>
    /// Takes a colour for the outer flame; the core is Gold whatever that colour is.
    /// </summary>
    public static void Flame(Painter p, float cx, float cy, float s, SKColor color)
    {
        using var outer = FlamePath(cx, cy, s);
        p.Shape(outer, color);
        // The core is 0.55 of the size and moved down by 0.3 s, so its bottom lies near 0.77 s
        // against the outer flame's 0.85 s. It stays inside with a thin margin below.
        using var inner = FlamePath(cx, cy + s * 0.3f, s * 0.55f);
        p.Flat(inner, Gold);
    }

    /// <summary>
    /// Builds a teardrop from s above the centre to about 0.85 s below it. The caller owns the
    /// returned path and must dispose of it, as Flame does with both of its paths.
    /// </summary>
    private static SKPath FlamePath(float cx, float cy, float s)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy - s);
        path.CubicTo(cx + s * 0.3f, cy - s * 0.4f, cx + s * 0.85f, cy - s * 0.1f, cx + s * 0.6f, cy + s * 0.55f);
        path.CubicTo(cx + s * 0.4f, cy + s * 0.95f, cx - s * 0.4f, cy + s * 0.95f, cx - s * 0.6f, cy + s * 0.55f);
        // Ends at the starting point, so Close adds no visible edge. The left control points
        // differ from the right ones, which makes the flame lean a little instead of being
        // symmetrical.
        path.CubicTo(cx - s * 0.8f, cy + s * 0.1f, cx - s * 0.3f, cy - s * 0.3f, cx, cy - s);
        path.Close();
        return path;
    }

    public static void Skull(Painter p, float cx, float cy, float s, SKColor color, bool crown)
    {
        p.Ellipse(cx, cy - s * 0.05f, s * 0.72f, s * 0.65f, color);
        // The jaw begins at 0.35 s, inside the cranium, whose lower edge is at 0.6 s, so the two
        // join without a gap.
        p.RoundRect(new SKRect(cx - s * 0.38f, cy + s * 0.35f, cx + s * 0.38f, cy + s * 0.8f), s * 0.12f, color);
        p.Ellipse(cx - s * 0.28f, cy + s * 0.02f, s * 0.17f, s * 0.2f, Painter.Ink, 0);
        p.Ellipse(cx + s * 0.28f, cy + s * 0.02f, s * 0.17f, s * 0.2f, Painter.Ink, 0);
        // Three dark lines at -0.14 s, 0 and 0.14 s divide the jaw into teeth; they run from 0.5 s
        // to 0.75 s and stop short of its lower edge at 0.8 s.
        for (int i = -1; i <= 1; i++) p.Line(cx + i * s * 0.14f, cy + s * 0.5f, cx + i * s * 0.14f, cy + s * 0.75f, Painter.Ink, s * 0.06f);
        // At half size and 0.75 s up, the crown's base lands about 0.48 s above the centre, below
        // the cranium's top at 0.7 s. It must come last so that it rests on the brow.
        if (crown) Crown(p, cx, cy - s * 0.75f, s * 0.5f, Gold);
    }

    public static void Crown(Painter p, float cx, float cy, float s, SKColor color)
    {
        // The base corners come first and last; between them the top edge alternates three peaks
        // with two valleys at cy. The middle peak is highest, at 0.7 s against 0.45 s for the
        // outer two.
        p.Polygon(color, -1, cx - s * 0.9f, cy + s * 0.55f, cx - s * 0.9f, cy - s * 0.45f, cx - s * 0.45f, cy, cx, cy - s * 0.7f, cx + s * 0.45f, cy, cx + s * 0.9f, cy - s * 0.45f, cx + s * 0.9f, cy + s * 0.55f);
        // The jewel is Red whatever crown colour is passed in.
        p.Circle(cx, cy + s * 0.2f, s * 0.15f, Red, s * 0.05f);
    }
}
