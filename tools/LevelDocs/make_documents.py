#!/usr/bin/env python3
"""Writes the shipped game documents from the tables below.

data/go_config.json   the game document
data/level.json       the layout document (fixed boards, bottom row first)
data/resources/go_config.json   both, packed as the shipped resource reads them

Run from the repository root: python3 tools/LevelDocs/make_documents.py
"""
import json
import os

# Level brackets: (last level of the bracket, dollar cap in cents, "rows|columns",
# pattern kinds or fixed layout id, 1/2/3-star percentages of the level's best score).
BRACKETS = [
    (1, 300, "5|5", 3, (25, 45, 65)),
    (2, 500, "6|6", 9000, (30, 50, 70)),
    (4, 900, "6|6", 4, (28, 46, 66)),
    (5, 1200, "7|6", 9001, (30, 50, 70)),
    (7, 1800, "7|7", 4, (30, 48, 68)),
    (8, 2200, "8|7", 9002, (32, 52, 72)),
    (11, 3000, "8|7", 5, (30, 48, 66)),
    (12, 3500, "8|8", 9003, (32, 52, 72)),
    (15, 4300, "8|8", 5, (32, 50, 68)),
    (16, 4800, "9|8", 9004, (34, 54, 74)),
    (19, 5500, "9|8", 6, (32, 50, 68)),
    (20, 6000, "9|9", 9005, (34, 54, 74)),
    (24, 6600, "9|9", 6, (34, 52, 70)),
    (25, 7000, "10|8", 9006, (35, 55, 75)),
    (29, 7500, "10|8", 7, (34, 52, 70)),
    (30, 7900, "10|9", 9007, (36, 56, 76)),
    (35, 8300, "10|9", 7, (35, 54, 72)),
    (36, 8600, "10|10", 9008, (36, 56, 76)),
    (42, 8900, "10|10", 8, (36, 55, 74)),
    (43, 9100, "11|10", 9009, (38, 58, 78)),
    (50, 9300, "11|10", 8, (37, 56, 75)),
    (51, 9450, "11|10", 9010, (38, 58, 78)),
    (60, 9600, "12|10", 9, (38, 57, 76)),
    (61, 9700, "12|10", 9011, (40, 60, 80)),
    (75, 9800, "12|10", 9, (40, 58, 78)),
    (76, 9850, "12|11", 9012, (40, 60, 80)),
    (100, 9900, "12|11", 10, (40, 60, 80)),
    (9999, 9950, "12|12", 10, (42, 62, 82)),
]

# Fixed boards, drawn top row first. Letters are patterns (legend below); D is the dollar.
LEGEND = {"D": 1001, "a": 1002, "b": 1003, "c": 1004, "d": 1005, "e": 1006,
          "f": 1007, "g": 1008, "h": 1009, "i": 1010}

LAYOUTS = {
    # Two stripes meeting in a zigzag: a first fixed board that clears in a few big taps.
    9000: ["aaabbb",
           "aabbba",
           "abbbaa",
           "bbbaaa",
           "bbaaac",
           "baaacc"],
    # A heart on a calm field; the dollar sits in its middle.
    9001: ["bbbbbb",
           "baabaa",
           "aaaaaa",
           "aaDDaa",
           "baaaab",
           "bbaabb",
           "bbbabb"],
    # A frame inside a frame: clear the centre to let the rings fall together.
    9002: ["ccccccc",
           "caaaaac",
           "cabbbac",
           "cabDbac",
           "cabbbac",
           "caaaaac",
           "ccccccc",
           "ddddddd"],
    # A diamond over a checkerboard foot: small checker groups reward patience.
    9003: ["aaabbaaa",
           "aabccbaa",
           "abcddcba",
           "bcdDDdcb",
           "abcddcba",
           "aabccbaa",
           "eaebeaea",
           "aeaeaeae"],
    # A smiling face: eyes and mouth break the face into pieces to plan around.
    9004: ["bbbbbbbb",
           "baaaaaab",
           "aacaacaa",
           "aacaacaa",
           "aaaaaaaa",
           "adaaaada",
           "aaddddaa",
           "baaDDaab",
           "bbbbbbbb"],
    # A fir tree with baubles under a blue sky: the trunk holds the tree up until its last taps.
    9005: ["bbbbibbbb",
           "bbbiiibbb",
           "bbiiciibb",
           "bbiiiiibb",
           "biiciidib",
           "biiiiiiib",
           "iidiiciii",
           "bbbbhbbbb",
           "gggDhgggg"],
    # Arrows pointing left: columns close up toward them.
    9006: ["ccccccdd",
           "cccaacdd",
           "ccaaccdd",
           "caaaaaaD",
           "caaaaaaD",
           "ccaaccdd",
           "cccaacdd",
           "ccccccdd",
           "bbbbbbbb",
           "bcbcbcbc"],
    # Waves: three bands that wobble, so each tap shifts the next band's shape.
    9007: ["aabbaabba",
           "abbaabbaa",
           "bbaabbaab",
           "ccddccddc",
           "cddccddcc",
           "ddccddccd",
           "eeffeeffe",
           "effeeffee",
           "ffeeffeeD",
           "ffeeffeeD"],
    # A spiral: one long arm of one pattern winds into the centre.
    9008: ["aaaaaaaaaa",
           "abbbbbbbba",
           "abaaaaaaba",
           "ababbbbaba",
           "ababDDbaba",
           "ababaabaab",
           "ababbbbbab",
           "abaaaaaaab",
           "abbbbbbbbb",
           "aacccccccc"],
    # A red flower with a golden heart on a teal field, its stalk and leaves in green.
    9009: ["ffffffffff",
           "fffaaaafff",
           "ffaaccaaff",
           "ffacDDcaff",
           "ffaaccaaff",
           "fffaaaafff",
           "ffffifffff",
           "ffiiiiffff",
           "fffffiifff",
           "ffffifffff",
           "hhhhhhhhhh"],
    # A castle with lit towers, a gate and a moat: the moat must go before the walls can fall.
    9010: ["bcbcbcbcbc",
           "hhbbbbbbhh",
           "hhbbbbbbhh",
           "hhhhhhhhhh",
           "hchhhhhhch",
           "hhhhddhhhh",
           "hhhdddDhhh",
           "hhhddddhhh",
           "bbbbbbbbbb",
           "bfbfbfbfbf",
           "ffffffffff"],
    # A rainbow arch over clouds: every band is one colour and must be cleared in order.
    9011: ["bbbbbbbbbb",
           "bbaaaaaabb",
           "baeeeeeeab",
           "aeccccccea",
           "aeciiiicea",
           "aecibbicea",
           "aecibbicea",
           "aeciDDicea",
           "gggggggggg",
           "ggfggffggg",
           "ffffffffff",
           "hhhhhhhhhh"],
    # A city skyline at night: towers of three heights, lit windows scattered through them.
    9012: ["hhhhhhhhhhh",
           "hhhaahhhhhh",
           "hhhaahhbbhh",
           "hccacahbbhh",
           "hccaaahbdbh",
           "hcdcacdbbbh",
           "ccccaaabdbb",
           "ccdcacabbbb",
           "cccDaaabbdb",
           "eeeeeeeeeee",
           "efefefefefe",
           "fffffffffff"],
}

CONFIG = {
    "dollarDeem": [10000],
    "skillId": [2001, 2002, 2003, 2004],
    "skillPrice": [400, 300, 150, 350],
    "sellCount": [1, 1, 2, 1],
    # One of each: the skill video says it gives "one" of the skill.
    "adCount": [1, 1, 1, 1],
    "boxStar": [12, 6],
    "hammerAdCount": [2],
    "insertStart": [5],
    "adCd": [45],
    "closeRate": [300],
    "removeCount": [4],
    "removeRate": [250],
    "dollarPrice": [2],
    "endId": [3002, 2001, 2002, 2003, 2004, 2005],
    "endWeight": [40, 12, 12, 14, 12, 10],
    "endStar1": [40, 1, 1, 1, 1, 1],
    "endStar2": [80, 1, 1, 2, 1, 1],
    "endStar3": [150, 2, 2, 3, 2, 2],
    "appraiseCount": [3, 5, 8, 12, 20],
    "appraiseLevel": [0, 1, 2, 3, 4],
}

BOX = {"id": [3002, 3001, 2001, 2002, 2003, 2004, 2005, 5000],
       "weight": [30, 25, 8, 8, 8, 8, 8, 5],
       "count": [300, 60, 1, 1, 2, 1, 2, 1]}

EGG = {"eggStarCount": [3],
       "smashCount": [1, 2, 3, 4],
       "breakRate": [150, 350, 600, 1000],
       "id": [3002, 3001, 2001, 2003, 5000],
       "weight": [40, 30, 10, 10, 10],
       "count": [20, 150, 1, 1, 1]}

RANDOM = {"comboCount": [4, 7, 11, 16, 30],
          "rate": [0, 8, 15, 25, 40],
          "id": [3002, 3001, 2002, 2003],
          "weight": [45, 35, 10, 10],
          "count": [40, 30, 1, 1],
          "cd": [6],
          "randomOpen": [3]}


def missions():
    kinds = [(8001, "Pass {0} levels", 3), (8002, "Open {0} reward boxes", 1), (8004, "Use skills {0} times", 4),
             (8003, "Pass {0} levels with 3 stars", 2), (8005, "Watch {0} videos", 5), (8006, "Log in on {0} days", 1),
             (8007, "Buy {0} skills in the shop", 1), (8008, "Collect {0} puzzle pieces", 3)]
    rows = {"id": [], "missionId": [], "missionType": [], "missionCount": [], "missionDis": [], "completion": []}
    progress = 9000
    for n in range(64):
        kind, text, base = kinds[n % len(kinds)]
        count = base * (1 + n // len(kinds))
        # Each mission closes a tenth of what is left, so progress keeps moving but slows.
        progress += max(1, (10000 - progress) // 10)
        rows["id"].append(n + 1)
        rows["missionId"].append(7000 + n + 1)
        rows["missionType"].append(kind)
        rows["missionCount"].append(count)
        rows["missionDis"].append(text.format(count))
        rows["completion"].append(min(progress, 9999))
    return rows


COLLECTIONS = ["Sunny Orchard", "Harbour Lights", "Paper Kites", "Quiet Forest", "Night Market",
               "Glass Garden", "Snow Village", "Desert Bloom", "Star Ferry"]


def skins():
    rows = {"id": [], "count": [], "skinName": [], "gameName": []}
    for c, name in enumerate(COLLECTIONS):
        for p in range(3):
            rows["id"].append((51 + c) * 100 + p + 1)
            rows["count"].append(6 + 2 * p + c // 3)
            rows["skinName"].append(f"{name} {p + 1}")
            rows["gameName"].append(name)
    return rows


def level_section():
    return {"level": [b[0] for b in BRACKETS],
            "risk": [b[1] for b in BRACKETS],
            "size": [b[2] for b in BRACKETS],
            "symbolType": [b[3] for b in BRACKETS],
            "score1": [b[4][0] for b in BRACKETS],
            "score2": [b[4][1] for b in BRACKETS],
            "score3": [b[4][2] for b in BRACKETS]}


def layout_document():
    config = {}
    for lid, rows in LAYOUTS.items():
        width = len(rows[0])
        assert all(len(r) == width for r in rows), lid
        cells = [LEGEND[ch] for row in reversed(rows) for ch in row]
        config[str(lid)] = cells
        config[f"{lid}_column"] = width
    return {"config": config}


def main():
    game = {"config": CONFIG, "level": level_section(), "box": BOX, "egg": EGG, "random": RANDOM,
            "mission": missions(), "skin": skins()}
    layout = layout_document()
    for b in BRACKETS:
        if b[3] > 8999:
            assert b[3] in LAYOUTS, b
    with open("data/go_config.json", "w") as f:
        json.dump(game, f, indent=1)
        f.write("\n")
    with open("data/level.json", "w") as f:
        json.dump(layout, f, separators=(",", ":"))
        f.write("\n")
    control = {"go_config": json.dumps(game, separators=(",", ":")), "level": json.dumps(layout, separators=(",", ":"))}
    os.makedirs("data/resources", exist_ok=True)
    with open("data/resources/go_config.json", "w") as f:
        json.dump({"controlData": json.dumps(control, separators=(",", ":"))}, f)
        f.write("\n")


if __name__ == "__main__":
    main()
