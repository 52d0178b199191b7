"""The three music tracks, written out as scores and rendered as seamless loops.

Notes are (bar, beat, length in beats, MIDI note); a loop's length is a whole number of bars
and anything ringing past the end is folded back onto the start.
"""

import instruments as ins
from synth import (fold, loop_hp, loop_reverb, mix, mtof, peak, rms, rng_for, soft_limit)

PEAK = 10 ** (-1.5 / 20.0)
TARGET_RMS = 10 ** (-19.0 / 20.0)

VOICES = {
    "bass": lambda f, d, sr, r: ins.bass(f, d, sr),
    "ep": lambda f, d, sr, r: ins.epiano(f, d, sr),
    "marimba": lambda f, d, sr, r: ins.marimba(f, max(d, 0.9), sr),
    "kalimba": lambda f, d, sr, r: ins.kalimba(f, max(d, 0.6), sr),
    "glock": lambda f, d, sr, r: ins.glock(f, max(d, 0.8), sr),
    "lead": lambda f, d, sr, r: ins.lead(f, d, sr),
    "brass": lambda f, d, sr, r: ins.brass(f, d, sr, r, rel=0.06),
    "pad": lambda f, d, sr, r: ins.pad(f, d, sr, r, attack=0.5, rel=0.8, cutoff=1400.0),
    "guitar": lambda f, d, sr, r: ins.guitar(f, max(d, 0.8), sr, r),
}

DRUMS = {
    "kick": lambda sr, r: ins.kick(sr, 0.32, f0=120.0, f1=50.0, click=0.25),
    "rim": lambda sr, r: ins.rim(sr, r),
    "shaker": lambda sr, r: ins.shaker(sr, r),
    "hat": lambda sr, r: ins.hat(sr, r, 0.04),
    "clap": lambda sr, r: ins.clap(sr, r),
    "snare": lambda sr, r: ins.snare(sr, r, 0.18),
    "crash": lambda sr, r: ins.cymbal(sr, r, 1.6),
}

# how much of each voice goes to the room
SEND = {"bass": 0.0, "ep": 0.25, "marimba": 0.3, "kalimba": 0.35, "glock": 0.45, "lead": 0.3,
        "brass": 0.3, "pad": 0.4, "guitar": 0.3, "kick": 0.0, "rim": 0.15, "shaker": 0.1,
        "hat": 0.05, "clap": 0.3, "snare": 0.2, "crash": 0.2}


class Score:
    def __init__(self, name, bpm, bars, sr, swing=0.0, humanise=0.003):
        self.name, self.bpm, self.bars, self.sr = name, bpm, bars, sr
        self.swing, self.humanise = swing, humanise
        self.events = []
        self.rng = rng_for(name + "/timing")
        self.cache = {}

    def spb(self):
        return 60.0 / self.bpm

    def time(self, bar, beat):
        frac = beat % 1.0
        if abs(frac - 0.5) < 1e-6:
            beat += self.swing  # swung off-beat eighths
        return (bar * 4 + beat) * self.spb()

    def note(self, voice, bar, beat, length, m, gain=1.0):
        self.events.append((voice, bar, beat, length, m, gain))

    def notes(self, voice, bar, seq, gain=1.0, transpose=0):
        """seq: (beat, length, midi) within the bar; beats past 4 run into the next bars."""
        for beat, length, m in seq:
            self.note(voice, bar, beat, length, m + transpose, gain)

    def hit(self, drum, bar, beat, gain=1.0):
        self.events.append((drum, bar, beat, 0, 0, gain))

    def _clip(self, voice, length, m):
        key = (voice, round(length, 4), m)
        if key not in self.cache:
            r = rng_for("%s/%s/%s/%s" % (self.name, voice, length, m))
            if voice in DRUMS:
                self.cache[key] = DRUMS[voice](self.sr, r)
            else:
                self.cache[key] = VOICES[voice](mtof(m), length * self.spb(), self.sr, r)
        return self.cache[key]

    def render(self):
        sr = self.sr
        n = int(round(self.bars * 4 * self.spb() * sr))
        dry, wet = [0.0] * n, [0.0] * n
        for voice, bar, beat, length, m, gain in self.events:
            clip = self._clip(voice, length, m)
            # late only: nothing may start before the loop does
            t = self.time(bar, beat) + self.rng.random() * self.humanise
            g = gain * (1.0 + 0.06 * self.rng.uniform(-1, 1))
            s = int(round(t * sr)) % n
            mix(dry, clip, s, g)
            send = SEND.get(voice, 0.2)
            if send:
                mix(wet, clip, s, g * send)
        dry, wet = fold(dry, n), fold(wet, n)
        room = loop_reverb(wet, sr, room=0.8, damp=0.4)
        out = [a + b for a, b in zip(dry, room)]
        out = loop_hp(out, 30.0, sr)
        return start_at_zero(master(out), sr)


def start_at_zero(x, sr, window=0.006):
    """Turns the loop so the file begins on a zero crossing just before the downbeat: the join
    is unchanged, and the very first play starts from silence instead of mid-tail."""
    n = len(x)
    best, best_i = None, 0
    for i in range(n - int(window * sr), n):
        a, b = x[i - 1], x[i]
        if (a <= 0.0 <= b) or (b <= 0.0 <= a):
            score = abs(b) + 0.5 * abs(b - a)
            if best is None or score < best:
                best, best_i = score, i
    return x[best_i:] + x[:best_i]


def master(x):
    """Even level across the tracks, a soft ceiling for the odd loud hit."""
    g = min(TARGET_RMS / max(1e-9, rms(x)), PEAK / 0.7 / max(1e-9, peak(x)))
    y = [v * g for v in x]
    return soft_limit(y, PEAK) if peak(y) > 0.7 * PEAK else y


# chord tones, low to high, for the comping and arpeggios
CH = {
    "F": (53, 57, 60, 65), "Dm7": (50, 57, 60, 65), "Gm7": (55, 58, 62, 65),
    "C7": (52, 55, 58, 60), "C": (52, 55, 60, 64), "Am7": (52, 57, 60, 64),
    "Bbmaj7": (53, 57, 58, 62), "Bb": (53, 58, 62, 65), "Csus": (53, 55, 60, 65),
}
ROOT = {"F": 41, "Dm7": 38, "Gm7": 43, "C7": 36, "C": 36, "Am7": 45, "Bbmaj7": 46, "Bb": 46,
        "Csus": 36}


def main_track(sr, rng):
    """City theme: a relaxed, bouncy F major loop, A - B - A' of eight bars each."""
    s = Score("BGM_MAIN", 112, 24, sr, swing=0.07)
    prog_a = ["F", "Dm7", "Gm7", "C7", "F", "Am7", "Bbmaj7", "C"]
    prog_b = ["Bbmaj7", "C", "Am7", "Dm7", "Gm7", "Am7", "Bbmaj7", "C7"]
    prog = prog_a + prog_b + prog_a[:7] + ["C7"]

    mel_a = [
        [(0, 1, 72), (1, 0.5, 69), (1.5, 0.5, 72), (2, 1.5, 77), (3.5, 0.5, 76)],
        [(0, 1.5, 74), (1.5, 0.5, 72), (2, 2, 69)],
        [(0, 0.5, 70), (0.5, 0.5, 72), (1, 1, 74), (2, 1, 77), (3, 1, 74)],
        [(0, 1.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 67)],
        [(0, 1, 72), (1, 0.5, 69), (1.5, 0.5, 72), (2, 1, 77), (3, 0.5, 79), (3.5, 0.5, 81)],
        [(0, 1.5, 79), (1.5, 0.5, 76), (2, 2, 72)],
        [(0, 0.5, 74), (0.5, 0.5, 77), (1, 1, 81), (2, 0.5, 79), (2.5, 0.5, 77), (3, 1, 74)],
        [(0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 72)],
    ]
    mel_b = [
        [(0, 1.5, 77), (1.5, 0.5, 74), (2, 1, 77), (3, 1, 81)],
        [(0, 3, 79), (3, 1, 76)],
        [(0, 1.5, 76), (1.5, 0.5, 72), (2, 1, 76), (3, 1, 79)],
        [(0, 2, 77), (2, 1, 81), (3, 1, 77)],
        [(0, 1.5, 82), (1.5, 0.5, 81), (2, 1, 79), (3, 1, 77)],
        [(0, 1.5, 76), (1.5, 0.5, 77), (2, 2, 79)],
        [(0, 1, 74), (1, 1, 77), (2, 1.5, 81), (3.5, 0.5, 79)],
        [(0, 2, 79), (2.5, 0.5, 76), (3, 1, 72)],
    ]
    last_a = [(0, 1.5, 76), (1.5, 0.5, 79), (2, 1, 76), (3, 1, 74)]

    for bar, ch in enumerate(prog):
        sec = bar // 8  # 0 = A, 1 = B, 2 = A'
        r = ROOT[ch]
        # bass: root, a bounce on the fifth, the octave to walk on
        s.notes("bass", bar, [(0, 1.4, r), (1.5, 0.5, r + 7), (2, 1, r), (3, 0.5, r + 12),
                              (3.5, 0.5, r + 7)], 0.55)
        # e-piano comping on the beat and the swung "and"
        for beat, length, g in ((0, 0.9, 0.8), (1.5, 0.45, 0.55), (2.5, 0.45, 0.6), (3, 0.9, 0.7)):
            for m in CH[ch]:
                s.note("ep", bar, beat, length, m, 0.3 * g)
        if sec == 1:
            for m in CH[ch][1:]:
                s.note("pad", bar, 0, 4, m + 12, 0.4)
        if sec == 2:
            # guitar arpeggio for a fresh colour the second time round
            tones = CH[ch]
            for k in range(8):
                s.note("guitar", bar, k * 0.5, 0.5, tones[(0, 1, 2, 3, 2, 1, 2, 3)[k]] + 12, 0.5)

        # melody
        if sec == 1:
            s.notes("lead", bar, mel_b[bar % 8], 0.55)
            s.notes("glock", bar, mel_b[bar % 8], 0.2, transpose=12)
        else:
            line = last_a if bar == 23 else mel_a[bar % 8]
            s.notes("marimba", bar, line, 0.7)
            if sec == 2:
                s.notes("kalimba", bar, line, 0.3, transpose=12)

        # drums
        s.hit("kick", bar, 0, 0.75)
        s.hit("kick", bar, 2, 0.65)
        if bar % 4 == 3:
            s.hit("kick", bar, 2.5, 0.5)
        if sec == 1:
            s.hit("kick", bar, 1.5, 0.45)
            s.hit("clap", bar, 1, 0.6)
            s.hit("clap", bar, 3, 0.6)
        s.hit("rim", bar, 1, 0.8)
        s.hit("rim", bar, 3, 0.8)
        for k in range(8):
            s.hit("shaker", bar, k * 0.5, 0.75 if k % 2 else 0.45)
        if sec != 0:
            for k in range(4):
                s.hit("hat", bar, k + 0.5, 0.3)
        if bar in (7, 15, 23):
            for k, b in enumerate((3, 3.25, 3.5, 3.75)):
                s.hit("snare", bar, b, 0.35 + 0.1 * k)
        if bar in (8, 16):
            s.hit("crash", bar, 0, 0.45)
    return s.render()


def intro_track(sr, rng):
    """Opening: a bright D major march, eight bars that loop."""
    s = Score("BGM_INTRO", 128, 8, sr, swing=0.0)
    prog = ["D", "G", "Bm", "A", "D", "G", "Em", "A7"]
    chords = {"D": (62, 66, 69), "G": (62, 67, 71), "Bm": (62, 66, 71), "A": (61, 64, 69),
              "Em": (64, 67, 71), "A7": (61, 64, 67, 69)}
    roots = {"D": 38, "G": 43, "Bm": 47, "A": 45, "Em": 40, "A7": 45}
    mel = [
        [(0, 0.5, 74), (0.5, 0.5, 76), (1, 1, 78), (2, 1, 81), (3, 1, 78)],
        [(0, 1.5, 79), (1.5, 0.5, 78), (2, 2, 74)],
        [(0, 0.5, 78), (0.5, 0.5, 79), (1, 1, 81), (2, 1, 83), (3, 1, 81)],
        [(0, 3, 76), (3, 0.5, 74), (3.5, 0.5, 76)],
        [(0, 0.5, 78), (0.5, 0.5, 79), (1, 1, 81), (2, 1, 86), (3, 1, 83)],
        [(0, 1.5, 83), (1.5, 0.5, 81), (2, 2, 79)],
        [(0, 1, 79), (1, 1, 83), (2, 1, 81), (3, 1, 79)],
        [(0, 2, 76), (2, 0.5, 73), (2.5, 0.5, 76), (3, 0.5, 79), (3.5, 0.5, 73)],
    ]
    for bar, ch in enumerate(prog):
        r = roots[ch]
        for k in range(8):
            s.note("bass", bar, k * 0.5, 0.45, r + (12 if k % 4 == 3 else 0), 0.55)
        for beat in (0.5, 1.5, 2.5, 3.5):
            for m in chords[ch]:
                s.note("ep", bar, beat, 0.4, m, 0.28)
        for m in chords[ch]:
            s.note("pad", bar, 0, 4, m, 0.28)
        s.notes("brass", bar, mel[bar], 0.5)
        s.notes("glock", bar, mel[bar], 0.18, transpose=12)
        for b in (0, 1, 2, 3):
            s.hit("kick", bar, b, 0.6 if b % 2 == 0 else 0.4)
        s.hit("snare", bar, 1, 0.7)
        s.hit("snare", bar, 3, 0.7)
        for k in range(8):
            s.hit("hat", bar, k * 0.5, 0.35 if k % 2 else 0.22)
        if bar == 0:
            s.hit("crash", bar, 0, 0.45)
        if bar == 7:
            for k, b in enumerate((2, 2.5, 3, 3.25, 3.5, 3.75)):
                s.hit("snare", bar, b, 0.4 + 0.08 * k)
    return s.render()


def levelup_track(sr, rng):
    """Short celebration: a two-bar fanfare answered by a held chord, four bars in all."""
    s = Score("BGM_LEVELUP", 120, 4, sr)
    fan = [(0, 0.33, 72), (0.33, 0.33, 72), (0.67, 0.33, 72), (1, 1, 76), (2, 0.5, 74), (2.5, 0.5, 77),
           (3, 1, 79), (4, 0.5, 81), (4.5, 0.5, 79), (5, 0.5, 77), (5.5, 0.5, 76), (6, 2, 79)]
    for beat, length, m in fan:
        s.note("brass", 0, beat, length * 0.95, m, 0.55)
        s.note("brass", 0, beat, length * 0.95, m - 5, 0.35)  # a fourth under, fanfare style
        s.note("glock", 0, beat, length, m + 12, 0.15)
    prog = [("C", 36), ("F", 41), ("G", 43), ("C", 36)]
    chords = {"C": (60, 64, 67, 72), "F": (60, 65, 69, 72), "G": (59, 62, 67, 71)}
    for bar, (ch, r) in enumerate(prog):
        for beat in (0, 1, 2, 3):
            s.note("bass", bar, beat, 0.9, r + (12 if beat % 2 else 0), 0.5)
        for m in chords[ch]:
            s.note("pad", bar, 0, 4, m, 0.3)
        for beat in (0.5, 1.5, 2.5, 3.5):
            for m in chords[ch]:
                s.note("ep", bar, beat, 0.4, m, 0.22)
        s.hit("kick", bar, 0, 0.65)
        s.hit("kick", bar, 2, 0.5)
        s.hit("snare", bar, 1, 0.6)
        s.hit("snare", bar, 3, 0.6)
        for k in range(8):
            s.hit("hat", bar, k * 0.5, 0.3 if k % 2 else 0.18)
    s.hit("crash", 0, 0, 0.45)
    s.hit("crash", 2, 0, 0.4)
    # the held answer: bright chord and a run of sparkles
    for m in (72, 76, 79, 84):
        s.note("brass", 2, 0, 3.6, m, 0.3)
    for k, m in enumerate((84, 88, 91, 96, 91, 88, 91, 96)):
        s.note("glock", 2, 0.5 + k * 0.5, 0.5, m, 0.2)
    for k, m in enumerate((72, 74, 76, 79, 81, 84)):
        s.note("marimba", 3, k * 0.5, 0.5, m, 0.45)
    return s.render()


TRACKS = [
    ("BGM_MAIN", main_track),
    ("BGM_INTRO", intro_track),
    ("BGM_LEVELUP", levelup_track),
]
