#!/usr/bin/env python3
"""Estimates how long a new player needs to clear the world stages, straight from
the tables in src/Content/Json/, so that the numbers in BALANCE.md stay honest.

    python3 src/Content/tools/balance.py           # summary for stages 1, 10, 30 (and more)
    python3 src/Content/tools/balance.py --trace   # one line per stage

The hero's stats are aggregated exactly as the game does (sources, orders,
Flat/Padd/Pmult, rounding); the fight is a rate model of the battle rules:

* a swing hits up to the worn avatar's grade of monsters, for attack - def
  (at least 1), plus the all-damage and boss bonuses;
* a swing takes ATTACK_ANIM / attackSpeed + HERO_ATTACK_DELAY + HERO_TRAVEL s;
* monsters come maxObj at a time; the boss (hp x bossCount) comes when the
  field is empty and fights alone;
* the starting skill (Shadow Step, level 1, automatic) adds one hop of
  Dash's damage every cooldown;
* engaged monsters hit for attack - defence once per walk + attackSpeed
  seconds; the hero dies when the stage's damage exceeds its hit points.

The player is "sensible": after every run all gold goes into the cheapest
improvement of whichever side is short (offence when the clock is the
problem, defence when the hero's life is), among stat training and upgrades
of the equipped starting gear; the avatar gains levels from the experience.
Draws, pets, treasures, offline rewards and mission dia are left out, so the
times are an upper bound for a player who also uses those.
"""
import json
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
JSON = os.path.join(HERE, "..", "Json")

STATS = ["hp", "attack", "magic", "DefAttack", "DefMagic", "damageMinus", "moveSpeed",
         "attackSpeed", "cri", "criDamage", "exp", "item", "gold", "coolTime", "boss",
         "damageAll"]

# Timing assumptions shared with the rigs (see BALANCE.md, "Asset names").
ATTACK_ANIM = 0.6       # hero "Attack1"/"Attack2" length at speed 1, "AttackEnd" at its end
HERO_ATTACK_DELAY = 0.5 # hero template attackDelay
HERO_TRAVEL = 0.3       # average walk to the next target between swings
MONSTER_WALK = 1.0      # monster "Walk" length: the attack routine waits this long
CLUSTER = 0.75          # share of the avatar's multi-hit that finds targets in reach
ENGAGED = 5             # most monsters hitting the hero at once
START_OVERHEAD = 6.0    # stage title, result popup and restart per run, seconds


def load(name):
    with open(os.path.join(JSON, name + ".json"), encoding="utf-8") as f:
        return json.load(f)


T = {n: load(n) for n in ["stats", "statsLevelup", "level", "items", "skin", "skill",
                          "levelBuff", "treasure", "grade", "world", "monsterObj"]}
LEVEL = {r["key"]: r for r in T["level"]}
GRADE = {r["key"]: r for r in T["grade"]}
SKIN = {r["key"]: r for r in T["skin"]}
SKILL = {r["key"]: r for r in T["skill"]}
MOBJ = {r["key"]: r for r in T["monsterObj"]}
WORLD = {r["key"]: r for r in T["world"] if r["key"] <= 90}


def round_half_even(v):
    return float(round(v))


class Stat:
    def __init__(self, base):
        self.base = base
        self.mods = []  # (order, seq, type, value)

    def add(self, order, typ, value):
        self.mods.append((order, len(self.mods), typ, value))

    def last_value(self):
        v, run = self.base, 0.0
        mods = sorted(self.mods)
        for i, (_o, _s, typ, val) in enumerate(mods):
            if typ in ("Flat", "100"):
                v += val
            elif typ in ("Padd", "200"):
                run += val
                nxt = mods[i + 1][2] if i + 1 < len(mods) else None
                if nxt not in ("Padd", "200"):
                    v += v * run / 100
                    run = 0.0
            else:
                v *= 1 + val
        return v

    def value(self):
        return round_half_even(self.last_value())


def parse(text, level):
    f = text.split("/")
    return f[0], f[1], float(f[2]) + float(f[3]) * level


class Player:
    def __init__(self):
        self.train = {r["index"]: 1 for r in T["statsLevelup"]}
        self.items = {"Weapon": {1: 1}, "Armor": {1: 1}, "Acc": {1: 1}}
        self.equip = {"Weapon": 1, "Armor": 1, "Acc": 1}
        self.skins = [[3, 1, 0]]  # key, level, exp
        self.worn = 3
        self.gold = 0
        self.ruby = 0

    def avatar(self):
        return next(s for s in self.skins if s[0] == self.worn)

    def stats(self):
        lv = LEVEL[self.avatar()[1]]
        st = {}
        for r in T["stats"]:
            base = r["baseValue"]
            if r["key"] in ("hp", "attack", "magic"):
                base = lv[r["key"]]
            st[r["key"]] = Stat(base)

        def add(text, level, order):
            name, typ, val = parse(text, level)
            st[name].add(order, typ, val)

        for i, r in enumerate(T["statsLevelup"]):
            if r["statsEnable"]:
                add(r["statsEnable"], self.train[r["index"]], i)
        for i, r in enumerate(T["items"]):
            owned = self.items[r["type"]].get(r["key"])
            if owned is None:
                continue
            if len(r["statsHave"]) > 3:
                add(r["statsHave"], owned, i)
            if self.equip[r["type"]] == r["key"]:
                for j, part in enumerate(r["statsEnable"].split("&")):
                    if len(part) > 3:
                        add(part, owned, i + 1000 * j)
        total = 0
        for k, (key, level, _e) in enumerate(self.skins):
            total += level
            s = SKIN[key]
            if len(s["statsHave"]) > 3:
                add(s["statsHave"], level, k)
            if key == self.worn:
                for part in s["statsEnable"].split("&"):
                    if len(part) > 3:
                        add(part, level, k)
        for i, r in enumerate(T["levelBuff"]):
            if total >= r["level"]:
                add(r["statsEnable"], 1, i)
        return st

    def gain_exp(self, amount, kills):
        a = self.avatar()
        cap = GRADE[SKIN[a[0]]["grade"]]["max_skin_level"]
        per = amount / max(1, kills)
        for _ in range(kills):
            if a[1] >= cap:
                return
            a[2] += per
            nxt = LEVEL[a[1] + 1]["exp"]
            if a[2] > nxt:
                a[1] += 1
                a[2] = 0


def fight(p, st, s):
    """Returns (seconds on the stage clock, survived, within time)."""
    w = WORLD[s]
    m = MOBJ[w["monsterObjKey"]]
    atk = int(st["attack"].value())
    dall = int(st["damageAll"].last_value())
    boss = int(st["boss"].last_value())
    raw = atk - m["def"]
    dmg = 1 if raw < 0 else raw
    hit = dmg + dmg * dall // 100
    bdmg = dmg + dmg * boss // 100
    bhit = bdmg + bdmg * dall // 100
    swing = ATTACK_ANIM / st["attackSpeed"].last_value() + HERO_ATTACK_DELAY + HERO_TRAVEL
    grade = SKIN[p.worn]["grade"]
    targets = max(1.0, min(grade, w["maxObj"]) * CLUSTER)
    if hit <= 0:
        return float("inf"), True, False
    hits = math.ceil(m["hp"] / hit)
    # Shadow Step at level 1: one hop with Dash's damage per cooldown.
    dash, step = SKILL[1], SKILL[4]
    cool = max(0.01, step["skillDelay"] - st["coolTime"].value() / 100)
    sraw = int(st["attack"].last_value() * dash["value2"] / 100) - m["def"]
    sdmg = (1 if sraw < 0 else sraw)
    skill_rate = dash["repeatCountDamage"] * (sdmg + sdmg * dall // 100) / cool
    wave_rate = targets * (m["hp"] / hits) / swing + min(skill_rate, m["hp"] / cool)
    wave_time = w["monsterKill"] * m["hp"] / wave_rate
    boss_hp = m["hp"] * m["bossCount"]
    boss_time = boss_hp / (bhit / swing + skill_rate)
    clock = max(0.0, wave_time - 2.0) + 1.5 + boss_time + 0.5
    # Damage taken.
    taken = max(0, m["attack"] - st["DefAttack"].value())
    cycle = MONSTER_WALK + m["attackSpeed"] + 0.3
    engaged = min(w["maxObj"], ENGAGED) * 0.6
    boss_cycle = MONSTER_WALK + m["attackDelay"] * 0.3 + 0.2
    damage = engaged * taken / cycle * wave_time + taken / boss_cycle * boss_time
    hp = st["hp"].value()
    survived = damage < hp
    LAST_FIGHT.clear()
    LAST_FIGHT.update(attack=atk, mhp=m["hp"], mdef=m["def"], hit=hit, hits=hits,
                      swing=swing, targets=targets, kills=w["monsterKill"], wave=wave_time,
                      boss_hp=boss_hp, bhit=bhit, boss=boss_time, skill=skill_rate,
                      taken=taken, damage=damage, hp=hp, clock=clock, limit=w["timeOut"])
    return clock, survived, clock < w["timeOut"]


LAST_FIGHT = {}


def loot(p, st, s):
    w = WORLD[s]
    m = MOBJ[w["monsterObjKey"]]
    g = [float(x) for x in m["reward_gold"].split("/")]
    kills = w["monsterKill"] + 1
    bonus = int(st["gold"].value() / 100)
    lo, hi = int(g[0]), int(g[1])
    avg_gold = sum(x + x * bonus // 100 for x in range(lo, hi + 1)) / (hi - lo + 1)
    p.gold += avg_gold * kills
    p.ruby += kills * max(0.0, (g[4] - 1) / 99) * (g[2] + g[3]) / 2
    eb = int(st["exp"].value() / 100)
    e = m["reward_exp"]
    p.gain_exp((e + e * eb // 100) * kills, kills)


def options(p):
    """Improvements the player can buy: (side, cost, apply)."""
    out = []
    for r in T["statsLevelup"]:
        idx, lv = r["index"], p.train[r["index"]]
        if r["key"] not in ("attack", "hp", "DefAttack") or lv >= r["maxLevel"]:
            continue
        cost = r["gold"] * (lv + 1)
        side = "off" if r["key"] == "attack" else "def"

        def ap(idx=idx):
            p.train[idx] += 1
        out.append((side, cost, 0, 1.0, ap, f"train {r['key']}"))
    for line, side in (("Weapon", "off"), ("Armor", "def")):
        key = p.equip[line]
        lv = p.items[line][key]
        if lv >= 60:
            continue
        row = LEVEL[lv + 1]

        def ap(line=line, key=key):
            p.items[line][key] += 1
        out.append((side, row["itemLevelGold"], row["itemLevelRuby"], row["itemLevelPer"] / 100.1,
                    ap, f"upgrade {line}"))
    return out


def gain(p, side, ap):
    """How much one purchase improves the side, measured on the stats."""
    before = p.stats()
    snap = (dict(p.train), {k: dict(v) for k, v in p.items.items()})
    ap()
    after = p.stats()
    p.train, p.items = snap
    if side == "off":
        return after["attack"].last_value() - before["attack"].last_value()
    return ((after["hp"].last_value() - before["hp"].last_value()) / 20
            + (after["DefAttack"].last_value() - before["DefAttack"].last_value()))


def spend(p, side):
    bought = 0
    while True:
        opts = [o for o in options(p) if o[0] == side and o[1] <= p.gold and o[2] <= p.ruby]
        if not opts:
            return bought
        best = max(opts, key=lambda o: gain(p, side, o[4]) * o[3] / o[1])
        p.gold -= best[1]
        p.ruby -= best[2]
        # A failed upgrade pays and keeps the level: charge the expected cost.
        if best[3] >= 1.0 or (bought % 100) < best[3] * 100:
            best[4]()
        bought += 1


def simulate(last, trace=False):
    p = Player()
    elapsed = 0.0
    cleared_at = {}
    runs = 0
    s = 1
    while s <= last:
        st = p.stats()
        clock, alive, in_time = fight(p, st, s)
        runs += 1
        if alive and in_time:
            elapsed += clock + START_OVERHEAD
            loot(p, st, s)
            cleared_at[s] = (elapsed, st["attack"].value(), st["hp"].value(),
                             st["DefAttack"].value(), p.avatar()[1], clock, dict(LAST_FIGHT))
            if trace:
                print(f"stage {s:2d} cleared at {elapsed / 60:6.1f} min  clock {clock:5.1f}s  "
                      f"atk {st['attack'].value():6.0f} hp {st['hp'].value():7.0f} "
                      f"def {st['DefAttack'].value():5.0f} lv {p.avatar()[1]:3d} "
                      f"wpn +{p.items['Weapon'][1]} arm +{p.items['Armor'][1]} "
                      f"train {p.train[0]}/{p.train[1]}/{p.train[2]}")
            side = "off" if clock / WORLD[s]["timeOut"] > 0.5 else "def"
            spend(p, side)
            spend(p, "def" if side == "off" else "off")
            s += 1
            continue
        # Lost: the clock ran out or the hero fell. Farm the stage before it.
        elapsed += min(clock, WORLD[s]["timeOut"]) + START_OVERHEAD
        farm = max(1, s - 1)
        if s == 1:
            return cleared_at, elapsed, "stage 1 cannot be cleared with the starting gear"
        for _ in range(5):
            fst = p.stats()
            fclock, _a, _t = fight(p, fst, farm)
            elapsed += fclock + START_OVERHEAD
            loot(p, fst, farm)
            runs += 1
        spend(p, "off" if not in_time else "def")
        spend(p, "def" if not in_time else "off")
        if runs > 200000:
            return cleared_at, elapsed, f"gave up at stage {s}"
    return cleared_at, elapsed, None


def main():
    trace = "--trace" in sys.argv
    last = 90 if "--all" in sys.argv else 45
    cleared, elapsed, problem = simulate(last, trace)
    for s in (1, 10, 20, 30, 45, 90):
        if s in cleared:
            t, atk, hp, dfn, lv, clock, f = cleared[s]
            print(f"stage {s:2d}: cleared after {t / 60:6.1f} min of play (the run itself "
                  f"{clock:4.1f} s on the clock); attack {atk:.0f}, hp {hp:.0f}, "
                  f"defence {dfn:.0f}, avatar level {lv}")
            if "--explain" in sys.argv:
                print(f"    monster hp {f['mhp']}, def {f['mdef']}: a swing deals {f['hit']}, "
                      f"{f['hits']} swings per monster; swing every {f['swing']:.2f} s on "
                      f"{f['targets']:.2f} targets, skill {f['skill']:.1f} dmg/s")
                print(f"    wave of {f['kills']}: {f['wave']:.1f} s; boss {f['boss_hp']} hp at "
                      f"{f['bhit']} per swing: {f['boss']:.1f} s; clock {f['clock']:.1f} of "
                      f"{f['limit']} s")
                print(f"    monster hit {f['taken']} after defence: {f['damage']:.0f} damage "
                      f"taken of {f['hp']:.0f} hp")
    if problem:
        print(problem)
    endgame_report()



def endgame_profile():
    """A long-term player: grade-5 gear (key 15) at +60, high training, the Dragon
    Knight at level 100, the attack passives at level 20 and every level buff."""
    p = Player()
    for line in p.items:
        p.items[line] = {k: 60 for k in range(1, 16)}
        p.equip[line] = 15
    p.train = {r["index"]: min(r["maxLevel"], 1500) for r in T["statsLevelup"]}
    p.skins = [[k, min(100, GRADE[SKIN[k]["grade"]]["max_skin_level"]), 0] for k in SKIN]
    p.worn = 11
    return p


def endgame_report():
    p = endgame_profile()
    st = p.stats()
    print(f"endgame profile: attack {st['attack'].value():.0f}, hp {st['hp'].value():.0f}, "
          f"defence {st['DefAttack'].value():.0f}")
    for s in (60, 75, 90):
        clock, alive, in_time = fight(p, st, s)
        print(f"  stage {s}: {clock:6.1f} s on the clock (limit {WORLD[s]['timeOut']} s), "
              f"{'survives' if alive else 'falls'}")


if __name__ == "__main__":
    main()
