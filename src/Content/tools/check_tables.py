#!/usr/bin/env python3
"""Checks the data tables in src/Content/Json/ for the mistakes that would only
show up in play: wrong field names or kinds, gaps in key ranges, references to
rows that do not exist, modifier texts that do not parse, text ids missing from
the language table.

    python3 src/Content/tools/check_tables.py            # report, exit 1 on faults
    python3 src/Content/tools/check_tables.py --assets   # also list every asset name
    python3 src/Content/tools/check_tables.py --dir D    # check another folder
"""
import json
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True
sys.path.insert(0, HERE)
from texts_code import CODE_TEXTS  # noqa: E402

STATS = ["hp", "attack", "magic", "DefAttack", "DefMagic", "damageMinus", "moveSpeed",
         "attackSpeed", "cri", "criDamage", "exp", "item", "gold", "coolTime", "boss",
         "damageAll"]
MOD_TYPES = {"Flat", "Padd", "Pmult", "100", "200", "300"}
LAST_STAGE = 90
ITEM_MAX_LEVEL = 60

# Field kinds: i = integer, f = number, s = string.
FIELDS = {
    "stats": "key:s name:s exp:s baseValue:f levelAdd:i maxLevel:i characterLevelAdd:i "
             "isLevelup:s level:i gold:i powerpoint:f sprite:s index:i name_trans:i",
    "monster": "key:i name:s type:s name_trans:s spinePath:s spineName:s skin:s attackStr:s "
               "moveStr:s size:f",
    "items": "key:i type:s name:s exp:s grade:i name_trans:s base_option:s option1:s "
             "option2:s level:i count:i enable:s randomPer:i randomPerEx:s statsEnable:s "
             "statsHave:s",
    "grade": "key:i name:s grade:s exp:s sprite:s eng:s color:s buy_price:i "
             "max_skin_level:i max_grade:i name_trans:i",
    "skin": "key:i type:s name:s exp:s grade:i name_trans:s have:s visible:s enable:s "
            "order:i skinName:s statsEnable:s statsHave:s slash:s slashFlip:s randomPer:i "
            "randomPerEx:s randomPerSum:i randomOk:s",
    "pet": "key:i type:s exp:s name:s grade:i name_trans:s have:s visible:s enable:s "
           "statsEnable:s statsHave:s",
    "treasure": "key:i type:s name:s exp:s name_trans:s grade:i count:i sprite:s level:i "
                "maxLevel:i randomPer:i randomPerEx:s statsHave:s statsEnable:f",
    "skill": "key:i type:s name:s exp:s grade:i name_trans:i name_trans_exp:i attackType:s "
             "level:i maxLevel:i randomPer:i randomPerEx:s particle:s particleSize:s "
             "repeatCount:i repeatDelay:f value1:f value2:f value3:f skillDelay:f IsAuto:s "
             "autoEnable:s repeatCountDamage:i repeatDealyDamage:f damageDelay:f "
             "statsEnable:s statsHave:s sound:s",
    "world": "key:i index:i world_key:s level:s name:s name_trans:s power:i monsterObjKey:i "
             "maxObj:i order:i monsterKill:i timeOut:i",
    "world_info": "key:s name:s name_trans:s sprite:s type:s order:i bg:s bgm:s limitCount:s",
    "monsterObj": "key:i monkey:i type:s attack:i hp:i cri:i cridmg:i def:i def_magic:i "
                  "damageMinus:i size:f reward_gold:s reward_exp:i reward_treasure:s "
                  "attackSpeed:f moveSpeed:f attackDelay:f chaseDistance:f attackDistance:f "
                  "reChaseDistance:f bossCount:i",
    "statsLevelup": "key:s name:s isView:s isUpgrade:s exp:s addType:s level:i baseValue:i "
                    "levelAddGold:i characterLevelAdd:i maxLevelValue:i levelAdd:f "
                    "maxLevel:i maxLevelPer:s maxLevelGold:s statsEnable:s gold:i index:i "
                    "name_trans:i",
    "level": "key:i exp:i itemLevelPer:f itemLevelGold:i itemLevelRuby:i attack:f magic:f hp:f",
    "quest": "key:i name:s count:i reward:i name_trans:i",
    "quest2": "key:i name:s count:i reward:i name_trans:i",
    "daily": "key:i reward_goods:s reward_goods2:s reward_count:i reward_count2:i",
    "levelBuff": "key:i level:i statsEnable:s value0:s value1:s value2:i value3:i sprite:s "
                 "spriteBg:s",
    "Shop": "key:i name:s name_trans:s exp:s hot_type:s sprite_type:s grade:s use:s "
            "original_price:s name_trans_real:i name_trans_exp:i sprite:s type:s buyCount:s "
            "bonus:s rewardType:s rewardKey:i rewardCount:s etc:s",
    "ItemEtc": "key:i type:s name:s exp:s grade:i name_trans:i name_trans_exp:i sprite:s etc:s",
    "ItemSpecial": "key:i type:s typeSub:s typeKey:i name:s exp:s grade:i name_trans:s "
                   "level:i count:i dupCountReward:i randomPer:i randomPerEx:s randomPerSum:i",
    "pass01": "key:i pass_count_01:i pass_re1_type_01:s pass_re1_type2_01:s "
              "pass_re1_count_01:i pass_re1_type_02:s pass_re1_type2_02:s pass_re1_count_02:i",
    "offline": "index:i powerPoint:f ruby:i gold:i dia:i goldKey:i box1:i box2:i maxRuby:i "
               "maxGold:i maxDia:i maxGoldKey:i maxBox1:i maxBox2:i",
    "Ability": "key:s min:f max:f",
    "pet2": "key:i type:s name:s exp:s grade:i sprite:s buffType:s maxLevel:i stat01:s "
            "stat02:s maxStat01:i maxStat02:i name_trans:s statsEnable:s statsHave:s value0:s "
            "value1:s value4:s value5:s value8:s value9:s value2:i value3:i value6:i value7:i "
            "value10:i value11:i randomPer:i randomLevelAdd:i spine:s",
    "petOpen": "key:i type:s value:s name:s randomPer:i randomPerEx:s randomPerSum:i "
               "min_value:i max_value:i sprite:s",
}
FIELDS["pass02"] = FIELDS["pass01"]
LANG_COLUMNS = ["English", "Korean", "Japanese", "Chinese", "Afrikaans", "Arabic", "Basque",
                "Bulgarian", "Catalan", "Czech", "Danish", "Dutch", "Estonian", "Finnish",
                "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic", "Indonesian",
                "Italian", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese",
                "Romanian", "Russian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai",
                "Turkish", "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional"]
PET_STONES = {"PetStone01", "PetStone02", "PetStone03", "PetStone04"}


class Checker:
    def __init__(self, folder):
        self.folder = folder
        self.faults = []
        self.t = {}
        self.text_ids = {}  # id -> where it is used
        self.assets = {}  # kind -> set of names
        self.sounds = set()

    def fault(self, where, msg):
        self.faults.append(f"{where}: {msg}")

    def use_text(self, tid, where):
        try:
            tid = int(tid)
        except (TypeError, ValueError):
            self.fault(where, f"text id {tid!r} is not a decimal number")
            return
        self.text_ids.setdefault(tid, where)

    def asset(self, kind, name):
        self.assets.setdefault(kind, set()).add(name)

    # --- loading ---------------------------------------------------------
    def load(self):
        for name in list(FIELDS) + ["language"]:
            path = os.path.join(self.folder, name + ".json")
            if not os.path.exists(path):
                self.fault(name, "file is missing")
                self.t[name] = []
                continue
            try:
                with open(path, encoding="utf-8") as f:
                    data = json.load(f)
            except ValueError as e:
                self.fault(name, f"not JSON: {e}")
                self.t[name] = []
                continue
            if not isinstance(data, list) or not all(isinstance(r, dict) for r in data):
                self.fault(name, "not a JSON array of objects")
                self.t[name] = []
                continue
            self.t[name] = data
        for name, fields in FIELDS.items():
            kinds = dict(f.split(":") for f in fields.split())
            for i, row in enumerate(self.t[name]):
                where = f"{name}[{i}]"
                for k, v in row.items():
                    if k not in kinds:
                        self.fault(where, f"unknown field {k!r}")
                        continue
                    want = kinds[k]
                    ok = (want == "s" and isinstance(v, str)) or \
                         (want == "i" and isinstance(v, int) and not isinstance(v, bool)) or \
                         (want == "f" and isinstance(v, (int, float)) and not isinstance(v, bool))
                    if not ok:
                        self.fault(where, f"field {k!r} should be {dict(s='text', i='an integer', f='a number')[want]}, is {v!r}")
                for k in kinds:
                    if k not in row:
                        self.fault(where, f"field {k!r} is missing")

    # --- helpers -----------------------------------------------------------
    def keys(self, name, field="key"):
        return [r.get(field) for r in self.t[name]]

    def contiguous(self, name, first, last=None, field="key"):
        ks = self.keys(name, field)
        want = list(range(first, (last if last is not None else first + len(ks) - 1) + 1))
        if ks != want:
            self.fault(name, f"{field}s should run {want[0]}..{want[-1]} in table order, are {ks[:5]}...{ks[-3:]}")

    def unique(self, name, field="key"):
        ks = self.keys(name, field)
        dup = {k for k in ks if ks.count(k) > 1}
        if dup:
            self.fault(name, f"duplicate {field}s {sorted(dup, key=str)}")

    def modifier(self, text, where, allow_list):
        if not isinstance(text, str) or len(text) <= 3:
            self.fault(where, f"modifier text {text!r} is empty")
            return
        parts = text.split("&")
        if len(parts) > 1 and not allow_list:
            self.fault(where, f"{text!r}: only one modifier allowed here")
        for p in parts:
            f = p.split("/")
            if len(f) != 4:
                self.fault(where, f"{p!r} should have 4 fields stat/type/base/perLevel")
                continue
            if f[0] not in STATS:
                self.fault(where, f"{p!r}: {f[0]!r} is not one of the 16 stats")
            if f[1] not in MOD_TYPES:
                self.fault(where, f"{p!r}: {f[1]!r} is not Flat, Padd or Pmult")
            for n in f[2:]:
                if not re.fullmatch(r"-?\d+(\.\d+)?", n):
                    self.fault(where, f"{p!r}: {n!r} is not a decimal number")

    def numbers(self, text, count, where):
        f = text.split("/") if isinstance(text, str) else []
        if len(f) != count or not all(re.fullmatch(r"-?\d+(\.\d+)?", x) for x in f):
            self.fault(where, f"{text!r} should be {count} numbers separated by '/'")
            return None
        return [float(x) for x in f]

    # --- rules -------------------------------------------------------------
    def check(self):
        t = self.t
        grades = {r["key"]: r for r in t["grade"]}
        if len(grades) < 6:
            self.fault("grade", "at least 6 grades are needed")
        for g in t["grade"]:
            if not re.fullmatch(r"#([0-9A-Fa-f]{3}|[0-9A-Fa-f]{4}|[0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})", g["color"]):
                self.fault(f"grade {g['key']}", f"colour {g['color']!r} is not #RGB[A] / #RRGGBB[AA]")
            if g["max_skin_level"] <= 0 or g["max_grade"] not in grades:
                self.fault(f"grade {g['key']}", "level cap and promotion cap must be set")
            self.use_text(g["name_trans"], f"grade {g['key']}.name_trans")
            self.asset("picture", g["sprite"])
        for k in (1, 2, 4, 5):
            if k not in grades:
                self.fault("grade", f"grade {k} is needed for the in-game log colours")

        # stats
        ks = self.keys("stats")
        if ks != STATS:
            self.fault("stats", f"rows must be the 16 stats in order, are {ks}")
        for r in t["stats"]:
            self.use_text(r["name_trans"], f"stats {r['key']}.name_trans")
            self.asset("picture", "Stats/" + r["sprite"])
        # training rows
        self.contiguous("statsLevelup", 0, 8, field="index")
        for r in t["statsLevelup"]:
            w = f"statsLevelup {r['index']}"
            if r["key"] not in STATS:
                self.fault(w, f"{r['key']!r} is not a stat")
            self.modifier(r["statsEnable"], w, False)
            if r["statsEnable"].split("/")[0] != r["key"]:
                self.fault(w, "statsEnable trains another stat than the row's key")
            self.use_text(r["name_trans"], w + ".name_trans")

        # level table
        caps = [g["max_skin_level"] for g in t["grade"]]
        self.contiguous("level", 1, max(caps) + 1)
        for r in t["level"]:
            if 1 <= r["key"] <= ITEM_MAX_LEVEL and (r["itemLevelGold"] <= 0 or r["itemLevelPer"] <= 0):
                self.fault(f"level {r['key']}", "item upgrade cost and chance are needed up to level 60")
            if r["key"] >= 2 and r["exp"] <= 0:
                self.fault(f"level {r['key']}", "exp must be positive")

        # items
        for line in ("Weapon", "Armor", "Acc"):
            rows = [r for r in t["items"] if r["type"] == line]
            ks = [r["key"] for r in rows]
            if ks != list(range(1, len(rows) + 1)) or len(rows) < 8:
                self.fault(f"items {line}", f"keys must run 1..N (N >= 8) in table order, are {ks}")
            gs = [r["grade"] for r in rows]
            if gs != sorted(gs):
                self.fault(f"items {line}", "grades must climb with the key")
            for r in rows:
                w = f"items {line}/{r['key']}"
                if r["grade"] not in grades:
                    self.fault(w, f"grade {r['grade']} does not exist")
                self.modifier(r["statsEnable"], w + ".statsEnable", True)
                self.modifier(r["statsHave"], w + ".statsHave", False)
                self.use_text(r["name_trans"], w + ".name_trans")
                self.asset("picture", f"EquipSprite/{line}/{r['key']}")
                if line == "Weapon":
                    self.asset("picture", f"EquipSprite/WeaponSprite/{r['key']}")
        for r in t["items"]:
            if r["type"] not in ("Weapon", "Armor", "Acc"):
                self.fault(f"items {r['key']}", f"unknown line {r['type']!r}")

        # avatars
        skins = {r["key"]: r for r in t["skin"]}
        self.unique("skin")
        if len(skins) < 10:
            self.fault("skin", "at least 10 avatars are needed")
        if skins.get(3, {}).get("grade") != 3:
            self.fault("skin", "avatar 3 (the new player's) must exist with grade 3")
        names = [r["skinName"] for r in t["skin"]]
        if len(set(names)) != len(names):
            self.fault("skin", "skin names must be unique")
        for r in t["skin"]:
            w = f"skin {r['key']}"
            if r["grade"] not in grades:
                self.fault(w, "grade does not exist")
            self.modifier(r["statsEnable"], w + ".statsEnable", True)
            self.modifier(r["statsHave"], w + ".statsHave", False)
            self.use_text(r["name_trans"], w + ".name_trans")
            self.asset("picture", f"CharacterSprite/{r['key']}")
            self.asset("effect", "PrefabSlash/" + r["slash"])
            self.asset("hero skin", r["skinName"])
        if not any(r["randomOk"] == "Y" for r in t["skin"]):
            self.fault("skin", "the avatar draw needs at least one avatar with randomOk Y")

        # skills
        self.contiguous("skill", 1, 20)
        for r in t["skill"]:
            w = f"skill {r['key']}"
            passive = 13 <= r["key"] <= 18
            if passive != (r["type"] == "Passive"):
                self.fault(w, "keys 13-18 are the passive skills, the others active")
            if passive:
                self.modifier(r["statsEnable"], w + ".statsEnable", False)
            else:
                if r["skillDelay"] <= 0:
                    self.fault(w, "an active skill needs a cooldown")
                if r["key"] not in (4, 5) and (not r["attackType"] or r["value2"] <= 0 or r["repeatCountDamage"] <= 0):
                    self.fault(w, "a damaging skill needs attackType, value2 and damage ticks")
                if not r["sound"]:
                    self.fault(w, "an active skill should have a sound")
            if r["repeatCount"] < 1:
                self.fault(w, "repeatCount must be at least 1")
            if r["grade"] not in grades:
                self.fault(w, "grade does not exist")
            self.use_text(r["name_trans"], w + ".name_trans")
            self.use_text(r["name_trans_exp"], w + ".name_trans_exp")
            self.asset("picture", f"Skill/{r['key']}")
            if r["particle"]:
                self.asset("effect", "SkillEffect/" + r["particle"])
            if r["sound"]:
                self.sounds.add(r["sound"])
        s1 = next((r for r in t["skill"] if r["key"] == 1), None)
        if s1 and (not s1["attackType"] or s1["value2"] <= 0):
            self.fault("skill 1", "the hops of skill 4 deal skill 1's damage; it needs attackType and value2")

        # pets
        pets = {r["key"]: r for r in t["pet2"]}
        self.unique("pet2")
        kinds = {r["buffType"] for r in t["pet2"]}
        if not {"buff", "debuff"} <= kinds:
            self.fault("pet2", "pets of both buff kinds are needed")
        for r in t["pet2"]:
            w = f"pet2 {r['key']}"
            groups = r["statsEnable"].split("&")
            if len(groups) != 2:
                self.fault(w, "statsEnable needs two groups joined by '&'")
            else:
                self.modifier(groups[0], w + ".statsEnable[0]", False)
                self.modifier(groups[1], w + ".statsEnable[1]", False)
            self.modifier(r["statsHave"], w + ".statsHave", False)
            self.use_text(r["name_trans"], w + ".name_trans")
            self.asset("picture", r["sprite"])
            self.asset("rig", r["spine"] + "_SkeletonData")
        for r in t["pet"]:
            self.asset("picture", f"EquipSprite/Acc/{r['key']}")
            self.use_text(r["name_trans"], f"pet {r['key']}.name_trans")
        stones = set()
        for r in t["petOpen"]:
            w = f"petOpen {r['key']}"
            if r["type"] == "Pet":
                if not r["value"].isdigit() or int(r["value"]) not in pets:
                    self.fault(w, f"pet {r['value']!r} does not exist")
            else:
                if r["value"] not in PET_STONES:
                    self.fault(w, f"{r['value']!r} is not a pet stone counter")
                stones.add(r["value"])
                if r["min_value"] >= r["max_value"]:
                    self.fault(w, "min_value must be below max_value (the upper end is excluded)")
            self.asset("picture", r["sprite"])
        if stones != PET_STONES:
            self.fault("petOpen", f"outcomes for all four stone counters are needed, have {sorted(stones)}")

        # treasures
        self.contiguous("treasure", 1)
        tkeys = set(self.keys("treasure"))
        for r in t["treasure"]:
            w = f"treasure {r['key']}"
            self.modifier(r["statsHave"], w + ".statsHave", False)
            if r["count"] <= 0 or r["maxLevel"] <= 0:
                self.fault(w, "copies per upgrade and max level must be positive")
            self.use_text(r["name_trans"], w + ".name_trans")
            self.asset("picture", f"EquipSprite/Treasure/{r['key']}")

        # level buffs
        for r in t["levelBuff"]:
            w = f"levelBuff {r['key']}"
            self.modifier(r["statsEnable"], w, False)
            self.asset("picture", "StatsIcon/" + r["sprite"])
            self.asset("picture", "StatsIcon/bg/" + r["spriteBg"])

        # abilities
        for r in t["Ability"]:
            if r["key"] not in STATS:
                self.fault(f"Ability {r['key']}", "not a stat")
            if r["min"] > r["max"]:
                self.fault(f"Ability {r['key']}", "min above max")

        # world maps, stages, monsters
        infos = t["world_info"]
        self.unique("world_info")
        self.unique("world_info", "order")
        monsters = {r["key"]: r for r in t["monster"]}
        mobjs = {r["key"]: r for r in t["monsterObj"]}
        self.unique("monster")
        self.unique("monsterObj")
        self.unique("world")
        worlds = [r for r in t["world"] if any(i["key"] == r["world_key"] and i["type"] == "World" for i in infos)]
        ks = [r["key"] for r in worlds]
        if ks != list(range(1, LAST_STAGE + 1)):
            self.fault("world", f"world stage keys must run 1..{LAST_STAGE} without gaps, are {ks[:3]}..{ks[-3:]}")
        maps = [i for i in infos if i["type"] == "World"]
        if len(maps) < 2:
            self.fault("world_info", "several world maps are needed")
        if len({m["bg"] for m in maps}) != len(maps):
            self.fault("world_info", "every world map needs its own background")
        for r in t["world"]:
            w = f"world {r['key']}"
            info = [i for i in infos if i["key"] == r["world_key"] and i["order"] == r["index"]]
            if not info:
                self.fault(w, f"no world_info with key {r['world_key']!r} and order {r['index']}")
            mo = mobjs.get(r["monsterObjKey"])
            if mo is None:
                self.fault(w, f"monsterObj {r['monsterObjKey']} does not exist")
            elif mo["monkey"] not in monsters:
                self.fault(w, f"monster {mo['monkey']} of monsterObj {mo['key']} does not exist")
            if r["monsterKill"] < 1 or r["maxObj"] < 1 or r["timeOut"] < 10:
                self.fault(w, "monsterKill, maxObj and timeOut must be set")
        for m in maps:
            looks = {mobjs[r["monsterObjKey"]]["monkey"] for r in t["world"]
                     if r["world_key"] == m["key"] and r["monsterObjKey"] in mobjs}
            fams = {monsters[k]["spinePath"] for k in looks if k in monsters}
            for other in maps:
                if other is m:
                    continue
                olooks = {mobjs[r["monsterObjKey"]]["monkey"] for r in t["world"]
                          if r["world_key"] == other["key"] and r["monsterObjKey"] in mobjs}
                if looks & olooks:
                    self.fault(f"world_info {m['key']}", f"shares monster looks with {other['key']}")
            if len(fams) != 1:
                self.fault(f"world_info {m['key']}", f"monsters should come from one rig family, are {fams}")
        for d, limited in (("D1", False), ("D2", True), ("D3", True)):
            info = next((i for i in infos if i["key"] == d), None)
            if info is None or info["type"] != "DG":
                self.fault("world_info", f"dungeon {d} is missing")
                continue
            if not info["limitCount"].isdigit() or (int(info["limitCount"]) > 0) != limited:
                self.fault(f"world_info {d}", f"limitCount {info['limitCount']!r} is wrong for {d}")
            if not any(r["world_key"] == d for r in t["world"]):
                self.fault(f"world_info {d}", "no stage row for the dungeon")
        for i in infos:
            w = f"world_info {i['key']}"
            self.use_text(i["name_trans"], w + ".name_trans")
            self.asset("picture", "BgSprite/" + (i["sprite"] if i["type"] == "DG" else i["key"]))
            self.asset("picture", "BgSprite/" + i["bg"])
            if i["type"] not in ("World", "DG"):
                self.fault(w, f"type {i['type']!r}")
        for r in t["monster"]:
            self.asset("rig", f"Monster/{r['spinePath']}/{r['spineName']}")
            self.asset("monster skin", f"Monster/{r['spinePath']}/{r['spineName']}#{r['skin']}")
            self.use_text(r["name_trans"], f"monster {r['key']}.name_trans")
        for r in t["monsterObj"]:
            w = f"monsterObj {r['key']}"
            g = self.numbers(r["reward_gold"], 5, w + ".reward_gold")
            if g and (g[0] > g[1] or g[2] > g[3]):
                self.fault(w, "reward_gold minimum above maximum")
            tr = self.numbers(r["reward_treasure"], 3, w + ".reward_treasure")
            if tr and tr[2] > 0:
                for k in range(int(tr[0]), int(tr[1]) + 1):
                    if k not in tkeys:
                        self.fault(w, f"treasure {k} of the drop range does not exist")
            if r["hp"] <= 0 or r["bossCount"] < 1:
                self.fault(w, "hp and bossCount must be positive")
            if r["monkey"] not in monsters:
                self.fault(w, f"monster {r['monkey']} does not exist")

        # missions
        self.contiguous("quest", 1, 8)
        self.contiguous("quest2", 0, 7)
        for name in ("quest", "quest2"):
            for r in t[name]:
                if r["count"] < 1:
                    self.fault(f"{name} {r['key']}", "a target of at least 1 is needed")
                self.use_text(r["name_trans"], f"{name} {r['key']}.name_trans")

        # goods and inventory kinds
        etc = {r["key"]: r for r in t["ItemEtc"]}
        fixed = {1: ("Goods", "gold"), 2: ("Goods", "dia"), 3: ("Goods", "ruby"),
                 4: ("Goods", "goldKey"), 5: ("Box", "box1"), 6: ("Box", "box2")}
        for k, (ty, e) in fixed.items():
            if k not in etc or (etc[k]["type"], etc[k]["etc"]) != (ty, e):
                self.fault("ItemEtc", f"key {k} must be {ty} {e}")
        for r in t["ItemEtc"]:
            w = f"ItemEtc {r['key']}"
            if r["type"] == "Avator":
                m = re.fullmatch(r"Avator_(\d+)", r["etc"])
                if not m or int(m.group(1)) not in skins:
                    self.fault(w, f"{r['etc']!r} names no avatar")
            elif r["type"] == "Box":
                if r["grade"] not in grades:
                    self.fault(w, "box grade does not exist")
            elif r["type"] != "Goods":
                self.fault(w, f"type {r['type']!r}")
            self.use_text(r["name_trans"], w + ".name_trans")
            self.use_text(r["name_trans_exp"], w + ".name_trans_exp")
            if r["sprite"]:
                self.asset("picture", r["sprite"])
        if not any(r["type"] == "Avator" for r in t["ItemEtc"]):
            self.fault("ItemEtc", "avatar tickets are missing")
        by_type_etc = {(r["type"], r["etc"]) for r in t["ItemEtc"]}
        etc_names = {r["etc"] for r in t["ItemEtc"]}

        # special draw
        for r in t["ItemSpecial"]:
            w = f"ItemSpecial {r['key']}"
            for f in ("type", "typeSub", "name", "exp", "name_trans", "randomPerEx"):
                if not r.get(f):
                    self.fault(w, f"{f} must be a non-empty text")
            ty = r["type"]
            if ty in ("Goods", "Box"):
                if (ty, r["typeSub"]) not in by_type_etc:
                    self.fault(w, f"no ItemEtc {ty}/{r['typeSub']}")
                if ty == "Box" and etc.get(r["typeKey"], {}).get("etc") != r["typeSub"]:
                    self.fault(w, "typeKey must be the box's ItemEtc key")
            elif ty == "Item":
                if not any(i["type"] == r["typeSub"] and i["key"] == r["typeKey"] for i in t["items"]):
                    self.fault(w, f"no item {r['typeSub']}/{r['typeKey']}")
            elif ty == "Skin":
                if r["typeKey"] not in skins:
                    self.fault(w, f"no avatar {r['typeKey']}")
            elif ty == "Skill":
                if r["typeKey"] not in {s["key"] for s in t["skill"]}:
                    self.fault(w, f"no skill {r['typeKey']}")
            else:
                self.fault(w, f"unknown prize kind {ty!r}")
            self.use_text(r["name_trans"], w + ".name_trans")

        # attendance, passes, offline
        self.contiguous("daily", 1, 7)
        for r in t["daily"]:
            if r["reward_goods"] not in etc_names:
                self.fault(f"daily {r['key']}", f"no ItemEtc with etc {r['reward_goods']!r}")
        for name in ("pass01", "pass02"):
            self.contiguous(name, 1)
            last = -1
            for r in t[name]:
                w = f"{name} {r['key']}"
                for n in ("01", "02"):
                    pair = (r[f"pass_re1_type_{n}"], r[f"pass_re1_type2_{n}"])
                    if pair not in by_type_etc:
                        self.fault(w, f"no ItemEtc {pair[0]}/{pair[1]}")
                if r["pass_count_01"] < last:
                    self.fault(w, "thresholds must not fall")
                last = r["pass_count_01"]
        self.contiguous("offline", 1, field="index")
        if t["offline"] and t["offline"][0]["powerPoint"] != 0:
            self.fault("offline", "the first tier must start at power 0")
        pps = [r["powerPoint"] for r in t["offline"]]
        if pps != sorted(pps):
            self.fault("offline", "power thresholds must climb")

        # shop
        self.unique("Shop")
        types = {r["type"] for r in t["Shop"]}
        for need in ("random", "package", "dia", "goods", "special", "skin"):
            if need not in types:
                self.fault("Shop", f"no entry of type {need!r}")
        counters = {r["rewardType"] for r in t["Shop"] if r["type"] == "package"}
        for c in ("Package1", "Package2", "Package3"):
            if c not in counters:
                self.fault("Shop", f"no package counting {c!r}")
        for r in t["Shop"]:
            w = f"Shop {r['key']}"
            ty = r["type"]
            self.use_text(r["name_trans_real"], w + ".name_trans_real")
            self.use_text(r["name_trans_exp"], w + ".name_trans_exp")
            if r["sprite"]:
                self.asset("picture", r["sprite"])
            if ty == "random":
                if r["etc"] not in ("1", "2", "3", "4", "5") or not r["rewardCount"].isdigit() or not r["bonus"].isdigit():
                    self.fault(w, "random entries need a draw type 1-5, a count and a dia price")
            elif ty == "package":
                if not r["bonus"].isdigit() or not r["rewardType"]:
                    self.fault(w, "packages need a limit and a counter")
                for part in r["etc"].split("!"):
                    kv = part.split("/")
                    if len(kv) != 2 or not kv[1].isdigit():
                        self.fault(w, f"reward {part!r} should be kind/number")
                        continue
                    kind, n = kv[0], int(kv[1])
                    if kind.startswith("Avator"):
                        if int(kind.split("_", 1)[1]) not in skins:
                            self.fault(w, f"{kind} names no avatar")
                    elif kind == "Pet":
                        if n not in pets:
                            self.fault(w, f"pet {n} does not exist")
                    elif kind not in ("ruby", "goldKey", "dia", "box1", "box2", "PetStone02", "PetStone04"):
                        self.fault(w, f"reward kind {kind!r} is not granted by packages")
            elif ty == "dia":
                if not r["rewardCount"].isdigit():
                    self.fault(w, "dia packs need an amount")
            elif ty == "goods":
                if r["rewardType"] not in ("gold", "ruby") or not r["rewardCount"].isdigit() or not r["buyCount"].isdigit():
                    self.fault(w, "goods need gold/ruby, an amount and a dia price")
            elif ty == "special":
                if not r["rewardCount"].isdigit():
                    self.fault(w, "the special draw needs a gold-key price")
            elif ty == "skin":
                if not r["etc"].isdigit() or int(r["etc"]) not in skins:
                    self.fault(w, "skin entries need an avatar key in etc")
            else:
                self.fault(w, f"unknown type {ty!r}")

        # texts
        for tid in CODE_TEXTS:
            self.use_text(tid, "code")
        lang = {}
        for i, r in enumerate(t["language"]):
            if not isinstance(r.get("key"), int):
                self.fault(f"language[{i}]", "key must be an integer")
                continue
            for k in r:
                if k != "key" and k not in LANG_COLUMNS:
                    self.fault(f"language {r['key']}", f"unknown column {k!r}")
            lang.setdefault(r["key"], r)
        self.unique("language")
        for tid, where in sorted(self.text_ids.items()):
            row = lang.get(tid)
            if row is None:
                self.fault(where, f"text id {tid} is not in the language table")
                continue
            marks = None
            for col in ("English", "Korean", "Japanese"):
                v = row.get(col)
                if not isinstance(v, str) or not v.strip():
                    self.fault(f"language {tid}", f"{col} text is missing")
                    continue
                m = sorted(set(re.findall(r"\{\d+[^}]*\}", v)))
                if marks is None:
                    marks = m
                elif m != marks:
                    self.fault(f"language {tid}", f"{col} placeholders {m} differ from English {marks}")

    def report(self, show_assets):
        if show_assets:
            for kind in sorted(self.assets):
                print(f"## {kind} ({len(self.assets[kind])})")
                for n in sorted(self.assets[kind]):
                    print("  " + n)
            print(f"## skill sounds ({len(self.sounds)})")
            for s in sorted(self.sounds):
                print("  " + s)
        for f in self.faults:
            print("FAULT " + f)
        n = sum(len(v) for v in self.t.values())
        print(f"{len(self.t)} tables, {n} rows, {len(self.text_ids)} text ids used, "
              f"{sum(len(v) for v in self.assets.values())} asset names, {len(self.faults)} faults")
        return 1 if self.faults else 0


def main():
    args = sys.argv[1:]
    folder = os.path.join(HERE, "..", "Json")
    if "--dir" in args:
        folder = args[args.index("--dir") + 1]
    c = Checker(folder)
    c.load()
    c.check()
    sys.exit(c.report("--assets" in args))


if __name__ == "__main__":
    main()
