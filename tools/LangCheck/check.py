#!/usr/bin/env python3
"""Checks the language files against the English one.

Usage: check.py [--root REPO_ROOT] [--show KEY ...]

Fails (exit code 1) when a language file is missing, is not a UTF-8 JSON
object of string values, misses a key of the English file or has an extra
one, changes the "@" / "@#n" number places, uses characters the game fonts
do not carry, or is written in the wrong script. It also cross-checks the
keys the code and the tutorial tables ask for, and the key list in KEYS.md.
"""

import argparse
import json
import os
import re
import sys
import unicodedata

# Same order as the LANG enumeration: the file index is the language value.
LANGS = [
    "Chinese", "English", "French", "German", "Indonesian", "Japanese",
    "Korean", "Portuguese", "Russian", "Spanish", "Thai", "Turkish",
    "Vietnamese", "ChineseTraditional",
]

BASE = "English"

# Keys the code asks for by name or by a fixed composition rule.
FIXED_KEYS = [
    "Guest", "RoadTool_Build", "RoadTool_Demolish", "Not_Enough_Gold",
    "Not_Enough_Cash", "Is_Go_Shop", "GOLD", "CASH", "Unlock_Box",
    "Level_Building", "Unlock_Level", "Need_Card_Levelup", "Collection_Go",
    "Upgrade_Go", "Is_Trash", "Is_Buy_Item", "Is_Income_All", "Is_Income_Auto",
    "Is_Street_Open", "Is_Street_Opening_RightNow", "Message_Get_Gold",
    "Message_Get_Cash", "Get_Rewards", "SubQuest_Mission", "SubQuest_Change",
    "Quest_Alarm", "Playing", "Reservation_Get", "Reservation_None",
    "Build_Complete", "Push", "Logout_Ok", "Login_First", "Data_Saving",
    "Data_Loading", "Data_Load_Fail", "Data_Save_Success", "Data_Save_Fail",
    "Age_Error", "Ad_Request", "Ad_Reward",
    # reward kinds shown by name on the level-up panel
    "EXP", "NormalBox", "RareBox",
]
# Texts whose callers put a number in place of "@".
QUEST_TYPES = ["BUILD_BUSINESS", "BUILD_LEISURE", "BUILD_DECORATION",
               "EXPANSION", "BOX", "LEVELUP", "BOOST"]
NUMBER_KEYS = [
    "Level_Building", "Need_Card_Levelup", "Is_Income_Auto",
    "Message_Get_Gold", "Message_Get_Cash", "SubQuest_Mission",
] + [f"QuestName_{q}" for q in QUEST_TYPES]
BUILDING_KINDS = {"BUSINESS": 12, "LEISURE": 8, "DECORATION": 12,
                  "CITYHALL": 1, "ROAD": 1}
GRADES = range(1, 5)


def required_keys():
    keys = list(FIXED_KEYS)
    for t, n in BUILDING_KINDS.items():
        for i in range(n):
            keys += [f"{t}_{i}", f"{t}_{i}_Info"]
    for q in QUEST_TYPES:
        keys += [f"QuestTitle_{q}", f"QuestName_{q}"]
    keys += [f"Grade_{g}" for g in GRADES]
    return keys


# Script each non-Latin language must be written in.
def _ranges(*pairs):
    return lambda ch: any(lo <= ord(ch) <= hi for lo, hi in pairs)


HANGUL = _ranges((0xAC00, 0xD7A3), (0x1100, 0x11FF), (0x3130, 0x318F))
KANA = _ranges((0x3040, 0x30FF))
HAN = _ranges((0x4E00, 0x9FFF), (0x3400, 0x4DBF))
THAI = _ranges((0x0E00, 0x0E7F))
CYRILLIC = _ranges((0x0400, 0x04FF))
SCRIPT = {
    "Korean": HANGUL, "Japanese": lambda c: KANA(c) or HAN(c),
    "Chinese": HAN, "ChineseTraditional": HAN, "Thai": THAI,
    "Russian": CYRILLIC,
}
# Short labels that players of every language read in Latin letters.
LATIN_OK = {"UI_OK", "UI_Max", "UI_New", "EXP"}

# Characters that differ between the simplified and the traditional forms;
# finding one of the other form means the file was written in the wrong one.
SIMP_TRAD = [
    ("这", "這"), ("们", "們"), ("设", "設"), ("开", "開"), ("门", "門"), ("书", "書"),
    ("买", "買"), ("卖", "賣"), ("说", "說"), ("级", "級"), ("时", "時"), ("间", "間"),
    ("领", "領"), ("务", "務"), ("奖", "獎"), ("励", "勵"), ("币", "幣"), ("获", "獲"),
    ("筑", "築"), ("馆", "館"), ("园", "園"), ("场", "場"), ("长", "長"), ("钟", "鐘"),
    ("灯", "燈"), ("树", "樹"), ("车", "車"), ("请", "請"), ("载", "載"), ("读", "讀"),
    ("数", "數"), ("据", "據"), ("动", "動"), ("乐", "樂"), ("顶", "頂"), ("热", "熱"),
    ("经", "經"), ("验", "驗"), ("现", "現"), ("钱", "錢"), ("点", "點"), ("击", "擊"),
    ("线", "線"), ("东", "東"), ("过", "過"), ("还", "還"), ("让", "讓"), ("发", "發"),
    ("来", "來"), ("个", "個"), ("会", "會"), ("为", "為"), ("边", "邊"), ("号", "號"),
    ("厅", "廳"), ("风", "風"), ("传", "傳"),
]
SIMP_ONLY = {s for s, _ in SIMP_TRAD}
TRAD_ONLY = {t for _, t in SIMP_TRAD}


def bad_char(ch):
    """A character the game's fonts are not expected to carry."""
    o = ord(ch)
    if ch == "\n":
        return False
    if o > 0xFFFF:  # emoji and other astral symbols
        return True
    if 0x2600 <= o <= 0x27BF or 0xFE00 <= o <= 0xFE0F or 0x2B00 <= o <= 0x2BFF:
        return True
    cat = unicodedata.category(ch)
    return cat in ("Cc", "Cf", "Co", "Cs", "Cn")


def markers(text):
    """Number places of a text: plain "@" count and the "@#n" set."""
    numbered = sorted(re.findall(r"@#\d", text))
    plain = text.count("@") - len(numbered)
    return plain, numbered


def load(path, errors):
    name = os.path.basename(path)
    try:
        raw = open(path, "rb").read()
    except OSError as e:
        errors.append(f"{name}: cannot read ({e.strerror})")
        return None
    if raw.startswith(b"\xef\xbb\xbf"):
        errors.append(f"{name}: starts with a byte-order mark")
        raw = raw[3:]
    try:
        text = raw.decode("utf-8")
    except UnicodeDecodeError as e:
        errors.append(f"{name}: not UTF-8 ({e})")
        return None

    dupes = []

    def pairs(items):
        seen = {}
        for k, v in items:
            if k in seen:
                dupes.append(k)
            seen[k] = v
        return seen

    try:
        data = json.loads(text, object_pairs_hook=pairs)
    except json.JSONDecodeError as e:
        errors.append(f"{name}: invalid JSON ({e})")
        return None
    if not isinstance(data, dict):
        errors.append(f"{name}: the top level is not a JSON object")
        return None
    for k in dupes:
        errors.append(f"{name}: key {k} appears more than once")
    for k, v in data.items():
        if not isinstance(v, str):
            errors.append(f"{name}: {k} is not a text")
        elif not v.strip():
            errors.append(f"{name}: {k} is empty")
    return data


def check_language(lang, data, base, errors, notes):
    name = f"txt_{lang}.txt"
    for k in base:
        if k not in data:
            errors.append(f"{name}: missing key {k}")
    for k in data:
        if k not in base:
            errors.append(f"{name}: extra key {k}")
    texts = {k: v for k, v in data.items() if isinstance(v, str)}
    for k, v in texts.items():
        if unicodedata.normalize("NFC", v) != v:
            errors.append(f"{name}: {k} is not in composed (NFC) form")
        for ch in v:
            if bad_char(ch):
                errors.append(f"{name}: {k} has the character U+{ord(ch):04X}")
                break
        if k in base and markers(v) != markers(base[k]):
            errors.append(f"{name}: {k} changes the number places "
                          f"({markers(base[k])} in {BASE}, {markers(v)} here)")
        if k in base and v.count("\n") != base[k].count("\n"):
            notes.append(f"{name}: {k} breaks lines differently from {BASE}")
    script = SCRIPT.get(lang)
    if script:
        for k, v in texts.items():
            if k not in LATIN_OK and not any(script(ch) for ch in v):
                errors.append(f"{name}: {k} is not written in {lang} script")
    if lang == "Japanese" and not any(KANA(ch) for v in texts.values() for ch in v):
        errors.append(f"{name}: no kana at all")
    wrong = {"Chinese": TRAD_ONLY, "ChineseTraditional": SIMP_ONLY}.get(lang)
    if wrong:
        for k, v in texts.items():
            found = sorted(set(v) & wrong)
            if found:
                errors.append(f"{name}: {k} uses {''.join(found)} of the other Chinese form")
    if lang != BASE and not script:
        same = [k for k, v in texts.items() if base.get(k) == v]
        if same:
            notes.append(f"{name}: {len(same)} texts equal the {BASE} ones: {', '.join(same)}")


def check_keys_md(path, base, errors):
    try:
        text = open(path, encoding="utf-8").read()
    except OSError:
        errors.append("KEYS.md: missing")
        return
    listed = re.findall(r"^\|\s*`([^`]+)`", text, re.M)
    for k in base:
        if k not in listed:
            errors.append(f"KEYS.md: key {k} is not described")
    for k in listed:
        if k not in base:
            errors.append(f"KEYS.md: describes {k}, which no file has")


GET_TEXT = re.compile(r'Get_Text\(\s*"([^"]+)"\s*\)')


def check_callers(root, base, errors):
    """Literal keys in the game code and the talk keys of the tutorial tables."""
    src = os.path.join(root, "src")
    for dirpath, _, files in os.walk(src):
        if os.sep + "bin" in dirpath or os.sep + "obj" in dirpath:
            continue
        for f in files:
            if not f.endswith(".cs"):
                continue
            p = os.path.join(dirpath, f)
            for key in GET_TEXT.findall(open(p, encoding="utf-8", errors="replace").read()):
                if key not in base:
                    errors.append(f"{os.path.relpath(p, root)}: asks for key {key}, which no file has")
    tuto = os.path.join(root, "assets", "Tutorial")
    if os.path.isdir(tuto):
        for f in sorted(os.listdir(tuto)):
            p = os.path.join(tuto, f)
            try:
                rows = json.load(open(p, encoding="utf-8-sig"))
            except (OSError, ValueError):
                continue  # the table checks report unreadable tables
            for row in rows if isinstance(rows, list) else []:
                key = row.get("Talk_String") if isinstance(row, dict) else None
                if key and key != "Non" and key not in base:
                    errors.append(f"Tutorial/{f}: step {row.get('Index')} talks with key {key}, which no file has")


def check_catalogue(root, base, errors):
    """Every building kind and grade of the building table has its texts."""
    path = os.path.join(root, "assets", "Table", "BuildingData.json")
    try:
        rows = json.load(open(path, encoding="utf-8-sig"))
    except (OSError, ValueError):
        return  # the table checks report a missing or broken table
    for row in rows if isinstance(rows, list) else []:
        if not isinstance(row, dict):
            continue
        kind = f"{row.get('Type')}_{row.get('Index')}"
        for key in (kind, kind + "_Info"):
            if key not in base:
                errors.append(f"Table/BuildingData: {kind} has no text {key}")
        grade = row.get("Grade")
        if row.get("Type") != "ROAD" and f"Grade_{grade}" not in base:
            errors.append(f"Table/BuildingData: {kind} has grade {grade}, which has no text Grade_{grade}")


def run(root):
    folder = os.path.join(root, "assets", "Language")
    errors, notes = [], []
    files = {lang: load(os.path.join(folder, f"txt_{lang}.txt"), errors) for lang in LANGS}
    base = files[BASE]
    if base is None:
        return errors, notes
    for k in required_keys():
        if k not in base:
            errors.append(f"txt_{BASE}.txt: missing key {k}, which the game asks for")
    for k in NUMBER_KEYS:
        if k in base and "@" not in base[k]:
            errors.append(f"txt_{BASE}.txt: {k} has no \"@\" for its number")
    for lang, data in files.items():
        if data is not None:
            check_language(lang, data, base, errors, notes)
    check_keys_md(os.path.join(folder, "KEYS.md"), base, errors)
    check_callers(root, base, errors)
    check_catalogue(root, base, errors)
    return errors, notes


def show(root, keys):
    """Side-by-side view of some keys, for reviewing new texts."""
    folder = os.path.join(root, "assets", "Language")
    for key in keys:
        print(key)
        for lang in LANGS:
            try:
                text = json.load(open(os.path.join(folder, f"txt_{lang}.txt"), encoding="utf-8-sig")).get(key)
            except (OSError, ValueError):
                text = None
            print(f"  {lang:<18} {'(missing)' if text is None else json.dumps(text, ensure_ascii=False)}")
    return 0


def main(argv=None):
    here = os.path.dirname(os.path.abspath(__file__))
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--root", default=os.path.normpath(os.path.join(here, "..", "..")))
    ap.add_argument("-q", "--quiet", action="store_true", help="hide the notes")
    ap.add_argument("--show", nargs="+", metavar="KEY", help="print these keys in every language and stop")
    args = ap.parse_args(argv)
    if args.show:
        return show(args.root, args.show)
    errors, notes = run(args.root)
    if not args.quiet:
        for n in notes:
            print("note:", n)
    for e in errors:
        print("error:", e)
    if errors:
        print(f"{len(errors)} error(s)")
        return 1
    print(f"language files OK ({len(LANGS)} languages)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
