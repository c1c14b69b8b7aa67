/*
 * Checks that the pictures, effects, rigs, sounds and music tracks the game refers to can be
 * found. CheckAssets walks the content tables, turns rows into paths and hands them to Picture,
 * Effect or Rig, which ask the probes in options.assets and report misses through Problem.
 * CheckHeroRig and CheckSounds then cover the one hero rig and the sound and music names. They all
 * add to the shared assetsChecked, so the note with the total is written last. A miss is recorded
 * and the walk goes on, so one run can list many of them.
 */
namespace Zarkovia.Game;

internal sealed partial class ContentCheckRun
{
    /// <summary>Sounds the game plays by name, besides each skill's sound.</summary>
    internal static readonly string[] FixedSounds =
    {
        "click1", "click2", "lose", "DDaRa", "Character/swing0", "Character/swing1", "Effect/etfx_explosion_flash",
    };

    /// <summary>Music tracks the game plays by name.</summary>
    internal static readonly string[] MusicTracks = { "basic", "contents", "bgm" };

    /// <summary>
    /// Rig asks for these names exactly as written, and a monster rig that lacks one gets a problem
    /// for that name.
    /// </summary>
    private static readonly string[] MonsterAnimations = { "Walk", "Attack", "Idle" };
    /// <summary>
    /// Idle is not demanded of a pet's rig, so a pet without it passes where a monster would not.
    /// </summary>
    private static readonly string[] PetAnimations = { "Walk", "Attack" };

    /// <summary>
    /// Counts lookups, not distinct files: two rows naming the same path add 2, while an empty path
    /// adds nothing.
    /// </summary>
    private int assetsChecked;

    private void CheckAssets()
    {
        var probe = options.assets;
        // RawText is asked by row position, so the loops that use it count with an index, which
        // must be the row's place in the list.
        for (int i = 0; i < tables.listCharacterStat.Count; i++)
            Picture("stats", $"{tables.listCharacterStat[i].key}", AssetPaths.StatIcon(RawText("stats", i, "sprite")), required: true);
        foreach (var item in tables.listItems)
        {
            Picture("items", $"{item.type}/{item.key}", AssetPaths.ItemIcon(item.type, item.key), required: true);
            // A weapon needs both an icon and a sprite, so it makes two lookups where armor makes
            // one.
            if (item.type == "Weapon") Picture("items", $"{item.type}/{item.key}", AssetPaths.WeaponSprite(item.type, item.key), required: true);
        }
        foreach (var pet in tables.listPet) Picture("pet", $"key {pet.key}", AssetPaths.PetIcon(pet.key), required: true);
        for (int i = 0; i < tables.listSkin.Count; i++)
        {
            var skin = tables.listSkin[i];
            Picture("skin", $"key {skin.key}", AssetPaths.SkinPortrait(skin.key), required: true);
            string slash = RawText("skin", i, "slash");
            // Effect has no test for an empty path, so a row without a slash has to be filtered
            // out here.
            if (slash.Length > 0) Effect("skin", $"key {skin.key}", AssetPaths.SlashEffect(slash));
        }
        foreach (var skill in tables.listSkill)
        {
            Picture("skill", $"key {skill.key}", AssetPaths.SkillIcon(skill.key), required: true);
            if (skill.particle.Length > 0) Effect("skill", $"key {skill.key}", AssetPaths.SkillEffect(skill.particle));
        }
        foreach (var treasure in tables.listTreasure) Picture("treasure", $"key {treasure.key}", AssetPaths.TreasureIcon(treasure.key), required: true);
        for (int i = 0; i < tables.listLevelBuff.Count; i++)
        {
            string row = $"key {tables.listLevelBuff[i].key}";
            Picture("levelBuff", row, AssetPaths.LevelBuffIcon(RawText("levelBuff", i, "sprite")), required: true);
            Picture("levelBuff", row, AssetPaths.LevelBuffBackground(RawText("levelBuff", i, "spriteBg")), required: true);
        }
        for (int i = 0; i < tables.listWorldInfo.Count; i++)
        {
            var map = tables.listWorldInfo[i];
            Picture("world_info", $"map \"{map.key}\"", AssetPaths.MapPicture(map.type, map.key, RawText("world_info", i, "sprite")), required: true);
            Picture("world_info", $"map \"{map.key}\"", AssetPaths.BattleBackground(RawText("world_info", i, "bg")), required: true);
        }
        // An item kind may leave its sprite empty, but a sprite it does name must still resolve.
        foreach (var kind in tables.listItemEtc) Picture("ItemEtc", $"key {kind.key}", kind.sprite, required: false);
        foreach (var entry in tables.listShop) Picture("Shop", $"key {entry.key}", entry.sprite, required: true);
        for (int i = 0; i < tables.listPetData.Count; i++)
        {
            var pet = tables.listPetData[i];
            Picture("pet2", $"key {pet.key}", RawText("pet2", i, "sprite"), required: true);
            // Pet rows bring no skin name of their own to this check, so the rig is asked for the
            // skin "default".
            Rig("pet2", $"key {pet.key}", AssetPaths.PetRig(RawText("pet2", i, "spine")), "default", PetAnimations);
        }
        for (int i = 0; i < tables.listPetOpen.Count; i++)
            Picture("petOpen", $"key {tables.listPetOpen[i].key}", RawText("petOpen", i, "sprite"), required: true);
        // Only a null sprite is reported here; the path is not looked up, so prizes do not add to
        // the count.
        foreach (var prize in tables.listItemSpecial)
            if (prize.sprite == null) Problem("ItemSpecial", $"key {prize.key}: the {prize.type} prize {prize.typeSub}/{prize.typeKey} has no icon in its own table");
        foreach (var monster in tables.listMonster)
            Rig("monster", $"key {monster.key}", AssetPaths.MonsterRig(monster.spinePath, monster.spineName), monster.skin, MonsterAnimations);

        CheckHeroRig();
        CheckSounds();
        // Must stay after CheckHeroRig and CheckSounds, which still raise the count.
        notes.Add($"{assetsChecked} asset references checked");
    }

    private void Picture(string table, string row, string path, bool required)
    {
        if (path.Length == 0)
        {
            if (required) Problem(table, $"{row}: names no picture");
            return;
        }
        assetsChecked++;
        if (!options.assets.picture(path)) Problem(table, $"{row}: picture \"{path}\" does not resolve");
    }

    private void Effect(string table, string row, string path)
    {
        assetsChecked++;
        if (!options.assets.effect(path)) Problem(table, $"{row}: effect \"{path}\" does not resolve");
    }

    /// <summary>
    /// Stops at an unresolved rig, so a wrong path gives one problem instead of one more for each
    /// animation and the skin.
    /// </summary>
    private void Rig(string table, string row, string path, string skin, string[] animations)
    {
        if (path.Length == 0)
        {
            Problem(table, $"{row}: names no rig");
            return;
        }
        assetsChecked++;
        if (!options.assets.rig(path))
        {
            Problem(table, $"{row}: rig \"{path}\" does not resolve");
            return;
        }
        // The animation and skin probes are optional: when one is null its test is skipped and the
        // rig only has to resolve.
        var hasAnimation = options.assets.hasAnimation;
        if (hasAnimation != null)
            foreach (string name in animations)
                if (!hasAnimation(path, name)) Problem(table, $"{row}: rig \"{path}\" has no animation \"{name}\"");
        var hasSkin = options.assets.hasSkin;
        if (hasSkin != null && skin.Length > 0 && !hasSkin(path, skin)) Problem(table, $"{row}: rig \"{path}\" has no skin \"{skin}\"");
    }

    /// <summary>
    /// Avatars are skins inside this single rig, so skinName is looked up there and not as a path.
    /// A missing rig ends the method, since each skin would then fail for the same reason.
    /// </summary>
    private void CheckHeroRig()
    {
        string? hero = options.assets.heroRig;
        if (hero == null)
        {
            notes.Add("the hero's rig was not named, so its skins were not checked");
            return;
        }
        assetsChecked++;
        if (!options.assets.rig(hero))
        {
            problems.Add($"hero: rig \"{hero}\" does not resolve");
            return;
        }
        var hasSkin = options.assets.hasSkin;
        if (hasSkin == null) return;
        foreach (var skin in tables.listSkin)
            if (skin.skinName.Length > 0 && !hasSkin(hero, skin.skinName)) Problem("skin", $"key {skin.key}: the hero's rig has no skin \"{skin.skinName}\"");
    }

    /// <summary>
    /// A missing source gives one problem in place of one per name, and its names are not counted.
    /// Sound and music are judged apart, so lacking one does not skip the other.
    /// </summary>
    private void CheckSounds()
    {
        var sound = options.assets.sound;
        if (sound == null) problems.Add("sounds: no sound source is registered, so no sound name could be resolved");
        else
        {
            foreach (string name in FixedSounds)
            {
                assetsChecked++;
                if (!sound(name)) problems.Add($"sounds: \"{name}\" does not resolve");
            }
            foreach (var skill in tables.listSkill)
            {
                // A skill may have no sound; an empty name is neither looked up nor counted.
                if (skill.sound.Length == 0) continue;
                assetsChecked++;
                if (!sound(skill.sound)) Problem("skill", $"key {skill.key}: sound \"{skill.sound}\" does not resolve");
            }
        }
        var music = options.assets.music;
        if (music == null) problems.Add("music: no music source is registered, so no track could be resolved");
        else
        {
            foreach (string name in MusicTracks)
            {
                assetsChecked++;
                if (!music(name)) problems.Add($"music: \"{name}\" does not resolve");
            }
        }
    }
}
