/*
 * Checks the tables that give the player something (item kinds, daily and pass rewards, special
 * prizes, the shop, the pets) and the stat modifier texts carried by many tables. CheckTables
 * calls CheckGoodsAndRewards, CheckShop, CheckPets and CheckModifierTexts, which resolve the keys
 * a row names through small lookups such as FindItemEtc, SkinExists and PetExists.
 * RewardListProblem and PetBattleProblem return the first thing wrong as text, or null, and leave
 * it to the caller to add the table and row. The loops over rows go on after a problem, so one bad
 * row does not hide the next.
 */
namespace Zarkovia.Game;

internal sealed partial class ContentCheckRun
{
    /// <summary>The item kinds the game's code refers to by key.</summary>
    private static readonly (int key, string type, string etc)[] FixedItemKinds =
    {
        (1, "Goods", "gold"), (2, "Goods", "dia"), (3, "Goods", "ruby"), (4, "Goods", "goldKey"), (5, "Box", "box1"), (6, "Box", "box2"),
    };

    /// <summary>
    /// Type and etc must both match, case included; the first such row in table order is returned,
    /// or null.
    /// </summary>
    private ItemEtc? FindItemEtc(string type, string etc)
    {
        foreach (var kind in tables.listItemEtc)
            if (kind.type == type && kind.etc == etc) return kind;
        return null;
    }

    /// <summary>
    /// Looser than FindItemEtc: daily rewards give only an etc, so the type cannot be compared.
    /// </summary>
    private bool ItemEtcWithEtc(string etc)
    {
        foreach (var kind in tables.listItemEtc)
            if (kind.etc == etc) return true;
        return false;
    }

    private bool SkinExists(int key)
    {
        foreach (var skin in tables.listSkin)
            if (skin.key == key) return true;
        return false;
    }

    /// <summary>
    /// Looks in listPetData, the table reported as pet2, and not in listPet.
    /// </summary>
    private bool PetExists(int key)
    {
        foreach (var pet in tables.listPetData)
            if (pet.key == key) return true;
        return false;
    }

    private void CheckGoodsAndRewards()
    {
        CheckUniqueKeys("ItemEtc", tables.listItemEtc, e => e.key);
        // The code relies on these keys, so each must exist and keep its meaning: a row with key 2
        // that holds "ruby" instead of "dia" is reported even though "ruby" is a valid kind.
        foreach (var (key, type, etc) in FixedItemKinds)
        {
            ItemEtc? row = null;
            foreach (var kind in tables.listItemEtc)
                if (kind.key == key) { row = kind; break; }
            if (row == null) Problem("ItemEtc", $"key {key} ({etc}) is missing");
            else if (row.type != type || row.etc != etc) Problem("ItemEtc", $"key {key} must be the {type} \"{etc}\", not the {row.type} \"{row.etc}\"");
        }
        foreach (var kind in tables.listItemEtc)
        {
            string row = $"key {kind.key}";
            switch (kind.type)
            {
                case "Goods":
                    if (Array.IndexOf(GoodsNames, kind.etc) < 0) Problem("ItemEtc", $"{row}: goods \"{kind.etc}\" is not gold, dia, ruby or goldKey");
                    break;
                case "Box":
                    // Name and grade are tested apart, so one box row can give two problems.
                    if (kind.etc is not ("box1" or "box2")) Problem("ItemEtc", $"{row}: box \"{kind.etc}\" is not box1 or box2");
                    CheckGrade("ItemEtc", row, kind.grade);
                    break;
                case "Avator":
                    // The order of the tests matters: the prefix test makes the slice valid, and
                    // SkinExists needs the parsed key. "Avator_12" leaves "12", which must be a
                    // key of the skin table.
                    if (!kind.etc.StartsWith("Avator_", StringComparison.Ordinal) || !TryInt(kind.etc["Avator_".Length..], out int skinKey) || !SkinExists(skinKey))
                        Problem("ItemEtc", $"{row}: \"{kind.etc}\" does not name an avatar of the skin table (Avator_<key>)");
                    break;
                default:
                    Problem("ItemEtc", $"{row}: type \"{kind.type}\" is not Goods, Box or Avator");
                    break;
            }
        }

        foreach (var day in tables.listDaily)
        {
            if (!ItemEtcWithEtc(day.reward_goods)) Problem("daily", $"day {day.key}: reward_goods \"{day.reward_goods}\" is no item kind (ItemEtc.etc)");
            if (day.reward_count <= 0) Problem("daily", $"day {day.key}: reward_count must be above 0");
        }

        // Both passes share one row type, so the table name is passed along just for the messages.
        CheckPass("pass01", tables.listPassInfo01);
        CheckPass("pass02", tables.listPassInfo02);

        CheckUniqueKeys("ItemSpecial", tables.listItemSpecial, s => s.key);
        foreach (var prize in tables.listItemSpecial)
        {
            string row = $"key {prize.key}";
            if (prize.count <= 0) Problem("ItemSpecial", $"{row}: count must be above 0");
            // Zero is allowed, unlike for count above.
            if (prize.randomPer < 0) Problem("ItemSpecial", $"{row}: randomPer must not be negative");
            switch (prize.type)
            {
                case "Goods":
                    if (Array.IndexOf(GoodsNames, prize.typeSub) < 0) Problem("ItemSpecial", $"{row}: goods \"{prize.typeSub}\" is not gold, dia, ruby or goldKey");
                    break;
                case "Box":
                    // A box is named twice and both must agree: typeSub finds the ItemEtc row and
                    // typeKey must be that row's key. With box1 at key 5, as FixedItemKinds
                    // demands, a prize "box1" with typeKey 6 is reported.
                    var box = FindItemEtc("Box", prize.typeSub);
                    if (box == null) Problem("ItemSpecial", $"{row}: box \"{prize.typeSub}\" is no Box of ItemEtc");
                    else if (box.key != prize.typeKey) Problem("ItemSpecial", $"{row}: typeKey {prize.typeKey} is not the key {box.key} of box \"{prize.typeSub}\"");
                    break;
                // Item keys start again at 1 in each equipment line, so the line in typeSub and
                // the key are needed together to find an item.
                case ItemSpecial.EquipmentKind:
                    bool found = false;
                    foreach (var item in tables.listItems)
                        if (item.type == prize.typeSub && item.key == prize.typeKey) { found = true; break; }
                    if (!found) Problem("ItemSpecial", $"{row}: there is no {prize.typeSub} item with key {prize.typeKey}");
                    break;
                case "Skin":
                    // Only typeKey identifies an avatar or a skill; typeSub is not read for these
                    // two kinds.
                    if (!SkinExists(prize.typeKey)) Problem("ItemSpecial", $"{row}: avatar {prize.typeKey} is not in the skin table");
                    break;
                case "Skill":
                    bool skill = false;
                    foreach (var s in tables.listSkill)
                        if (s.key == prize.typeKey) { skill = true; break; }
                    if (!skill) Problem("ItemSpecial", $"{row}: skill {prize.typeKey} is not in the skill table");
                    break;
                default:
                    Problem("ItemSpecial", $"{row}: type \"{prize.type}\" is not Goods, Box, {ItemSpecial.EquipmentKind}, Skin or Skill");
                    break;
            }
        }
    }

    private void CheckPass(string table, List<PassInfo> steps)
    {
        CheckUniqueKeys(table, steps, s => s.key);
        // The lowest int lets the first step pass with whatever count it has.
        int before = int.MinValue;
        foreach (var step in steps)
        {
            string row = $"step {step.key}";
            // Equal counts are allowed. The value moves on after a fall too, so 10, 5, 7 gives one
            // problem, at 5, because 7 is then compared with 5.
            if (step.pass_count_01 < before) Problem(table, $"{row}: pass_count_01 falls below the step before it");
            before = step.pass_count_01;
            // A step carries two rewards, and either may be left empty.
            CheckPassReward(table, row, step.pass_re1_type_01, step.pass_re1_type2_01, step.pass_re1_count_01);
            CheckPassReward(table, row, step.pass_re1_type_02, step.pass_re1_type2_02, step.pass_re1_count_02);
        }
    }

    private void CheckPassReward(string table, string row, string type, string etc, int count)
    {
        // Both names empty means no reward, and the count is then ignored. If only one is empty
        // the pair is still looked up, and so reported unless ItemEtc has such a row.
        if (type.Length == 0 && etc.Length == 0) return;
        if (FindItemEtc(type, etc) == null) Problem(table, $"{row}: reward {type}/{etc} is no item kind (ItemEtc type and etc)");
        if (count <= 0) Problem(table, $"{row}: reward {type}/{etc} needs a count above 0");
    }

    /// <summary>Why a package's reward list is malformed, or names something that does not exist; null when sound.</summary>
    internal string? RewardListProblem(string text)
    {
        // Tested first because splitting an empty text yields one empty entry, which would get the
        // less clear message below.
        if (text.Length == 0) return "the reward list is empty";
        // Entries are joined by "!", as in "ruby/100!Avator_3/1": the first gives kind ruby with
        // number 100, the second needs skin 3 to exist. A trailing "!" leaves an empty entry,
        // which is rejected. The first bad entry ends the search.
        foreach (string entry in text.Split('!'))
        {
            string[] parts = entry.Split('/');
            if (parts.Length != 2 || !TryInt(parts[1], out int number) || number <= 0)
                return $"entry \"{entry}\" is not kind/number with a number above 0";
            string kind = parts[0];
            // These kinds need no lookup. Plain gold is not among them, so "gold/5" reaches the
            // last return.
            if (kind is "ruby" or "goldKey" or "dia" or "box1" or "box2") continue;
            // The prefix is tested without its underscore, so a bare "Avator" gets the avatar
            // message and not the one for unknown kinds.
            if (kind.StartsWith("Avator", StringComparison.Ordinal))
            {
                int underscore = kind.IndexOf('_');
                if (underscore < 0 || !TryInt(kind[(underscore + 1)..], out int skin) || !SkinExists(skin))
                    return $"entry \"{entry}\" names no avatar of the skin table";
                continue;
            }
            if (kind == "Pet")
            {
                // For a pet the number is looked up as a key of pet2, so "Pet/4" names pet 4 and
                // not four pets.
                if (!PetExists(number)) return $"entry \"{entry}\" names pet {number}, which is not in pet2";
                continue;
            }
            if (kind is "PetStone02" or "PetStone04") continue;
            return $"entry \"{entry}\": kind \"{kind}\" is not one the game grants (ruby, goldKey, dia, box1, box2, Avator_<key>, Pet, PetStone02, PetStone04)";
        }
        return null;
    }

    private void CheckShop()
    {
        CheckUniqueKeys("Shop", tables.listShop, s => s.key);
        // Collects the counters that packages use; it can only be judged after the loop, since the
        // last row may still supply one.
        var adFree = new HashSet<string>();
        foreach (var entry in tables.listShop)
        {
            string row = $"key {entry.key}";
            // The type decides what the text columns mean: bonus is a dia price on a random row
            // but a limit on a package, and etc is a draw kind, a reward list or an avatar key.
            switch (entry.type)
            {
                case "random":
                    // TryInt fails first for text that is no number, so such text and a number out
                    // of range share one message. This holds for the other number columns too.
                    if (!TryInt(entry.rewardCount, out int draws) || draws <= 0) Problem("Shop", $"{row}: rewardCount \"{entry.rewardCount}\" is not a number of draws");
                    // A price of 0 is accepted, here and for goods, while amounts and limits must
                    // be above 0.
                    if (!TryInt(entry.bonus, out int price) || price < 0) Problem("Shop", $"{row}: bonus (dia price) \"{entry.bonus}\" is not a price");
                    if (!TryInt(entry.etc, out int drawType) || drawType is < 1 or > 5) Problem("Shop", $"{row}: etc (draw kind) \"{entry.etc}\" is not 1 to 5");
                    break;
                case "package":
                    if (!TryInt(entry.bonus, out int limit) || limit <= 0) Problem("Shop", $"{row}: bonus (times it can be taken) \"{entry.bonus}\" is not a count above 0");
                    if (entry.rewardType.Length == 0) Problem("Shop", $"{row}: a package needs a rewardType counter");
                    else adFree.Add(entry.rewardType);
                    // A package's etc holds the whole reward list, of which just the first bad
                    // entry is reported.
                    string? problem = RewardListProblem(entry.etc);
                    if (problem != null) Problem("Shop", $"{row}: {problem}");
                    break;
                case "dia":
                    if (!TryInt(entry.rewardCount, out int dia) || dia <= 0) Problem("Shop", $"{row}: rewardCount \"{entry.rewardCount}\" is not an amount of dia");
                    break;
                case "goods":
                    if (!TryInt(entry.rewardCount, out int amount) || amount <= 0) Problem("Shop", $"{row}: rewardCount \"{entry.rewardCount}\" is not an amount");
                    if (!TryInt(entry.buyCount, out int cost) || cost < 0) Problem("Shop", $"{row}: buyCount (dia price) \"{entry.buyCount}\" is not a price");
                    if (entry.rewardType is not ("gold" or "ruby")) Problem("Shop", $"{row}: rewardType \"{entry.rewardType}\" is not gold or ruby");
                    break;
                case "special":
                    if (!TryInt(entry.rewardCount, out int keys) || keys <= 0) Problem("Shop", $"{row}: rewardCount (gold-key price) \"{entry.rewardCount}\" is not a price");
                    break;
                case "skin":
                    if (!TryInt(entry.etc, out int skin) || !SkinExists(skin)) Problem("Shop", $"{row}: etc \"{entry.etc}\" names no avatar of the skin table");
                    break;
                default:
                    Problem("Shop", $"{row}: type \"{entry.type}\" is not random, package, dia, goods, special or skin");
                    break;
            }
        }
        // Each of the three counters must be the rewardType of at least one package. An empty shop
        // is passed over, as it would otherwise give three problems with a single cause.
        foreach (string counter in new[] { "Package1", "Package2", "Package3" })
            if (tables.listShop.Count > 0 && !adFree.Contains(counter)) Problem("Shop", $"no package counts into \"{counter}\", the ad-free counter");
    }

    private void CheckPets()
    {
        CheckUniqueKeys("pet", tables.listPet, p => p.key);
        CheckUniqueKeys("pet2", tables.listPetData, p => p.key);
        foreach (var pet in tables.listPetData)
        {
            string row = $"key {pet.key}";
            CheckGrade("pet2", row, pet.grade);
            if (pet.buffType is not ("buff" or "debuff")) Problem("pet2", $"{row}: buffType \"{pet.buffType}\" is not buff or debuff");
            if (pet.maxLevel <= 0) Problem("pet2", $"{row}: maxLevel must be above 0");
            // A pet's statsEnable has its own two-group format, so it is checked here and left out
            // of CheckModifierTexts.
            string? battle = PetBattleProblem(pet.statsEnable);
            if (battle != null) Problem("pet2", $"{row}: statsEnable {battle}");
        }
        CheckUniqueKeys("petOpen", tables.listPetOpen, p => p.key);
        foreach (var outcome in tables.listPetOpen)
        {
            string row = $"key {outcome.key}";
            if (outcome.randomPer < 0) Problem("petOpen", $"{row}: randomPer must not be negative");
            // An outcome whose type is not "Pet" is judged as stones, whatever the type says.
            if (outcome.type == "Pet")
            {
                if (!TryInt(outcome.value, out int pet) || !PetExists(pet)) Problem("petOpen", $"{row}: value \"{outcome.value}\" names no pet of pet2");
            }
            else
            {
                // Both tests are needed: Enum.TryParse also accepts plain numbers such as "3",
                // which the prefix rules out, and the prefix alone would accept names that Pref
                // does not have.
                if (!Enum.TryParse<Pref>(outcome.value, ignoreCase: false, out _) || !outcome.value.StartsWith("PetStone", StringComparison.Ordinal))
                    Problem("petOpen", $"{row}: value \"{outcome.value}\" is not a stone counter (PetStone01 … PetStone04)");
                // Equal bounds are fine: 3..3 passes, while 0..3 and 5..3 are reported.
                if (outcome.min_value <= 0 || outcome.min_value > outcome.max_value) Problem("petOpen", $"{row}: the stone range {outcome.min_value}..{outcome.max_value} is not 0 < min ≤ max");
            }
        }
    }

    /// <summary>"S/X/A/B&amp;V/Y/C/D": the strike's multiplier, then the modifier the pet places.</summary>
    internal static string? PetBattleProblem(string text)
    {
        string[] groups = text.Split('&');
        if (groups.Length != 2) return $"\"{text}\" is not two groups joined by \"&\"";
        foreach (string group in groups)
        {
            // The length is tested before fields 2 and 3 are read, so a short group gives a
            // message and not an index error.
            string[] fields = group.Split('/');
            if (fields.Length != 4 || !ModifierText.IsNumber(fields[2]) || !ModifierText.IsNumber(fields[3]))
                return $"\"{text}\": group \"{group}\" is not four fields ending in two numbers";
        }
        // Only the second group must start with a stat name, so in "a/b/1/2&c/d/3/4" it is "c"
        // that is tested. The loop above has already shown that the group has four fields.
        string stat = groups[1].Split('/')[0];
        if (!ModifierText.IsStatName(stat)) return $"\"{text}\": the modifier names \"{stat}\", which is not one of the 16 stats";
        return null;
    }

    /// <summary>
    /// Items and skins hold a list of modifiers in statsEnable, so that field goes to
    /// CheckModifierList; the other texts hold a single one. The statsEnable of treasures is a
    /// number, which CheckTreasures tests.
    /// </summary>
    private void CheckModifierTexts()
    {
        foreach (var item in tables.listItems)
        {
            CheckModifierList("items", $"{item.type}/{item.key}", "statsEnable", item.statsEnable);
            CheckModifier("items", $"{item.type}/{item.key}", "statsHave", item.statsHave);
        }
        foreach (var skin in tables.listSkin)
        {
            CheckModifierList("skin", $"key {skin.key}", "statsEnable", skin.statsEnable);
            CheckModifier("skin", $"key {skin.key}", "statsHave", skin.statsHave);
        }
        foreach (var skill in tables.listSkill) CheckModifier("skill", $"key {skill.key}", "statsEnable", skill.statsEnable);
        foreach (var treasure in tables.listTreasure) CheckModifier("treasure", $"key {treasure.key}", "statsHave", treasure.statsHave);
        foreach (var buff in tables.listLevelBuff) CheckModifier("levelBuff", $"key {buff.key}", "statsEnable", buff.statsEnable);
        foreach (var row in tables.listStatLevelup) CheckModifier("statsLevelup", $"index {row.index}", "statsEnable", row.statsEnable);
        foreach (var pet in tables.listPetData) CheckModifier("pet2", $"key {pet.key}", "statsHave", pet.statsHave);
    }

    /// <summary>
    /// Empty text means no modifier and passes. Where one is required, as for passive skills, the
    /// table's own check has to report it.
    /// </summary>
    private void CheckModifier(string table, string row, string field, string text)
    {
        if (text.Length == 0) return;
        string? problem = ModifierText.ProblemOf(text);
        if (problem != null) Problem(table, $"{row}: {field} {problem}");
    }

    /// <summary>
    /// Differs from CheckModifier only in using the list parser, so a field has to be sent to the
    /// one that fits its format.
    /// </summary>
    private void CheckModifierList(string table, string row, string field, string text)
    {
        if (text.Length == 0) return;
        string? problem = ModifierText.ProblemOfList(text);
        if (problem != null) Problem(table, $"{row}: {field} {problem}");
    }
}
