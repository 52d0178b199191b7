"""Checks assets/Sound/ against the game's sound ids.

    python3 tools/SoundGen/check_sound.py [repo root]

Every effect id and music track must have its WAV (16-bit mono), peaks stay under -1 dBFS,
no DC offset, every file starts from silence, effects ring out to silence, each music
track joins its own start without a step, and every effect is as loud as the others (its
busiest 200 ms through the ear curve, within 2 dB of the shared target and its trim). Exits non-zero and lists every problem found.
"""

import heapq
import math
import os
import re
import sys
import wave
from array import array

EFFECT_RATES = (22050,)
MUSIC_RATES = (22050, 44100)
PEAK_DB = -1.0
MAX_DC = 0.002
EDGE = 0.003          # first sample / last millisecond of an effect (about -50 dB)
MAX_EFFECT_S = 5.0
MAX_FOLDER_MB = 15.0
LOUDNESS_TOLERANCE_DB = 2.0

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import effects as effect_table  # noqa: E402  (the trims)
import soundgen  # noqa: E402  (the shared target)
import synth  # noqa: E402  (the loudness measure the generator levels by)


def ids(root):
    """Effect names (in id order) and music names read from the game's enums."""
    with open(os.path.join(root, "src", "Isoburg.Game", "Core", "Enums.cs"), encoding="utf-8") as f:
        src = f.read()

    def members(enum):
        body = re.search(r"enum\s+%s\s*\{([^}]*)\}" % enum, src).group(1)
        return [(n, int(v)) for n, v in re.findall(r"(\w+)\s*=\s*(-?\d+)", body)]

    effects = [n for n, v in sorted(members("SOUNDLIST"), key=lambda p: p[1]) if 0 <= v and n != "MAX"]
    music = ["BGM_" + n for n, v in sorted(members("BGM_LIST"), key=lambda p: p[1])]
    return effects, music


def read(path):
    with wave.open(path, "rb") as w:
        fmt = (w.getnchannels(), w.getsampwidth(), w.getframerate())
        raw = w.readframes(w.getnframes())
    if fmt[1] != 2:
        return fmt, []
    a = array("h")
    a.frombytes(raw)
    if sys.byteorder == "big":
        a.byteswap()
    return fmt, [v / 32768.0 for v in a]


def check_file(path, music):
    name = os.path.basename(path)
    try:
        (ch, width, rate), x = read(path)
    except (wave.Error, EOFError) as e:
        return ["%s: not a readable WAV (%s)" % (name, e)]
    errs = []
    if ch != 1:
        errs.append("%s: %d channels, want mono" % (name, ch))
    if width != 2:
        errs.append("%s: %d-bit, want 16-bit" % (name, width * 8))
    if rate not in (MUSIC_RATES if music else EFFECT_RATES):
        errs.append("%s: %d Hz" % (name, rate))
    if errs or not x:
        return errs or ["%s: empty" % name]
    pk = max(abs(v) for v in x)
    if pk > 10 ** (PEAK_DB / 20.0):
        errs.append("%s: peak %.2f dBFS, over %.0f" % (name, 20 * math.log10(pk), PEAK_DB))
    dc = sum(x) / len(x)
    if abs(dc) > MAX_DC:
        errs.append("%s: DC offset %.4f" % (name, dc))
    secs = len(x) / rate
    if abs(x[0]) > EDGE:  # the first play must rise from silence, loop or not
        errs.append("%s: starts on a step (%.4f), would click" % (name, abs(x[0])))
    if music:
        # the jump from the last sample back to the first must look like any other step
        k = max(1, len(x) // 1000)
        typical = heapq.nlargest(k, (abs(b - a) for a, b in zip(x, x[1:])))[-1]
        join = abs(x[0] - x[-1])
        if join > max(typical, 0.01):
            errs.append("%s: loop join jumps %.3f (largest usual step %.3f)" % (name, join, typical))
    else:
        if secs > MAX_EFFECT_S:
            errs.append("%s: %.1f s, too long for an effect" % (name, secs))
        # an effect may attack fast, but must ring out to silence
        ms = max(1, rate // 1000)
        tail = sum(abs(v) for v in x[-ms:]) / ms
        if tail > EDGE:
            errs.append("%s: not silent at the end (%.4f), would click" % (name, tail))
        # matched loudness: a clip much louder or softer than the rest jumps out of the mix
        want = soundgen.TARGET_DB + effect_table.TRIM.get(name[:-4], 0.0)
        got = synth.db(synth.loudness(x, rate))
        if abs(got - want) > LOUDNESS_TOLERANCE_DB:
            errs.append("%s: loudness %.1f dB, want %.1f (within %.0f)" % (name, got, want, LOUDNESS_TOLERANCE_DB))
    return errs


def check(root):
    folder = os.path.join(root, "assets", "Sound")
    effects, music = ids(root)
    want = {n + ".wav": False for n in effects}
    want.update({n + ".wav": True for n in music})
    errs = []
    have = set(os.listdir(folder)) if os.path.isdir(folder) else set()
    for f in sorted(want):
        if f not in have:
            errs.append("%s: missing" % f)
        else:
            errs.extend(check_file(os.path.join(folder, f), want[f]))
    for f in sorted(have - set(want)):
        if f.lower().endswith((".wav", ".ogg", ".mp3")):
            errs.append("%s: not a sound the game loads" % f)
    size = sum(os.path.getsize(os.path.join(folder, f)) for f in have) / 1e6
    if size > MAX_FOLDER_MB:
        errs.append("assets/Sound is %.1f MB, over %.0f" % (size, MAX_FOLDER_MB))
    return errs


def main(argv):
    root = argv[0] if argv else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
    errs = check(os.path.normpath(root))
    for e in errs:
        print(e)
    print("sound check: %s" % ("%d problem(s)" % len(errs) if errs else "ok"))
    return 1 if errs else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
