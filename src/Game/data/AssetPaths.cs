using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Where each table's pictures, rigs and effects live. The record constructors and the content check both use
/// these rules, so a path the check proves is the very path the game loads. A rule whose name part is empty
/// gives the empty path, which <see cref="Resources"/> treats as absent without a lookup.
/// </summary>
public static class AssetPaths
{
    private static string K(int key) => key.ToString(CultureInfo.InvariantCulture);

    private static string Join(string prefix, string name) => name.Length == 0 ? "" : prefix + name;

    public static string StatIcon(string sprite) => Join("Stats/", sprite);

    public static string MonsterRig(string spinePath, string spineName) =>
        spinePath.Length == 0 && spineName.Length == 0 ? "" : "Monster/" + spinePath + "/" + spineName;

    public static string ItemIcon(string type, int key) => Join("EquipSprite/", type.Length == 0 ? "" : type + "/" + K(key));

    /// <summary>The sprite the hero holds; only weapons have one.</summary>
    public static string WeaponSprite(string type, int key) => type == "Weapon" ? "EquipSprite/WeaponSprite/" + K(key) : "";

    public static string PetIcon(int key) => "EquipSprite/Acc/" + K(key);

    public static string SkinPortrait(int key) => "CharacterSprite/" + K(key);

    public static string SlashEffect(string slash) => Join("PrefabSlash/", slash);

    public static string SkillIcon(int key) => "Skill/" + K(key);

    public static string SkillEffect(string particle) => Join("SkillEffect/", particle);

    public static string TreasureIcon(int key) => "EquipSprite/Treasure/" + K(key);

    public static string LevelBuffIcon(string sprite) => Join("StatsIcon/", sprite);

    public static string LevelBuffBackground(string spriteBg) => Join("StatsIcon/bg/", spriteBg);

    /// <summary>A world map's picture comes from its key; a dungeon's from its own "sprite" text.</summary>
    public static string MapPicture(string type, string key, string sprite) => type == "DG" ? Join("BgSprite/", sprite) : Join("BgSprite/", key);

    public static string BattleBackground(string bg) => Join("BgSprite/", bg);

    public static string PetRig(string spine) => spine.Length == 0 ? "" : spine + "_SkeletonData";

    public static Sprite? Picture(string path) => Resources.Load<Sprite>(path);

    public static SkeletonData? Rig(string path) => Resources.Load<SkeletonData>(path);

    public static GameObjectTemplate? Effect(string path) => Resources.Load<GameObjectTemplate>(path);
}
