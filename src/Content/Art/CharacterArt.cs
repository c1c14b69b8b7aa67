/*
 * Turns short style descriptions of two-legged figures into picture recipes. AddTo is the way in:
 * it registers a framed portrait per avatar row, then a set of joint-pivoted body parts per
 * distinct hero skin and per two-legged monster look. Registration only stores closures over a
 * Look; drawing happens when a recipe's draw action is run. Head and Body choose a drawing by the
 * Look's style strings and are shared by parts and portraits, so a change to either shows in both.
 * Shapes are painted back to front, so the order of calls decides what covers what.
 */
using System.Numerics;
using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// The look of a two-legged unit: colours, head and body styles, an optional cape and held item. The hero's
/// avatars and the humanoid monsters (goblins, skeletons, golems, demons) are all drawn from such looks.
/// </summary>
internal sealed record Look(
    SKColor skin, SKColor hair, SKColor main, SKColor trim, SKColor boots,
    string head, string body, SKColor? cape = null, string? held = null, bool wings = false, bool tail = false);

/// <summary>
/// Body parts of two-legged rigs, drawn once per look as separate pictures ("Parts/&lt;rig&gt;/&lt;skin&gt;/&lt;part&gt;") with
/// their pivots at the joints, plus the avatar portraits ("CharacterSprite/K") drawn from the same looks.
/// </summary>
internal static class CharacterArt
{
    /// <summary>
    /// Passed to each part recipe as its pixels per unit, so it sets how large the parts come out:
    /// the 88-pixel body is 88 / 128 = 0.6875 units tall. Changing it resizes all the parts
    /// together without redrawing them.
    /// </summary>
    public const float PartsPerUnit = 128f;

    /// <summary>Part sizes in pixels and pivots (0..1 from the bottom-left) at the joint each part turns about.</summary>
    public static readonly Dictionary<string, (int w, int h, Vector2 pivot)> Parts = new()
    {
        ["head"] = (104, 104, new Vector2(0.5f, 0.14f)),
        ["body"] = (84, 88, new Vector2(0.5f, 0.06f)),
        ["arm"] = (34, 66, new Vector2(0.5f, 0.86f)),
        ["leg"] = (38, 64, new Vector2(0.5f, 0.9f)),
        ["cape"] = (84, 100, new Vector2(0.5f, 0.92f)),
        ["held"] = (56, 144, new Vector2(0.5f, 0.2f)),
        ["wing"] = (96, 96, new Vector2(0.15f, 0.3f)),
        ["tail"] = (80, 48, new Vector2(0.9f, 0.6f)),
    };

    /// <summary>
    /// These must stay above HeroLooks: static fields are initialised in textual order, and a look
    /// built before them would pick up default, fully transparent colours.
    /// </summary>
    private static readonly SKColor Fair = new(255, 214, 180), Tan = new(226, 170, 126), Steel = new(190, 198, 214), Gold = new(255, 204, 70);

    /// <summary>The hero's look for each avatar skin name; a name not listed gets the wandering hero's look.</summary>
    public static readonly Dictionary<string, Look> HeroLooks = new()
    {
        ["squire"] = new(Fair, new(150, 100, 60), new(160, 110, 70), new(110, 76, 50), new(90, 60, 40), "helm", "tunic"),
        ["ranger"] = new(Fair, new(120, 80, 40), new(70, 140, 70), new(120, 90, 50), new(90, 64, 40), "hood", "tunic", new SKColor(60, 110, 60)),
        ["hero"] = new(Fair, new(110, 70, 40), new(60, 120, 210), new(240, 200, 90), new(110, 70, 50), "hair", "tunic", new SKColor(210, 50, 50)),
        ["monk"] = new(Tan, new(60, 40, 30), new(240, 150, 50), new(160, 60, 40), new(120, 80, 50), "bald", "robe"),
        ["mage"] = new(Fair, new(200, 170, 120), new(120, 70, 190), new(240, 200, 90), new(70, 40, 110), "hat", "robe"),
        ["paladin"] = new(Fair, new(230, 200, 120), Steel, Gold, new(120, 130, 150), "plume", "plate", new SKColor(240, 240, 250)),
        ["assassin"] = new(Fair, new(40, 30, 40), new(60, 50, 80), new(200, 40, 50), new(40, 34, 50), "mask", "tunic", new SKColor(160, 30, 40)),
        ["pirate"] = new(Tan, new(40, 30, 30), new(180, 40, 40), new(240, 200, 90), new(50, 40, 40), "tricorn", "coat"),
        ["samurai"] = new(Fair, new(30, 30, 40), new(190, 40, 40), new(40, 40, 50), new(50, 40, 40), "kabuto", "plate"),
        ["valkyrie"] = new(Fair, new(250, 220, 120), new(150, 190, 240), Steel, new(90, 110, 150), "winged", "plate", new SKColor(70, 110, 200)),
        ["dragonknight"] = new(Fair, new(40, 30, 30), new(120, 30, 40), new(230, 150, 40), new(50, 30, 30), "dragon", "plate", new SKColor(70, 20, 30)),
        ["archmage"] = new(Fair, new(240, 240, 250), new(240, 240, 250), new(240, 190, 60), new(160, 140, 90), "tallhat", "robe", new SKColor(90, 70, 170)),
    };

    /// <summary>
    /// The match is case-sensitive, and an empty or unknown name falls through to the "hero" entry.
    /// That entry must stay in the table, or the fallback itself throws.
    /// </summary>
    public static Look HeroLook(string skinName) => HeroLooks.TryGetValue(skinName, out var look) ? look : HeroLooks["hero"];

    /// <summary>
    /// Portraits are keyed by the row's number and parts by skin name, so two rows sharing a skin
    /// name get two portraits, each with its own grade colour, but one set of parts.
    /// </summary>
    public static void AddTo(ArtBook art, ArtTables tables)
    {
        foreach (var row in tables.Rows("skin"))
        {
            // A missing or unreadable number comes back as 0, so such a row is registered as
            // "CharacterSprite/0". When keys repeat, the book keeps the first picture and ignores
            // later ones.
            int key = ArtTables.Int(row, "key"), grade = ArtTables.Int(row, "grade");
            string skinName = ArtTables.Text(row, "skinName");
            // Declared inside the loop so that each closure holds its own look and colour. The
            // grade colour is looked up here, at registration, and not when the portrait is drawn.
            var look = HeroLook(skinName);
            var color = tables.GradeColor(grade);
            art.Icon($"CharacterSprite/{key}", (p, w, h) => Portrait(p, look, color));
        }
        // Hero parts go under the fixed rig name "Hero", while monster parts use their family as
        // the rig name, which keeps equal skin names of different rigs apart.
        foreach (var skinName in HeroSkinNames(tables)) AddParts(art, "Hero", skinName, HeroLook(skinName));
        foreach (var (family, skin, look) in CreatureArt.BipedMonsters(tables)) AddParts(art, family, skin, look);
    }

    /// <summary>Skin names of the avatar table in table order, without repeats.</summary>
    public static List<string> HeroSkinNames(ArtTables tables)
    {
        var names = new List<string>();
        foreach (var row in tables.Rows("skin"))
        {
            // Names that are empty or unsafe in a path are left out because they become a path
            // segment, and ArtBook.Add throws on an unsafe path. Their rows still get a portrait,
            // since that path uses only the key.
            string name = ArtTables.Text(row, "skinName");
            if (name.Length > 0 && !names.Contains(name) && ArtCache.IsSafePath(name)) names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// The one place the path's shape is written, for example "Parts/Hero/mage/head". The art book
    /// compares paths by exact characters, so a lookup must match in case too.
    /// </summary>
    public static string PartPath(string rig, string skin, string part) => $"Parts/{rig}/{skin}/{part}";

    /// <summary>Whether a look's "held" names something drawn in the hand (a crown is worn, not held).</summary>
    public static bool IsHeldItem(string? item) => item is "club" or "bow" or "staff" or "sword" or "shield" or "fire";

    /// <summary>
    /// Head, body, arm and leg are made for any look; cape, held item, wing and tail only when the
    /// look has them. Code that asks for an optional part must therefore be ready for it to be
    /// absent.
    /// </summary>
    private static void AddParts(ArtBook art, string rig, string skin, Look look)
    {
        // Setting the design width to the part's own width makes the recipe's scale 1, so part
        // drawings count in pixels. With the default of 100, the 84-pixel body would be drawn at
        // 0.84 of its size. The part name must be a key of Parts, or the lookup throws.
        void Part(string part, Action<Painter, float, float> draw)
        {
            var (w, h, pivot) = Parts[part];
            art.Add(new ArtRecipe(PartPath(rig, skin, part), w, h, draw, designWidth: w, pivot: pivot, pixelsPerUnit: PartsPerUnit));
        }
        // The head is centred at (52, 52) in its 104-pixel square. Its pivot lies 0.14 up from the
        // bottom, at y = 89.4 from the top, so it turns about a point some 37 pixels below its
        // centre.
        Part("head", (p, w, h) => Head(p, look, w / 2, h * 0.5f, 1f));
        // Passing h as the bottom puts the body's origin on the picture's lower edge, so shoulders
        // drawn at -80 land 8 pixels below the top of the 88-pixel picture.
        Part("body", (p, w, h) => Body(p, look, w / 2, h, 1f));
        Part("arm", (p, w, h) => Arm(p, look, w, h));
        Part("leg", (p, w, h) => Leg(p, look, w, h));
        if (look.cape is SKColor cape) Part("cape", (p, w, h) => Cape(p, cape, w, h));
        // The test also rejects null and "crown", which is what makes the null-forgiving use of
        // look.held valid; a crown is drawn by HeadExtra instead.
        if (IsHeldItem(look.held)) Part("held", (p, w, h) => Held(p, look.held!, w, h));
        if (look.wings) Part("wing", (p, w, h) => CreatureArt.Wing(p, Painter.Lighter(look.main, 0.15f), w, h, bat: true));
        if (look.tail) Part("tail", (p, w, h) => CreatureArt.Tail(p, look.skin, w, h));
    }

    /// <summary>
    /// Works in the icon's 100-unit square, not in part pixels: at 128 pixels, one unit is 1.28
    /// pixels. The frame runs from 4 to 96, which leaves a margin for the strokes that straddle its
    /// edge.
    /// </summary>
    private static void Portrait(Painter p, Look look, SKColor gradeColor)
    {
        // The same rounded square serves as background, clip and frame line, so the three keep to
        // one edge.
        using var disc = new SKPath();
        disc.AddRoundRect(new SKRect(4, 4, 96, 96), 18, 18);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(50, 40), 70, new[] { Painter.Lighter(gradeColor, 0.45f), Painter.Darker(gradeColor, 0.35f) }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            p.canvas.DrawPath(disc, paint);
        // Two nested saves: the outer one holds the clip for both body and head, the inner one
        // only the body's transform. Without the inner restore, the head would be placed in the
        // body's shifted and scaled space.
        p.canvas.Save();
        p.canvas.ClipPath(disc, antialias: true);
        // Shoulders and head of the same look the rig wears, scaled up for the frame.
        p.canvas.Save();
        // With the hip at y = 112 and a scale of 0.95, the shoulders at -80 land at 112 - 76 = 36,
        // and what lies below about -17 in body units falls past the frame's lower edge at 96 and
        // is clipped, leaving a bust.
        p.canvas.Translate(50, 112);
        p.canvas.Scale(0.95f);
        Body(p, look, 0, 0, 1f);
        p.canvas.Restore();
        Head(p, look, 50, 50, 0.78f);
        p.canvas.Restore();
        // Drawn after the clip is lifted, which would otherwise cut off the outer half of the
        // strokes. The wide grade-coloured line goes first so that the thin one stays visible
        // along its middle.
        p.Outline(disc, 6, gradeColor);
        p.Outline(disc, 2.5f);
    }

    /// <summary>The head with face and headgear, centred at (cx, cy) for a 104-pixel part at size 1.</summary>
    public static void Head(Painter p, Look look, float cx, float cy, float k)
    {
        var c = p.canvas;
        c.Save();
        c.Translate(cx, cy);
        c.Scale(k);
        // Only the monster heads are named here. Any other string, a misspelt one included, gets a
        // human head, where HumanHead picks the headgear.
        switch (look.head)
        {
            case "skull": SkullHead(p, look); break;
            case "golem": GolemHead(p, look); break;
            case "goblin": GoblinHead(p, look); break;
            case "demon": DemonHead(p, look); break;
            default: HumanHead(p, look); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Both eyes sit right of the centre and the farther one is slightly smaller, which turns the
    /// face to the right. Highlights and blush are placed relative to eyeY, so the features move
    /// together.
    /// </summary>
    private static void Face(Painter p, SKColor skin, float eyeY = 4)
    {
        p.Ellipse(10, eyeY, 4.2f, 6, Painter.Ink, 0);
        p.Ellipse(26, eyeY, 3.6f, 5.4f, Painter.Ink, 0);
        p.Circle(11.5f, eyeY - 2.2f, 1.5f, SKColors.White, 0);
        p.Circle(27.2f, eyeY - 2, 1.3f, SKColors.White, 0);
        p.Ellipse(6, eyeY + 11, 5, 3, Painter.Mix(skin, new SKColor(255, 120, 120), 0.4f), 0);
    }

    private static void HumanHead(Painter p, Look look)
    {
        // Back layers: long hair and hoods sit behind the face.
        if (look.head is "hood" or "mask") p.Ellipse(0, -2, 40, 40, look.main);
        // Shifted left of the face, so the hair shows mostly at the back of a head that looks
        // right.
        if (look.head is "winged" or "hair" or "hat" or "tallhat") p.Ellipse(-6, 4, 34, 36, look.hair);
        p.Ellipse(4, 4, 32, 32, look.skin);
        Face(p, look.skin);
        // Headgear comes last so that it overlaps the brow. A style without a case here leaves the
        // bare face.
        switch (look.head)
        {
            case "hair":
                // After the colour and one further setting, the numbers are x, y pairs around the
                // outline, here 13 points. Add or remove them in pairs, or the later coordinates
                // swap axes.
                p.Polygon(look.hair, -1, -34, 0, -30, -26, -14, -36, 6, -38, 26, -32, 38, -16, 36, -4, 26, -14, 18, -6, 10, -18, 0, -8, -10, -20, -20, -4);
                break;
            case "helm":
                p.Polygon(Steel, -1, -32, 2, -30, -22, -14, -34, 10, -36, 30, -28, 38, -8, 38, 2, 20, -2, 0, -4);
                p.Line(4, -36, 4, -4, Painter.Darker(Steel, 0.3f), 3);
                break;
            case "hood":
                p.Polygon(look.main, -1, -36, 10, -34, -24, -12, -40, 14, -40, 34, -26, 40, -6, 36, 0, 28, -18, 6, -24, -18, -16, -28, 6);
                break;
            case "bald":
                p.RoundRect(new SKRect(-30, -12, 38, -4), 3, look.trim, 3);
                break;
            case "hat":
                p.Ellipse(2, -18, 44, 9, look.main);
                p.Polygon(look.main, -1, -22, -20, 26, -20, 20, -44, 6, -64, -4, -48);
                p.RoundRect(new SKRect(-20, -26, 24, -18), 2, look.trim, 3);
                break;
            case "tallhat":
                // The hat takes the cape's colour when there is one: the archmage's main colour is
                // near white, like his hair, so the hat comes out purple instead.
                p.Ellipse(2, -18, 46, 9, look.cape ?? look.main);
                p.Polygon(look.cape ?? look.main, -1, -22, -20, 26, -20, 16, -52, 2, -70, -8, -54);
                using (var star = Painter.StarPath(4, -36, 9, 4)) { p.Shape(star, look.trim, 2.5f); }
                p.Polygon(look.hair, -1, -8, 22, 20, 22, 16, 40, 6, 48, -4, 40);
                break;
            case "plume":
                p.Polygon(look.trim, -1, -6, -34, 6, -56, 30, -60, 14, -40, 10, -30);
                p.Polygon(look.main, -1, -32, 4, -30, -22, -14, -34, 10, -36, 30, -28, 38, -8, 38, 4, 30, 4, 30, -6, -20, -6, -20, 4);
                p.Line(-20, -2, 30, -2, Painter.Darker(look.main, 0.4f), 4);
                break;
            case "mask":
                p.Polygon(look.main, -1, -36, 10, -34, -24, -12, -40, 14, -40, 34, -26, 40, -6, 36, 0, 28, -16, 6, -22, -18, -14, -28, 6);
                // The cloth covers y = 10 to 32 and so hides the blush, while the eyes, centred at
                // y = 4, look out above it.
                p.RoundRect(new SKRect(-20, 10, 40, 32), 8, look.trim);
                break;
            case "tricorn":
                p.Polygon(new SKColor(40, 34, 40), -1, -42, -10, -10, -26, 10, -44, 30, -26, 48, -12, 20, -16, 4, -22, -16, -16);
                p.Line(-30, -14, 40, -14, look.trim, 3);
                p.Polygon(look.hair, -1, -10, 24, 18, 24, 14, 36, 2, 38, -6, 32);
                break;
            case "kabuto":
                p.Ellipse(2, -14, 38, 22, look.trim);
                p.Polygon(look.main, -1, -38, -4, -44, 6, -30, 6);
                p.Polygon(look.main, -1, 40, -4, 46, 6, 34, 6);
                p.Polygon(Gold, -1, -10, -28, -24, -54, -6, -36, 4, -38, 14, -36, 30, -54, 18, -28);
                break;
            case "winged":
                p.Polygon(Steel, -1, -32, 0, -30, -22, -14, -34, 10, -36, 30, -28, 38, -8, 38, 0, 0, -6);
                p.Polygon(SKColors.White, -1, -28, -16, -50, -36, -44, -18, -52, -14, -34, -6);
                p.Polygon(SKColors.White, -1, 32, -16, 54, -36, 48, -18, 56, -14, 36, -6);
                break;
            case "dragon":
                p.Polygon(look.main, -1, -34, 4, -32, -22, -14, -36, 10, -38, 30, -30, 40, -10, 40, 6, 30, 6, 30, -4, -22, -4, -22, 6);
                p.Polygon(look.trim, -1, -18, -30, -30, -58, -6, -36);
                p.Polygon(look.trim, -1, 18, -32, 24, -60, 32, -30);
                p.Line(-22, 0, 30, 0, Painter.Darker(look.main, 0.5f), 4);
                break;
        }
    }

    private static void SkullHead(Painter p, Look look)
    {
        p.Ellipse(2, -2, 32, 30, look.skin);
        p.RoundRect(new SKRect(-12, 18, 20, 34), 6, look.skin);
        p.Ellipse(-6, 2, 8, 9, Painter.Ink, 0);
        p.Ellipse(16, 2, 7, 8, Painter.Ink, 0);
        p.Circle(-6, 2, 2.5f, look.trim, 0);
        p.Circle(16, 2, 2.5f, look.trim, 0);
        // Teeth fall at x = -8, 0, 8 and 16, inside the jaw, which spans -12 to 20.
        for (int i = 0; i < 4; i++) p.Line(-8 + i * 8, 22, -8 + i * 8, 32, Painter.Ink, 2.5f);
        HeadExtra(p, look);
    }

    private static void GolemHead(Painter p, Look look)
    {
        p.RoundRect(new SKRect(-30, -26, 34, 30), 10, look.skin);
        p.RoundRect(new SKRect(-22, -4, 26, 6), 3, Painter.Darker(look.skin, 0.5f), 0);
        p.Circle(-8, 1, 4, look.trim, 0);
        p.Circle(14, 1, 4, look.trim, 0);
        p.Line(-20, -18, 4, -10, Painter.Darker(look.skin, 0.3f), 3);
        HeadExtra(p, look);
    }

    private static void GoblinHead(Painter p, Look look)
    {
        // The ears come before the head so that its ellipse covers their inner ends; DemonHead
        // does the same with its horns.
        p.Polygon(look.skin, -1, -22, -4, -48, -20, -26, 8);
        p.Polygon(look.skin, -1, 28, -4, 52, -22, 32, 10);
        p.Ellipse(2, 2, 30, 28, look.skin);
        p.Ellipse(-8, 0, 5, 6, new SKColor(255, 230, 80), 2);
        p.Ellipse(14, 0, 5, 6, new SKColor(255, 230, 80), 2);
        p.Circle(-7, 1, 2, Painter.Ink, 0);
        p.Circle(15, 1, 2, Painter.Ink, 0);
        p.Polygon(SKColors.White, 1.5f, -4, 16, 0, 22, 4, 16);
        p.Polygon(SKColors.White, 1.5f, 10, 16, 14, 22, 18, 16);
        HeadExtra(p, look);
    }

    private static void DemonHead(Painter p, Look look)
    {
        p.Polygon(look.trim, -1, -18, -18, -34, -48, -8, -26);
        p.Polygon(look.trim, -1, 22, -18, 38, -48, 12, -26);
        p.Ellipse(2, 2, 30, 28, look.skin);
        p.Polygon(new SKColor(255, 230, 80), 1.5f, -16, -2, -2, 2, -14, 6);
        p.Polygon(new SKColor(255, 230, 80), 1.5f, 20, -2, 6, 2, 18, 6);
        p.Line(-6, 18, 12, 18, Painter.Ink, 3);
        HeadExtra(p, look);
    }

    /// <summary>Headgear of monster looks: a crown for the leaders, a hood for casters, a helmet over plate.</summary>
    private static void HeadExtra(Painter p, Look look)
    {
        // The first match wins, so a crowned leader in plate wears the crown and no helmet. Only
        // the monster heads call this; human headgear comes from the head style.
        if (look.held == "crown") Symbols.Crown(p, 2, -34, 18, Gold);
        else if (look.held == "staff") p.Polygon(look.main, -1, -26, -18, 30, -18, 8, -54);
        else if (look.body == "plate") p.Polygon(look.main, -1, -30, -8, -26, -28, 2, -36, 30, -28, 34, -8, 2, -16);
    }

    /// <summary>The body from the hip (bottom centre) up to the shoulders.</summary>
    public static void Body(Painter p, Look look, float cx, float bottom, float k)
    {
        // Moves the origin to the middle of the hip, so the shapes below use negative y going up
        // to the shoulders, whatever size or place the caller asks for.
        var c = p.canvas;
        c.Save();
        c.Translate(cx, bottom);
        c.Scale(k);
        switch (look.body)
        {
            case "robe":
                p.Polygon(look.main, -1, -26, -80, 26, -80, 38, -2, -38, -2);
                p.Polygon(look.trim, 2.5f, -6, -80, 6, -80, 6, -2, -6, -2);
                p.RoundRect(new SKRect(-28, -44, 28, -36), 3, look.trim, 3);
                break;
            case "plate":
                p.RoundRect(new SKRect(-28, -80, 28, -20), 12, look.main);
                p.Polygon(look.trim, 3, -28, -30, 28, -30, 24, -4, -24, -4);
                p.Polygon(Painter.Lighter(look.main, 0.3f), 2.5f, -14, -72, 14, -72, 0, -50);
                p.Ellipse(-26, -72, 14, 10, look.trim);
                p.Ellipse(26, -72, 14, 10, look.trim);
                break;
            case "coat":
                p.RoundRect(new SKRect(-28, -80, 28, -2), 10, look.main);
                p.Polygon(SKColors.White, 2.5f, -10, -80, 10, -80, 0, -56);
                p.Line(-4, -56, -4, -8, look.trim, 4);
                p.RoundRect(new SKRect(-28, -34, 28, -26), 2, new SKColor(60, 40, 30), 3);
                break;
            case "bones":
                p.RoundRect(new SKRect(-6, -78, 6, -4), 3, look.skin);
                // Four ribs, 13 units apart and 4 narrower each time: widths 48, 44, 40 and 36,
                // with tops at -72, -59, -46 and -33.
                for (int i = 0; i < 4; i++) p.RoundRect(new SKRect(-24 + i * 2, -72 + i * 13, 24 - i * 2, -66 + i * 13), 3, look.skin, 3);
                p.RoundRect(new SKRect(-20, -14, 20, -2), 5, look.skin);
                // The breastplate ends at -40, so it covers the upper three ribs and leaves the
                // lowest one showing.
                if (look.held is "shield" or "crown") p.RoundRect(new SKRect(-26, -80, 26, -40), 8, look.main);
                break;
            case "rock":
                p.RoundRect(new SKRect(-40, -84, 40, -2), 20, look.skin);
                // The two shoulder blocks reach from -42 to 42, the full 84 pixels of the body
                // part, so anything wider would be cut off at the picture's edge.
                p.RoundRect(new SKRect(-42, -84, -18, -60), 8, Painter.Darker(look.skin, 0.12f));
                p.RoundRect(new SKRect(18, -84, 42, -60), 8, Painter.Darker(look.skin, 0.12f));
                p.Polygon(look.trim, 3, -10, -60, 6, -66, 14, -50, 0, -44);
                p.Line(-24, -30, -6, -20, Painter.Darker(look.skin, 0.35f), 3.5f);
                break;
            default:
                p.RoundRect(new SKRect(-26, -80, 26, -2), 12, look.main);
                p.RoundRect(new SKRect(-26, -30, 26, -22), 2, look.trim, 3);
                p.Circle(0, -26, 5, Gold, 2.5f);
                p.Line(-12, -74, 12, -74, Painter.Lighter(look.main, 0.35f), 4);
                break;
        }
        c.Restore();
    }

    private static void Arm(Painter p, Look look, float w, float h)
    {
        var sleeve = look.body is "bones" or "rock" ? look.skin : look.main;
        // The shoulder joint: 0.14 from the top is the arm's pivot of 0.86 from the bottom, y =
        // 9.24 of 66. Change the two together, or the arm swings about a point off its shoulder.
        float top = h * 0.14f;
        if (look.body == "rock")
        {
            p.RoundRect(new SKRect(2, top - 6, w - 2, h - 20), 10, sleeve);
            p.RoundRect(new SKRect(0, h - 24, w, h - 2), 9, Painter.Darker(sleeve, 0.1f));
            // A rock arm ends in its own fist block, so it skips the round hand and the shoulder
            // plate below.
            return;
        }
        p.RoundRect(new SKRect(w / 2 - 9, top - 6, w / 2 + 9, h - 20), 9, sleeve);
        p.Circle(w / 2, h - 14, 10, look.skin, 3.5f);
        if (look.body == "plate") p.Ellipse(w / 2, top + 2, 14, 10, look.trim);
    }

    private static void Leg(Painter p, Look look, float w, float h)
    {
        // Matches the leg's pivot of 0.9 from the bottom, putting the hip joint at y = 6.4 of 64.
        float top = h * 0.1f;
        var pants = look.body switch { "bones" => look.skin, "rock" => look.skin, "robe" => Painter.Darker(look.main, 0.25f), _ => Painter.Darker(look.main, 0.35f) };
        p.RoundRect(new SKRect(w / 2 - 10, top - 4, w / 2 + 10, h - 16), 8, pants);
        // The boot reaches 16 to the right of the middle but only 13 to the left, so the toes
        // point the way the face looks.
        p.RoundRect(new SKRect(w / 2 - 13, h - 24, w / 2 + 16, h - 4), 8, look.body is "bones" or "rock" ? look.skin : look.boots);
    }

    private static void Cape(Painter p, SKColor color, float w, float h)
    {
        // Laid out in fractions of the part's size, with the right side mirrored on the left. The
        // top edge at 0.08 lies level with the pivot, 0.92 from the bottom, so the cape hangs from
        // the line it turns about.
        using var path = new SKPath();
        path.MoveTo(w * 0.3f, h * 0.08f);
        path.LineTo(w * 0.7f, h * 0.08f);
        path.CubicTo(w * 0.85f, h * 0.4f, w * 0.95f, h * 0.7f, w * 0.92f, h * 0.95f);
        path.LineTo(w * 0.08f, h * 0.95f);
        path.CubicTo(w * 0.05f, h * 0.7f, w * 0.15f, h * 0.4f, w * 0.3f, h * 0.08f);
        path.Close();
        p.Shape(path, color);
    }

    /// <summary>What a monster holds: a club, a bow, a staff, a sword, a shield and sword, or nothing.</summary>
    public static void Held(Painter p, string item, float w, float h)
    {
        // The grip is the part's pivot, 0.2 up from the bottom, or y = 115.2 of 144. Items are
        // placed around it so that they turn in the hand. A new item needs a case here and a name
        // in IsHeldItem, or AddParts makes no picture for it.
        float cx = w / 2, grip = h * 0.8f;
        switch (item)
        {
            case "club":
                p.Polygon(new SKColor(150, 100, 60), -1, cx - 5, grip + 12, cx + 5, grip + 12, cx + 14, 16, cx, 6, cx - 14, 16);
                break;
            case "bow":
                using (var bow = new SKPath())
                {
                    bow.MoveTo(cx, 10);
                    // The control point lies 34 right of the middle, past the 56-pixel picture's
                    // edge, but a quadratic curve goes only half that far: the bow's belly reaches
                    // 28 + 17 = 45.
                    bow.QuadTo(cx + 34, h * 0.5f, cx, h - 10);
                    // The wider stroke goes first and shows as a 2-pixel rim on each side of the
                    // wood-coloured one drawn over it.
                    p.Outline(bow, 9);
                    p.Outline(bow, 5, new SKColor(170, 110, 60));
                }
                p.Line(cx, 10, cx, h - 10, new SKColor(240, 240, 240), 1.5f);
                break;
            case "staff":
                p.InkedLine(cx, grip + 16, cx, 24, new SKColor(130, 90, 60), 5);
                p.Glow(cx, 18, 20, new SKColor(160, 240, 255), 200);
                p.Gem(cx, 18, 10, new SKColor(120, 220, 255));
                break;
            // Both names give the same sword; for "shield", the difference shows in Body, where a
            // "bones" figure gains a breastplate.
            case "sword" or "shield":
                p.Polygon(new SKColor(200, 206, 220), -1, cx, 8, cx + 7, 20, cx + 7, grip - 8, cx - 7, grip - 8, cx - 7, 20);
                p.RoundRect(new SKRect(cx - 14, grip - 8, cx + 14, grip - 2), 2, new SKColor(120, 100, 70), 3);
                p.RoundRect(new SKRect(cx - 4, grip - 2, cx + 4, grip + 14), 2, new SKColor(90, 60, 40), 3);
                break;
            case "fire":
                Symbols.Flame(p, cx, grip - 20, 20, new SKColor(255, 120, 40));
                break;
            default:
                break;
        }
    }
}
