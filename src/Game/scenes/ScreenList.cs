using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>One screen the popup manager can open: its name, its builder, and whether it is an overlay.</summary>
/// <param name="name">The popup name (the title table's name, or "Random").</param>
/// <param name="build">Builds the screen hidden under the container and returns its root, named <paramref name="name"/>.</param>
/// <param name="overlay">Drawn over the main layer without the title bar (the random draw).</param>
/// <param name="titleId">The title's text id for a name the title table lacks; 0 keeps the table's.</param>
public sealed record ScreenEntry(string name, Func<Transform, GameObject> build, bool overlay = false, int titleId = 0);

/// <summary>One bottom-menu button: the screen it opens and its picture; <paramref name="order"/> places it in the menu.</summary>
public sealed record MenuEntry(string name, string icon, int order);

/// <summary>
/// Every screen of the main scene and every bottom-menu button, one line each. Keep both lists sorted by name so
/// that lines added side by side merge cleanly; the menu shows its buttons by <see cref="MenuEntry.order"/>.
/// </summary>
public static class ScreenList
{
    public static readonly ScreenEntry[] Screens =
    {
        new("Ability", AbilityScreen.Build, titleId: 6002),
        new("Character", CharacterScreen.Build),
        new("Contents", ContentsScreen.Build),
        new("Equipment", EquipmentScreen.Build),
        new("Inbox", InboxScreen.Build),
        new("Inventory", InventoryScreen.Build),
        new("Misson", MissionScreen.Build),
        new("Pass", PassScreen.Build),
        new("Pet", PetScreen.Build, titleId: 6001),
        new("Random", RandomScreen.Build, overlay: true),
        new("Ranking", RankingScreen.Build),
        new("Reward", DailyScreen.Build),
        new("Settings", SettingsScreen.Build),
        new("Shop", ShopScreen.Build),
        new("Skill", SkillScreen.Build),
        new("Skin", SkinScreen.Build, titleId: 6003),
        new("Stage", StageScreen.Build),
        new("Treasure", TreasureScreen.Build),
    };

    public static readonly MenuEntry[] Menu =
    {
        new("Ability", "UI/Icon/Ability", 60),
        new("Character", "UI/Icon/Character", 10),
        new("Contents", "UI/Icon/Dungeon", 55),
        new("Equipment", "EquipSprite/Weapon/5", 20),
        new("Inbox", "UI/Icon/Mail", 85),
        new("Inventory", "UI/Icon/Inventory", 80),
        new("Misson", "UI/Icon/Quest", 62),
        new("Pass", "UI/Icon/Pass", 66),
        new("Pet", "UI/Icon/Pet", 40),
        new("Ranking", "UI/Icon/Rank", 90),
        new("Reward", "UI/Icon/Attendance", 72),
        new("Settings", "UI/Icon/Options", 95),
        new("Shop", "UI/Icon/Shop", 52),
        new("Skill", "UI/Icon/Skill", 30),
        new("Skin", "UI/Icon/Skin", 70),
        new("Stage", "UI/Icon/Stage", 50),
        new("Treasure", "UI/Icon/Treasure", 45),
    };

    /// <summary>Builds every screen under the manager's container and lists it on its layer.</summary>
    public static void BuildAll(zkPopupManager manager)
    {
        var container = manager.popupContainer?.transform ?? throw new InvalidOperationException("The popup manager has no container.");
        foreach (var entry in Screens)
        {
            var root = entry.build(container);
            if (root.name != entry.name) throw new InvalidOperationException($"The screen '{entry.name}' was built as '{root.name}'.");
            root.SetActive(false);
            (entry.overlay ? manager.popupList2 : manager.popupList).Add(root);
            if (entry.titleId != 0) manager.extraTitleIds[entry.name] = entry.titleId;
        }
        manager.BuildTitles();
    }

    /// <summary>The menu entry of a screen, if it has one.</summary>
    public static MenuEntry? MenuOf(string name)
    {
        foreach (var entry in Menu) if (entry.name == name) return entry;
        return null;
    }
}
