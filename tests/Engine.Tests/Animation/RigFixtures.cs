/*
 * Supplies the shared test data for the animation tests: named sprites, a small hero rig and two
 * draw contexts that stand where a renderer would. Tests build the rig, let a component draw into
 * a context, then read back sprite names, matrices and colours or a plain count. Bone offsets, key
 * times and slot order are repeated as literal expectations in the tests, so a change here has to
 * be carried over to them.
 */
using System.Numerics;

namespace Zarkovia.Engine.Tests.Animation;

/// <summary>Small rigs shaped like the game's: a hero with a weapon slot and two skins, and a walking monster.</summary>
internal static class RigFixtures
{
    /// <summary>
    /// 10 pixels at 10 pixels per unit make a picture one world unit square. The name is what tests
    /// compare.
    /// </summary>
    public static Sprite Picture(string name) => new(name, ImageData.Solid(name, 10, 10, Color.white), pixelsPerUnit: 10f);

    public static readonly Sprite Torso = Picture("torso");
    public static readonly Sprite RangerTorso = Picture("ranger-torso");
    public static readonly Sprite Head = Picture("head");
    public static readonly Sprite Sword = Picture("sword");
    public static readonly Sprite Axe = Picture("axe");
    public static readonly Sprite Blink = Picture("blink");

    /// <summary>
    /// Builds new data on each call. Offsets are relative to the parent, so the head rests at (0,
    /// 1.5) and the hand at (0.4, 1). Slots draw in the order added: 0 body, 1 head, 2 weapon. The
    /// ranger skin replaces just the torso, leaving the rest to the default skin. Idle has no
    /// events, while Walk and the attacks do, so an event count tells which animations ran.
    /// </summary>
    public static SkeletonData Hero() => new SkeletonBuilder("hero")
        .Bone("root")
        .Bone("body", parent: "root", y: 1f)
        .Bone("head", parent: "body", y: 0.5f)
        .Bone("hand", parent: "body", x: 0.4f)
        .Slot("body", "body", attachment: "torso")
        .Slot("head", "head", attachment: "head")
        .Slot("weapon", "hand", attachment: "sword")
        .Attachment("body", "torso", Torso)
        .Attachment("head", "head", Head)
        .Attachment("head", "blink", Blink)
        .Attachment("weapon", "sword", Sword, rotation: 90)
        .Skin("ranger", s => s.Attachment("body", "torso", RangerTorso))
        .Animation("Idle", 1f, a => a.Translate("body", (0, 0, 0), (0.5f, 0, 0.1f), (1f, 0, 0)))
        .Animation("Walk", 1f, a => a
            .Rotate("body", (0, 0), (0.5f, 10), (1f, 0))
            .Event(0.5f, "step")
            .Event(1f, "loopEnd"))
        .Animation("Attack1", 0.6f, a => a
            .Rotate("hand", (0, 0), (0.3f, -90), (0.6f, 0))
            .Attachment("head", (0.1f, "blink"), (0.4f, "head"))
            .Event(0.2f, "slash")
            .Event(0.6f, "AttackEnd"))
        .Animation("Attack2", 0.6f, a => a
            .Rotate("hand", Interpolation.Stepped, (0, 0), (0.3f, 45))
            .Event(0.2f, "slash")
            .Event(0.6f, "AttackEnd"))
        .Build();
}

/// <summary>Records every sprite draw, so tests can see what a drawable shows and where.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// Entries stand in draw order and pile up over successive draws; clear the list or use a new
    /// context before relying on an index.
    /// </summary>
    public readonly List<(Sprite sprite, Matrix3x2 world, Color color, DrawEffects effects)> sprites = new();

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects) => sprites.Add((sprite, world, color, effects));
    public void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects) { }
    public void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world) { }
    public void SetClip(RectangleF? clip) { }

    public List<string> Names()
    {
        var names = new List<string>();
        foreach (var s in sprites) names.Add(s.sprite.name);
        return names;
    }
}

/// <summary>A draw context that keeps nothing, for allocation checks.</summary>
internal sealed class CountingDrawContext : IDrawContext
{
    /// <summary>
    /// Counts sprites and quads together. Adding to an int allocates nothing, so whatever a test
    /// measures comes from the code being drawn.
    /// </summary>
    public int count;
    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects) => count++;
    public void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects) => count++;
    public void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world) { }
    public void SetClip(RectangleF? clip) { }
}
