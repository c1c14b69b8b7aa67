namespace Zarkovia.Game;

/// <summary>The calls the wave and hero managers and the stage timer make on units taken from their pools.</summary>
internal static class UnitSetup
{
    public static void PrepareMonster(RecycleObject copy, Monster monster, MonsterObj monsterObj, float size, bool isBoss)
    {
        copy.GetComponent<zkCharacter>()?.InitMonster(monster, monsterObj, size, isBoss);
        copy.GetComponent<zkMoveController>()?.InitializeMonster(monsterObj, isBoss);
    }

    public static void PrepareLook(RecycleObject copy, Monster monster) => copy.GetComponent<zkCharacter>()?.PrepareLook(monster);

    public static void PrepareHero(RecycleObject copy)
    {
        copy.GetComponent<zkMoveController>()?.Initialize();
        copy.GetComponent<zkCharacter>()?.InitCharacter();
    }

    public static bool IsBoss(RecycleObject copy) => copy.GetComponent<zkMoveController>()?.isBoss ?? false;

    /// <summary>The rally: the monster notices the hero from anywhere on the field.</summary>
    public static void SetChaseDistance(RecycleObject copy, float distance)
    {
        var mover = copy.GetComponent<zkMoveController>();
        if (mover != null) mover.chaseDistance = distance;
    }
}
