/*
 * Builds the game's visual effects in code and hands them out as cached templates. Load looks a
 * path up in a shared dictionary and on a miss runs Make, which accepts only what Paths lists and
 * picks a builder by the text before the slash. The timed builders set up a clock emitter with
 * Root, shape it with Burst and tie pictures to it with Flash, while Ambient configures a looping
 * emitter of its own. AddSprites registers the drawings, and the builders ask for them by the same
 * path strings, so a renamed sprite must change in both places.
 */
using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// Effects as templates: the avatars' slash effects ("PrefabSlash/…"), the skill effects ("SkillEffect/…"), the hit
/// bursts, the soul and the pets' jump smoke. Each template's root holds the main <see cref="ParticleEmitter"/>,
/// whose <c>duration</c> is the effect's length (the game waits that long before handing a copy back to its pool);
/// extra emitters and <see cref="EffectFlash"/> pictures hang below it and follow its clock.
/// </summary>
internal static class EffectArt
{
    /// <summary>
    /// Make compares the part after "Effect/" with literal names, so changing a value here without
    /// its case there makes Load return null for that path.
    /// </summary>
    public const string HitNormal = "Effect/HitNormal", HitCritical = "Effect/HitCritical", Soul = "Effect/Soul", JumpSmoke = "Effect/JumpSmoke";

    /// <summary>Effects sit above the units.</summary>
    public const int SortingOrder = 40;

    /// <summary>
    /// Filled by Load and keyed by full path. A null value is a remembered miss: a path that Make
    /// rejected once stays rejected, even if the tables would list it later.
    /// </summary>
    private static readonly ConcurrentDictionary<string, GameObjectTemplate?> templates = new(StringComparer.Ordinal);

    /// <summary>Slash colours by effect name.</summary>
    private static readonly Dictionary<string, SKColor> SlashColors = new()
    {
        ["SlashWhite"] = new(240, 244, 255), ["SlashGreen"] = new(120, 240, 120), ["SlashBlue"] = new(110, 190, 255),
        ["SlashPurple"] = new(200, 130, 255), ["SlashGold"] = new(255, 214, 90), ["SlashRed"] = new(255, 90, 90), ["SlashFire"] = new(255, 140, 40),
    };

    /// <summary>Lengths in seconds of the skill effects; a name not listed lasts 0.6 s.</summary>
    internal static readonly Dictionary<string, float> SkillDurations = new()
    {
        ["Dash"] = 0.4f, ["PierceStrike"] = 0.5f, ["Shockwave"] = 0.6f, ["ShadowStep"] = 0.4f, ["Heal"] = 0.8f, ["Fireball"] = 0.7f,
        ["ChainLightning"] = 0.4f, ["Vortex"] = 0.8f, ["StunHammer"] = 0.6f, ["FrostNova"] = 0.8f, ["IceShard"] = 0.6f,
        ["BladeStorm"] = 0.5f, ["Meteor"] = 1.2f, ["VoidRift"] = 1.0f, ["PassiveAura"] = 0.5f,
    };

    /// <summary>
    /// Length of a slash in seconds. The sparks in Slash live 0.28 s at most, so a shorter value
    /// here would end the effect before they have faded.
    /// </summary>
    public const float SlashDuration = 0.3f;

    /// <summary>
    /// Lists the paths Make can be asked for: slashes from the skin rows, skill effects from the
    /// skill rows, the four fixed effects, then one ambience per field. The list is rebuilt from
    /// the tables on each call.
    /// </summary>
    public static IReadOnlyList<string> Paths(ArtTables tables)
    {
        var paths = new List<string>();
        void Add(string path)
        {
            // Several rows may name the same effect; the first one fixes its place in the list and
            // later ones are dropped.
            if (!paths.Contains(path)) paths.Add(path);
        }
        foreach (var row in tables.Rows("skin"))
        {
            string slash = ArtTables.Text(row, "slash");
            // A skin without a slash adds nothing; otherwise a bare "PrefabSlash/" would enter the
            // list and pass the check in Make.
            if (slash.Length > 0) Add("PrefabSlash/" + slash);
        }
        foreach (var row in tables.Rows("skill"))
        {
            string particle = ArtTables.Text(row, "particle");
            if (particle.Length > 0) Add("SkillEffect/" + particle);
        }
        Add(HitNormal);
        Add(HitCritical);
        Add(Soul);
        Add(JumpSmoke);
        // Only the background is needed for the path; AmbientTheme finds the matching theme again
        // when the template is made.
        foreach (var (background, _) in SceneryArt.FieldThemes(tables)) Add(AmbientPath(background));
        return paths;
    }

    /// <summary>The looping ambience of the field "BgSprite/&lt;bg&gt;": "Ambient/&lt;bg&gt;".</summary>
    public static string AmbientPath(string background) => "Ambient/" + background[(background.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Two threads asking for a new path at once may both run Make, but GetOrAdd stores one result
    /// and gives it to both, so callers share one template per path.
    /// </summary>
    public static GameObjectTemplate? Load(string path) => templates.GetOrAdd(path, Make);

    /// <summary>
    /// Turns a path into a template, or null when the path is not listed or has no builder. The
    /// chosen delegate carries the name, and for an ambience the theme, so the effect can be built
    /// without parsing the path again.
    /// </summary>
    private static GameObjectTemplate? Make(string path)
    {
        // This check must come before the split below: listed paths contain a slash, while for
        // text without one IndexOf would give -1 and the range would throw.
        if (!Paths(ArtTables.Shared).Contains(path)) return null;
        int slash = path.IndexOf('/');
        // Splits at the first slash: "PrefabSlash/SlashRed" gives the kind "PrefabSlash" and the
        // name "SlashRed".
        string kind = path[..slash], name = path[(slash + 1)..];
        // The switch only chooses a builder and calls none of them. An ambience whose theme is not
        // found also yields null.
        Func<GameObject>? build = kind switch
        {
            "PrefabSlash" => () => Slash(name),
            "Ambient" => AmbientTheme(path) is { } theme ? () => Ambient(name, theme) : null,
            "SkillEffect" => () => SkillEffect(name),
            "Effect" => name switch
            {
                "HitNormal" => () => Hit(critical: false),
                "HitCritical" => () => Hit(critical: true),
                "Soul" => SoulEffect,
                "JumpSmoke" => Smoke,
                _ => null,
            },
            _ => null,
        };
        // The template is named by the short name, such as "SlashRed", not by the full path it is
        // cached under.
        return build == null ? null : new GameObjectTemplate(name, build);
    }

    /// <summary>The sprites the effects draw with, part of the picture book so they are cached and shown in the gallery.</summary>
    public static void AddSprites(ArtBook art)
    {
        // The particle drawings use coordinates from 0 to 100 with the centre at 50, 50, though
        // the image is 64 pixels wide. Many are plain white, which leaves the hue to the colour
        // that a Burst, Flash or Ambient look supplies.
        Particle(art, "Effect/spark", (p, w, h) => { p.Glow(50, 50, 50, new SKColor(255, 255, 255), 255); p.Sparkle(50, 50, 40, new SKColor(255, 255, 255)); });
        Particle(art, "Effect/glow", (p, w, h) => p.Glow(50, 50, 50, new SKColor(255, 255, 255), 255));
        Particle(art, "Effect/leaf", (p, w, h) =>
        {
            using var leaf = new SKPath();
            leaf.MoveTo(14, 50);
            // A quadratic curve reaches only halfway to its control point, so controls at 4 and 96
            // give a leaf from y 27 to y 73, pointed at both ends.
            leaf.QuadTo(50, 4, 86, 50);
            leaf.QuadTo(50, 96, 14, 50);
            leaf.Close();
            p.Shape(leaf, new SKColor(245, 245, 245), 4, 0.2f);
            p.Line(18, 50, 82, 50, new SKColor(200, 200, 200), 3);
        });
        // A snowflake on a snow field needs an edge of its own: a cool, soft rim around a white core reads on the
        // white ground and still looks like snow over the darker patches.
        Particle(art, "Effect/flake", (p, w, h) =>
        {
            p.Glow(50, 50, 48, new SKColor(110, 140, 190), 170);
            using var core = new SKPath();
            core.AddCircle(50, 50, 24);
            p.Flat(core, new SKColor(255, 255, 255));
        });
        // Blown sand reads as motion, not as dust: a thin streak, laid along the wind, darker than the dunes.
        Particle(art, "Effect/grit", (p, w, h) =>
        {
            using var streak = new SKPath();
            streak.MoveTo(4, 50);
            // By the same halving, controls at 38 and 62 make a streak 12 thick and 92 long. It
            // must lie level here, because Ambient turns it to the wind's angle.
            streak.QuadTo(50, 38, 96, 50);
            streak.QuadTo(50, 62, 4, 50);
            streak.Close();
            p.Flat(streak, new SKColor(255, 255, 255));
        });
        Particle(art, "Effect/dot", (p, w, h) => { using var c = new SKPath(); c.AddCircle(50, 50, 40); p.Flat(c, new SKColor(255, 255, 255)); });
        Particle(art, "Effect/ring", (p, w, h) =>
        {
            using var ring = new SKPath();
            ring.AddCircle(50, 50, 42);
            p.Outline(ring, 9, new SKColor(255, 255, 255));
        });
        Particle(art, "Effect/smoke", (p, w, h) =>
        {
            using var puff = new SKPath();
            // The three circles overlap and run the same way round, so the default winding fill
            // merges them into one puff without holes.
            puff.AddCircle(42, 54, 26);
            puff.AddCircle(60, 46, 24);
            puff.AddCircle(54, 62, 22);
            using var soft = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 210), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            // Drawn straight on the canvas because the soft edge comes from this paint's blur
            // mask.
            p.canvas.DrawPath(puff, soft);
        });
        // A diamond 88 tall and 28 wide. Its long axis is upright, which is why PierceStrike gives
        // its flash a start rotation of -90.
        Particle(art, "Effect/shard", (p, w, h) => p.Polygon(new SKColor(230, 246, 255), 4, 50, 6, 64, 50, 50, 94, 36, 50));
        Particle(art, "Effect/cross", (p, w, h) => p.Polygon(new SKColor(255, 255, 255), 5, 40, 14, 60, 14, 60, 40, 86, 40, 86, 60, 60, 60, 60, 86, 40, 86, 40, 60, 14, 60, 14, 40, 40, 40));
        Particle(art, "Effect/flame", (p, w, h) => Symbols.Flame(p, 50, 52, 40, new SKColor(255, 150, 50)));
        Particle(art, "Effect/bolt", (p, w, h) => Symbols.Bolt(p, 50, 50, 44, new SKColor(255, 250, 180)));
        Particle(art, "Effect/star", (p, w, h) => { using var s = Painter.StarPath(50, 50, 46, 20); p.Shape(s, new SKColor(255, 255, 255), 0); });
        Particle(art, "Effect/rock", (p, w, h) => p.Polygon(new SKColor(130, 90, 70), 5, 20, 60, 34, 24, 70, 20, 86, 52, 66, 82, 30, 80));
        Particle(art, "Effect/slash", (p, w, h) => SlashArc(p));
        Particle(art, "Effect/spiral", (p, w, h) => Spiral(p));
        Particle(art, "Effect/blade", (p, w, h) =>
        {
            // A spinning four-bladed star: reads as blades at any angle, which a drawn sword does not.
            using var star = Painter.StarPath(50, 50, 46, 12, 4, -90);
            p.Shape(star, new SKColor(226, 232, 246), 4);
            p.Circle(50, 50, 9, new SKColor(120, 130, 150), 3);
        });
        Particle(art, "Effect/rift", (p, w, h) =>
        {
            p.Glow(50, 50, 50, new SKColor(200, 80, 255), 200);
            p.Ellipse(50, 50, 38, 16, new SKColor(24, 0, 40), 4);
        });
        // A soft contact shadow every unit stands on, and the ring that marks a boss: drawn flat, squashed in use.
        art.Add(new ArtRecipe(ContentArt.ShadowPath, 96, 48, (p, w, h) => UnitShadow(p, w, h), designWidth: 96, pixelsPerUnit: 96));
        // At 80 pixels per unit the 160 by 80 image covers 2 by 1 units. The design width equals
        // the pixel width, so BossAura works in pixels, unlike the particle drawings above.
        art.Add(new ArtRecipe(ContentArt.BossAuraPath, 160, 80, (p, w, h) => BossAura(p, w, h), designWidth: 160, pixelsPerUnit: 80));
        // SoulPicture draws with fixed coordinates for this 64 by 96 space, so changing the size
        // or design width means redrawing the wisp.
        art.Add(new ArtRecipe(ContentArt.SoulPath, 64, 96, (p, w, h) => SoulPicture(p), designWidth: 64, pixelsPerUnit: 100));
        // The loot pictures are 64 pixels at 128 pixels per unit, half a unit across, where a
        // particle sprite with the same pixel count spans a whole unit.
        art.Add(new ArtRecipe(ContentArt.LootGoldPath, 64, 64, (p, w, h) => p.Coin(50, 50, 40, Symbols.Gold), pixelsPerUnit: 128));
        art.Add(new ArtRecipe(ContentArt.LootRubyPath, 64, 64, (p, w, h) => p.Gem(50, 52, 40, new SKColor(235, 40, 70)), pixelsPerUnit: 128));
        art.Add(new ArtRecipe(ContentArt.LootDiaPath, 64, 64, (p, w, h) => p.Gem(50, 52, 40, new SKColor(80, 190, 255)), pixelsPerUnit: 128));
        art.Add(new ArtRecipe(ContentArt.LootTreasurePath, 64, 64, (p, w, h) => IconArt.Chest(p, 50, 54, 38, new SKColor(200, 150, 40), new SKColor(255, 240, 180)), pixelsPerUnit: 128));
    }

    /// <summary>
    /// Draws a round gradient and flattens it with a canvas scale, so the fade follows the ellipse.
    /// For 96 by 48 the radius is 44 and the vertical scale 0.5, giving an ellipse 88 wide and 44
    /// tall.
    /// </summary>
    private static void UnitShadow(Painter p, float w, float h)
    {
        // Dark in the middle and fading out; the battle lays it on at part strength.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w / 2 - 4,
            new[] { new SKColor(0, 0, 0, 200), new SKColor(0, 0, 0, 150), new SKColor(0, 0, 0, 0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        p.canvas.Save();
        // The scale pivots on the centre, which keeps the ellipse in the middle of the image; Save
        // and Restore confine it to this one circle.
        p.canvas.Scale(1f, h / w, w / 2, h / 2);
        p.canvas.DrawCircle(w / 2, h / 2, w / 2 - 4, paint);
        p.canvas.Restore();
    }

    /// <summary>
    /// Layers a blurred red oval, a thick gold ring, a thin pale ring inside it and four spikes.
    /// The order matters, since each layer covers part of the one before.
    /// </summary>
    private static void BossAura(Painter p, float w, float h)
    {
        var red = new SKColor(255, 70, 50);
        using (var glow = new SKPaint { IsAntialias = true, Color = red.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            p.canvas.DrawOval(new SKRect(10, 10, w - 10, h - 10), glow);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 210, 90, 230) };
        p.canvas.DrawOval(new SKRect(16, 14, w - 16, h - 14), ring);
        // The same stroke paint is changed and used again, so the first ring must already be drawn
        // at this point.
        ring.StrokeWidth = 2;
        ring.Color = new SKColor(255, 250, 220, 220);
        p.canvas.DrawOval(new SKRect(24, 20, w - 24, h - 20), ring);
        // Four spikes on the ring, a crown seen from above.
        for (int i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and steps by 90, so the spikes sit on the diagonals.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            // The half axes match the first ring's insets of 16 and 14. For 160 by 80 they are 64
            // and 26, which puts the first spike near 125, 58; change both places together to keep
            // the spikes on the ring.
            float cx = w / 2 + MathF.Cos(a) * (w / 2 - 16), cy = h / 2 + MathF.Sin(a) * (h / 2 - 14);
            p.Polygon(new SKColor(255, 210, 90), 2, cx - 6, cy, cx, cy - 9, cx + 6, cy);
        }
    }

    /// <summary>
    /// Shared size for the particle sprites: 64 pixels at 64 pixels per unit makes each one unit
    /// wide, so they can be swapped without rescaling an effect.
    /// </summary>
    private static void Particle(ArtBook art, string path, Action<Painter, float, float> draw) =>
        art.Add(new ArtRecipe(path, 64, 64, draw, pixelsPerUnit: 64));

    private static void SlashArc(Painter p)
    {
        // A crescent that is thick in the middle and thin at both tips: the swing's trail.
        using var outer = new SKPath();
        outer.AddArc(new SKRect(6, 6, 94, 94), 200, 140);
        using var path = new SKPath();
        // Both curves join the same two tips, 14, 62 and 86, 62. At the middle the outer one
        // reaches y 23 and the inner one y 38, which makes the crescent 15 thick there and nothing
        // at the ends.
        path.MoveTo(14, 62);
        path.CubicTo(14, 10, 86, 10, 86, 62);
        path.CubicTo(76, 30, 24, 30, 14, 62);
        path.Close();
        using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        // The blurred copy goes down first, so the solid shape on top keeps a crisp edge with a
        // halo around it.
        p.canvas.DrawPath(path, glow);
        p.Flat(path, new SKColor(255, 255, 255));
    }

    private static void Spiral(Painter p)
    {
        using var spiral = new SKPath();
        spiral.MoveTo(50, 50);
        // Angle and radius grow together in 80 short steps. The last has an angle of 17.6, about
        // 2.8 turns, and a radius of 41.6, so even with half the stroke of 7 added the line stays
        // inside the 100 wide space.
        for (int i = 1; i <= 80; i++)
        {
            float a = i * 0.22f, r = i * 0.52f;
            spiral.LineTo(50 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r);
        }
        p.Outline(spiral, 7, new SKColor(255, 255, 255));
    }

    private static void SoulPicture(Painter p)
    {
        p.Glow(32, 58, 32, new SKColor(160, 220, 255), 200);
        using var wisp = new SKPath();
        wisp.MoveTo(32, 10);
        wisp.CubicTo(44, 30, 50, 50, 48, 66);
        wisp.CubicTo(46, 82, 18, 82, 16, 66);
        wisp.CubicTo(14, 50, 26, 40, 32, 10);
        wisp.Close();
        p.Shape(wisp, new SKColor(200, 240, 255), 3, 0.2f);
        p.Circle(26, 60, 3.5f, new SKColor(40, 60, 90), 0);
        p.Circle(38, 60, 3.5f, new SKColor(40, 60, 90), 0);
    }

    /// <summary>
    /// Converts byte channels to the 0 to 1 range, so 240 becomes about 0.94. The alpha of the
    /// SKColor is ignored; the opacity comes from the second argument alone.
    /// </summary>
    private static Color C(SKColor c, float alpha = 1f) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, alpha);

    private static Sprite? S(string path) => ContentArt.LoadSprite(path);

    /// <summary>
    /// Adds the emitter that serves as the effect's clock. With a rate of 0 it emits only what
    /// Burst asks for, unless the caller sets a rate afterwards.
    /// </summary>
    private static ParticleEmitter Root(GameObject go, float duration)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.duration = duration;
        // One above the flashes, so particles are drawn over the pictures of the same effect.
        e.sortingOrder = SortingOrder + 1;
        e.emissionRate = 0;
        // Leaves room to spare: VoidRift emits the most from one emitter, 4 at once plus 30 a
        // second for 1 second, or 34.
        e.maxParticles = 64;
        return e;
    }

    /// <summary>
    /// An emitter has one sprite and one set of burst values, so an effect that needs a second kind
    /// of particle hangs another emitter below the root. It gets the same starting values as Root.
    /// </summary>
    private static ParticleEmitter Child(GameObject root, string name, float duration)
    {
        var go = new GameObject(name, root.transform);
        var e = go.AddComponent<ParticleEmitter>();
        e.duration = duration;
        e.sortingOrder = SortingOrder + 1;
        e.emissionRate = 0;
        e.maxParticles = 64;
        return e;
    }

    /// <summary>
    /// Hangs one picture below the root and binds it to the clock emitter, whose time it follows.
    /// Callers go on to set rotation, offsets and fade-in on the returned component, so those
    /// fields must stay changeable after Bind.
    /// </summary>
    private static EffectFlash Flash(GameObject root, ParticleEmitter clock, string sprite, Color color, float from, float to)
    {
        var go = new GameObject("flash", root.transform);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = S(sprite);
        renderer.sortingOrder = SortingOrder;
        var flash = go.AddComponent<EffectFlash>();
        flash.color = color;
        flash.startScale = from;
        flash.endScale = to;
        flash.Bind(clock, renderer);
        return flash;
    }

    /// <summary>
    /// Sets the particles' look and count on an emitter from Root or Child, leaving rate,
    /// direction, gravity and spin to the caller. Every longest lifetime passed here is no greater
    /// than its effect's duration, so particles born at the start are gone when the copy returns to
    /// its pool; keep to that when tuning.
    /// </summary>
    private static void Burst(ParticleEmitter e, string sprite, Color from, Color to, int count, FloatRange speed, FloatRange size, FloatRange life, float endSize = 0.3f)
    {
        e.sprite = S(sprite);
        e.burstCount = count;
        e.startSpeed = speed;
        e.startSize = size;
        e.startLifetime = life;
        e.startColor = from;
        // White at both ends, so only the opacity changes, from full to none; the hue comes from
        // startColor and startColorMax.
        e.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, Color.white.WithAlpha(0f)));
        e.startColorMax = to;
        // Final size as a share of the starting size: the default 0.3 shrinks a particle of 0.3 to
        // 0.09, while smoke passes more than 1 and swells as it fades.
        e.endSizeScale = endSize;
    }

    private static GameObject Slash(string name)
    {
        // A name missing from the table gets the same near-white as SlashWhite, so a new slash in
        // the skin rows still works before it has a colour.
        var color = C(SlashColors.GetValueOrDefault(name, new SKColor(240, 244, 255)));
        var root = new GameObject(name);
        var clock = Root(root, SlashDuration);
        Burst(clock, "Effect/spark", color, Color.white, 8, (2f, 5f), (0.15f, 0.3f), (0.15f, 0.28f));
        clock.directionAngle = 60;
        clock.spreadAngle = 120;
        var arc = Flash(root, clock, "Effect/slash", color, 1.6f, 2.6f);
        // The crescent turns through 90 degrees, from 40 to -50, while it grows and moves forward,
        // which reads as a swing.
        arc.startRotation = 40;
        arc.endRotation = -50;
        arc.startOffset = new Vector2(0.3f, 0.9f);
        arc.endOffset = new Vector2(0.6f, 0.8f);
        arc.fadeIn = 0.05f;
        return root;
    }

    /// <summary>
    /// Builds a skill's effect from its name. The cases differ only in their numbers, sprites and
    /// extra parts; the length comes from SkillDurations and the two shared tints from
    /// SkillArt.Element, though many cases use fixed colours instead.
    /// </summary>
    private static GameObject SkillEffect(string name)
    {
        float duration = SkillDurations.GetValueOrDefault(name, 0.6f);
        var root = new GameObject(name);
        var clock = Root(root, duration);
        var element = C(SkillArt.Element(name));
        var light = C(Painter.Lighter(SkillArt.Element(name), 0.6f));
        switch (name)
        {
            case "Dash":
                Burst(clock, "Effect/glow", light, element, 14, (3f, 7f), (0.3f, 0.6f), (0.2f, 0.35f));
                // Angles are in degrees with 0 to the right and 90 up, so 180 throws the trail to
                // the left. No other effect here sets worldSpace.
                clock.directionAngle = 180; clock.spreadAngle = 30; clock.worldSpace = true;
                Flash(root, clock, "Effect/ring", light, 0.5f, 2f);
                break;
            case "PierceStrike":
                Burst(clock, "Effect/spark", light, Color.white, 12, (4f, 8f), (0.2f, 0.4f), (0.2f, 0.4f));
                clock.directionAngle = 0; clock.spreadAngle = 40;
                Flash(root, clock, "Effect/shard", light, 1.2f, 2.4f).startRotation = -90;
                break;
            case "Shockwave":
                Burst(clock, "Effect/smoke", C(new SKColor(230, 210, 170)), Color.white, 20, (3f, 6f), (0.4f, 0.8f), (0.3f, 0.55f), 1.4f);
                Flash(root, clock, "Effect/ring", light, 0.4f, 5f);
                break;
            case "ShadowStep":
                Burst(clock, "Effect/smoke", C(new SKColor(60, 30, 90)), C(new SKColor(130, 80, 190)), 16, (1f, 3f), (0.5f, 0.9f), (0.25f, 0.4f), 1.5f);
                Flash(root, clock, "Effect/star", C(new SKColor(210, 170, 255)), 0.3f, 1.4f);
                break;
            case "Heal":
                Burst(clock, "Effect/cross", C(new SKColor(140, 255, 150)), Color.white, 6, (0.5f, 1.5f), (0.25f, 0.4f), (0.5f, 0.8f), 0.6f);
                clock.emissionRate = 16; clock.directionAngle = 90; clock.spreadAngle = 50; clock.shapeRadius = 0.8f;
                // Positive y lifts the crosses as they age; Meteor uses a negative y to pull its
                // rocks down.
                clock.gravity = new Vector2(0, 1.5f);
                Flash(root, clock, "Effect/glow", C(new SKColor(140, 255, 150), 0.8f), 1.5f, 3f);
                break;
            case "Fireball":
                Burst(clock, "Effect/flame", C(new SKColor(255, 200, 80)), C(new SKColor(255, 90, 30)), 18, (2f, 5f), (0.4f, 0.8f), (0.3f, 0.6f));
                clock.gravity = new Vector2(0, 2f);
                Flash(root, clock, "Effect/glow", C(new SKColor(255, 160, 60)), 1f, 3.5f);
                break;
            case "ChainLightning":
                Burst(clock, "Effect/spark", C(new SKColor(255, 250, 180)), C(new SKColor(150, 170, 255)), 14, (4f, 8f), (0.2f, 0.35f), (0.15f, 0.3f));
                var bolt = Flash(root, clock, "Effect/bolt", C(new SKColor(255, 250, 200)), 2.2f, 2.6f);
                // The bolt drops from 1.2 to 0.8 and fades in within 0.02 s, so it seems to strike
                // at once.
                bolt.startOffset = new Vector2(0, 1.2f); bolt.endOffset = new Vector2(0, 0.8f); bolt.fadeIn = 0.02f;
                break;
            case "Vortex":
                // The burst is 0, so the particles come only from the rate set below, 40 a second
                // for 0.8 s or about 32. The negative speed draws them inward instead of throwing
                // them out.
                Burst(clock, "Effect/dot", light, element, 0, (-3f, -1.5f), (0.15f, 0.3f), (0.4f, 0.6f));
                clock.emissionRate = 40; clock.shapeRadius = 2.2f; clock.angularVelocity = (200f, 400f);
                // The scale runs from 3.5 down to 2.5, so the spiral closes in along with the
                // dots.
                var swirl = Flash(root, clock, "Effect/spiral", C(new SKColor(210, 170, 255), 0.9f), 3.5f, 2.5f);
                swirl.endRotation = -540;
                break;
            case "StunHammer":
                Burst(clock, "Effect/star", C(new SKColor(255, 240, 120)), Color.white, 10, (2f, 4f), (0.25f, 0.4f), (0.35f, 0.55f), 0.5f);
                clock.angularVelocity = (-360f, 360f);
                Flash(root, clock, "Effect/ring", C(new SKColor(255, 230, 120)), 0.5f, 3f);
                break;
            case "FrostNova":
                Burst(clock, "Effect/shard", C(new SKColor(220, 245, 255)), C(new SKColor(120, 200, 255)), 24, (3f, 6f), (0.25f, 0.45f), (0.4f, 0.7f));
                Flash(root, clock, "Effect/ring", C(new SKColor(170, 230, 255)), 0.5f, 5f);
                break;
            case "IceShard":
                // An end size of 1 keeps the shards at full size, so they fade without shrinking.
                Burst(clock, "Effect/shard", C(new SKColor(220, 245, 255)), C(new SKColor(140, 210, 255)), 8, (3f, 5f), (0.35f, 0.55f), (0.35f, 0.5f), 1f);
                clock.directionAngle = -90; clock.spreadAngle = 25; clock.shapeRadius = 0.8f;
                Flash(root, clock, "Effect/glow", C(new SKColor(170, 230, 255), 0.7f), 0.8f, 2f);
                break;
            case "BladeStorm":
                Burst(clock, "Effect/spark", Color.white, light, 16, (3f, 6f), (0.2f, 0.35f), (0.2f, 0.4f));
                var blades = Flash(root, clock, "Effect/blade", Color.white, 2.2f, 3f);
                blades.endRotation = -720;
                break;
            case "Meteor":
                Burst(clock, "Effect/rock", C(new SKColor(160, 110, 80)), C(new SKColor(90, 60, 40)), 16, (4f, 8f), (0.25f, 0.45f), (0.5f, 0.9f), 0.8f);
                clock.gravity = new Vector2(0, -10f); clock.directionAngle = 90; clock.spreadAngle = 140; clock.angularVelocity = (-300f, 300f);
                var fall = Flash(root, clock, "Effect/flame", C(new SKColor(255, 170, 60)), 2.4f, 3.2f);
                // The flame comes in from the upper left and ends just above the root's position,
                // giving the fall that the ring and blast belong to.
                fall.startOffset = new Vector2(-2.5f, 5f); fall.endOffset = new Vector2(0, 0.4f); fall.startRotation = 215; fall.endRotation = 180; fall.fadeIn = 0.02f;
                // The clock emitter already carries the rocks, so the smoke needs its own. It gets
                // the same duration, keeping both emitters on one length.
                var blast = Child(root, "blast", duration);
                Burst(blast, "Effect/smoke", C(new SKColor(255, 140, 60)), C(new SKColor(120, 90, 80)), 22, (2f, 5f), (0.6f, 1.1f), (0.5f, 0.9f), 1.6f);
                Flash(root, clock, "Effect/ring", C(new SKColor(255, 200, 120)), 0.5f, 6f);
                break;
            case "VoidRift":
                Burst(clock, "Effect/dot", C(new SKColor(220, 120, 255)), C(new SKColor(80, 20, 120)), 4, (1f, 2.5f), (0.15f, 0.3f), (0.4f, 0.8f), 0.4f);
                clock.emissionRate = 30; clock.directionAngle = 90; clock.spreadAngle = 40; clock.shapeRadius = 1.2f;
                Flash(root, clock, "Effect/rift", Color.white, 2f, 3.5f).fadeIn = 0.25f;
                break;
            default:
                // Reached by PassiveAura, which has a length but no case of its own, and by any
                // skill name not handled above. The look is a fixed gold, whatever the skill's
                // element.
                Burst(clock, "Effect/spark", C(new SKColor(255, 230, 140)), Color.white, 10, (0.5f, 1.5f), (0.2f, 0.35f), (0.3f, 0.5f));
                clock.directionAngle = 90; clock.spreadAngle = 60; clock.shapeRadius = 0.8f;
                Flash(root, clock, "Effect/ring", C(new SKColor(255, 220, 120), 0.8f), 1f, 2.5f);
                break;
        }
        return root;
    }

    /// <summary>
    /// One shape at two strengths: a critical hit doubles the sparks from 7 to 14, makes them
    /// faster and larger, and lasts 0.45 s instead of 0.3 s. Spark lifetimes are the same, so the
    /// extra time goes to the star.
    /// </summary>
    private static GameObject Hit(bool critical)
    {
        var root = new GameObject(critical ? "HitCritical" : "HitNormal");
        var clock = Root(root, critical ? 0.45f : 0.3f);
        var color = critical ? C(new SKColor(255, 200, 60)) : Color.white;
        Burst(clock, "Effect/spark", color, critical ? C(new SKColor(255, 110, 50)) : C(new SKColor(255, 240, 200)), critical ? 14 : 7,
            critical ? (4f, 8f) : (2.5f, 5f), critical ? (0.25f, 0.45f) : (0.15f, 0.3f), (0.15f, 0.3f));
        Flash(root, clock, "Effect/star", color, critical ? 0.8f : 0.5f, critical ? 2f : 1.2f).endRotation = 45;
        return root;
    }

    private static GameObject SoulEffect()
    {
        var root = new GameObject("Soul");
        var clock = Root(root, 1.0f);
        Burst(clock, "Effect/dot", C(new SKColor(180, 230, 255)), Color.white, 2, (0.2f, 0.6f), (0.08f, 0.16f), (0.4f, 0.7f), 0.2f);
        // The dots drift down while the wisp rises from 0.3 to 2.2, so they read as a trail behind
        // it.
        clock.emissionRate = 14; clock.directionAngle = -90; clock.spreadAngle = 60;
        var wisp = Flash(root, clock, ContentArt.SoulPath, Color.white, 1.5f, 1.7f);
        wisp.startOffset = new Vector2(0, 0.3f);
        wisp.endOffset = new Vector2(0, 2.2f);
        wisp.fadeIn = 0.15f;
        return root;
    }

    /// <summary>
    /// Finds the theme by building each field's ambient path and comparing. Two backgrounds with
    /// the same last segment share one path, and the first one listed decides the theme.
    /// </summary>
    private static string? AmbientTheme(string path)
    {
        foreach (var (background, theme) in SceneryArt.FieldThemes(ArtTables.Shared))
            if (AmbientPath(background) == path) return theme;
        return null;
    }

    /// <summary>
    /// A field's light, endless weather over the camera's view: drifting leaves, blown sand, snow, rising embers or
    /// floating motes. A fixed handful of particles in a pool of their own, so it costs nothing to allocate in play.
    /// </summary>
    private static GameObject Ambient(string name, string theme)
    {
        var root = new GameObject("Ambient " + name);
        var e = root.AddComponent<ParticleEmitter>();
        // Unlike the timed effects this one repeats, so its duration of 10 s does not mark an end.
        e.loop = true;
        e.duration = 10f;
        e.playOnEnable = true;
        e.shapeRadius = 11f;
        e.maxParticles = 40;
        // Under the numbers and effects, over the ground and the units, and faint enough not to hide them.
        e.sortingOrder = 45;
        (string sprite, SKColor a, SKColor b, float rate, (float, float) life, (float, float) speed, (float, float) size, float direction, float spread, Vector2 gravity, float spin) look = theme switch
        {
            "meadow" => ("Effect/leaf", new(150, 210, 90), new(255, 230, 120), 2.5f, (6f, 9f), (0.4f, 0.9f), (0.22f, 0.34f), -20f, 40f, new Vector2(0f, -0.05f), 90f),
            "woods" => ("Effect/leaf", new(200, 130, 50), new(150, 170, 60), 3f, (6f, 9f), (0.4f, 0.8f), (0.24f, 0.36f), -30f, 40f, new Vector2(0f, -0.08f), 120f),
            // Desert and frost fields are light: their specks are darker than the ground or carry a rim, and they
            // are sized to read on a phone's view. Rate times lifetime stays under the pool of 40.
            "desert" => ("Effect/grit", new(170, 118, 60), new(140, 96, 50), 11f, (2.5f, 4f), (2.4f, 3.6f), (0.7f, 1.1f), -8f, 12f, Vector2.Zero, 0f),
            "frost" => ("Effect/flake", new(255, 255, 255), new(225, 238, 255), 5f, (6f, 8f), (0.6f, 1.1f), (0.6f, 0.95f), -100f, 30f, Vector2.Zero, 0f),
            "ember" => ("Effect/glow", new(255, 150, 40), new(255, 90, 30), 5f, (3f, 5f), (0.5f, 1.2f), (0.1f, 0.22f), 90f, 50f, new Vector2(0f, 0.1f), 0f),
            "sky" => ("Effect/glow", new(255, 255, 255), new(200, 220, 255), 3f, (5f, 8f), (0.2f, 0.5f), (0.2f, 0.4f), 0f, 360f, Vector2.Zero, 0f),
            "vault" => ("Effect/spark", new(255, 220, 100), new(255, 250, 200), 3f, (1.5f, 2.5f), (0.1f, 0.3f), (0.12f, 0.22f), 90f, 360f, Vector2.Zero, 60f),
            "mine" => ("Effect/glow", new(150, 120, 255), new(90, 220, 230), 3f, (4f, 7f), (0.2f, 0.5f), (0.15f, 0.3f), 90f, 360f, Vector2.Zero, 0f),
            _ => ("Effect/dot", new(255, 240, 210), new(230, 210, 170), 3f, (4f, 7f), (0.2f, 0.5f), (0.05f, 0.1f), 90f, 360f, Vector2.Zero, 0f),
        };
        e.sprite = S(look.sprite);
        // About rate times mean lifetime are alive at once: desert has 11 times 3.25, about 36,
        // and frost 5 times 7, or 35. Against a pool of 40, that leaves little room to raise
        // either number.
        e.emissionRate = look.rate;
        e.startLifetime = look.life;
        e.startSpeed = look.speed;
        e.startSize = look.size;
        e.directionAngle = look.direction;
        // The grit's starting rotation below is worked out from this and the direction: -8 with a
        // spread of 12 gives -14 to -2 degrees, so each streak points roughly the way it flies.
        e.spreadAngle = look.spread;
        e.gravity = look.gravity;
        // Streaks lie along the wind; round or tumbling specks start at any angle.
        e.startRotation = look.sprite == "Effect/grit" ? (look.direction - look.spread / 2, look.direction + look.spread / 2) : (0f, 360f);
        // The range is symmetric, so specks tumble both ways: 90 gives -90 to 90. Grit needs its
        // 0, or the streaks would turn out of the wind.
        e.angularVelocity = (-look.spin, look.spin);
        // Both tints stop at 0.75 opacity, and the fade below works on top of that, so a speck is
        // never fully solid.
        e.startColor = C(look.a, 0.75f);
        e.startColorMax = C(look.b, 0.75f);
        // Each speck fades in and out, so none pops at the edge of its life.
        e.colorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.white), (0.8f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        return root;
    }

    /// <summary>
    /// Eight puffs spread over the upper half circle, growing to 1.6 times their size while they
    /// fade. The longest life equals the 0.4 s duration, so lengthening one means lengthening the
    /// other.
    /// </summary>
    private static GameObject Smoke()
    {
        var root = new GameObject("JumpSmoke");
        var clock = Root(root, 0.4f);
        Burst(clock, "Effect/smoke", C(new SKColor(220, 214, 200), 0.9f), C(new SKColor(170, 160, 150), 0.8f), 8, (0.8f, 1.8f), (0.35f, 0.6f), (0.3f, 0.4f), 1.6f);
        clock.directionAngle = 90; clock.spreadAngle = 180;
        return root;
    }
}
