/*
 * Builds the animated skeletons for the hero, monsters and pets from the art tables. Paths lists
 * the rig paths the tables call for, and Build turns one of them into SkeletonData by sending it
 * to the hero, biped, blob or beast builder. Those builders follow the same order: bones and
 * slots, a "default" skin, the named skins, then the animations, and finally the builder's Build
 * call. Bones are placed relative to their parent, so moving a hip or body carries what hangs from
 * it. Skins and animations refer to slots and bones by name, so a renamed one must be changed in
 * each place.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// The rigs: the hero ("Character/Hero", one skin per avatar skin name, a "weapon" slot, "Idle", "Walk",
/// "Attack1" and "Attack2" raising "slash" and then "AttackEnd"), one rig per monster family the monster table
/// names ("Monster/&lt;spinePath&gt;/&lt;spineName&gt;", a skin per monster look, "Walk", "Attack", "Idle") and one per pet
/// ("&lt;spine&gt;_SkeletonData", skin "default", "Walk", "Attack", "Idle"). Rigs are made of the part pictures, in world
/// units (the hero stands about 1.8 units tall, feet at the origin, facing right).
/// </summary>
internal static class RigArt
{
    public const string HeroPath = "Character/Hero";

    /// <summary>
    /// Walk keys are written as fractions of this length, so changing it stretches the whole cycle.
    /// </summary>
    public const float WalkSeconds = 1.0f;
    /// <summary>
    /// The hero's attack keys are literal seconds that end at 0.6. Changing this value moves the
    /// closing event but not the keys, so edit them together.
    /// </summary>
    public const float HeroAttackSeconds = 0.6f;
    /// <summary>
    /// Falls just before the blade's striking key, at 0.22 s in the first attack and 0.24 s in the
    /// second.
    /// </summary>
    public const float HeroSlashSeconds = 0.2f;
    /// <summary>
    /// Biped and blob attacks have literal keys ending at 0.8, while beasts scale theirs from the
    /// length.
    /// </summary>
    public const float MonsterAttackSeconds = 0.8f;
    public const float PetAttackSeconds = 0.6f;

    /// <summary>Every rig path the tables lead to, hero first.</summary>
    public static IReadOnlyList<string> Paths(ArtTables tables)
    {
        // A list with a Contains check keeps table order while dropping duplicates, since several
        // monster rows can share a rig and differ only in skin.
        var paths = new List<string> { HeroPath };
        foreach (var row in tables.Rows("monster"))
        {
            string path = MonsterPath(ArtTables.Text(row, "spinePath"), ArtTables.Text(row, "spineName"));
            if (path.Length > 0 && !paths.Contains(path)) paths.Add(path);
        }
        foreach (var row in tables.Rows("pet2"))
        {
            string spine = ArtTables.Text(row, "spine");
            // The suffix added here is the one Build looks for to recognise a pet.
            if (spine.Length > 0 && !paths.Contains(spine + "_SkeletonData")) paths.Add(spine + "_SkeletonData");
        }
        return paths;
    }

    /// <summary>
    /// Empty only when both names are empty, which tells Paths to skip the row. With one name
    /// present the slashes stay, as in "Monster/Slime/". Paths and Build both use this, so their
    /// spellings can't drift apart.
    /// </summary>
    private static string MonsterPath(string spinePath, string spineName) =>
        spinePath.Length == 0 && spineName.Length == 0 ? "" : "Monster/" + spinePath + "/" + spineName;

    /// <summary>
    /// Returns null for a path that no table row leads to. The monster branch always returns, so a
    /// monster path ending in the pet suffix never reaches the pet check.
    /// </summary>
    public static SkeletonData? Build(string path, ArtTables tables)
    {
        if (path == HeroPath) return Hero(tables);
        if (path.StartsWith("Monster/", StringComparison.Ordinal))
        {
            // Rebuilds each row's path and compares it rather than splitting the given one, so
            // slashes inside the table's names do no harm. Null means no row matched; an empty
            // family name still counts as a match.
            string? family = null;
            foreach (var row in tables.Rows("monster"))
                if (MonsterPath(ArtTables.Text(row, "spinePath"), ArtTables.Text(row, "spineName")) == path) { family = ArtTables.Text(row, "spinePath"); break; }
            if (family == null) return null;
            // Skins are gathered by family alone, so rigs that share a family but differ in
            // spineName get the same skins.
            var skins = new List<string>();
            foreach (var (f, skin) in CreatureArt.MonsterSkins(tables))
                if (f == family) skins.Add(skin);
            // A kind other than "biped" or "beast" is built as a blob.
            return CreatureArt.Kind(family) switch
            {
                "biped" => Monster(path, family, skins),
                "beast" => Beast(path, family, skins, pet: false),
                _ => Blob(path, family, skins),
            };
        }
        if (path.EndsWith("_SkeletonData", StringComparison.Ordinal))
        {
            foreach (var row in tables.Rows("pet2"))
            {
                string spine = ArtTables.Text(row, "spine");
                // Beast removes the three letters of "Pet" again to find the look, so the prefix
                // must keep that length.
                if (spine.Length > 0 && spine + "_SkeletonData" == path)
                    return Beast(path, "Pet" + IconArt.PetKind(spine), new List<string> { "default" }, pet: true);
            }
        }
        return null;
    }

    /// <summary>
    /// Can give null when a creature lacks the part. Callers test for that with optional parts and
    /// pass basic parts straight on.
    /// </summary>
    private static Sprite? Part(string rig, string skin, string part) => ContentArt.LoadSprite(CharacterArt.PartPath(rig, skin, part));

    // ---- two-legged rigs: the hero, goblins, skeletons, golems, demons ----

    private static readonly string[] BipedSlots = { "wing", "tail", "cape", "armBack", "legBack", "legFront", "body", "head", "weapon", "armFront" };

    /// <summary>
    /// Lays out the skeleton shared by the hero and the two-legged monsters. Offsets add up along
    /// the chain: the head joint rests at 0.46 + 0.58 = 1.04 above the root. The weapon hangs from
    /// the front arm, so its -70° adds to the arm's 20° and it rests at -50°.
    /// </summary>
    private static SkeletonBuilder BipedBones(string name)
    {
        var b = new SkeletonBuilder(name)
            .Bone("root")
            .Bone("hip", "root", y: 0.46f)
            .Bone("body", "hip")
            .Bone("head", "body", y: 0.58f)
            .Bone("cape", "body", y: 0.54f)
            .Bone("wing", "body", x: -0.12f, y: 0.42f)
            .Bone("tail", "hip", x: -0.16f, y: 0.06f)
            .Bone("armBack", "body", x: -0.16f, y: 0.5f, rotation: -10f)
            .Bone("armFront", "body", x: 0.15f, y: 0.5f, rotation: 20f)
            .Bone("weapon", "armFront", y: -0.36f, rotation: -70f)
            .Bone("legBack", "hip", x: -0.1f, y: 0.04f)
            .Bone("legFront", "hip", x: 0.1f, y: 0.04f);
        // A slightly dark, bluish tint for the far arm and leg, which use the same pictures as the
        // near ones and would otherwise blend with them.
        var back = new Color(0.78f, 0.78f, 0.84f, 1f);
        foreach (string slot in BipedSlots)
        {
            // Each name in BipedSlots must also be a bone above, because slot, bone and attachment
            // share one name. The list runs from what lies furthest back to the front arm.
            string bone = slot;
            b.Slot(slot, bone, slot, slot is "armBack" or "legBack" ? back : null);
        }
        return b;
    }

    /// <summary>
    /// Fills one skin from the part pictures of a rig and look. With mandatoryOnly it stops after
    /// head, body and limbs, so a default skin doesn't hand a cape or wings to looks that have
    /// none.
    /// </summary>
    private static void BipedSkin(SkeletonBuilder.SkinBuilder s, string rig, string skin, bool mandatoryOnly)
    {
        // One arm picture and one leg picture serve both sides; the slot tint tells them apart.
        s.Attachment("head", "head", Part(rig, skin, "head"))
         .Attachment("body", "body", Part(rig, skin, "body"))
         .Attachment("armBack", "armBack", Part(rig, skin, "arm"))
         .Attachment("armFront", "armFront", Part(rig, skin, "arm"))
         .Attachment("legBack", "legBack", Part(rig, skin, "leg"))
         .Attachment("legFront", "legFront", Part(rig, skin, "leg"));
        if (mandatoryOnly) return;
        if (Part(rig, skin, "cape") is { } cape) s.Attachment("cape", "cape", cape);
        // The part is called "held" but goes into the "weapon" slot, under the same attachment
        // name as the hero's default sword.
        if (Part(rig, skin, "held") is { } held) s.Attachment("weapon", "weapon", held, scaleX: 0.9f, scaleY: 0.9f);
        // Wings spread backwards, away from the way the unit faces.
        if (Part(rig, skin, "wing") is { } wing) s.Attachment("wing", "wing", wing, scaleX: -1.1f, scaleY: 1.1f);
        if (Part(rig, skin, "tail") is { } tail) s.Attachment("tail", "tail", tail);
    }

    private static SkeletonData Hero(ArtTables tables)
    {
        var names = CharacterArt.HeroSkinNames(tables);
        // The default skin is drawn from the "hero" look, so that name is added at the front when
        // the table doesn't supply it.
        if (!names.Contains("hero")) names.Insert(0, "hero");
        var b = BipedBones(HeroPath);
        // The default skin carries a full body and the starting sword, so a rig shown without a skin still reads;
        // the capes and weapons that only some looks have live in those skins alone.
        b.Skin("default", s =>
        {
            BipedSkin(s, "Hero", "hero", mandatoryOnly: true);
            // The default skin skips the "held" part, so its sword is attached separately.
            s.Attachment("weapon", "weapon", ContentArt.LoadSprite("EquipSprite/WeaponSprite/1"), scaleX: 0.85f, scaleY: 0.85f);
        });
        foreach (string name in names) b.Skin(name, s => BipedSkin(s, "Hero", name, mandatoryOnly: false));
        BipedWalkAndIdle(b);
        // An overhead chop: the arm rises forward and over to hold the blade down the back, then the blade comes
        // over the top and the wrist snaps it level in front. Keys add to the rest pose (arm 20°, blade -70°).
        b.Animation("Attack1", HeroAttackSeconds, a => a
            .Rotate("armFront", (0f, 0f), (0.1f, 180f), (0.22f, 80f), (0.4f, 40f), (0.6f, 0f))
            .Rotate("weapon", (0f, 0f), (0.1f, 20f), (0.22f, -110f), (0.4f, -100f), (0.6f, 0f))
            .Rotate("body", (0f, 0f), (0.1f, 8f), (0.22f, -10f), (0.6f, 0f))
            .Rotate("armBack", (0f, 0f), (0.1f, -30f), (0.22f, 20f), (0.6f, 0f))
            .Translate("hip", (0f, 0f, 0f), (0.22f, 0.08f, -0.03f), (0.6f, 0f, 0f))
            .Event(HeroSlashSeconds, "slash")
            .Event(HeroAttackSeconds, "AttackEnd"));
        // A rising sweep: the blade drops behind, then swings low and up to end pointing ahead.
        b.Animation("Attack2", HeroAttackSeconds, a => a
            .Rotate("armFront", (0f, 0f), (0.12f, -150f), (0.24f, 70f), (0.42f, 50f), (0.6f, 0f))
            .Rotate("weapon", (0f, 0f), (0.12f, -30f), (0.24f, -110f), (0.42f, -90f), (0.6f, 0f))
            .Rotate("body", (0f, 0f), (0.12f, 12f), (0.24f, -8f), (0.6f, 0f))
            .Rotate("legFront", (0f, 0f), (0.24f, 20f), (0.6f, 0f))
            .Rotate("legBack", (0f, 0f), (0.24f, -15f), (0.6f, 0f))
            .Translate("hip", (0f, 0f, 0f), (0.24f, 0.12f, 0f), (0.6f, 0f, 0f))
            .Event(HeroSlashSeconds, "slash")
            .Event(HeroAttackSeconds, "AttackEnd"));
        return b.Build();
    }

    /// <summary>
    /// Shared by the hero and biped monsters. First and last keys of each track are equal, so the
    /// motion loops without a jump. Cape, wing and tail tracks are harmless for looks without those
    /// parts, since BipedBones creates the bones regardless.
    /// </summary>
    private static void BipedWalkAndIdle(SkeletonBuilder b)
    {
        float w = WalkSeconds;
        b.Animation("Idle", 1.2f, a => a
            .Scale("body", (0f, 1f, 1f), (0.6f, 1.02f, 1.04f), (1.2f, 1f, 1f))
            .Translate("head", (0f, 0f, 0f), (0.6f, 0f, 0.02f), (1.2f, 0f, 0f))
            .Rotate("armFront", (0f, 0f), (0.6f, 5f), (1.2f, 0f))
            .Rotate("armBack", (0f, 0f), (0.6f, -4f), (1.2f, 0f))
            .Rotate("cape", (0f, 0f), (0.6f, -4f), (1.2f, 0f))
            .Rotate("wing", (0f, 0f), (0.6f, 10f), (1.2f, 0f))
            .Rotate("tail", (0f, 0f), (0.6f, 8f), (1.2f, 0f)));
        // The legs swing in opposition and each arm goes against the leg on its own side. The hip
        // rises twice per cycle, at a quarter and three quarters, midway between the extreme leg
        // angles. The body holds a constant -3° lean.
        b.Animation("Walk", w, a => a
            .Rotate("legFront", (0f, 25f), (w * 0.5f, -25f), (w, 25f))
            .Rotate("legBack", (0f, -25f), (w * 0.5f, 25f), (w, -25f))
            .Rotate("armFront", (0f, -15f), (w * 0.5f, 15f), (w, -15f))
            .Rotate("armBack", (0f, 20f), (w * 0.5f, -20f), (w, 20f))
            .Translate("hip", (0f, 0f, 0f), (w * 0.25f, 0f, 0.05f), (w * 0.5f, 0f, 0f), (w * 0.75f, 0f, 0.05f), (w, 0f, 0f))
            .Rotate("body", (0f, -3f), (w * 0.5f, -3f), (w, -3f))
            .Rotate("cape", (0f, -8f), (w * 0.5f, -14f), (w, -8f))
            .Rotate("wing", (0f, -15f), (w * 0.25f, 25f), (w * 0.5f, -15f), (w * 0.75f, 25f), (w, -15f))
            .Rotate("tail", (0f, -10f), (w * 0.5f, 10f), (w, -10f)));
    }

    /// <summary>
    /// Expects the family to have an entry in CreatureArt.BipedFamilies, since the lookup there has
    /// no fallback.
    /// </summary>
    private static SkeletonData Monster(string path, string family, List<string> skins)
    {
        // Sizes differ by monster row (the monster table's display scale), not by skin, so every skin shares the bones.
        var looks = CreatureArt.BipedFamilies[family];
        var b = BipedBones(path);
        // The default skin borrows the first look's pictures, so the rig has a body before a skin
        // is picked. Without skins the name "default" is tried instead.
        string first = skins.Count > 0 ? skins[0] : "default";
        b.Skin("default", s => BipedSkin(s, family, first, mandatoryOnly: true));
        foreach (string skin in skins)
        {
            // A skin the family has no look for gets no entry in the rig.
            if (!looks.ContainsKey(skin)) continue;
            b.Skin(skin, s => BipedSkin(s, family, skin, mandatoryOnly: false));
        }
        BipedWalkAndIdle(b);
        // Draws back until 0.18 s, strikes at 0.3 s with the hip 0.14 forward, then recovers.
        // Unlike the hero's attacks it raises no events.
        b.Animation("Attack", MonsterAttackSeconds, a => a
            .Rotate("armFront", (0f, 0f), (0.18f, 140f), (0.3f, -80f), (0.5f, -60f), (0.8f, 0f))
            .Rotate("body", (0f, 0f), (0.18f, 10f), (0.3f, -12f), (0.8f, 0f))
            .Translate("hip", (0f, 0f, 0f), (0.18f, -0.06f, 0f), (0.3f, 0.14f, 0f), (0.8f, 0f, 0f)));
        return b.Build();
    }

    // ---- blobs: slimes and the dungeon targets ----

    private static SkeletonData Blob(string path, string family, List<string> skins)
    {
        // Slimes get a lower face and a smaller scale than the other blobs.
        bool slime = family == "Slime";
        // Blobs are squat, so they stand a little larger than their pictures to meet the hero at eye level.
        float scale = slime ? 1.15f : 1.4f;
        // The root scale also multiplies the offsets beneath it: the face joint sits at 0.36 *
        // 1.15 = 0.414 for a slime and 0.62 * 1.4 = 0.868 otherwise.
        var b = new SkeletonBuilder(path)
            .Bone("root", scaleX: scale, scaleY: scale)
            .Bone("body", "root")
            .Bone("top", "body", y: slime ? 0.36f : 0.62f)
            .Bone("crown", "top", y: 0.38f)
            .Slot("body", "body", "body")
            .Slot("top", "top", "top")
            .Slot("crown", "crown", "crown");
        string first = skins.Count > 0 ? skins[0] : "default";
        // The default skin leaves out the crown, which only some looks have.
        b.Skin("default", s => s.Attachment("body", "body", Part(family, first, "body")).Attachment("top", "top", Part(family, first, "top")));
        foreach (string skin in skins)
        {
            b.Skin(skin, s =>
            {
                s.Attachment("body", "body", Part(family, skin, "body"));
                s.Attachment("top", "top", Part(family, skin, "top"));
                if (Part(family, skin, "crown") is { } crown) s.Attachment("crown", "crown", crown);
            });
        }
        float w = WalkSeconds;
        // Two hops per cycle, peaking at a quarter and three quarters. Width and height change in
        // opposite directions, as in 1.08 by 0.92, so the area stays nearly constant and the body
        // seems to squash rather than grow. The last keys repeat the first for a clean loop.
        b.Animation("Walk", w, a => a
            .Scale("body", (0f, 1.08f, 0.92f), (w * 0.2f, 0.94f, 1.08f), (w * 0.45f, 1f, 1f), (w * 0.55f, 1.1f, 0.9f), (w * 0.7f, 0.94f, 1.08f), (w * 0.95f, 1f, 1f), (w, 1.08f, 0.92f))
            .Translate("body", (0f, 0f, 0f), (w * 0.25f, 0f, 0.22f), (w * 0.5f, 0f, 0f), (w * 0.75f, 0f, 0.22f), (w, 0f, 0f))
            // The face lags the jelly: it dips as the body lands and leans into each hop.
            .Translate("top", (0f, 0f, -0.03f), (w * 0.25f, 0.02f, 0.03f), (w * 0.5f, 0f, -0.03f), (w * 0.75f, 0.02f, 0.03f), (w, 0f, -0.03f))
            .Rotate("top", (0f, -4f), (w * 0.25f, 5f), (w * 0.5f, -4f), (w * 0.75f, 5f), (w, -4f))
            .Rotate("crown", (0f, 6f), (w * 0.5f, -6f), (w, 6f)));
        // Pulls back and stretches tall until 0.18 s, then lunges 0.3 forward while flattening to
        // 1.25 by 0.8. The root scale makes a slime's lunge 0.345 units.
        b.Animation("Attack", MonsterAttackSeconds, a => a
            .Scale("body", (0f, 1f, 1f), (0.18f, 0.85f, 1.2f), (0.3f, 1.25f, 0.8f), (0.55f, 1f, 1f), (0.8f, 1f, 1f))
            .Translate("top", (0f, 0f, 0f), (0.18f, -0.04f, 0.06f), (0.3f, 0.12f, -0.04f), (0.8f, 0f, 0f))
            .Translate("body", (0f, 0f, 0f), (0.18f, -0.08f, 0.1f), (0.3f, 0.3f, 0f), (0.8f, 0f, 0f))
            .Rotate("top", (0f, 0f), (0.18f, 20f), (0.3f, -10f), (0.8f, 0f)));
        b.Animation("Idle", 1.2f, a => a
            .Scale("body", (0f, 1f, 1f), (0.6f, 1.05f, 0.95f), (1.2f, 1f, 1f))
            .Translate("top", (0f, 0f, 0f), (0.6f, 0f, -0.02f), (1.2f, 0f, 0f)));
        return b.Build();
    }

    // ---- beasts: dragons and pets ----

    private static SkeletonData Beast(string path, string rig, List<string> skins, bool pet)
    {
        string first = skins.Count > 0 ? skins[0] : "default";
        // The look only decides the body plan here; pictures come from the skins. A pet rig such
        // as "PetCat" is looked up as "Cat". Unknown pets fall back to "Cat" and unknown dragons
        // to "drake", and those fallback entries must exist even when unused, because they are
        // read before the lookup runs.
        BeastLook look = pet ? CreatureArt.Pets.GetValueOrDefault(rig[3..], CreatureArt.Pets["Cat"]) : CreatureArt.Dragons.GetValueOrDefault(first, CreatureArt.Dragons["drake"]);
        bool flyer = look.kind is "bat" or "owl";
        // Applies to offsets too: a walking pet's body joint rests at 0.42 * 0.72 = 0.302, a
        // walking dragon's at 0.42 * 1.3 = 0.546.
        float scale = pet ? 0.72f : 1.3f;
        var back = new Color(0.75f, 0.75f, 0.8f, 1f);
        // Both wing slots hang on one wing bone, so a single track flaps the pair. Legs marked A
        // are the near pair and those marked B the far pair, which are tinted and listed before
        // the body.
        var b = new SkeletonBuilder(path)
            .Bone("root", scaleX: scale, scaleY: scale)
            .Bone("body", "root", y: flyer ? 0.7f : 0.42f)
            // A flyer's round body carries its head on top; a walker's long body carries it in front.
            .Bone("head", "body", x: flyer ? -0.04f : 0.36f, y: flyer ? 0.2f : 0.16f)
            .Bone("tail", "body", x: -0.4f, y: 0.04f)
            .Bone("wing", "body", x: 0.08f, y: 0.16f)
            .Bone("legFrontA", "body", x: 0.26f, y: -0.14f)
            .Bone("legFrontB", "body", x: 0.18f, y: -0.14f)
            .Bone("legBackA", "body", x: -0.22f, y: -0.14f)
            .Bone("legBackB", "body", x: -0.3f, y: -0.14f)
            .Slot("wingBack", "wing", "wing", back)
            .Slot("tail", "tail", "tail")
            .Slot("legFrontB", "legFrontB", "leg", back)
            .Slot("legBackB", "legBackB", "leg", back)
            .Slot("body", "body", "body")
            .Slot("legFrontA", "legFrontA", "leg")
            .Slot("legBackA", "legBackA", "leg")
            .Slot("head", "head", "head")
            .Slot("wing", "wing", "wing");
        // Fills one skin; rig comes from the enclosing method, so pets and dragons share it.
        void Fill(SkeletonBuilder.SkinBuilder s, string skin)
        {
            s.Attachment("body", "body", Part(rig, skin, "body"))
             .Attachment("head", "head", Part(rig, skin, "head"))
             .Attachment("tail", "tail", Part(rig, skin, "tail"));
            // One picture serves four slots under the attachment name "leg". Without it the slots
            // stay empty, though the leg bones still move.
            if (Part(rig, skin, "leg") is { } leg)
                foreach (string slot in new[] { "legFrontA", "legFrontB", "legBackA", "legBackB" }) s.Attachment(slot, "leg", leg);
            if (Part(rig, skin, "wing") is { } wing)
            {
                // Wings spread backwards and up from the shoulders, clear of the head.
                s.Attachment("wing", "wing", wing, scaleX: -1f);
                // The far wing is the same picture, shifted, turned and a tenth smaller so that it
                // shows behind the near one.
                s.Attachment("wingBack", "wing", wing, x: 0.06f, y: 0.04f, rotation: -15f, scaleX: -0.9f, scaleY: 0.9f);
            }
        }
        b.Skin("default", s => Fill(s, first));
        // A skin named "default" was already filled above. Pets have only that one, so nothing is
        // added for them here.
        foreach (string skin in skins)
            if (skin != "default") b.Skin(skin, s => Fill(s, skin));
        float w = WalkSeconds;
        b.Animation("Walk", w, a =>
        {
            // Diagonal legs swing together, near front with far back, as in a trot. Flyers bob
            // three times as high as walkers, 0.12 against 0.04, and the wings beat twice per
            // cycle.
            a.Rotate("legFrontA", (0f, 25f), (w * 0.5f, -25f), (w, 25f))
             .Rotate("legBackB", (0f, 25f), (w * 0.5f, -25f), (w, 25f))
             .Rotate("legFrontB", (0f, -25f), (w * 0.5f, 25f), (w, -25f))
             .Rotate("legBackA", (0f, -25f), (w * 0.5f, 25f), (w, -25f))
             .Translate("body", (0f, 0f, 0f), (w * 0.25f, 0f, flyer ? 0.12f : 0.04f), (w * 0.5f, 0f, 0f), (w * 0.75f, 0f, flyer ? 0.12f : 0.04f), (w, 0f, 0f))
             .Rotate("tail", (0f, -12f), (w * 0.5f, 12f), (w, -12f))
             .Rotate("head", (0f, 0f), (w * 0.25f, 4f), (w * 0.5f, 0f), (w * 0.75f, 4f), (w, 0f))
             .Rotate("wing", (0f, -20f), (w * 0.25f, 35f), (w * 0.5f, -20f), (w * 0.75f, 35f), (w, -20f));
        });
        // Keys are fractions of the length, so one motion fits both: the lunge peaks at 0.4 of it,
        // 0.24 s for a pet and 0.32 s for a dragon.
        float attack = pet ? PetAttackSeconds : MonsterAttackSeconds;
        b.Animation("Attack", attack, a => a
            .Translate("body", (0f, 0f, 0f), (attack * 0.25f, -0.12f, 0.04f), (attack * 0.4f, 0.3f, 0f), (attack, 0f, 0f))
            .Rotate("head", (0f, 0f), (attack * 0.25f, 18f), (attack * 0.4f, -22f), (attack, 0f))
            .Rotate("wing", (0f, 0f), (attack * 0.25f, 45f), (attack * 0.4f, -30f), (attack, 0f))
            .Rotate("tail", (0f, 0f), (attack * 0.25f, 20f), (attack, 0f)));
        // The body swells slightly at 0.6 s while tail and wings lift, and the return to the rest
        // pose at 1.2 s lets it repeat smoothly.
        b.Animation("Idle", 1.2f, a => a
            .Scale("body", (0f, 1f, 1f), (0.6f, 1.02f, 1.05f), (1.2f, 1f, 1f))
            .Rotate("tail", (0f, 0f), (0.6f, 10f), (1.2f, 0f))
            .Rotate("wing", (0f, 0f), (0.6f, 12f), (1.2f, 0f)));
        return b.Build();
    }
}
