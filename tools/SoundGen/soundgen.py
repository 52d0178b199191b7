"""Writes every sound clip and music track into assets/Sound/.

    python3 tools/SoundGen/soundgen.py            # everything
    python3 tools/SoundGen/soundgen.py SE_Item_Get BGM_MAIN   # just these

Deterministic: each clip draws from its own fixed seed.
"""

import os
import sys
import time

import effects
import music
from synth import db, fade, hp1, loudness, normalise, peak, rng_for, write_wav

EFFECT_SR = 22050
MUSIC_SR = 44100
TARGET_DB = -17.0   # shared loudness of the busy part of every effect
PEAK_DB = -1.5      # ceiling, with room for rounding to 16 bits

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Sound")


def render_effect(name, fn):
    sr = EFFECT_SR
    x = fn(sr, rng_for(name))
    x = hp1(x, 25.0, sr)  # no inaudible rumble eating headroom
    mean = sum(x) / len(x)  # a clip too short for the high-pass can still sit off centre
    x = [v - mean for v in x]
    # drop the inaudible end of reverb tails (70 dB under the peak), then set the level
    thr = peak(x) * 10 ** (-70 / 20.0)
    end = len(x)
    while end > sr // 20 and abs(x[end - 1]) < thr:
        end -= 1
    x = normalise(x[:end], sr, TARGET_DB + effects.TRIM.get(name, 0.0), PEAK_DB)
    return fade(x, sr, 0.002, 0.012), sr


def main(argv):
    os.makedirs(OUT, exist_ok=True)
    want = set(argv)
    jobs = [(n, lambda n=n, f=f: render_effect(n, f)) for n, f in effects.EFFECTS]
    jobs += [(n, lambda f=f: (f(MUSIC_SR, rng_for(n)), MUSIC_SR)) for n, f in music.TRACKS]
    for name, job in jobs:
        if want and name not in want:
            continue
        t0 = time.time()
        x, sr = job()
        write_wav(os.path.join(OUT, name + ".wav"), x, sr)
        print("%-22s %6.2f s  peak %6.1f dB  loud %6.1f dB  (%.1f s)" % (
            name, len(x) / sr, db(peak(x)), db(loudness(x, sr)), time.time() - t0))


if __name__ == "__main__":
    main(sys.argv[1:])
