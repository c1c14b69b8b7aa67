using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The pictures and rigs the battle's templates use: the content's own where it has them, plain shapes where an
/// asset is missing (said once in the log), so the battle always has something to show.
/// </summary>
public static class CombatArt
{
    private static readonly Dictionary<string, Sprite> Circles = new();
    private static readonly Dictionary<SkeletonData, float> Heights = new(ReferenceEqualityComparer.Instance);
    private static SkeletonData? heroFallback, monsterFallback;

    /// <summary>A round picture of one colour with a darker rim, cached by name.</summary>
    public static Sprite Circle(string name, Color color, int diameter = 64, float pixelsPerUnit = 64f)
    {
        lock (Circles)
        {
            if (Circles.TryGetValue(name, out var known)) return known;
            var px = new byte[diameter * diameter * 4];
            float r = diameter / 2f;
            var rim = new Color(color.r * 0.45f, color.g * 0.45f, color.b * 0.45f, color.a);
            for (int y = 0; y < diameter; y++)
                for (int x = 0; x < diameter; x++)
                {
                    float dx = x + 0.5f - r, dy = y + 0.5f - r;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float alpha = Math.Clamp(r - d, 0f, 1f);
                    if (alpha <= 0f) continue;
                    var c = d > r - Math.Max(2f, diameter / 14f) ? rim : color;
                    int i = (y * diameter + x) * 4;
                    px[i] = (byte)(c.r * 255f);
                    px[i + 1] = (byte)(c.g * 255f);
                    px[i + 2] = (byte)(c.b * 255f);
                    px[i + 3] = (byte)(c.a * alpha * 255f);
                }
            var sprite = new Sprite(name, new ImageData(name, diameter, diameter, px), pixelsPerUnit: pixelsPerUnit);
            Circles[name] = sprite;
            return sprite;
        }
    }

    /// <summary>A picture from the content, or a coloured circle (logged once) when the content has none.</summary>
    public static Sprite Picture(string path, Color fallbackColor, float fallbackDiameterUnits = 0.6f)
    {
        var found = Resources.Load<Sprite>(path);
        if (found != null) return found;
        Log.Once("combat-art:" + path, $"No picture '{path}' in the content; the battle draws a plain circle instead.");
        return Circle("fallback:" + path, fallbackColor, 64, 64f / fallbackDiameterUnits);
    }

    /// <summary>The flying loot picture of a loot kind (1 gold, 2 dia, 3 treasure, 4 ruby).</summary>
    public static Sprite LootPicture(int kind)
    {
        int slot = kind is >= 1 and <= 4 ? kind : 1;
        // Looked up once per kind: every death shows one, and a failed lookup would log (and build a text) each time.
        return LootPictures[slot] ??= FindLootPicture(slot);
    }

    private static readonly Sprite?[] LootPictures = new Sprite?[5];

    private static Sprite FindLootPicture(int kind) => kind switch
    {
        zkItemDropManager.KindDia => LootOrGoods("Loot/dia", "Goods/dia", new Color(0.45f, 0.8f, 1f, 1f)),
        zkItemDropManager.KindTreasure => LootOrGoods("Loot/treasure", "EquipSprite/Treasure/1", new Color(0.75f, 0.45f, 1f, 1f)),
        zkItemDropManager.KindRuby => LootOrGoods("Loot/ruby", "Goods/ruby", new Color(1f, 0.25f, 0.35f, 1f)),
        _ => LootOrGoods("Loot/gold", "Goods/gold", new Color(1f, 0.82f, 0.2f, 1f)),
    };

    private static Sprite LootOrGoods(string lootPath, string goodsPath, Color fallback) =>
        Resources.Load<Sprite>(lootPath) ?? Picture(goodsPath, fallback, 0.5f);

    /// <summary>An effect template of the content ("Effect/HitNormal", …), or none.</summary>
    public static GameObjectTemplate? Effect(string path) => Resources.Load<GameObjectTemplate>(path);

    /// <summary>The hero's rig from the content, or a plain one with the same slots, animations and events.</summary>
    public static SkeletonData HeroRig()
    {
        var rig = Resources.Load<SkeletonData>(zkCharacter.HeroRigPath);
        if (rig != null) return rig;
        Log.Once("combat-rig:hero", $"No rig '{zkCharacter.HeroRigPath}' in the content; the hero is drawn with plain shapes.");
        return heroFallback ??= BuildHeroFallback();
    }

    /// <summary>A plain monster rig ("Walk", "Attack", "Idle") for looks whose rig the content lacks.</summary>
    public static SkeletonData MonsterFallbackRig() => monsterFallback ??= BuildMonsterFallback();

    /// <summary>The scale that makes a rig's setup pose <paramref name="height"/> world units tall.</summary>
    public static float FitScale(SkeletonData rig, float height)
    {
        float own;
        lock (Heights)
        {
            if (!Heights.TryGetValue(rig, out own))
            {
                own = MeasureHeight(rig);
                Heights[rig] = own;
            }
        }
        return own > 0.01f ? height / own : 1f;
    }

    private static float MeasureHeight(SkeletonData rig)
    {
        var skeleton = new Skeleton(rig);
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var slot in skeleton.drawOrder)
        {
            var a = slot.attachment;
            if (a?.sprite == null) continue;
            var m = a.localMatrix * slot.bone.worldMatrix;
            var size = a.sprite.size;
            float x0 = -a.sprite.pivot.X * size.X, y0 = -a.sprite.pivot.Y * size.Y;
            foreach (var corner in new[] { new Vector2(x0, y0), new Vector2(x0 + size.X, y0), new Vector2(x0, y0 + size.Y), new Vector2(x0 + size.X, y0 + size.Y) })
            {
                float y = Vector2.Transform(corner, m).Y;
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }
        return maxY > minY ? maxY - minY : 0f;
    }

    private static SkeletonData BuildHeroFallback()
    {
        var body = Circle("hero-body", new Color(0.35f, 0.6f, 1f, 1f), 64, 64f / 1.4f);
        var head = Circle("hero-head", new Color(1f, 0.85f, 0.7f, 1f), 48, 48f / 0.8f);
        var blade = new Sprite("hero-blade", ImageData.Solid("hero-blade", 8, 48, new Color(0.85f, 0.9f, 1f, 1f)), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 48f / 1.2f);
        return new SkeletonBuilder("HeroFallback")
            .Bone("root")
            .Bone("body", "root", y: 0.7f)
            .Bone("head", "body", y: 0.85f)
            .Bone("arm", "body", x: 0.55f, y: 0.1f)
            .Slot("body", "body", "body")
            .Slot("head", "head", "head")
            .Slot("weapon", "arm", "weapon")
            .Attachment("body", "body", body)
            .Attachment("head", "head", head)
            .Attachment("weapon", "weapon", blade, rotation: -30f)
            .Animation("Idle", 1f, a => a.Translate("body", (0f, 0f, 0f), (0.5f, 0f, 0.04f), (1f, 0f, 0f)))
            .Animation("Walk", 1f, a => a.Translate("body", (0f, 0f, 0f), (0.25f, 0f, 0.12f), (0.5f, 0f, 0f), (0.75f, 0f, 0.12f), (1f, 0f, 0f)))
            .Animation("Attack1", 0.6f, a => a.Rotate("arm", (0f, 60f), (0.2f, -90f), (0.6f, 0f)).Event(0.2f, "slash").Event(0.6f, "AttackEnd"))
            .Animation("Attack2", 0.6f, a => a.Rotate("arm", (0f, -60f), (0.2f, 100f), (0.6f, 0f)).Event(0.2f, "slash").Event(0.6f, "AttackEnd"))
            .Build();
    }

    private static SkeletonData BuildMonsterFallback()
    {
        var body = Circle("monster-body", new Color(0.45f, 0.85f, 0.4f, 1f), 64, 64f / 1.5f);
        var eye = Circle("monster-eye", new Color(1f, 1f, 1f, 1f), 16, 16f / 0.25f);
        return new SkeletonBuilder("MonsterFallback")
            .Bone("root")
            .Bone("body", "root", y: 0.75f)
            .Slot("body", "body", "body")
            .Slot("eye", "body", "eye")
            .Attachment("body", "body", body)
            .Attachment("eye", "eye", eye, x: 0.3f, y: 0.2f)
            .Animation("Walk", 1f, a => a.Scale("body", (0f, 1f, 1f), (0.5f, 1.08f, 0.92f), (1f, 1f, 1f)))
            .Animation("Attack", 0.8f, a => a.Translate("body", (0f, 0f, 0f), (0.3f, 0.4f, 0.1f), (0.8f, 0f, 0f)))
            .Animation("Idle", 1f, a => a.Scale("body", (0f, 1f, 1f), (0.5f, 1.03f, 0.97f), (1f, 1f, 1f)))
            .Build();
    }
}
