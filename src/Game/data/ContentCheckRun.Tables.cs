/*
 * Checks the rows of the content tables against fixed rules and against each other: values in
 * range, keys without gaps, grades that exist, stages that lead to real maps and monsters.
 * CheckTables is the way in and runs one method per area, including those for rewards, the shop,
 * pets and modifier texts. The methods read the tables and not each other's findings, and report
 * through Problem. Lookups such as GradeExists and FindMap scan their list on each call, so they
 * need no index built beforehand and no sorted table.
 */
namespace Zarkovia.Game;

internal sealed partial class ContentCheckRun
{
    private void CheckTables()
    {
        CheckStats();
        CheckGrades();
        CheckItems();
        CheckSkins();
        CheckSkills();
        CheckTreasures();
        CheckStages();
        CheckMonsters();
        CheckLevels();
        CheckSmallTables();
        CheckGoodsAndRewards();
        CheckShop();
        CheckPets();
        CheckModifierTexts();
    }

    private void CheckStats()
    {
        // The stats table is compared both ways, so one misspelt key gives two problems: the real
        // stat has no row, and the row is no stat.
        var keys = new HashSet<string>();
        foreach (var stat in tables.listCharacterStat) keys.Add(stat.key);
        foreach (string name in ModifierText.StatNames)
            if (!keys.Contains(name)) Problem("stats", $"no row for the stat \"{name}\"");
        foreach (var stat in tables.listCharacterStat)
            if (!ModifierText.IsStatName(stat.key)) Problem("stats", $"row \"{stat.key}\" is not one of the 16 stats");
        CheckUniqueKeys("stats", tables.listCharacterStat, s => s.key);

        // Rows of statsLevelup are told apart by index; their key holds the stat's name, and
        // repeats of it are not reported here.
        CheckUniqueKeys("statsLevelup", tables.listStatLevelup, s => s.index);
        foreach (var row in tables.listStatLevelup)
        {
            if (!ModifierText.IsStatName(row.key)) Problem("statsLevelup", $"index {row.index}: \"{row.key}\" is not one of the 16 stats");
            if (row.maxLevel <= 0) Problem("statsLevelup", $"index {row.index}: maxLevel must be above 0");
        }
        foreach (var row in tables.listAbility)
        {
            if (!ModifierText.IsStatName(row.key)) Problem("Ability", $"\"{row.key}\" is not one of the 16 stats");
            // Equal bounds are accepted and leave a single value.
            if (row.min > row.max) Problem("Ability", $"\"{row.key}\": min {row.min} is above max {row.max}");
        }
    }

    private bool GradeExists(int key)
    {
        foreach (var grade in tables.listGrade)
            if (grade.key == key) return true;
        return false;
    }

    /// <summary>
    /// The shared grade test for other tables. With an empty grade table it fails for each row it
    /// is given, beside the one problem from CheckGrades.
    /// </summary>
    private void CheckGrade(string table, string row, int grade)
    {
        if (!GradeExists(grade)) Problem(table, $"{row}: grade {grade} is not in the grade table");
    }

    private void CheckGrades()
    {
        CheckUniqueKeys("grade", tables.listGrade, g => g.key);
        if (tables.listGrade.Count == 0) Problem("grade", "the table is empty");
        foreach (var grade in tables.listGrade)
        {
            if (!HtmlColor.TryParse(grade.color, out _)) Problem("grade", $"key {grade.key}: colour \"{grade.color}\" is not an HTML colour");
            if (grade.max_skin_level <= 0) Problem("grade", $"key {grade.key}: max_skin_level must be above 0");
            // The two tests are chained so that a max_grade without a row gets one message. The
            // second compares keys, so higher grades must have higher keys; a grade whose
            // max_grade is itself passes.
            if (!GradeExists(grade.max_grade)) Problem("grade", $"key {grade.key}: max_grade {grade.max_grade} is not in the grade table");
            else if (grade.max_grade < grade.key) Problem("grade", $"key {grade.key}: max_grade {grade.max_grade} is below the grade itself");
        }
    }

    private void CheckItems()
    {
        foreach (string line in zkData.EquipmentLines)
        {
            // Merging turns 8 copies of key k into one of key k + 1 of the same line, so each line runs 1, 2, 3, …
            int expected = 1;
            // Items of other lines are skipped, so the lines may be mixed in the table, but within
            // a line the rows must stand in key order.
            foreach (var item in tables.listItems)
            {
                if (item.type != line) continue;
                // Counting goes on from the key that was found, so a gap is reported once: for 1,
                // 2, 4, 5 the problem is at 4, and 5 is then expected.
                if (item.key != expected) Problem("items", $"{line} line: key {item.key} where key {expected} was expected (keys run 1, 2, 3, … in table order)");
                expected = item.key + 1;
            }
            if (expected == 1) Problem("items", $"the {line} line has no items");
        }
        foreach (var item in tables.listItems)
        {
            string row = $"{item.type}/{item.key}";
            // The loop above visits just the known lines, so an item with a misspelt type is
            // caught only here.
            if (Array.IndexOf(zkData.EquipmentLines, item.type) < 0) Problem("items", $"key {item.key}: type \"{item.type}\" is not Weapon, Armor or Acc");
            CheckGrade("items", row, item.grade);
            if (item.randomPer < 0) Problem("items", $"{row}: randomPer must not be negative");
        }
    }

    private void CheckSkins()
    {
        CheckUniqueKeys("skin", tables.listSkin, s => s.key);
        bool anyDrawable = false;
        foreach (var skin in tables.listSkin)
        {
            string row = $"key {skin.key}";
            CheckGrade("skin", row, skin.grade);
            if (skin.skinName.Length == 0) Problem("skin", $"{row}: skinName is empty");
            // A weight of 0 passes; only negative ones are refused.
            if (skin.randomPer < 0) Problem("skin", $"{row}: randomPer must not be negative");
            if (skin.randomOk == "Y") anyDrawable = true;
        }
        // One avatar marked "Y" is enough. An empty table is left out because there is no row to
        // mark.
        if (tables.listSkin.Count > 0 && !anyDrawable) Problem("skin", "no avatar has randomOk \"Y\", so the avatar draw gives nothing");
    }

    private void CheckSkills()
    {
        CheckUniqueKeys("skill", tables.listSkill, s => s.key);
        foreach (var skill in tables.listSkill)
        {
            string row = $"key {skill.key}";
            CheckGrade("skill", row, skill.grade);
            if (skill.type is not ("Active" or "Passive")) Problem("skill", $"{row}: type \"{skill.type}\" is not Active or Passive");
            // Text of three characters or fewer counts as no modifier. CheckModifier accepts empty
            // text, so a passive skill without one is caught here.
            if (skill.type == "Passive" && skill.statsEnable.Length <= 3) Problem("skill", $"{row}: a passive skill needs a statsEnable modifier");
            if (skill.maxLevel <= 0) Problem("skill", $"{row}: maxLevel must be above 0");
            // Only active skills need a cool-down; the skillDelay of a passive one is not looked
            // at.
            if (skill.type == "Active" && skill.skillDelay <= 0) Problem("skill", $"{row}: an active skill needs a cool-down (skillDelay) above 0");
        }
    }

    private void CheckTreasures()
    {
        CheckUniqueKeys("treasure", tables.listTreasure, t => t.key);
        foreach (var treasure in tables.listTreasure)
        {
            string row = $"key {treasure.key}";
            CheckGrade("treasure", row, treasure.grade);
            if (treasure.count <= 0) Problem("treasure", $"{row}: count (copies per upgrade) must be above 0");
            // In this table statsEnable is a number and not a modifier text; 0 and 100 are both
            // allowed.
            if (treasure.statsEnable is < 0 or > 100) Problem("treasure", $"{row}: statsEnable (upgrade chance) {treasure.statsEnable} is not a percentage");
        }
    }

    /// <summary>
    /// Returns null for an unknown key, so callers must test before they read the map.
    /// </summary>
    private WorldInfo? FindMap(string key)
    {
        foreach (var map in tables.listWorldInfo)
            if (map.key == key) return map;
        return null;
    }

    private MonsterObj? FindMonsterObj(int key)
    {
        foreach (var m in tables.listMonsterObj)
            if (m.key == key) return m;
        return null;
    }

    /// <summary>
    /// Follows each stage to its map and, through monsterObjKey and monkey, to its monster look,
    /// reporting where the chain breaks. It then checks the numbering of the stages as a whole, and
    /// last that each map is used.
    /// </summary>
    private void CheckStages()
    {
        CheckUniqueKeys("world", tables.listWorld, w => w.key);
        CheckUniqueKeys("world_info", tables.listWorldInfo, w => w.key);

        // Holds only stages on maps of type World, so a DG stage neither fills a gap in the
        // numbering nor counts as lying outside it.
        var worldStageKeys = new SortedSet<int>();
        foreach (var stage in tables.listWorld)
        {
            string row = $"stage {stage.key}";
            var map = FindMap(stage.world_key);
            if (map == null) Problem("world", $"{row}: world_key \"{stage.world_key}\" is not in world_info");
            else
            {
                if (map.type == "World") worldStageKeys.Add(stage.key);
                // The stage repeats its map's order as index, and the two must be changed
                // together.
                if (stage.index != map.order) Problem("world", $"{row}: index {stage.index} is not the order {map.order} of map \"{map.key}\"");
            }
            var stats = FindMonsterObj(stage.monsterObjKey);
            // The look is tested only once the monsterObj row is found, as its monkey is needed
            // for the search.
            if (stats == null) Problem("world", $"{row}: monsterObjKey {stage.monsterObjKey} is not in monsterObj");
            else if (!MonsterExists(stats.monkey)) Problem("world", $"{row}: its monsterObj {stats.key} names monster look {stats.monkey}, which is not in monster");
            if (stage.maxObj <= 0) Problem("world", $"{row}: maxObj must be above 0");
            if (stage.monsterKill <= 0) Problem("world", $"{row}: monsterKill must be above 0");
            if (stage.timeOut <= 0) Problem("world", $"{row}: timeOut must be above 0");
        }

        // Gaps are gathered into one message instead of one per stage: with StageCount 5 and
        // stages 1, 2 and 5 present, the list holds 3 and 4.
        var missing = new List<int>();
        for (int key = 1; key <= StageCount; key++)
            if (!worldStageKeys.Contains(key)) missing.Add(key);
        if (missing.Count > 0) Problem("world", $"world stages {Ranges(missing)} are missing (stages must run 1 to {StageCount} without gaps)");
        // Catches keys the loop above does not visit, those below 1 or above StageCount.
        var extra = new List<int>();
        foreach (int key in worldStageKeys)
            if (key < 1 || key > StageCount) extra.Add(key);
        if (extra.Count > 0) Problem("world", $"world stages {Ranges(extra)} lie outside 1 to {StageCount}");

        foreach (var map in tables.listWorldInfo)
        {
            string row = $"map \"{map.key}\"";
            if (map.type is not ("World" or "DG")) Problem("world_info", $"{row}: type \"{map.type}\" is not World or DG");
            if (!TryInt(map.name_trans, out _)) Problem("world_info", $"{row}: name_trans \"{map.name_trans}\" is not a decimal id");
            // The count is stored as text; 0 passes, a negative number or other text does not.
            if (!TryInt(map.limitCount, out int limit) || limit < 0) Problem("world_info", $"{row}: limitCount \"{map.limitCount}\" is not a count");
            bool hasStage = false;
            // The reverse of the world_key test above: a map that no stage names is reported.
            foreach (var stage in tables.listWorld)
                if (stage.world_key == map.key) { hasStage = true; break; }
            if (!hasStage) Problem("world_info", $"{row}: no stage of world lists it");
        }
    }

    private bool MonsterExists(int key)
    {
        foreach (var monster in tables.listMonster)
            if (monster.key == key) return true;
        return false;
    }

    private bool TreasureExists(int key)
    {
        foreach (var treasure in tables.listTreasure)
            if (treasure.key == key) return true;
        return false;
    }

    private void CheckMonsters()
    {
        CheckUniqueKeys("monster", tables.listMonster, m => m.key);
        CheckUniqueKeys("monsterObj", tables.listMonsterObj, m => m.key);
        foreach (var m in tables.listMonsterObj)
        {
            string row = $"key {m.key}";
            // CheckStages makes the same test per stage, but this one also reaches monsterObj rows
            // that no stage uses.
            if (!MonsterExists(m.monkey)) Problem("monsterObj", $"{row}: monkey {m.monkey} is not in monster");
            if (m.hp <= 0) Problem("monsterObj", $"{row}: hp must be above 0");
            if (m.bossCount <= 0) Problem("monsterObj", $"{row}: bossCount must be above 0");
            if (m.cri is < 0 or > 100) Problem("monsterObj", $"{row}: cri {m.cri} is not a percentage");
            CheckGoldLoot(row, m.reward_gold);
            CheckTreasureLoot(row, m.reward_treasure);
        }
    }

    /// <summary>"goldMin/goldMax/rubyMin/rubyMax/rubyChance".</summary>
    private void CheckGoldLoot(string row, string text)
    {
        string[] parts = text.Split('/');
        // Sized by the fields found, so the loop can parse a text of any length. The count is
        // tested afterwards and must come before the fixed indexes 0 to 4 are read.
        var numbers = new double[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryNumber(parts[i], out numbers[i]))
            {
                Problem("monsterObj", $"{row}: reward_gold \"{text}\" has a field that is not a number");
                return;
            }
        }
        if (parts.Length != 5) { Problem("monsterObj", $"{row}: reward_gold \"{text}\" needs 5 fields (gold min/max, ruby min/max, ruby chance)"); return; }
        // "10/20/1/3/5" reads as gold 10 to 20, rubies 1 to 3 and a ruby chance of 5. A lower
        // bound of at least 0 and no higher than the upper one also keeps the upper from being
        // negative.
        if (numbers[0] < 0 || numbers[0] > numbers[1]) Problem("monsterObj", $"{row}: reward_gold \"{text}\": the gold range is not min ≤ max");
        if (numbers[2] < 0 || numbers[2] > numbers[3]) Problem("monsterObj", $"{row}: reward_gold \"{text}\": the ruby range is not min ≤ max");
        if (numbers[4] is < 0 or > 100) Problem("monsterObj", $"{row}: reward_gold \"{text}\": the ruby chance is not a percentage");
    }

    /// <summary>"lowestKey/highestKey/chance"; every key of the range must be a treasure.</summary>
    private void CheckTreasureLoot(string row, string text)
    {
        string[] parts = text.Split('/');
        // The length test comes first so that the three indexes exist, and low, high and chance
        // are all set once this block is passed.
        if (parts.Length != 3 || !TryInt(parts[0], out int low) || !TryInt(parts[1], out int high) || !TryNumber(parts[2], out double chance))
        {
            Problem("monsterObj", $"{row}: reward_treasure \"{text}\" is not lowestKey/highestKey/chance");
            return;
        }
        if (low > high) Problem("monsterObj", $"{row}: reward_treasure \"{text}\": the key range is not low ≤ high");
        if (chance is < 0 or > 100) Problem("monsterObj", $"{row}: reward_treasure \"{text}\": the chance is not a percentage");
        // With no chance to drop, the range may name treasures that do not exist.
        if (chance <= 0) return;
        var missing = new List<int>();
        // Stops after 50 missing keys, so a far too wide range neither runs on nor fills the
        // report. With treasures 1 to 3, the range 2 to 5 lists 4 and 5; a reversed range lists
        // nothing here.
        for (int key = low; key <= high && missing.Count < 50; key++)
            if (!TreasureExists(key)) missing.Add(key);
        if (missing.Count > 0) Problem("monsterObj", $"{row}: reward_treasure \"{text}\" can drop treasure {Ranges(missing)}, which the treasure table lacks");
    }

    private void CheckLevels()
    {
        CheckUniqueKeys("level", tables.listLevel, l => l.key);
        var keys = new List<int>();
        foreach (var level in tables.listLevel) keys.Add(level.key);
        // Sorting makes the rows' order in the table irrelevant, unlike for items, where it
        // counts.
        keys.Sort();
        for (int i = 0; i < keys.Count; i++)
        {
            // Position i must hold i + 1, so 1, 2, 4 fails at 4, where 3 was expected. A repeated
            // key fails as well. The loop breaks at the first mismatch, because a gap shifts the
            // levels after it too.
            if (keys[i] != i + 1)
            {
                Problem("level", $"levels must run 1, 2, 3, … without gaps; found {keys[i]} where {i + 1} was expected");
                break;
            }
        }
        // The largest max_skin_level of the grades sets how far levels must reach: a cap of 100
        // needs a table that ends at 101 or later.
        int highestCap = 0;
        foreach (var grade in tables.listGrade) highestCap = Math.Max(highestCap, grade.max_skin_level);
        if (keys.Count > 0 && keys[^1] < highestCap + 1)
            Problem("level", $"the table ends at level {keys[^1]}, but an avatar can reach level {highestCap} and needs the row after it");
        foreach (var level in tables.listLevel)
        {
            // Level 1 is exempt, so its exp may be 0.
            if (level.key >= 2 && level.exp <= 0) Problem("level", $"level {level.key}: exp must be above 0");
            if (level.itemLevelPer is < 0 or > 100) Problem("level", $"level {level.key}: itemLevelPer {level.itemLevelPer} is not a percentage");
        }
    }

    private void CheckSmallTables()
    {
        CheckUniqueKeys("quest", tables.listQuest, q => q.key);
        CheckUniqueKeys("quest2", tables.listQuestNew, q => q.key);
        foreach (var quest in tables.listQuest)
            if (quest.count <= 0) Problem("quest", $"key {quest.key}: count must be above 0");
        foreach (var quest in tables.listQuestNew)
            if (quest.count <= 0) Problem("quest2", $"key {quest.key}: count must be above 0");

        CheckUniqueKeys("levelBuff", tables.listLevelBuff, b => b.key);
        CheckUniqueKeys("offline", tables.listOffline, o => o.index);
        // Each bracket is compared with the one before it, so table order matters here.
        for (int i = 0; i < tables.listOffline.Count; i++)
        {
            var bracket = tables.listOffline[i];
            // Starting at 0 leaves no power from 0 upwards below the first bracket.
            if (i == 0 && bracket.powerPoint != 0) Problem("offline", $"the first bracket (index {bracket.index}) must start at power 0, not {bracket.powerPoint}");
            // Equal neighbours pass: 0, 100, 100, 50 is reported only at 50.
            if (i > 0 && bracket.powerPoint < tables.listOffline[i - 1].powerPoint) Problem("offline", $"index {bracket.index}: powerPoint falls below the bracket before it");
        }
        CheckUniqueKeys("daily", tables.listDaily, d => d.key);
    }
}
