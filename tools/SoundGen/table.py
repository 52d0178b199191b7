"""Prints the README table of every clip from sox stats (run after soundgen.py).

    python3 tools/SoundGen/table.py
"""

import os
import subprocess

import effects
import music

SOUND = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Sound")

WHAT = {
    "SE_Build_Start": "three hammer knocks, then a ratchet",
    "SE_Build_Road": "paving stone thud with a little gravel",
    "SE_Build_Deco": "light pop and two twinkles",
    "SE_Build_Up": "quick rising swoop with a puff of air",
    "SE_Build_Move": "soft tick-whoosh (repeats per tile)",
    "SE_Build_Trash": "boom, rumble and settling debris",
    "SE_Build_Finish": "marimba arpeggio into a ringing chord",
    "SE_Expansion_Start": "snare roll into a brass \"bap-baa\"",
    "SE_Expansion_Finish": "brass fanfare, crash, sparkles",
    "SE_Finish_Alarm": "desk-bell ring-ring, twice",
    "SE_Fever_Max": "two heartbeats and a sparkle shower",
    "SE_Fever_Use": "rising rush into a bright brass stab",
    "SE_Item_Get": "two-step coin ching",
    "SE_Item_Buy": "cash register: keys, drawer, bell, coins",
    "SE_Box_Get": "cardboard thump and a two-note bloop",
    "SE_Box_Open": "box shakes three times, pops, sparkles",
    "SE_Card_List": "paper flick and a tiny tap",
    "SE_Box_Finish": "harp run up and a shimmering chord",
    "SE_Card_Levelup": "power-up arpeggio into a bright chord",
    "SE_Popup_Open": "rising bubble pop",
    "SE_Popup_Close": "falling bubble pop",
    "SE_Instant_Alarm": "zip and a double ding",
    "SE_Button_Shop": "two-note pluck with a coin glint",
    "SE_Button_Tab": "soft tick",
    "SE_Tutorial_Siren": "two smooth, friendly wails",
    "Intro_BGM": "bright brass flourish into a held chord",
    "SE_Tutorial_ShipMove": "two-tone ship horn over the sea",
    "SE_Exp_Get": "soft rising triple twinkle",
    "SE_Building_Open": "shop-door bell and a warm chord",
    "SE_Levelup": "the big brass fanfare",
    "BGM_MAIN": "city theme, F major, 112 bpm swung, A-B-A' of 8 bars",
    "BGM_INTRO": "bright D major march, 128 bpm, 8 bars",
    "BGM_LEVELUP": "fanfare and held chord, C major, 120 bpm, 4 bars",
}


def stats(path):
    err = subprocess.run(["sox", path, "-n", "stats"], capture_output=True, text=True).stderr
    d = {}
    for line in err.splitlines():
        parts = line.rsplit(None, 1)
        if len(parts) == 2:
            d[parts[0].strip()] = parts[1]
    return float(d["Length s"]), float(d["Pk lev dB"]), float(d["RMS lev dB"])


def main():
    print("| File | Id | Seconds | Peak dBFS | RMS dBFS | Sound |")
    print("|---|---|---|---|---|---|")
    rows = [(n, str(i)) for i, (n, _) in enumerate(effects.EFFECTS)]
    rows += [(n, "music %d" % i) for i, (n, _) in enumerate(music.TRACKS)]
    for name, idx in rows:
        length, pk, rms = stats(os.path.join(SOUND, name + ".wav"))
        print("| %s | %s | %.2f | %.1f | %.1f | %s |" % (name, idx, length, pk, rms, WHAT[name]))


if __name__ == "__main__":
    main()
