#!/usr/bin/env python3
"""Writes every data table of the game into src/Content/Json/ from the curves and
name lists below. Run it from anywhere; the output is deterministic (no random
numbers), so a re-run only changes what the script changed.

    python3 src/Content/tools/gen_tables.py

The curves are explained in src/Content/BALANCE.md; balance.py reads the written
tables back and estimates clear times from them.
"""
import json
import math
import os
import sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from texts_code import CODE_TEXTS, UI_TEXTS  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Json")

LANG = {}  # id -> (English, Korean, Japanese)


def text(tid, en, ko, ja):
    if tid in LANG and LANG[tid] != (en, ko, ja):
        raise SystemExit(f"text id {tid} defined twice with different texts")
    LANG[tid] = (en, ko, ja)
    return tid


def num(v):
    """Decimal text of a number as the modifier texts write it: no trailing zeros."""
    if isinstance(v, int) or float(v).is_integer():
        return str(int(v))
    s = f"{v:.4f}".rstrip("0").rstrip(".")
    return s


def mod(stat, kind, base, per):
    return f"{stat}/{kind}/{num(base)}/{num(per)}"


STATS = ["hp", "attack", "magic", "DefAttack", "DefMagic", "damageMinus", "moveSpeed",
         "attackSpeed", "cri", "criDamage", "exp", "item", "gold", "coolTime", "boss",
         "damageAll"]

# ---------------------------------------------------------------------------
# Grades
# ---------------------------------------------------------------------------
GRADES = [
    # key, ko, en, ja, letter, color, max_skin_level, max_grade
    (1, "일반", "Common", "コモン", "C", "#B0B7C3", 20, 3),
    (2, "고급", "Uncommon", "アンコモン", "B", "#5FD35F", 30, 4),
    (3, "희귀", "Rare", "レア", "A", "#4AA3FF", 40, 5),
    (4, "영웅", "Epic", "エピック", "S", "#B46CFF", 60, 6),
    (5, "전설", "Legendary", "レジェンド", "SS", "#FF9F1C", 80, 7),
    (6, "신화", "Mythic", "ミシック", "SSS", "#FF4D4D", 100, 8),
    (7, "고대", "Ancient", "エンシェント", "UR", "#2EE6D6", 120, 8),
    (8, "초월", "Divine", "ディバイン", "LR", "#FFD700", 150, 8),
]
MAX_CAP = max(g[6] for g in GRADES)


def grade_rows():
    rows = []
    for key, ko, en, ja, letter, color, cap, top in GRADES:
        tid = text(1100 + key, en, ko, ja)
        rows.append({
            "key": key, "name": ko, "grade": letter, "exp": letter, "sprite": f"Grade/{key}",
            "eng": en, "color": color, "buy_price": 0, "max_skin_level": cap,
            "max_grade": top, "name_trans": tid,
        })
    return rows


# ---------------------------------------------------------------------------
# Hero stats
# ---------------------------------------------------------------------------
STAT_INFO = {
    # key: (ko, en, ja, baseValue, powerpoint)
    "hp": ("체력", "HP", "HP", 250, 0.2),
    "attack": ("공격력", "Attack", "攻撃力", 20, 1.0),
    "magic": ("마법력", "Magic", "魔法力", 15, 0.8),
    "DefAttack": ("물리 방어", "Defense", "物理防御", 0, 1.5),
    "DefMagic": ("마법 방어", "Magic defense", "魔法防御", 0, 1.0),
    "damageMinus": ("피해 감소", "Damage reduction", "ダメージ軽減", 0, 1.0),
    "moveSpeed": ("이동 속도", "Move speed", "移動速度", 3, 20.0),
    "attackSpeed": ("공격 속도", "Attack speed", "攻撃速度", 1, 100.0),
    "cri": ("치명타 확률", "Critical rate", "クリティカル率", 5, 5.0),
    "criDamage": ("치명타 피해", "Critical damage", "クリティカルダメージ", 50, 1.0),
    "exp": ("경험치 보너스", "EXP bonus", "経験値ボーナス", 0, 0.05),
    "item": ("아이템 획득", "Item find", "アイテム獲得", 0, 0.05),
    "gold": ("골드 보너스", "Gold bonus", "ゴールドボーナス", 0, 0.05),
    "coolTime": ("쿨타임 감소", "Cooldown reduction", "クールタイム短縮", 0, 1.0),
    "boss": ("보스 피해", "Boss damage", "ボスダメージ", 0, 5.0),
    "damageAll": ("모든 피해", "All damage", "全ダメージ", 0, 10.0),
}


def stat_rows():
    rows = []
    for i, key in enumerate(STATS):
        ko, en, ja, base, pp = STAT_INFO[key]
        tid = text(1000 + i, en, ko, ja)
        rows.append({
            "key": key, "name": ko, "exp": en, "baseValue": base, "levelAdd": 0,
            "maxLevel": 0, "characterLevelAdd": 0, "isLevelup": "N", "level": 1, "gold": 0,
            "powerpoint": pp, "sprite": key, "index": i, "name_trans": tid,
        })
    return rows


# Training rows: (stat, per-level gain, max level, gold factor)
TRAINING = [
    ("attack", 2, 5000, 10),
    ("hp", 20, 5000, 10),
    ("DefAttack", 1, 3000, 20),
    ("magic", 2, 5000, 10),
    ("DefMagic", 1, 3000, 20),
    ("cri", 0.5, 60, 400),
    ("criDamage", 2, 500, 40),
    ("gold", 10, 1000, 100),
    ("exp", 10, 1000, 100),
]


def training_rows():
    rows = []
    for i, (stat, per, cap, g) in enumerate(TRAINING):
        ko, en, ja = STAT_INFO[stat][:3]
        tid = text(1020 + i, f"{en} training", f"{ko}훈련", f"{ja}トレーニング")
        rows.append({
            "key": stat, "name": ko, "isView": "Y", "isUpgrade": "Y", "exp": en,
            "addType": "Flat", "level": 1, "baseValue": 0, "levelAddGold": g,
            "characterLevelAdd": 0, "maxLevelValue": 0, "levelAdd": per, "maxLevel": cap,
            "maxLevelPer": "0", "maxLevelGold": "0", "statsEnable": mod(stat, "Flat", 0, per),
            "gold": g, "index": i, "name_trans": tid,
        })
    return rows


# ---------------------------------------------------------------------------
# Level curve
# ---------------------------------------------------------------------------
ITEM_MAX_LEVEL = 60


def level_exp(k):
    if k <= 1:
        return 0
    return int(round(12 * (k - 1) ** 1.9 + 8))


def item_level_gold(k):
    return int(round(60 * 1.115 ** (k - 1)))


def item_level_ruby(k):
    return 0 if k <= 5 else (k - 5)


def item_level_per(k):
    if k <= 10:
        return 100.0
    return round(max(30.0, 100.0 - (k - 10) * 1.4), 1)


def level_rows():
    rows = []
    for k in range(1, MAX_CAP + 2):
        item = k <= ITEM_MAX_LEVEL
        rows.append({
            "key": k, "exp": level_exp(k),
            "itemLevelPer": item_level_per(k) if item else 0,
            "itemLevelGold": item_level_gold(k) if item else 0,
            "itemLevelRuby": item_level_ruby(k) if item else 0,
            "attack": 20 + 2 * (k - 1), "magic": 15 + 2 * (k - 1), "hp": 250 + 25 * (k - 1),
        })
    return rows


# ---------------------------------------------------------------------------
# Equipment
# ---------------------------------------------------------------------------
MATERIALS = [
    # en, ko, ja
    ("Wooden", "나무", "木の"), ("Copper", "구리", "銅の"), ("Iron", "철", "鉄の"),
    ("Steel", "강철", "鋼の"), ("Silver", "은", "銀の"), ("Knight's", "기사의", "騎士の"),
    ("Mithril", "미스릴", "ミスリルの"), ("Elven", "엘프의", "エルフの"), ("Crystal", "수정", "水晶の"),
    ("Flame", "화염", "炎の"), ("Frost", "서리", "霜の"), ("Storm", "폭풍", "嵐の"),
    ("Shadow", "그림자", "影の"), ("Holy", "신성한", "聖なる"), ("Dragonbone", "용골", "竜骨の"),
    ("Runic", "룬", "ルーンの"), ("Celestial", "천상의", "天界の"), ("Abyssal", "심연의", "深淵の"),
    ("Phoenix", "불사조", "不死鳥の"), ("Titan", "타이탄", "タイタンの"), ("Starforged", "별빛", "星鍛えの"),
    ("Void", "공허의", "虚空の"), ("Eternal", "영원의", "永遠の"), ("Divine", "신의", "神の"),
]
ITEMS_PER_LINE = len(MATERIALS)
LINES = [
    # type, en noun, ko noun, ja noun, text id base
    ("Weapon", "Sword", "검", "剣", 3000),
    ("Armor", "Armor", "갑옷", "鎧", 3100),
    ("Acc", "Ring", "반지", "指輪", 3200),
]


def item_grade(k):
    return (k - 1) // 3 + 1


def item_base(k):
    """Equipped attack of a weapon of key k at level 0; the other lines scale from it."""
    return int(round(10 * 1.45 ** (k - 1)))


def item_per_level(k):
    return max(1, int(round(item_base(k) * 0.12)))


def item_weight(k):
    return max(1, int(round(10000 * 0.62 ** (k - 1))))


def item_rows():
    rows = []
    for line, en_n, ko_n, ja_n, tbase in LINES:
        for k in range(1, ITEMS_PER_LINE + 1):
            m_en, m_ko, m_ja = MATERIALS[k - 1]
            tid = text(tbase + k, f"{m_en} {en_n}", f"{m_ko} {ko_n}", f"{m_ja}{ja_n}")
            g = item_grade(k)
            b, p = item_base(k), item_per_level(k)
            if line == "Weapon":
                enable = mod("attack", "Flat", b, p) + "&" + mod("cri", "Flat", g, 0)
                have = mod("attack", "Flat", round(b * 0.2), round(p * 0.2, 1))
            elif line == "Armor":
                d, dp = max(1, round(b * 0.2)), round(max(0.2, p * 0.2), 1)
                enable = mod("hp", "Flat", b * 10, p * 10) + "&" + mod("DefAttack", "Flat", d, dp)
                have = mod("hp", "Flat", b * 2, p * 2)
            else:
                enable = mod("magic", "Flat", b, p) + "&" + mod("damageAll", "Flat", g, 0.1)
                have = mod("gold", "Flat", 100 * k, 10 * k)
            rows.append({
                "key": k, "type": line, "name": f"{m_ko} {ko_n}", "exp": f"{m_en} {en_n}",
                "grade": g, "name_trans": str(tid), "base_option": "", "option1": "",
                "option2": "", "level": 0, "count": 0, "enable": "Y",
                "randomPer": item_weight(k), "randomPerEx": str(item_weight(k)),
                "statsEnable": enable, "statsHave": have,
            })
    return rows


# ---------------------------------------------------------------------------
# Avatars
# ---------------------------------------------------------------------------
AVATARS = [
    # key, grade, skinName, en, ko, ja, slash, slashFlip, randomOk, weight, have, worn, per-level owned
    (1, 2, "squire", "Squire", "견습 기사", "見習い騎士", "SlashWhite", "N", "Y", 400,
     ["hp/Padd/4/0.2"], ("hp", 20)),
    (2, 2, "ranger", "Ranger", "레인저", "レンジャー", "SlashGreen", "Y", "Y", 400,
     ["moveSpeed/Padd/5/0.1"], ("attack", 1)),
    (3, 3, "hero", "Wandering Hero", "떠돌이 영웅", "さすらいの勇者", "SlashBlue", "N", "Y", 250,
     ["attack/Padd/5/0.2", "hp/Padd/5/0.2"], ("attack", 2)),
    (4, 3, "monk", "Monk", "수도승", "モンク", "SlashWhite", "Y", "Y", 250,
     ["attackSpeed/Padd/8/0.2"], ("hp", 30)),
    (5, 3, "mage", "Apprentice Mage", "견습 마법사", "見習い魔法使い", "SlashPurple", "N", "Y", 250,
     ["magic/Padd/10/0.3", "coolTime/Flat/50/5"], ("magic", 3)),
    (6, 4, "paladin", "Paladin", "팔라딘", "パラディン", "SlashGold", "N", "Y", 80,
     ["DefAttack/Padd/10/0.3", "hp/Padd/10/0.3"], ("DefAttack", 1)),
    (7, 4, "assassin", "Assassin", "암살자", "アサシン", "SlashRed", "Y", "Y", 80,
     ["attack/Padd/10/0.3", "cri/Flat/5/0.1"], ("attack", 3)),
    (8, 4, "pirate", "Pirate Captain", "해적 선장", "海賊船長", "SlashBlue", "Y", "Y", 80,
     ["gold/Flat/1000/50", "attack/Padd/6/0.2"], ("gold", 20)),
    (9, 5, "samurai", "Samurai", "사무라이", "サムライ", "SlashRed", "N", "Y", 20,
     ["attack/Padd/15/0.4", "boss/Flat/10/0.2"], ("attack", 4)),
    (10, 5, "valkyrie", "Valkyrie", "발키리", "ヴァルキリー", "SlashGold", "Y", "Y", 20,
     ["damageAll/Flat/10/0.2", "hp/Padd/15/0.4"], ("hp", 50)),
    (11, 6, "dragonknight", "Dragon Knight", "드래곤 나이트", "ドラゴンナイト", "SlashFire", "N", "Y", 5,
     ["attack/Padd/20/0.5", "damageAll/Flat/15/0.3"], ("attack", 6)),
    (12, 6, "archmage", "Archmage", "대마법사", "大魔導師", "SlashPurple", "Y", "N", 5,
     ["magic/Padd/25/0.5", "coolTime/Flat/150/5"], ("magic", 6)),
]
DEFAULT_AVATAR = 3


def skin_rows():
    rows = []
    for (key, g, skin, en, ko, ja, slash, flip, ok, w, worn, have) in AVATARS:
        tid = text(1500 + key, en, ko, ja)
        hs, hp = have
        rows.append({
            "key": key, "type": "Avator", "name": ko, "exp": en, "grade": g,
            "name_trans": str(tid), "have": "Y" if key == DEFAULT_AVATAR else "N",
            "visible": "Y", "enable": "Y", "order": key, "skinName": skin,
            "statsEnable": "&".join(worn), "statsHave": mod(hs, "Flat", 0, hp),
            "slash": slash, "slashFlip": flip, "randomPer": w, "randomPerEx": str(w),
            "randomPerSum": 0, "randomOk": ok,
        })
    return rows


# ---------------------------------------------------------------------------
# Skills
# ---------------------------------------------------------------------------
SKILLS = [
    # key, type, grade, attackType, maxLevel, weight, particle, repeatCount, repeatDelay,
    # value1, value2, skillDelay, ticks, firstTick, sound, passive stat text,
    # (en name, ko, ja), (en desc, ko, ja)
    (1, "Active", 1, "attack", 5, 600, "Dash", 1, 0.0, 0, 250, 6, 2, 0.1, "Skill/dash", "",
     ("Dash", "대시", "ダッシュ"),
     ("Dash in the stick's direction. Shadow Step strikes with this skill's power.",
      "조이스틱 방향으로 돌진합니다. 그림자 걸음은 이 스킬의 위력으로 공격합니다.",
      "スティックの方向へ突進します。シャドウステップはこのスキルの威力で攻撃します。")),
    (2, "Active", 1, "attack", 10, 600, "PierceStrike", 1, 0.0, 1, 600, 5, 1, 0.2, "Skill/pierce", "",
     ("Piercing Strike", "관통 찌르기", "貫通突き"),
     ("A heavy thrust at the current target.", "현재 대상에게 강력한 찌르기를 가합니다.",
      "現在のターゲットに強烈な突きを放ちます。")),
    (3, "Active", 2, "attack", 5, 300, "Shockwave", 1, 0.0, 3, 180, 10, 1, 0.1, "Skill/shockwave", "",
     ("Shockwave", "충격파", "衝撃波"),
     ("Knocks nearby enemies away and damages them.", "주변의 적을 밀쳐내고 피해를 줍니다.",
      "周囲の敵を吹き飛ばしてダメージを与えます。")),
    (4, "Active", 1, "attack", 5, 600, "ShadowStep", 1, 0.0, 5, 0, 8, 0, 0.0, "Skill/blink", "",
     ("Shadow Step", "그림자 걸음", "シャドウステップ"),
     ("Leaps onto one enemy per skill level, striking each with Dash's power.",
      "스킬 레벨만큼 적에게 순간이동하며 대시의 위력으로 공격합니다.",
      "スキルレベルの数だけ敵に瞬間移動し、ダッシュの威力で攻撃します。")),
    (5, "Active", 2, "", 5, 300, "Heal", 1, 0.0, 0, 0, 30, 0, 0.0, "Skill/heal", "",
     ("First Aid", "응급 처치", "応急手当"),
     ("Restores 10% of max HP per skill level.", "스킬 레벨당 최대 체력의 10%를 회복합니다.",
      "スキルレベルごとに最大HPの10%を回復します。")),
    (6, "Active", 1, "magic", 10, 600, "Fireball", 1, 0.0, 2, 220, 7, 1, 0.3, "Skill/fire", "",
     ("Fireball", "파이어볼", "ファイアボール"),
     ("Hurls fire at random enemies nearby.", "주변의 무작위 적에게 불덩이를 던집니다.",
      "周囲のランダムな敵に火の玉を放ちます。")),
    (7, "Active", 2, "magic", 10, 300, "ChainLightning", 3, 0.15, 3, 120, 9, 3, 0.2, "Skill/thunder", "",
     ("Chain Lightning", "연쇄 번개", "チェインライトニング"),
     ("Lightning strikes several enemies three times.", "번개가 여러 적을 세 번 내리칩니다.",
      "雷が複数の敵を3回打ちます。")),
    (8, "Active", 2, "magic", 5, 300, "Vortex", 1, 0.0, 4, 150, 12, 2, 0.3, "Skill/pull", "",
     ("Vortex", "소용돌이", "ボルテックス"),
     ("Pulls enemies towards the hero and damages them.", "적을 영웅 쪽으로 끌어당기고 피해를 줍니다.",
      "敵をヒーローの方へ引き寄せてダメージを与えます。")),
    (9, "Active", 3, "attack", 5, 150, "StunHammer", 1, 0.0, 1, 200, 20, 1, 0.2, "Skill/stun", "",
     ("Thunder Hammer", "천둥 망치", "サンダーハンマー"),
     ("Stuns enemies for 2 seconds per skill level.", "스킬 레벨당 2초 동안 적을 기절시킵니다.",
      "スキルレベルごとに2秒間、敵を気絶させます。")),
    (10, "Active", 3, "magic", 5, 150, "FrostNova", 1, 0.0, 2, 200, 18, 1, 0.2, "Skill/frost", "",
     ("Frost Nova", "서리 폭발", "フロストノヴァ"),
     ("Slows enemies to a crawl for 3 seconds per skill level.", "스킬 레벨당 3초 동안 적을 크게 느리게 합니다.",
      "スキルレベルごとに3秒間、敵の動きを大きく遅くします。")),
    (11, "Active", 3, "magic", 10, 150, "IceShard", 2, 0.2, 4, 160, 10, 2, 0.3, "Skill/ice", "",
     ("Ice Shards", "얼음 파편", "アイスシャード"),
     ("Sharp ice rains on random enemies.", "날카로운 얼음이 무작위 적에게 쏟아집니다.",
      "鋭い氷がランダムな敵に降り注ぎます。")),
    (12, "Active", 4, "attack", 10, 60, "BladeStorm", 3, 0.2, 3, 200, 12, 3, 0.2, "Skill/blade", "",
     ("Blade Storm", "칼날 폭풍", "ブレードストーム"),
     ("A storm of blades cuts random enemies three times.", "칼날 폭풍이 무작위 적을 세 번 벱니다.",
      "刃の嵐がランダムな敵を3回切り裂きます。")),
    (13, "Passive", 2, "", 20, 300, "PassiveAura", 1, 0.0, 0, 0, 0, 0, 0.0, "", "attack/Padd/5/1",
     ("Warrior's Spirit", "전사의 기백", "戦士の気迫"),
     ("Passive: raises attack by a percentage.", "패시브: 공격력이 비율로 증가합니다.",
      "パッシブ：攻撃力が割合で上昇します。")),
    (14, "Passive", 2, "", 20, 300, "PassiveAura", 1, 0.0, 0, 0, 0, 0, 0.0, "", "hp/Padd/5/1",
     ("Iron Body", "강철 육체", "鋼の肉体"),
     ("Passive: raises max HP by a percentage.", "패시브: 최대 체력이 비율로 증가합니다.",
      "パッシブ：最大HPが割合で上昇します。")),
    (15, "Passive", 3, "", 20, 150, "PassiveAura", 1, 0.0, 0, 0, 0, 0, 0.0, "", "DefAttack/Flat/10/5",
     ("Stone Skin", "돌 피부", "石の肌"),
     ("Passive: raises defense.", "패시브: 물리 방어가 증가합니다.", "パッシブ：物理防御が上昇します。")),
    (16, "Passive", 3, "", 20, 150, "PassiveAura", 1, 0.0, 0, 0, 0, 0, 0.0, "", "coolTime/Flat/50/10",
     ("Quick Mind", "빠른 판단", "素早い判断"),
     ("Passive: shortens every skill cooldown.", "패시브: 모든 스킬의 쿨타임이 짧아집니다.",
      "パッシブ：すべてのスキルのクールタイムが短くなります。")),
    (17, "Passive", 3, "", 20, 150, "PassiveAura", 1, 0.0, 0, 0, 0, 0, 0.0, "", "gold/Flat/1000/200",
     ("Treasure Hunter", "보물 사냥꾼", "トレジャーハンター"),
     ("Passive: monsters drop more gold.", "패시브: 몬스터가 더 많은 골드를 떨어뜨립니다.",
      "パッシブ：モンスターが落とすゴールドが増えます。")),
    (18, "Passive", 4, "", 20, 60, "PassiveAura", 1, 0.0, 0, 0, 0, 0, 0.0, "", "boss/Flat/10/2",
     ("Giant Slayer", "거인 사냥꾼", "巨人殺し"),
     ("Passive: deals more damage to bosses.", "패시브: 보스에게 주는 피해가 증가합니다.",
      "パッシブ：ボスへのダメージが上昇します。")),
    (19, "Active", 5, "magic", 10, 20, "Meteor", 1, 0.0, 4, 500, 20, 2, 0.8, "Skill/meteor", "",
     ("Meteor", "메테오", "メテオ"),
     ("A meteor crashes down on random enemies.", "운석이 무작위 적에게 떨어집니다.",
      "隕石がランダムな敵に落下します。")),
    (20, "Active", 6, "attack", 10, 5, "VoidRift", 2, 0.3, 5, 400, 25, 4, 0.4, "Skill/void", "",
     ("Void Rift", "공허의 균열", "虚空の裂け目"),
     ("Tears open the void under random enemies.", "무작위 적의 발밑에 공허의 균열을 엽니다.",
      "ランダムな敵の足元に虚空の裂け目を開きます。")),
]
START_SKILL = 4


def skill_rows():
    rows = []
    for (key, typ, g, atk, cap, w, particle, rc, rd, v1, v2, cd, ticks, first, sound, passive,
         name, desc) in SKILLS:
        n_id = text(1300 + key, *name)
        d_id = text(1400 + key, *desc)
        rows.append({
            "key": key, "type": typ, "name": name[1], "exp": desc[1], "grade": g,
            "name_trans": n_id, "name_trans_exp": d_id, "attackType": atk, "level": 1,
            "maxLevel": cap, "randomPer": w, "randomPerEx": str(w), "particle": particle,
            "particleSize": "1", "repeatCount": rc, "repeatDelay": rd, "value1": v1,
            "value2": v2, "value3": 0, "skillDelay": cd, "IsAuto": "N",
            "autoEnable": "Y" if typ == "Active" else "N", "repeatCountDamage": ticks,
            "repeatDealyDamage": first, "damageDelay": 0, "statsEnable": passive,
            "statsHave": "", "sound": sound,
        })
    return rows


# ---------------------------------------------------------------------------
# Pets
# ---------------------------------------------------------------------------
PETS = [
    # key, grade, rig, en, ko, ja, buffType, A, B, value stat, C, D, owned effect, maxLevel, weight
    (1, 2, "Cat", "Kitten", "새끼 고양이", "子猫", "buff", 1, 10, "attackSpeed", 3, 0.5,
     "attack/Padd/2/0.2", 30, 300),
    (2, 2, "Bat", "Bat", "박쥐", "コウモリ", "debuff", 1, 10, "DefAttack", 3, 0.5,
     "hp/Padd/2/0.2", 30, 300),
    (3, 3, "Fox", "Fire Fox", "불여우", "火狐", "buff", 1, 15, "attackSpeed", 4, 0.6,
     "attack/Padd/3/0.3", 40, 150),
    (4, 3, "Owl", "Snow Owl", "눈올빼미", "雪フクロウ", "debuff", 1, 15, "moveSpeed", 5, 0.5,
     "coolTime/Flat/30/3", 40, 150),
    (5, 4, "Wolf", "Storm Wolf", "폭풍 늑대", "嵐の狼", "buff", 2, 15, "attackSpeed", 5, 0.8,
     "attack/Padd/5/0.4", 50, 60),
    (6, 4, "Turtle", "Rock Turtle", "바위 거북", "岩ガメ", "debuff", 2, 15, "DefAttack", 6, 0.6,
     "DefAttack/Padd/5/0.4", 50, 60),
    (7, 5, "Griffin", "Griffin", "그리핀", "グリフォン", "buff", 3, 20, "attackSpeed", 6, 1.0,
     "damageAll/Flat/5/0.2", 60, 15),
    (8, 6, "Dragon", "Baby Dragon", "아기 드래곤", "ベビードラゴン", "buff", 4, 25, "attackSpeed", 8, 1.0,
     "attack/Padd/10/0.5", 80, 4),
]


def pet2_rows():
    rows = []
    for (key, g, rig, en, ko, ja, bt, a, b, vstat, c, d, have, cap, _w) in PETS:
        tid = text(3300 + key, en, ko, ja)
        rows.append({
            "key": key, "type": "Pet", "name": ko, "exp": en, "grade": g,
            "sprite": f"PetSprite/{key}", "buffType": bt, "maxLevel": cap,
            "stat01": "", "stat02": "", "maxStat01": 100, "maxStat02": 100,
            "name_trans": str(tid),
            "statsEnable": mod("attack", "Flat", a, b) + "&" + mod(vstat, "Padd", c, d),
            "statsHave": have, "value0": "", "value1": "", "value4": "", "value5": "",
            "value8": "", "value9": "", "value2": 0, "value3": 0, "value6": 0, "value7": 0,
            "value10": 0, "value11": 0, "randomPer": 100, "randomLevelAdd": 0,
            "spine": f"Pet/{rig}",
        })
    return rows


def pet_rows():
    """The character screen's pet tab: the first six pets, display only."""
    rows = []
    for (key, g, rig, en, ko, ja, *_rest) in PETS[:6]:
        rows.append({
            "key": key, "type": "Pet", "exp": en, "name": ko, "grade": g,
            "name_trans": str(3300 + key), "have": "Y", "visible": "Y",
            "enable": "Y" if key == 1 else "N", "statsEnable": "", "statsHave": "",
        })
    return rows


STONES = [
    # value, en, ko, ja, weight, min, max (max exclusive)
    ("PetStone01", "Pet Stone (small, damage)", "펫 스톤 (소, 피해)", "ペットストーン（小・ダメージ）", 2500, 5, 16),
    ("PetStone02", "Pet Stone (large, damage)", "펫 스톤 (대, 피해)", "ペットストーン（大・ダメージ）", 700, 1, 4),
    ("PetStone03", "Pet Stone (small, critical)", "펫 스톤 (소, 치명타)", "ペットストーン（小・クリティカル）", 2500, 5, 16),
    ("PetStone04", "Pet Stone (large, critical)", "펫 스톤 (대, 치명타)", "ペットストーン（大・クリティカル）", 700, 1, 4),
]


def pet_open_rows():
    rows = []
    key = 1
    for (pkey, g, rig, en, ko, ja, *rest) in PETS:
        w = rest[-1]
        rows.append({
            "key": key, "type": "Pet", "value": str(pkey), "name": ko, "randomPer": w,
            "randomPerEx": str(w), "randomPerSum": 0, "min_value": 1, "max_value": 2,
            "sprite": f"PetSprite/{pkey}",
        })
        key += 1
    for (value, en, ko, ja, w, lo, hi) in STONES:
        text(3350 + int(value[-2:]), en, ko, ja)
        rows.append({
            "key": key, "type": "Stone", "value": value, "name": ko, "randomPer": w,
            "randomPerEx": str(w), "randomPerSum": 0, "min_value": lo, "max_value": hi,
            "sprite": f"Goods/{value}",
        })
        key += 1
    return rows


# ---------------------------------------------------------------------------
# Treasures: keys 1..30; map m drops keys (5m-4 .. 5m) and the five before them.
# ---------------------------------------------------------------------------
TREASURES = [
    # en, ko, ja, stat text, maxLevel, copies per upgrade, success %
    ("Lucky Coin", "행운의 동전", "幸運のコイン", "gold/Flat/200/100", 30, 3, 80),
    ("Old Compass", "낡은 나침반", "古びた羅針盤", "exp/Flat/200/100", 30, 3, 80),
    ("Whetstone", "숫돌", "砥石", "attack/Flat/5/3", 30, 3, 80),
    ("Leather Patch", "가죽 조각", "革の当て布", "hp/Flat/50/30", 30, 3, 80),
    ("Feather Charm", "깃털 부적", "羽根のお守り", "moveSpeed/Padd/2/0.5", 30, 3, 80),
    ("Ruby Shard", "루비 조각", "ルビーの欠片", "attack/Padd/2/0.5", 30, 3, 75),
    ("Tortoise Shell", "거북 등껍질", "亀の甲羅", "DefAttack/Flat/5/2", 30, 3, 75),
    ("Hourglass", "모래시계", "砂時計", "coolTime/Flat/20/10", 30, 3, 75),
    ("Owl Feather", "올빼미 깃털", "フクロウの羽根", "magic/Flat/10/4", 30, 3, 75),
    ("Golden Dice", "황금 주사위", "黄金のサイコロ", "cri/Flat/1/0.2", 30, 3, 75),
    ("War Drum", "전쟁 북", "戦太鼓", "attackSpeed/Padd/2/0.3", 40, 4, 70),
    ("Giant's Tooth", "거인의 이빨", "巨人の牙", "boss/Flat/3/0.5", 40, 4, 70),
    ("Crystal Lens", "수정 렌즈", "水晶レンズ", "criDamage/Flat/10/3", 40, 4, 70),
    ("Magic Scroll", "마법 두루마리", "魔法の巻物", "magic/Padd/3/0.5", 40, 4, 70),
    ("Silver Mirror", "은거울", "銀の鏡", "DefMagic/Flat/10/3", 40, 4, 70),
    ("Merchant's Ledger", "상인의 장부", "商人の帳簿", "gold/Flat/500/200", 40, 4, 65),
    ("Sage's Candle", "현자의 초", "賢者のろうそく", "exp/Flat/500/200", 40, 4, 65),
    ("Knight's Crest", "기사의 문장", "騎士の紋章", "hp/Padd/3/0.5", 40, 4, 65),
    ("Dragon Scale", "용의 비늘", "竜の鱗", "damageMinus/Flat/5/1", 40, 4, 65),
    ("Storm Bottle", "폭풍의 병", "嵐の瓶", "damageAll/Flat/2/0.3", 40, 4, 65),
    ("Phoenix Ash", "불사조의 재", "不死鳥の灰", "hp/Padd/5/0.8", 50, 5, 60),
    ("Titan's Belt", "타이탄의 허리띠", "タイタンのベルト", "attack/Padd/5/0.8", 50, 5, 60),
    ("Star Map", "별자리 지도", "星図", "item/Flat/100/50", 50, 5, 60),
    ("Void Pearl", "공허의 진주", "虚空の真珠", "boss/Flat/5/1", 50, 5, 60),
    ("Angel Harp", "천사의 하프", "天使のハープ", "coolTime/Flat/50/15", 50, 5, 60),
    ("Demon Horn", "악마의 뿔", "悪魔の角", "damageAll/Flat/3/0.5", 50, 5, 55),
    ("Eternal Flame", "영원한 불꽃", "永遠の炎", "attack/Padd/8/1", 50, 5, 55),
    ("Time Gear", "시간의 톱니", "時の歯車", "attackSpeed/Padd/3/0.5", 50, 5, 55),
    ("World Seed", "세계수의 씨앗", "世界樹の種", "hp/Padd/8/1", 50, 5, 55),
    ("Crown of Kings", "왕의 왕관", "王の冠", "damageAll/Flat/5/0.8", 50, 5, 50),
]


def treasure_rows():
    rows = []
    for i, (en, ko, ja, st, cap, cnt, per) in enumerate(TREASURES):
        key = i + 1
        tid = text(3500 + key, en, ko, ja)
        g = min(6, i // 5 + 1)
        w = max(1, int(round(1000 * 0.85 ** i)))
        rows.append({
            "key": key, "type": "Treasure", "name": ko, "exp": en, "name_trans": str(tid),
            "grade": g, "count": cnt, "sprite": "", "level": 0, "maxLevel": cap,
            "randomPer": w, "randomPerEx": str(w), "statsHave": st, "statsEnable": per,
        })
    return rows


# ---------------------------------------------------------------------------
# World maps, stages and monsters
# ---------------------------------------------------------------------------
MAPS = [
    # key, en, ko, ja, rig family, skins (5, one per three stages)
    ("W1", "Whispering Meadow", "속삭이는 초원", "ささやきの草原", "Slime",
     ["green", "blue", "pink", "gold", "king"]),
    ("W2", "Goblin Woods", "고블린 숲", "ゴブリンの森", "Goblin",
     ["scout", "archer", "brute", "shaman", "chief"]),
    ("W3", "Bone Desert", "해골 사막", "骸骨の砂漠", "Skeleton",
     ["soldier", "archer", "mage", "knight", "lord"]),
    ("W4", "Frost Peaks", "서리 봉우리", "霜の峰", "Golem",
     ["snow", "ice", "stone", "crystal", "ancient"]),
    ("W5", "Ember Caverns", "잿불 동굴", "残り火の洞窟", "Demon",
     ["imp", "hound", "fiend", "warlock", "overlord"]),
    ("W6", "Sky Citadel", "천공 성채", "天空の城塞", "Dragon",
     ["whelp", "drake", "wyvern", "elder", "emperor"]),
]
STAGES_PER_MAP = 15
LAST_STAGE = len(MAPS) * STAGES_PER_MAP

DUNGEONS = [
    # key, en, ko, ja, limit, skin, stage key, monsterObj key, order
    ("D1", "Training Grounds", "수련장", "修練場", "0", "dummy", 1001, 101, 101),
    ("D2", "Goblin Vault", "고블린 금고", "ゴブリンの金庫", "3", "goldmimic", 1002, 102, 102),
    ("D3", "Crystal Mine", "수정 광산", "水晶鉱山", "3", "crystal", 1003, 103, 103),
]
MONSTER_NAMES = {
    # (family, skin): (en, ko, ja)
    ("Slime", "green"): ("Green Slime", "초록 슬라임", "グリーンスライム"),
    ("Slime", "blue"): ("Blue Slime", "파랑 슬라임", "ブルースライム"),
    ("Slime", "pink"): ("Pink Slime", "분홍 슬라임", "ピンクスライム"),
    ("Slime", "gold"): ("Gold Slime", "황금 슬라임", "ゴールドスライム"),
    ("Slime", "king"): ("King Slime", "킹 슬라임", "キングスライム"),
    ("Goblin", "scout"): ("Goblin Scout", "고블린 척후병", "ゴブリン斥候"),
    ("Goblin", "archer"): ("Goblin Archer", "고블린 궁수", "ゴブリンアーチャー"),
    ("Goblin", "brute"): ("Goblin Brute", "고블린 투사", "ゴブリンブルート"),
    ("Goblin", "shaman"): ("Goblin Shaman", "고블린 주술사", "ゴブリンシャーマン"),
    ("Goblin", "chief"): ("Goblin Chief", "고블린 족장", "ゴブリン族長"),
    ("Skeleton", "soldier"): ("Skeleton Soldier", "해골 병사", "スケルトン兵"),
    ("Skeleton", "archer"): ("Skeleton Archer", "해골 궁수", "スケルトンアーチャー"),
    ("Skeleton", "mage"): ("Skeleton Mage", "해골 마법사", "スケルトンメイジ"),
    ("Skeleton", "knight"): ("Death Knight", "죽음의 기사", "デスナイト"),
    ("Skeleton", "lord"): ("Bone Lord", "해골 군주", "ボーンロード"),
    ("Golem", "snow"): ("Snow Golem", "눈 골렘", "スノーゴーレム"),
    ("Golem", "ice"): ("Ice Golem", "얼음 골렘", "アイスゴーレム"),
    ("Golem", "stone"): ("Stone Golem", "바위 골렘", "ストーンゴーレム"),
    ("Golem", "crystal"): ("Crystal Golem", "수정 골렘", "クリスタルゴーレム"),
    ("Golem", "ancient"): ("Ancient Golem", "고대 골렘", "古代ゴーレム"),
    ("Demon", "imp"): ("Imp", "임프", "インプ"),
    ("Demon", "hound"): ("Hellhound", "지옥견", "ヘルハウンド"),
    ("Demon", "fiend"): ("Fiend", "마귀", "フィーンド"),
    ("Demon", "warlock"): ("Demon Warlock", "악마 흑마법사", "デーモンウォーロック"),
    ("Demon", "overlord"): ("Demon Overlord", "악마 군주", "デーモンオーバーロード"),
    ("Dragon", "whelp"): ("Dragon Whelp", "새끼 용", "ドラゴンの幼体"),
    ("Dragon", "drake"): ("Drake", "드레이크", "ドレイク"),
    ("Dragon", "wyvern"): ("Wyvern", "와이번", "ワイバーン"),
    ("Dragon", "elder"): ("Elder Dragon", "고룡", "エルダードラゴン"),
    ("Dragon", "emperor"): ("Dragon Emperor", "용제", "竜帝"),
    ("Dungeon", "dummy"): ("Training Dummy", "허수아비", "訓練用かかし"),
    ("Dungeon", "goldmimic"): ("Gold Mimic", "황금 미믹", "ゴールドミミック"),
    ("Dungeon", "crystal"): ("Crystal Sprite", "수정 정령", "クリスタルの精"),
}


def monster_rows():
    rows = []
    key = 1
    for m, (mkey, en, ko, ja, fam, skins) in enumerate(MAPS):
        for j, skin in enumerate(skins):
            names = MONSTER_NAMES[(fam, skin)]
            tid = text(3600 + key, *names)
            rows.append({
                "key": key, "name": names[1], "type": "Normal", "name_trans": str(tid),
                "spinePath": fam, "spineName": fam, "skin": skin, "attackStr": "Attack",
                "moveStr": "Walk", "size": round(0.9 + 0.06 * j, 2),
            })
            key += 1
    for i, (dkey, en, ko, ja, limit, skin, *_r) in enumerate(DUNGEONS):
        names = MONSTER_NAMES[("Dungeon", skin)]
        tid = text(3600 + key, *names)
        rows.append({
            "key": key, "name": names[1], "type": "Dungeon", "name_trans": str(tid),
            "spinePath": "Dungeon", "spineName": "Dungeon", "skin": skin,
            "attackStr": "Attack", "moveStr": "Walk", "size": 1.0,
        })
        key += 1
    return rows


def stage_map(s):
    return (s - 1) // STAGES_PER_MAP  # 0-based map index


def stage_monster_key(s):
    m = stage_map(s)
    j = ((s - 1) % STAGES_PER_MAP) // 3
    return m * 5 + j + 1


def stage_kill(s):
    return 15 + (s - 1) // 6


def stage_max_obj(s):
    return 6 + (s - 1) // 10


def stage_timeout(s):
    return 60 + 6 * stage_map(s)


def monster_hp(s):
    return int(round(50 * 1.105 ** (s - 1)))


def monster_def(s):
    return int(round(1.2 * 1.09 ** (s - 1)))


def monster_attack(s):
    return int(round(4 * 1.085 ** (s - 1)))


def monster_gold(s):
    avg = 4 * 1.085 ** (s - 1)
    return max(1, int(round(avg * 0.75))), max(2, int(round(avg * 1.25)))


def monster_ruby(s):
    m = stage_map(s)
    return 1, 1 + m, 6.0 + m  # min, max, chance %


def monster_exp(s):
    return int(round(3 * 1.07 ** (s - 1)))


def stage_treasure(s):
    m = stage_map(s) + 1
    hi = 5 * m
    lo = max(1, hi - 9)
    return lo, hi, 2 if m < 4 else 3


BOSS_COUNT = 10


def monster_obj_rows():
    rows = []
    for s in range(1, LAST_STAGE + 1):
        m = stage_map(s)
        glo, ghi = monster_gold(s)
        rlo, rhi, rch = monster_ruby(s)
        tlo, thi, tch = stage_treasure(s)
        rows.append({
            "key": s, "monkey": stage_monster_key(s), "type": "World",
            "attack": monster_attack(s), "hp": monster_hp(s), "cri": 5 + m * 2,
            "cridmg": 50 + m * 10, "def": monster_def(s), "def_magic": monster_def(s),
            "damageMinus": 0, "size": 1.0,
            "reward_gold": f"{glo}/{ghi}/{rlo}/{rhi}/{num(rch)}",
            "reward_exp": monster_exp(s), "reward_treasure": f"{tlo}/{thi}/{tch}",
            "attackSpeed": round(1.2 - 0.07 * m, 2), "moveSpeed": round(1.0 + 0.12 * m, 2),
            "attackDelay": 1.0, "chaseDistance": 12.0, "attackDistance": 2.5,
            "reChaseDistance": 6.0, "bossCount": BOSS_COUNT,
        })
    # D1: a damage contest against dummies that cannot fall within the time limit.
    rows.append({
        "key": 101, "monkey": 31, "type": "DG", "attack": 0, "hp": 9000000000000, "cri": 0,
        "cridmg": 0, "def": 0, "def_magic": 0, "damageMinus": 0, "size": 1.2,
        "reward_gold": "0/0/0/0/0", "reward_exp": 0, "reward_treasure": "0/0/0",
        "attackSpeed": 1.5, "moveSpeed": 0.6, "attackDelay": 1.5, "chaseDistance": 8.0,
        "attackDistance": 2.5, "reChaseDistance": 6.0, "bossCount": 1,
    })
    # D2: gold-rich mimics, about as tough as stage 20.
    glo, ghi = monster_gold(20)
    rows.append({
        "key": 102, "monkey": 32, "type": "DG", "attack": monster_attack(20),
        "hp": monster_hp(20), "cri": 5, "cridmg": 50, "def": monster_def(20),
        "def_magic": monster_def(20), "damageMinus": 0, "size": 1.0,
        "reward_gold": f"{glo * 10}/{ghi * 10}/0/0/0", "reward_exp": monster_exp(20),
        "reward_treasure": "1/10/5", "attackSpeed": 1.1, "moveSpeed": 1.2, "attackDelay": 1.0,
        "chaseDistance": 12.0, "attackDistance": 2.5, "reChaseDistance": 6.0, "bossCount": 10,
    })
    # D3: crystal sprites that drop ruby and treasures, about as tough as stage 35.
    rows.append({
        "key": 103, "monkey": 33, "type": "DG", "attack": monster_attack(35),
        "hp": monster_hp(35), "cri": 10, "cridmg": 70, "def": monster_def(35),
        "def_magic": monster_def(35), "damageMinus": 0, "size": 1.0,
        "reward_gold": f"{monster_gold(35)[0]}/{monster_gold(35)[1]}/3/8/40",
        "reward_exp": monster_exp(35), "reward_treasure": "1/20/10", "attackSpeed": 1.0,
        "moveSpeed": 1.4, "attackDelay": 1.0, "chaseDistance": 12.0, "attackDistance": 2.5,
        "reChaseDistance": 6.0, "bossCount": 10,
    })
    return rows


def world_rows():
    rows = []
    for s in range(1, LAST_STAGE + 1):
        m = stage_map(s)
        mkey, en, ko, ja = MAPS[m][:4]
        order = (s - 1) % STAGES_PER_MAP + 1
        rows.append({
            "key": s, "index": m + 1, "world_key": mkey, "level": str(s),
            "name": f"{ko} {order}", "name_trans": str(1200 + m + 1), "power": 0,
            "monsterObjKey": s, "maxObj": stage_max_obj(s), "order": order,
            "monsterKill": stage_kill(s), "timeOut": stage_timeout(s),
        })
    for (dkey, en, ko, ja, limit, skin, skey, okey, order) in DUNGEONS:
        kill = 40 if dkey == "D1" else 30
        rows.append({
            "key": skey, "index": order, "world_key": dkey, "level": "0", "name": ko,
            "name_trans": str(1210 + int(dkey[1])), "power": 0, "monsterObjKey": okey,
            "maxObj": 12, "order": 1, "monsterKill": kill, "timeOut": 60,
        })
    return rows


def world_info_rows():
    rows = []
    for m, (mkey, en, ko, ja, *_r) in enumerate(MAPS):
        tid = text(1200 + m + 1, en, ko, ja)
        rows.append({
            "key": mkey, "name": ko, "name_trans": str(tid), "sprite": mkey, "type": "World",
            "order": m + 1, "bg": f"Field{m + 1}", "bgm": "basic", "limitCount": "0",
        })
    for (dkey, en, ko, ja, limit, skin, skey, okey, order) in DUNGEONS:
        tid = text(1210 + int(dkey[1]), en, ko, ja)
        rows.append({
            "key": dkey, "name": ko, "name_trans": str(tid), "sprite": f"Dungeon{dkey[1]}",
            "type": "DG", "order": order, "bg": f"Field{dkey}", "bgm": "contents",
            "limitCount": limit,
        })
    return rows


# ---------------------------------------------------------------------------
# Missions, attendance, level buffs, offline tiers, passes
# ---------------------------------------------------------------------------
QUESTS = [
    # key, target, dia per cycle, en, ko, ja
    (1, 500, 50, "Defeat 500 monsters", "몬스터 500마리 처치", "モンスターを500体倒す"),
    (2, 10, 50, "Upgrade equipment 10 times", "장비 강화 10회", "装備を10回強化する"),
    (3, 20, 80, "Clear 20 stages", "스테이지 20회 클리어", "ステージを20回クリアする"),
    (4, 5, 50, "Gain 5 avatar levels", "아바타 레벨 5회 상승", "アバターのレベルを5回上げる"),
    (5, 5, 50, "Merge equipment or upgrade skills 5 times", "장비 합성 또는 스킬 강화 5회",
     "装備合成かスキル強化を5回する"),
    (6, 3, 50, "Enter dungeons 3 times", "던전 3회 입장", "ダンジョンに3回入場する"),
    (7, 20, 50, "Obtain 20 pieces of equipment", "장비 20개 획득", "装備を20個獲得する"),
    (8, 1, 30, "Check in for attendance", "출석 체크", "出席チェックをする"),
]

DAILY_MISSIONS = [
    # key, target, dia, en, ko, ja
    (0, 1, 100, "Complete every daily mission", "모든 일일 미션 완료", "すべてのデイリーミッションを達成"),
    (1, 1, 10, "Open the daily missions", "일일 미션 확인하기", "デイリーミッションを確認する"),
    (2, 300, 30, "Defeat 300 monsters", "몬스터 300마리 처치", "モンスターを300体倒す"),
    (3, 10, 30, "Clear 10 stages", "스테이지 10회 클리어", "ステージを10回クリアする"),
    (4, 10, 30, "Obtain 10 pieces of equipment", "장비 10개 획득", "装備を10個獲得する"),
    (5, 5, 30, "Upgrade equipment 5 times", "장비 강화 5회 성공", "装備強化を5回成功させる"),
    (6, 2, 30, "Merge equipment 2 times", "장비 합성 2회", "装備を2回合成する"),
    (7, 3, 30, "Take 3 bonus rewards", "보너스 보상 3회 받기", "ボーナス報酬を3回受け取る"),
]


def quest_rows(table, base):
    rows = []
    for (key, target, dia, en, ko, ja) in table:
        tid = text(base + key, en, ko, ja)
        rows.append({"key": key, "name": ko, "count": target, "reward": dia, "name_trans": tid})
    return rows


DAILY = [
    # day, goods (ItemEtc.etc), count
    (1, "gold", 20000), (2, "dia", 100), (3, "box1", 5), (4, "ruby", 300),
    (5, "goldKey", 3), (6, "box2", 2), (7, "dia", 500),
]


def daily_rows():
    return [{"key": d, "reward_goods": g, "reward_goods2": "", "reward_count": c,
             "reward_count2": 0} for (d, g, c) in DAILY]


LEVEL_BUFFS = [
    # total level, stat text, icon, background
    (10, "attack/Padd/2/0", "attack", "bg1"),
    (30, "hp/Padd/3/0", "hp", "bg1"),
    (60, "gold/Flat/500/0", "gold", "bg1"),
    (100, "attack/Padd/4/0", "attack", "bg2"),
    (150, "DefAttack/Padd/5/0", "DefAttack", "bg2"),
    (200, "exp/Flat/1000/0", "exp", "bg2"),
    (300, "attack/Padd/6/0", "attack", "bg3"),
    (400, "hp/Padd/8/0", "hp", "bg3"),
    (500, "boss/Flat/10/0", "boss", "bg3"),
    (700, "attack/Padd/10/0", "attack", "bg4"),
    (900, "damageAll/Flat/10/0", "damageAll", "bg4"),
    (1200, "attack/Padd/15/0", "attack", "bg4"),
]


def level_buff_rows():
    return [{"key": i + 1, "level": lv, "statsEnable": st, "value0": "", "value1": "",
             "value2": 0, "value3": 0, "sprite": icon, "spriteBg": bg}
            for i, (lv, st, icon, bg) in enumerate(LEVEL_BUFFS)]


OFFLINE = [
    # power from, gold per hour, dia, goldKey, box1, box2
    (0, 600, 0, 0, 1, 0),
    (1500, 1500, 2, 0, 1, 0),
    (4000, 4000, 3, 0, 2, 0),
    (10000, 10000, 5, 1, 2, 0),
    (25000, 25000, 8, 1, 2, 1),
    (60000, 60000, 10, 1, 3, 1),
    (150000, 150000, 12, 2, 3, 1),
    (400000, 400000, 15, 2, 3, 2),
    (1000000, 1000000, 18, 3, 4, 2),
    (2500000, 2500000, 20, 3, 4, 3),
]


def offline_rows():
    rows = []
    for i, (power, gold, dia, key, b1, b2) in enumerate(OFFLINE):
        # The offline popup pays its gold row from the "ruby" column; "gold" carries
        # the same figure so the two never disagree.
        rows.append({
            "index": i + 1, "powerPoint": power, "ruby": gold, "gold": gold, "dia": dia,
            "goldKey": key, "box1": b1, "box2": b2, "maxRuby": gold * 24,
            "maxGold": gold * 24, "maxDia": dia * 24, "maxGoldKey": key * 24,
            "maxBox1": b1 * 24, "maxBox2": b2 * 24,
        })
    return rows


ABILITIES = [
    ("attack", 1, 10), ("hp", 1, 10), ("magic", 1, 10), ("DefAttack", 1, 8),
    ("DefMagic", 1, 8), ("criDamage", 2, 15), ("attackSpeed", 1, 5), ("moveSpeed", 1, 5),
]


def ability_rows():
    return [{"key": k, "min": lo, "max": hi} for (k, lo, hi) in ABILITIES]


def pass_rows(thresholds, free, premium):
    rows = []
    for i, t in enumerate(thresholds):
        f = free[i % len(free)]
        p = premium[i % len(premium)]
        scale = 1 + i // len(free)
        rows.append({
            "key": i + 1, "pass_count_01": t,
            "pass_re1_type_01": f[0], "pass_re1_type2_01": f[1], "pass_re1_count_01": f[2] * scale,
            "pass_re1_type_02": p[0], "pass_re1_type2_02": p[1], "pass_re1_count_02": p[2] * scale,
        })
    return rows


PASS1_FREE = [("Goods", "gold", 5000), ("Goods", "dia", 50), ("Box", "box1", 2),
              ("Goods", "ruby", 100), ("Goods", "goldKey", 1)]
PASS1_PREMIUM = [("Goods", "dia", 100), ("Box", "box2", 1), ("Goods", "ruby", 300),
                 ("Goods", "goldKey", 2), ("Avator", "Avator_4", 1)]
PASS2_FREE = [("Goods", "gold", 8000), ("Goods", "ruby", 150), ("Box", "box1", 3),
              ("Goods", "dia", 60), ("Goods", "goldKey", 1)]
PASS2_PREMIUM = [("Goods", "dia", 150), ("Box", "box2", 2), ("Goods", "goldKey", 2),
                 ("Goods", "ruby", 400), ("Avator", "Avator_7", 1)]


# ---------------------------------------------------------------------------
# Inventory item kinds, special draw, shop
# ---------------------------------------------------------------------------
GOODS = [
    # key, type, etc, grade, en, ko, ja, en desc, ko desc, ja desc
    (1, "Goods", "gold", 1, "Gold", "골드", "ゴールド",
     "Gold for training and upgrades.", "훈련과 강화에 쓰는 골드입니다.", "強化とトレーニングに使うゴールドです。"),
    (2, "Goods", "dia", 4, "Dia", "다이아", "ダイヤ",
     "Precious gems for draws and the shop.", "뽑기와 상점에 쓰는 귀한 보석입니다.", "ガチャとショップに使う貴重な宝石です。"),
    (3, "Goods", "ruby", 5, "Ruby", "루비", "ルビー",
     "Needed for high equipment upgrades and ability rolls.", "높은 단계의 장비 강화와 어빌리티에 필요합니다.",
     "高段階の装備強化とアビリティに必要です。"),
    (4, "Goods", "goldKey", 5, "Gold Key", "황금 열쇠", "黄金の鍵",
     "Opens the special draw in the shop.", "상점의 스페셜 뽑기를 열 수 있습니다.", "ショップのスペシャルガチャを開けます。"),
    (5, "Box", "box1", 1, "Equipment Box", "장비 상자", "装備ボックス",
     "Holds one random piece of equipment.", "무작위 장비 1개가 들어 있습니다.", "ランダムな装備が1個入っています。"),
    (6, "Box", "box2", 3, "Rare Equipment Box", "희귀 장비 상자", "レア装備ボックス",
     "Holds one random piece of equipment of Rare grade or higher.", "희귀 등급 이상의 무작위 장비 1개가 들어 있습니다.",
     "レア以上のランダムな装備が1個入っています。"),
]
GOODS_SPRITE = {"gold": "Goods/gold", "dia": "Goods/dia", "ruby": "Goods/ruby",
                "goldKey": "Goods/goldKey", "box1": "Goods/box1", "box2": "Goods/box2"}


def object_particle(word):
    """Korean object particle: 을 after a final consonant, 를 after a vowel."""
    last = ord(word[-1]) - 0xAC00
    return "을" if 0 <= last < 11172 and last % 28 else "를"


def item_etc_rows():
    rows = []
    for (key, typ, etc, g, en, ko, ja, den, dko, dja) in GOODS:
        n = text(1800 + key, en, ko, ja)
        d = text(1900 + key, den, dko, dja)
        rows.append({"key": key, "type": typ, "name": ko, "exp": dko, "grade": g,
                     "name_trans": n, "name_trans_exp": d, "sprite": GOODS_SPRITE[etc],
                     "etc": etc})
    key = len(GOODS) + 1
    for (akey, g, skin, en, ko, ja, *_r) in AVATARS:
        n = text(1800 + key, f"{en} Ticket", f"{ko} 소환권", f"{ja}召喚券")
        d = text(1900 + key, f"Grants the avatar {en}.", f"아바타 '{ko}'{object_particle(ko)} 획득합니다.",
                 f"アバター「{ja}」を獲得します。")
        rows.append({"key": key, "type": "Avator", "name": f"{ko} 소환권", "exp": ko,
                     "grade": g, "name_trans": n, "name_trans_exp": d,
                     "sprite": f"CharacterSprite/{akey}", "etc": f"Avator_{akey}"})
        key += 1
    return rows


SPECIALS = [
    # type, typeSub, typeKey, grade, count, dupDia, weight
    ("Goods", "gold", 1, 1, 50000, 0, 2500),
    ("Goods", "dia", 2, 4, 300, 0, 1500),
    ("Goods", "ruby", 3, 5, 500, 0, 1500),
    ("Box", "box1", 5, 1, 10, 0, 1500),
    ("Box", "box2", 6, 3, 3, 0, 1000),
    ("Item", "Weapon", 10, 4, 1, 0, 400),
    ("Item", "Armor", 10, 4, 1, 0, 400),
    ("Item", "Acc", 10, 4, 1, 0, 400),
    ("Item", "Weapon", 13, 5, 1, 0, 100),
    ("Skin", "Avator", 9, 5, 1, 1000, 100),
    ("Skin", "Avator", 11, 6, 1, 2000, 30),
    ("Skill", "Skill", 12, 4, 1, 0, 300),
    ("Skill", "Skill", 19, 5, 1, 0, 80),
    ("Skill", "Skill", 20, 6, 1, 0, 20),
]


def item_special_rows(items, skins, skills):
    rows = []
    for i, (typ, sub, tkey, g, cnt, dup, w) in enumerate(SPECIALS):
        if typ == "Goods" or typ == "Box":
            goods = next(r for r in GOODS if r[2] == sub)
            name, tid = goods[5], 1800 + goods[0]
        elif typ == "Item":
            row = next(r for r in items if r["type"] == sub and r["key"] == tkey)
            name, tid = row["name"], int(row["name_trans"])
        elif typ == "Skin":
            row = next(r for r in skins if r["key"] == tkey)
            name, tid = row["name"], int(row["name_trans"])
        else:
            row = next(r for r in skills if r["key"] == tkey)
            name, tid = row["name"], row["name_trans"]
        rows.append({
            "key": i + 1, "type": typ, "typeSub": sub, "typeKey": tkey, "name": name,
            "exp": name, "grade": g, "name_trans": str(tid), "level": 1, "count": cnt,
            "dupCountReward": dup, "randomPer": w, "randomPerEx": str(w), "randomPerSum": 0,
        })
    return rows


def shop_rows():
    rows = []

    def entry(typ, sprite, en, ko, ja, den, dko, dja, **kw):
        key = len(rows) + 1
        n = text(2000 + key, en, ko, ja)
        d = text(2100 + key, den, dko, dja)
        row = {"key": key, "name": ko, "name_trans": str(n), "exp": dko, "hot_type": "",
               "sprite_type": "", "grade": "1", "use": "Y", "original_price": "0",
               "name_trans_real": n, "name_trans_exp": d, "sprite": sprite, "type": typ,
               "buyCount": "0", "bonus": "0", "rewardType": "", "rewardKey": 0,
               "rewardCount": "0", "etc": ""}
        row.update(kw)
        rows.append(row)

    for kind, sp, en, ko, ja in [(1, "Weapon", "Weapon", "무기", "武器"),
                                 (2, "Armor", "Armor", "방어구", "防具"),
                                 (3, "Acc", "Accessory", "장신구", "アクセサリー"),
                                 (5, "Skill", "Skill", "스킬", "スキル")]:
        for count, price in [(1, 100), (10, 900)]:
            entry("random", f"Shop/Random{sp}", f"{en} Box x{count}", f"{ko} 상자 x{count}",
                  f"{ja}ボックス x{count}", f"Draw {count} random {en.lower()} item(s).|Better grades are rarer.",
                  f"무작위 {ko} {count}개를 뽑습니다.|높은 등급일수록 드뭅니다.",
                  f"ランダムな{ja}を{count}個引きます。|高い等級ほど出にくくなります。",
                  rewardCount=str(count), bonus=str(price), etc=str(kind))
    entry("package", "Shop/Package1", "Starter Pack (no ads)", "스타터 팩 (광고 제거)",
          "スターターパック（広告なし）",
          "Double rewards without ads, forever.|Includes 1000 dia and 5 equipment boxes.",
          "광고 없이 보상 2배를 영구히 받습니다.|다이아 1000개와 장비 상자 5개 포함.",
          "広告なしで報酬2倍が永久に。|ダイヤ1000個と装備ボックス5個入り。",
          bonus="1", rewardType="Package1", etc="dia/1000!box1/5")
    entry("package", "Shop/Package2", "Adventurer Pack (no ads)", "모험가 팩 (광고 제거)",
          "冒険者パック（広告なし）",
          "Double rewards without ads, forever.|Includes 2000 ruby, 3 rare boxes and a Fire Fox.",
          "광고 없이 보상 2배를 영구히 받습니다.|루비 2000개, 희귀 상자 3개, 불여우 포함.",
          "広告なしで報酬2倍が永久に。|ルビー2000個、レアボックス3個、火狐入り。",
          bonus="1", rewardType="Package2", etc="ruby/2000!box2/3!Pet/3")
    entry("package", "Shop/Package3", "Hero Pack (no ads)", "영웅 팩 (광고 제거)",
          "ヒーローパック（広告なし）",
          "Double rewards without ads, forever.|Includes the Paladin avatar, 10 gold keys and pet stones.",
          "광고 없이 보상 2배를 영구히 받습니다.|팔라딘 아바타, 황금 열쇠 10개, 펫 스톤 포함.",
          "広告なしで報酬2倍が永久に。|パラディンのアバター、黄金の鍵10個、ペットストーン入り。",
          bonus="1", rewardType="Package3", etc="Avator_6/1!goldKey/10!PetStone02/10!PetStone04/10")
    entry("package", "Shop/PackageWeekly", "Weekly Supply", "주간 보급품", "週間補給品",
          "Ruby, boxes and a gold key.|Up to 5 times.", "루비, 상자, 황금 열쇠.|최대 5회.",
          "ルビー、ボックス、黄金の鍵。|最大5回。",
          bonus="5", rewardType="PackageWeekly", etc="ruby/500!box1/3!goldKey/1")
    entry("package", "Shop/PackagePet", "Pet Lover Pack", "펫 애호가 팩", "ペット好きパック",
          "A Storm Wolf and pet stones.|Once per account.", "폭풍 늑대와 펫 스톤.|계정당 1회.",
          "嵐の狼とペットストーン。|アカウントごとに1回。",
          bonus="1", rewardType="PackagePet", etc="Pet/5!PetStone02/20!PetStone04/20")
    for i, amount in enumerate([100, 500, 1200, 3000]):
        entry("dia", f"Shop/Dia{i + 1}", f"{amount} Dia", f"다이아 {amount}개", f"ダイヤ {amount}個",
              "Double dia on the first take.", "첫 구매 시 2배 지급.", "初回は2倍もらえます。",
              rewardCount=str(amount))
    for i, (kind, amount, price) in enumerate([("gold", 50000, 100), ("gold", 600000, 1000),
                                               ("ruby", 500, 100), ("ruby", 6000, 1000)]):
        en = "Gold" if kind == "gold" else "Ruby"
        ko = "골드" if kind == "gold" else "루비"
        ja = "ゴールド" if kind == "gold" else "ルビー"
        entry("goods", f"Shop/{en}{1 + i % 2}", f"{amount:,} {en}", f"{ko} {amount:,}",
              f"{ja} {amount:,}", f"{amount:,} {en.lower()} for {price} dia.",
              f"다이아 {price}개로 {ko} {amount:,}.", f"ダイヤ{price}個で{ja}{amount:,}。",
              rewardType=kind, rewardCount=str(amount), buyCount=str(price))
    entry("special", "Shop/Special", "Special Draw", "스페셜 뽑기", "スペシャルガチャ",
          "Win gold, gems, boxes, equipment,|avatars or skills.",
          "골드, 보석, 상자, 장비,|아바타, 스킬 중 하나를 획득합니다.",
          "ゴールド、宝石、ボックス、装備、|アバター、スキルのいずれかを獲得します。",
          rewardCount="1")
    entry("skin", "CharacterSprite/8", "Pirate Captain", "해적 선장", "海賊船長",
          "The Pirate Captain avatar.", "해적 선장 아바타입니다.", "海賊船長のアバターです。",
          rewardCount="1", etc="8")
    return rows


# ---------------------------------------------------------------------------
# Writing
# ---------------------------------------------------------------------------
LANG_COLUMNS = ["English", "Korean", "Japanese"]


def language_rows():
    for tid, t in CODE_TEXTS.items():
        text(tid, *t)
    for tid, t in UI_TEXTS.items():
        text(tid, *t)
    return [{"key": k, "English": v[0], "Korean": v[1], "Japanese": v[2]}
            for k, v in sorted(LANG.items())]


def write(name, rows):
    path = os.path.join(OUT, name + ".json")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("[\n")
        for i, row in enumerate(rows):
            f.write("  " + json.dumps(row, ensure_ascii=False, separators=(", ", ": ")))
            f.write(",\n" if i + 1 < len(rows) else "\n")
        f.write("]\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    items = item_rows()
    skins = skin_rows()
    skills = skill_rows()
    tables = {
        "monster": monster_rows(),
        "stats": stat_rows(),
        "items": items,
        "grade": grade_rows(),
        "skin": skins,
        "pet": pet_rows(),
        "treasure": treasure_rows(),
        "skill": skills,
        "statsLevelup": training_rows(),
        "level": level_rows(),
        "quest": quest_rows(QUESTS, 1600),
        "daily": daily_rows(),
        "levelBuff": level_buff_rows(),
        "ItemEtc": item_etc_rows(),
        "ItemSpecial": item_special_rows(items, skins, skills),
        "pass01": pass_rows([2, 5, 10, 15, 20, 30, 40, 50, 65, 80, 100, 120, 150, 180, 220,
                             260, 300, 350, 400, 500], PASS1_FREE, PASS1_PREMIUM),
        "pass02": pass_rows([5, 10, 20, 30, 40, 60, 80, 100, 130, 160, 200, 250, 300, 350,
                             400, 500, 600, 700, 850, 1000], PASS2_FREE, PASS2_PREMIUM),
        "offline": offline_rows(),
        "Ability": ability_rows(),
        "pet2": pet2_rows(),
        "petOpen": pet_open_rows(),
        "quest2": quest_rows(DAILY_MISSIONS, 1700),
        "world": world_rows(),
        "world_info": world_info_rows(),
        "monsterObj": monster_obj_rows(),
        "Shop": shop_rows(),
    }
    tables["language"] = language_rows()
    for name, rows in tables.items():
        write(name, rows)
    print(f"wrote {len(tables)} tables, {len(LANG)} texts to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
