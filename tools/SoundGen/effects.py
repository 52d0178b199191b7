"""The thirty effect clips, one function each, in id order.

Each function gets the sample rate and its own seeded random source and returns dry samples;
soundgen.py adds the fades and brings every clip to the shared loudness.
"""

import math

import instruments as ins
from synth import (additive, env_adsr, env_perc, exp_ramp, lp1, mix, mtof, mul, noise, osc, ramp,
                   reverb, svf, zeros)

C5, D5, E5, F5, G5, A5, B5 = (mtof(m) for m in (72, 74, 76, 77, 79, 81, 83))
C6, D6, E6, G6, A6, C7 = (mtof(m) for m in (84, 86, 88, 91, 93, 96))


def at(t, sr):
    return int(t * sr)


def knock(sr, rng, f=1100.0, body=160.0, dur=0.18, ping=0.0):
    """A wooden hit: resonant noise burst, a low thump, optionally a metal ring."""
    n = int(dur * sr)
    nz = svf(noise(n, rng), f, sr, q=4.0, mode="bp")
    ne = env_perc(n, sr, 0.0005, 0.05)
    th = osc(exp_ramp(n, body * 1.6, body), n, sr, "sine")
    te = env_perc(n, sr, 0.001, 0.09)
    x = [0.9 * a * b + 0.7 * c * d for a, b, c, d in zip(nz, ne, th, te)]
    if ping:
        p = additive(ping, n, sr, [(1.0, 1.0), (2.71, 0.5), (5.1, 0.2)], [dur, dur * 0.5, dur * 0.3])
        x = [a + 0.16 * b for a, b in zip(x, p)]
    return x


def click(sr, rng, f=3000.0, dur=0.012, q=6.0):
    n = int(dur * sr)
    x = svf(noise(n, rng), f, sr, q=q, mode="bp")
    return mul(x, env_perc(n, sr, 0.0003, dur))


def sparkle(sr, rng, start, count, dur, lo=84, hi=103, gain=0.25, step=None):
    """Scattered high glock notes from the pentatonic scale: the 'magic dust' layer."""
    scale_ = [0, 2, 4, 7, 9]
    notes = [m for m in range(lo, hi + 1) if (m % 12) in scale_]
    out = zeros(int((start + dur + 0.5) * sr))
    for k in range(count):
        t = start + (k * step if step else rng.uniform(0, dur))
        m = notes[k % len(notes)] if step else rng.choice(notes)
        mix(out, ins.glock(mtof(m), 0.35, sr), at(t, sr), gain * rng.uniform(0.6, 1.0))
    return out


def chord(voice, freqs, dur, sr, *args, gain=1.0, spread=0.0, **kw):
    out = zeros(int((dur + spread * len(freqs)) * sr) + 1)
    for k, f in enumerate(freqs):
        mix(out, voice(f, dur, sr, *args, **kw), at(k * spread, sr), gain / len(freqs) ** 0.5)
    return out


# ---------------------------------------------------------------- building

def se_build_start(sr, rng):
    # hammer, hammer, hammer, then a ratchet tightening: work has begun
    out = zeros(at(0.95, sr))
    for k, (t, f, g) in enumerate(((0.0, 1050.0, 1.0), (0.17, 1120.0, 0.85), (0.34, 1000.0, 1.0))):
        mix(out, knock(sr, rng, f, body=150.0 + 10 * k, dur=0.2, ping=2350.0 + 60 * k), at(t, sr), g)
    for k in range(7):
        mix(out, click(sr, rng, 3400.0 + 120 * (k % 2), 0.014, 7.0), at(0.56 + k * 0.042, sr),
            0.55 + 0.05 * k)
    # a little workshop room, so the last ratchet click rings out instead of stopping dead
    return reverb(out, sr, wet=0.12, room=0.6, tail=0.25)


def se_build_road(sr, rng):
    # a paving stone set down: a dull thud and a little gravel crunch
    out = zeros(at(0.28, sr))
    n = at(0.2, sr)
    th = osc(exp_ramp(n, 150.0, 75.0), n, sr, "sine")
    mix(out, mul(th, env_perc(n, sr, 0.001, 0.14)), 0, 0.9)
    for _ in range(14):
        t = rng.uniform(0.0, 0.12) ** 1.5 * 1.4
        mix(out, click(sr, rng, rng.uniform(1500, 3800), 0.012, 3.0), at(t, sr), rng.uniform(0.15, 0.4))
    m = at(0.12, sr)
    mix(out, mul(svf(noise(m, rng), 900.0, sr, q=0.8), env_perc(m, sr, 0.001, 0.1)), 0, 0.5)
    return out


def se_build_deco(sr, rng):
    # a light pop as the piece lands, and two twinkles
    out = zeros(at(0.5, sr))
    n = at(0.08, sr)
    p = osc(exp_ramp(n, 320.0, 950.0), n, sr, "sine")
    mix(out, mul(p, env_perc(n, sr, 0.002, 0.07)), 0, 0.8)
    mix(out, ins.glock(E6, 0.35, sr), at(0.05, sr), 0.45)
    mix(out, ins.glock(B5 * 2 ** (8 / 12), 0.4, sr), at(0.12, sr), 0.4)
    return out


def se_build_up(sr, rng):
    # lifted off the ground: a quick rising swoop with a puff of air
    n = at(0.3, sr)
    out = zeros(n)
    s = osc(exp_ramp(n, 260.0, 880.0), n, sr, "tri")
    mix(out, mul(s, env_adsr(n, sr, 0.01, 0.05, 0.7, 0.14)), 0, 0.6)
    mix(out, ins.whoosh(0.26, sr, rng, 500.0, 2600.0, 1.5), 0, 0.5)
    return out


def se_build_move(sr, rng):
    # played for every tile the ghost crosses: short and soft so a drag is a gentle patter
    n = at(0.09, sr)
    out = zeros(n)
    mix(out, ins.whoosh(0.07, sr, rng, 1400.0, 2800.0, 2.0), 0, 0.6)
    b = osc(1250.0, n, sr, "sine")
    mix(out, mul(b, env_perc(n, sr, 0.001, 0.035)), 0, 0.35)
    return out


def se_build_trash(sr, rng):
    # knocked down: a low boom, a rumble and debris that settles
    out = zeros(at(1.2, sr))
    n = at(0.7, sr)
    boom = osc(exp_ramp(n, 110.0, 38.0), n, sr, "sine")
    mix(out, mul(boom, env_perc(n, sr, 0.002, 0.6)), 0, 0.9)
    m = at(1.0, sr)
    rum = svf(noise(m, rng), exp_ramp(m, 900.0, 250.0), sr, q=0.7)
    mix(out, mul(rum, env_perc(m, sr, 0.01, 0.9)), 0, 0.8)
    for _ in range(55):
        t = rng.random() ** 2.0 * 0.95
        g = (1.0 - t) * rng.uniform(0.25, 0.7)
        mix(out, click(sr, rng, rng.uniform(350, 2600), rng.uniform(0.015, 0.04), rng.uniform(2, 6)),
            at(t + 0.02, sr), g)
    return reverb(out, sr, wet=0.15, tail=0.3)


def se_build_finish(sr, rng):
    # ta-da: a quick rising arpeggio on marimba and a ringing chord with sparkle
    out = zeros(at(1.3, sr))
    for k, f in enumerate((C5, E5, G5)):
        mix(out, ins.marimba(f, 0.5, sr), at(0.07 * k, sr), 0.6)
    mix(out, chord(ins.bell, (C6, E6, G6), 1.0, sr), at(0.21, sr), 0.7)
    mix(out, chord(ins.marimba, (C5, G5, C6), 0.9, sr), at(0.21, sr), 0.5)
    mix(out, sparkle(sr, rng, 0.3, 5, 0.0, lo=91, hi=108, step=0.05), 0, 0.8)
    return reverb(out, sr, wet=0.25, tail=0.5)


def se_expansion_start(sr, rng):
    # a new street is on its way: a snare roll that builds into a bright brass "bap-baa"
    out = zeros(at(1.5, sr))
    roll = 0.55
    t = 0.0
    while t < roll:
        mix(out, ins.snare(sr, rng, 0.09), at(t, sr), 0.15 + 0.55 * (t / roll) ** 1.5)
        t += 0.036
    mix(out, chord(ins.brass, (G5 / 2, C5, E5), 0.12, sr, rng, rel=0.04), at(roll, sr), 0.7)
    mix(out, chord(ins.brass, (C5, E5, G5), 0.6, sr, rng, rel=0.25), at(roll + 0.16, sr), 0.8)
    mix(out, ins.kick(sr), at(roll + 0.16, sr), 0.5)
    mix(out, ins.cymbal(sr, rng, 0.7), at(roll + 0.16, sr), 0.35)
    return reverb(out, sr, wet=0.2, tail=0.4)


def se_expansion_finish(sr, rng):
    # the street is open: a full fanfare
    out = zeros(at(2.6, sr))
    g3 = mtof(67)
    bt = 0.11
    for k in range(3):
        mix(out, chord(ins.brass, (g3, mtof(71)), bt * 0.8, sr, rng, rel=0.03), at(k * bt, sr), 0.7)
        mix(out, ins.snare(sr, rng, 0.1), at(k * bt, sr), 0.3)
    t = 3 * bt
    mix(out, chord(ins.brass, (C5, E5, G5, C6), 1.6, sr, rng, rel=0.5), at(t, sr), 0.9)
    mix(out, ins.brass(C5 / 2, 1.6, sr, rng, rel=0.5), at(t, sr), 0.45)
    mix(out, ins.kick(sr, 0.4), at(t, sr), 0.7)
    mix(out, ins.cymbal(sr, rng, 1.6), at(t, sr), 0.45)
    mix(out, sparkle(sr, rng, t + 0.1, 9, 0.0, lo=84, hi=108, step=0.06), 0, 0.7)
    return reverb(out, sr, wet=0.25, tail=0.5)


def se_finish_alarm(sr, rng):
    # a street's timer is up: a cheerful desk-bell "ring-ring", twice
    out = zeros(at(1.3, sr))
    for burst in (0.0, 0.5):
        for k in range(5):
            f = 1870.0 * (1.0 + 0.004 * rng.uniform(-1, 1))
            mix(out, ins.bell(f, 0.5, sr, bright=0.8), at(burst + k * 0.055, sr), 0.45)
    return reverb(out, sr, wet=0.15, tail=0.2)


# ---------------------------------------------------------------- fever

def se_fever_max(sr, rng):
    # the gauge is full: two heartbeats and a shower of sparkles
    out = zeros(at(1.8, sr))
    for beat in (0.0, 0.5):
        for dt, g in ((0.0, 1.0), (0.17, 0.75)):
            mix(out, ins.kick(sr, 0.25, f0=95.0, f1=50.0, click=0.0), at(beat + dt, sr), g)
    mix(out, sparkle(sr, rng, 0.9, 10, 0.0, lo=86, hi=110, step=0.045), 0, 0.9)
    mix(out, chord(ins.bell, (E6, A6), 0.9, sr), at(0.9, sr), 0.35)
    return reverb(out, sr, wet=0.3, tail=0.5)


def se_fever_use(sr, rng):
    # fever time starts: a rising rush into a bright stab
    out = zeros(at(1.6, sr))
    rise = 0.45
    n = at(rise, sr)
    mix(out, ins.whoosh(rise, sr, rng, 300.0, 5000.0, 1.0, shape=ramp(n, 0.0, 1.0, 2.0)), 0, 0.7)
    s = osc(exp_ramp(n, 220.0, 1760.0), n, sr, "tri")
    mix(out, mul(s, ramp(n, 0.0, 0.5, 1.5)), 0, 0.35)
    mix(out, chord(ins.brass, (D5, F5 * 2 ** (1 / 12), A5, D6), 0.5, sr, rng, bright=1.3, rel=0.3),
        at(rise, sr), 0.85)
    mix(out, ins.kick(sr), at(rise, sr), 0.6)
    mix(out, ins.cymbal(sr, rng, 1.0), at(rise, sr), 0.4)
    mix(out, sparkle(sr, rng, rise + 0.05, 8, 0.6, lo=86, hi=110), 0, 0.7)
    return reverb(out, sr, wet=0.25, tail=0.4)


# ---------------------------------------------------------------- money and boxes

def coin(sr, rng, f1=B5, f2=E6, gain=1.0):
    """The two-step 'ching' of a coin: a square-ish blip and a higher ringing note, each
    doubled an octave up, with a short metallic shimmer on top."""
    out = zeros(at(0.55, sr))
    n1 = at(0.065, sr)
    a = osc(f1, n1, sr, "square")
    a = [p + 0.5 * q for p, q in zip(lp1(a, 5000.0, sr), osc(f1 * 2, n1, sr, "sine"))]
    mix(out, mul(a, env_adsr(n1, sr, 0.001, 0.02, 0.8, 0.01)), 0, 0.3 * gain)
    n2 = at(0.45, sr)
    b = osc(f2, n2, sr, "square")
    b = [p + 0.6 * q for p, q in zip(lp1(b, 5500.0, sr), osc(f2 * 2, n2, sr, "sine"))]
    mix(out, mul(b, env_perc(n2, sr, 0.001, 0.42)), n1, 0.3 * gain)
    sh = additive(f2 * 3, n2, sr, [(1.0, 1.0), (1.41, 0.6), (1.73, 0.4)], [0.2, 0.14, 0.1])
    mix(out, sh, n1, 0.1 * gain)
    return out


def se_item_get(sr, rng):
    return coin(sr, rng)


def se_item_buy(sr, rng):
    # cash register: two key clacks, the drawer rolling out, the bell and a jingle of coins
    out = zeros(at(1.0, sr))
    for t in (0.0, 0.07):
        mix(out, knock(sr, rng, 2400.0, body=300.0, dur=0.05), at(t, sr), 0.55)
    n = at(0.2, sr)
    slide = svf(noise(n, rng), exp_ramp(n, 1400.0, 500.0), sr, q=2.0, mode="bp")
    mix(out, mul(slide, env_adsr(n, sr, 0.02, 0.05, 0.6, 0.1)), at(0.14, sr), 0.5)
    mix(out, ins.bell(2093.0, 0.8, sr, bright=1.0), at(0.16, sr), 0.7)
    mix(out, ins.bell(2637.0, 0.7, sr, bright=0.7), at(0.16, sr), 0.35)
    for _ in range(12):
        t = 0.25 + rng.random() ** 1.5 * 0.4
        f = rng.uniform(3200, 6000)
        m = at(0.08, sr)
        p = additive(f, m, sr, [(1.0, 1.0), (1.47, 0.5)], [0.07, 0.05])
        mix(out, p, at(t, sr), rng.uniform(0.06, 0.14))
    return reverb(out, sr, wet=0.12, tail=0.2)


def se_box_get(sr, rng):
    # a box lands in the inventory: cardboard thump and a happy two-note bloop
    out = zeros(at(0.6, sr))
    mix(out, knock(sr, rng, 600.0, body=130.0, dur=0.15), 0, 0.8)
    for f, t in ((G5, 0.06), (C6, 0.15)):
        n = at(0.25, sr)
        s = osc(exp_ramp(n, f * 0.94, f), n, sr, "sine")
        s2 = osc(f * 2, n, sr, "sine")
        mix(out, mul([a + 0.25 * b for a, b in zip(s, s2)], env_perc(n, sr, 0.003, 0.22)),
            at(t, sr), 0.5)
    return out


def se_box_open(sr, rng):
    # the box shakes, shakes harder, bursts open and sparkles
    out = zeros(at(1.7, sr))
    for k, t in enumerate((0.0, 0.22, 0.42)):
        for j in range(3 + k):
            mix(out, knock(sr, rng, rng.uniform(500, 800), body=140.0, dur=0.08),
                at(t + j * 0.04, sr), 0.3 + 0.15 * k)
    t = 0.68
    n = at(0.12, sr)
    p = osc(exp_ramp(n, 180.0, 1100.0), n, sr, "sine")
    mix(out, mul(p, env_perc(n, sr, 0.002, 0.1)), at(t, sr), 0.7)
    mix(out, ins.whoosh(0.3, sr, rng, 800.0, 5000.0, 0.8,
                        shape=env_perc(at(0.3, sr), sr, 0.003, 0.3)), at(t, sr), 0.5)
    mix(out, sparkle(sr, rng, t + 0.05, 9, 0.0, lo=84, hi=108, step=0.04), 0, 0.8)
    return reverb(out, sr, wet=0.25, tail=0.4)


def se_card_list(sr, rng):
    # a card flicked onto the list: papery flick and a tiny tap
    out = zeros(at(0.14, sr))
    n = at(0.04, sr)
    f = svf(noise(n, rng), exp_ramp(n, 2500.0, 6000.0), sr, q=1.2, mode="bp")
    mix(out, mul(f, env_adsr(n, sr, 0.004, 0.01, 0.5, 0.02)), 0, 0.9)
    mix(out, knock(sr, rng, 1800.0, body=400.0, dur=0.05), at(0.035, sr), 0.3)
    return out


def se_box_finish(sr, rng):
    # the prize is shown: a harp-like run up the scale and a shimmering chord
    out = zeros(at(1.6, sr))
    run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93]
    for k, m in enumerate(run):
        mix(out, ins.guitar(mtof(m), 0.6, sr, rng, bright=0.5), at(k * 0.028, sr), 0.4)
    t = len(run) * 0.028
    mix(out, chord(ins.bell, (C6, E6, G6, C7), 1.1, sr), at(t, sr), 0.6)
    mix(out, chord(ins.pad, (C5, E5, G5), 1.0, sr, rng, attack=0.05, rel=0.5), at(t, sr), 0.6)
    mix(out, sparkle(sr, rng, t + 0.1, 8, 0.7, lo=88, hi=110), 0, 0.6)
    return reverb(out, sr, wet=0.3, tail=0.5)


def se_card_levelup(sr, rng):
    # a card grows stronger: a fast power-up arpeggio into a bright chord
    out = zeros(at(1.6, sr))
    notes = [72, 76, 79, 84, 88, 91, 96]
    for k, m in enumerate(notes):
        n = at(0.1, sr)
        s = lp1(osc(mtof(m), n, sr, "square"), 5000.0, sr)
        mix(out, mul(s, env_perc(n, sr, 0.002, 0.1)), at(k * 0.045, sr), 0.22)
    t = len(notes) * 0.045
    mix(out, chord(ins.brass, (C5, E5, G5, C6), 0.7, sr, rng, bright=1.2, rel=0.35), at(t, sr), 0.7)
    mix(out, chord(ins.bell, (E6, G6, C7), 1.0, sr), at(t, sr), 0.4)
    mix(out, sparkle(sr, rng, t + 0.05, 6, 0.6, lo=91, hi=110), 0, 0.6)
    return reverb(out, sr, wet=0.25, tail=0.4)


# ---------------------------------------------------------------- interface

def pop(sr, f0, f1, dur):
    n = at(dur, sr)
    s = osc(exp_ramp(n, f0, f1), n, sr, "sine")
    s2 = osc(exp_ramp(n, f0 * 2, f1 * 2), n, sr, "sine")
    return mul([a + 0.2 * b for a, b in zip(s, s2)], env_perc(n, sr, 0.002, dur))


def se_popup_open(sr, rng):
    # a bubbly pop that rises, like the panel inflating
    out = zeros(at(0.18, sr))
    mix(out, pop(sr, 380.0, 1150.0, 0.14), 0, 0.8)
    mix(out, click(sr, rng, 2500.0, 0.008, 3.0), 0, 0.25)
    return out


def se_popup_close(sr, rng):
    # the same pop, falling
    out = zeros(at(0.16, sr))
    mix(out, pop(sr, 950.0, 330.0, 0.13), 0, 0.8)
    mix(out, click(sr, rng, 1800.0, 0.008, 3.0), at(0.01, sr), 0.2)
    return out


def se_instant_alarm(sr, rng):
    # done at once: a zip and a double ding
    out = zeros(at(0.8, sr))
    n = at(0.14, sr)
    z = osc(exp_ramp(n, 500.0, 2400.0), n, sr, "tri")
    mix(out, mul(z, env_adsr(n, sr, 0.01, 0.03, 0.7, 0.05)), 0, 0.45)
    mix(out, ins.whoosh(0.14, sr, rng, 1000.0, 6000.0, 1.0), 0, 0.4)
    mix(out, ins.bell(E6, 0.6, sr), at(0.14, sr), 0.55)
    mix(out, ins.bell(E6 * 1.5, 0.6, sr), at(0.22, sr), 0.55)
    return reverb(out, sr, wet=0.15, tail=0.2)


def se_button_shop(sr, rng):
    # the shop button: a bright two-note pluck with a coin glint
    out = zeros(at(0.4, sr))
    mix(out, click(sr, rng, 2200.0, 0.01, 4.0), 0, 0.3)
    mix(out, ins.kalimba(G5, 0.3, sr), 0, 0.6)
    mix(out, ins.kalimba(D6, 0.35, sr), at(0.06, sr), 0.6)
    mix(out, additive(D6 * 2, at(0.2, sr), sr, [(1.0, 1.0), (1.41, 0.5)], [0.15, 0.1]),
        at(0.06, sr), 0.1)
    return out


def se_button_tab(sr, rng):
    # a soft tick for switching tabs
    out = zeros(at(0.07, sr))
    mix(out, click(sr, rng, 2100.0, 0.012, 3.0), 0, 0.5)
    n = at(0.05, sr)
    b = osc(880.0, n, sr, "sine")
    mix(out, mul(b, env_perc(n, sr, 0.001, 0.03)), 0, 0.5)
    return out


def se_tutorial_siren(sr, rng):
    # an alert, but a friendly one: two smooth wails with a light warble
    dur = 1.8
    n = at(dur, sr)
    fr = [720.0 * 2 ** ((-math.cos(math.pi * 2 * 2 * i / n) * 0.5 + 0.5) * 7 / 12) for i in range(n)]
    x = osc(fr, n, sr, "tri", vib=0.15, vib_rate=9.0)
    y = osc(fr, n, sr, "square", vib=0.15, vib_rate=9.0)
    x = lp1([a + 0.25 * b for a, b in zip(x, y)], 3000.0, sr)
    e = env_adsr(n, sr, 0.04, 0.1, 0.9, 0.25)
    return reverb(mul(x, e), sr, wet=0.15, tail=0.25)


def intro_sting(sr, rng):
    """A bright little opening flourish: used both as the effect and to open the intro track."""
    out = zeros(at(3.6, sr))
    bt = 0.15
    mel = [(0, 67, 1), (1, 72, 1), (2, 76, 1), (3, 79, 2), (5, 76, 1), (6, 79, 1), (7, 84, 6)]
    for b, m, l in mel:
        mix(out, ins.brass(mtof(m), l * bt * 0.95, sr, rng, bright=1.1, rel=0.06 if l < 6 else 0.5),
            at(b * bt, sr), 0.55)
        mix(out, ins.glock(mtof(m + 12), 0.5, sr), at(b * bt, sr), 0.2)
    for b in (0, 2, 4, 6):
        mix(out, ins.kick(sr), at(b * bt, sr), 0.35)
    for b in range(7):
        mix(out, ins.hat(sr, rng), at(b * bt, sr), 0.25)
    mix(out, ins.snare(sr, rng), at(6 * bt, sr), 0.35)
    t = 7 * bt
    mix(out, chord(ins.pad, (C5, E5, G5, C6), 2.2, sr, rng, attack=0.05, rel=1.0), at(t, sr), 0.7)
    mix(out, ins.bass(C5 / 4, 2.0, sr, rel=0.8), at(t, sr), 0.7)
    mix(out, ins.kick(sr, 0.4), at(t, sr), 0.5)
    mix(out, ins.cymbal(sr, rng, 1.8), at(t, sr), 0.35)
    mix(out, sparkle(sr, rng, t + 0.1, 12, 0.0, lo=84, hi=110, step=0.05), 0, 0.6)
    return reverb(out, sr, wet=0.25, tail=0.6)


def intro_bgm(sr, rng):
    return intro_sting(sr, rng)


def se_tutorial_shipmove(sr, rng):
    # a ship sounds its horn as it leaves harbour, over the wash of the sea
    dur = 2.7
    out = zeros(at(dur, sr))
    horn = 1.9
    n = at(horn, sr)
    h = zeros(n)
    for f, g in ((98.0, 1.0), (146.8, 0.7)):  # two pitches a fifth apart, like a real horn
        o = osc(f, n, sr, "saw", phase=rng.random(), vib=0.05, vib_rate=3.0)
        for i in range(n):
            h[i] += g * o[i]
    h = svf(h, 650.0, sr, q=0.8)
    h = [a + 0.5 * b for a, b in zip(h, svf(h, 420.0, sr, q=3.0, mode="bp"))]
    pitch_env = env_adsr(n, sr, 0.18, 0.2, 0.85, 0.5)
    mix(out, mul(h, pitch_env), at(0.1, sr), 0.8)
    m = at(dur, sr)
    sea = svf(noise(m, rng), 700.0, sr, q=0.5)
    swell = [0.25 + 0.2 * math.sin(1.5 * math.pi * i / m) ** 2 for i in range(m)]
    sea = mul(sea, mul(swell, env_adsr(m, sr, 0.4, 0.0, 1.0, 0.8)))
    mix(out, sea, 0, 0.5)
    return reverb(out, sr, wet=0.3, room=0.85, tail=0.8)



def se_exp_get(sr, rng):
    # experience: a soft rising triple twinkle, lighter than a coin
    out = zeros(at(0.55, sr))
    for k, f in enumerate((C6, E6, G6)):
        n = at(0.3, sr)
        s = osc(f, n, sr, "tri")
        mix(out, mul(s, env_perc(n, sr, 0.002, 0.28)), at(k * 0.045, sr), 0.4)
        mix(out, ins.glock(f * 2, 0.25, sr), at(k * 0.045, sr), 0.12)
    return reverb(out, sr, wet=0.2, tail=0.2)


def se_building_open(sr, rng):
    # open for business: the shop-door bell and a warm chord
    out = zeros(at(1.3, sr))
    for k in range(4):
        f = 2600.0 * (1.0 + 0.01 * rng.uniform(-1, 1))
        mix(out, ins.bell(f, 0.45, sr, bright=0.6), at(k * 0.07 + rng.uniform(0, 0.015), sr),
            0.3 - 0.05 * k)
    mix(out, chord(ins.marimba, (C5, E5, G5, C6), 0.9, sr, spread=0.03), at(0.3, sr), 0.8)
    mix(out, ins.bass(C5 / 2, 0.8, sr, rel=0.4), at(0.3, sr), 0.4)
    return reverb(out, sr, wet=0.2, tail=0.4)


def se_levelup(sr, rng):
    # level up: the big fanfare
    out = zeros(at(2.9, sr))
    bt = 0.12
    mel = [(0, 72), (1, 72), (2, 72), (3, 76), (5, 74), (6, 77), (7, 79)]
    for b, m in mel:
        l = 2 if b in (3,) else 1
        mix(out, chord(ins.brass, (mtof(m), mtof(m - 5)), l * bt * 0.9, sr, rng, rel=0.03),
            at(b * bt, sr), 0.7)
        mix(out, ins.snare(sr, rng, 0.1), at(b * bt, sr), 0.2)
    t = 8 * bt
    mix(out, chord(ins.brass, (C5, E5, G5, C6), 1.5, sr, rng, bright=1.2, rel=0.6), at(t, sr), 0.9)
    mix(out, ins.brass(C5 / 2, 1.5, sr, rng, rel=0.6), at(t, sr), 0.5)
    mix(out, ins.kick(sr, 0.4), at(t, sr), 0.7)
    mix(out, ins.cymbal(sr, rng, 1.8), at(t, sr), 0.45)
    mix(out, sparkle(sr, rng, t + 0.05, 12, 0.0, lo=84, hi=110, step=0.05), 0, 0.7)
    return reverb(out, sr, wet=0.25, tail=0.6)


# id order; the file name is the id's member name
EFFECTS = [
    ("SE_Build_Start", se_build_start),
    ("SE_Build_Road", se_build_road),
    ("SE_Build_Deco", se_build_deco),
    ("SE_Build_Up", se_build_up),
    ("SE_Build_Move", se_build_move),
    ("SE_Build_Trash", se_build_trash),
    ("SE_Build_Finish", se_build_finish),
    ("SE_Expansion_Start", se_expansion_start),
    ("SE_Expansion_Finish", se_expansion_finish),
    ("SE_Finish_Alarm", se_finish_alarm),
    ("SE_Fever_Max", se_fever_max),
    ("SE_Fever_Use", se_fever_use),
    ("SE_Item_Get", se_item_get),
    ("SE_Item_Buy", se_item_buy),
    ("SE_Box_Get", se_box_get),
    ("SE_Box_Open", se_box_open),
    ("SE_Card_List", se_card_list),
    ("SE_Box_Finish", se_box_finish),
    ("SE_Card_Levelup", se_card_levelup),
    ("SE_Popup_Open", se_popup_open),
    ("SE_Popup_Close", se_popup_close),
    ("SE_Instant_Alarm", se_instant_alarm),
    ("SE_Button_Shop", se_button_shop),
    ("SE_Button_Tab", se_button_tab),
    ("SE_Tutorial_Siren", se_tutorial_siren),
    ("Intro_BGM", intro_bgm),
    ("SE_Tutorial_ShipMove", se_tutorial_shipmove),
    ("SE_Exp_Get", se_exp_get),
    ("SE_Building_Open", se_building_open),
    ("SE_Levelup", se_levelup),
]

# Level trims in dB against the shared target. The tiny clicks fire constantly (a drag, every
# tab) and would tire the ear at full level; the big moments may stand a little forward.
TRIM = {
    "SE_Build_Move": -6.0,
    "SE_Button_Tab": -6.0,
    "SE_Card_List": -3.0,
    "SE_Build_Road": -2.0,
    "SE_Popup_Open": -2.0,
    "SE_Popup_Close": -2.0,
    "SE_Tutorial_ShipMove": 1.0,
}
