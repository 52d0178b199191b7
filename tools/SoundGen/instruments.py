"""Voices shared by the effects and the music. Each returns a dry list of samples."""

import math

from synth import (additive, env_adsr, env_perc, exp_ramp, fm, mul, noise, osc, pluck, svf,
                   hp1, lp1, ramp, zeros)


def bell(f, dur, sr, bright=1.0):
    """Glassy struck bell: slightly inharmonic partials, the high ones fading first."""
    n = int(dur * sr)
    parts = [(1.0, 1.0), (2.0, 0.5 * bright), (2.76, 0.35 * bright), (5.4, 0.18 * bright),
             (8.93, 0.08 * bright)]
    decays = [dur, dur * 0.6, dur * 0.45, dur * 0.25, dur * 0.15]
    x = additive(f, n, sr, parts, decays)
    a = int(0.001 * sr)
    for i in range(a):
        x[i] *= i / a
    return [v * 0.5 for v in x]


def glock(f, dur, sr):
    """Bright glockenspiel for sparkles and the melody's top line. Built from the bar's own
    partials rather than FM, so notes near the top of the range cannot fold back as noise."""
    n = int(dur * sr)
    x = additive(f, n, sr, [(1.0, 1.0), (2.76, 0.35), (5.4, 0.12), (8.9, 0.05)],
                 [dur, dur * 0.4, dur * 0.2, dur * 0.1])
    a = int(0.0008 * sr)
    for i in range(min(a, n)):
        x[i] *= i / a
    return [v * 0.5 for v in x]


def marimba(f, dur, sr, vel=1.0):
    """Warm wooden bar: fundamental plus the bar's fourth-octave partial, short mallet knock."""
    n = int(dur * sr)
    x = additive(f, n, sr, [(1.0, 1.0), (3.93, 0.25 * vel), (9.2, 0.05 * vel)],
                 [dur, dur * 0.22, dur * 0.08])
    a = int(0.0015 * sr)
    for i in range(min(a, n)):
        x[i] *= i / a
    return [v * 0.55 for v in x]


def epiano(f, dur, sr, vel=1.0, rel=0.12):
    """Soft tine piano: FM with a brightness that falls off after the strike."""
    n = int(dur * sr)
    ie = env_perc(n, sr, 0.001, 0.5)
    x = fm(f, n, sr, ratio=1.0, index=0.9 * vel, index_env=ie)
    t = fm(f, n, sr, ratio=14.0, index=0.25 * vel, index_env=env_perc(n, sr, 0.0005, 0.05))
    e = env_perc(n, sr, 0.002, max(dur * 2.5, 1.2))
    r = env_adsr(n, sr, 0.001, 0.0, 1.0, rel)
    return [(a + 0.3 * b) * c * d * 0.4 for a, b, c, d in zip(x, t, e, r)]


def kalimba(f, dur, sr):
    n = int(dur * sr)
    x = additive(f, n, sr, [(1.0, 1.0), (5.9, 0.18), (2.0, 0.1)], [dur, dur * 0.12, dur * 0.5])
    a = int(0.001 * sr)
    for i in range(min(a, n)):
        x[i] *= i / a
    return [v * 0.5 for v in x]


def brass(f, dur, sr, rng, bright=1.0, vib=0.12, attack=0.03, rel=0.08):
    """Brass-like: a saw whose filter opens with the breath, a touch of vibrato."""
    n = int(dur * sr)
    x = osc(f, n, sr, "saw", phase=rng.random(), vib=vib, vib_rate=5.2, vib_delay=0.15)
    y = osc(f * 1.004, n, sr, "saw", phase=rng.random(), vib=vib, vib_rate=5.0, vib_delay=0.15)
    x = [a + b for a, b in zip(x, y)]
    fe = env_adsr(n, sr, attack * 1.4, 0.15, 0.65, rel)
    cut = [f * (1.2 + 5.5 * bright * v) + 200.0 for v in fe]
    x = svf(x, cut, sr, q=0.9)
    e = env_adsr(n, sr, attack, 0.1, 0.8, rel)
    return [a * b * 0.35 for a, b in zip(x, e)]


def pad(f, dur, sr, rng, attack=0.4, rel=0.6, cutoff=1800.0):
    """Slow detuned saws under a low-pass: the quiet bed behind chords."""
    n = int(dur * sr)
    x = zeros(n)
    for det in (-0.07, 0.0, 0.07):
        o = osc(f * 2 ** (det / 12.0), n, sr, "saw", phase=rng.random())
        for i in range(n):
            x[i] += o[i]
    x = svf(x, cutoff, sr, q=0.6)
    e = env_adsr(n, sr, attack, 0.2, 0.85, rel)
    return [a * b * 0.18 for a, b in zip(x, e)]


def lead(f, dur, sr, rel=0.06):
    """Mellow lead: triangle with a little square for edge, gentle vibrato after the attack."""
    n = int(dur * sr)
    t = osc(f, n, sr, "tri", vib=0.1, vib_rate=5.5, vib_delay=0.18)
    s = osc(f, n, sr, "square", vib=0.1, vib_rate=5.5, vib_delay=0.18)
    x = [a + 0.18 * b for a, b in zip(t, s)]
    x = lp1(x, 3500.0, sr)
    e = env_adsr(n, sr, 0.008, 0.12, 0.7, rel)
    return [a * b * 0.45 for a, b in zip(x, e)]


def bass(f, dur, sr, rel=0.05):
    """Round plucked bass: sine body, a little triangle for definition on small speakers."""
    n = int(dur * sr)
    s = osc(f, n, sr, "sine")
    t = osc(f * 2, n, sr, "tri")
    e = env_perc(n, sr, 0.004, max(0.6, dur * 2.0))
    r = env_adsr(n, sr, 0.001, 0.0, 1.0, rel)
    return [(a + 0.22 * b) * c * d * 0.6 for a, b, c, d in zip(s, t, e, r)]


def guitar(f, dur, sr, rng, bright=0.35):
    n = int(dur * sr)
    x = pluck(f, n, sr, rng, bright=bright, damp=0.997)
    x = lp1(x, 4500.0, sr)
    r = env_adsr(n, sr, 0.001, 0.0, 1.0, 0.05)
    return [a * b * 0.45 for a, b in zip(x, r)]


# ---------------------------------------------------------------- percussion

def kick(sr, dur=0.3, f0=140.0, f1=48.0, click=0.4):
    """Pitch-dropping sine thump with a short beater click on top."""
    n = int(dur * sr)
    m = int(0.08 * sr)
    fr = (exp_ramp(m, f0, f1) + [f1] * n)[:n]
    x = osc(fr, n, sr, "sine")
    e = env_perc(n, sr, 0.001, dur)
    c = osc(1700.0, n, sr, "sine")
    ce = env_perc(n, sr, 0.0003, 0.012)
    return [0.9 * a * b + click * 0.3 * d * f for a, b, d, f in zip(x, e, c, ce)]


def snare(sr, rng, dur=0.2, tone=190.0):
    n = int(dur * sr)
    nz = svf(noise(n, rng), 5000.0, sr, q=0.5, mode="lp")
    nz = hp1(nz, 900.0, sr)
    ne = env_perc(n, sr, 0.001, dur)
    body = osc(tone, n, sr, "tri")
    be = env_perc(n, sr, 0.001, dur * 0.35)
    return [(0.7 * a * b + 0.45 * c * d) * 0.8 for a, b, c, d in zip(nz, ne, body, be)]


def hat(sr, rng, dur=0.05, open_=False):
    n = int(dur * sr)
    x = svf(noise(n, rng), min(7000.0, sr * 0.3), sr, q=0.7, mode="hp")
    e = env_perc(n, sr, 0.0005, dur)
    return [a * b * 0.5 for a, b in zip(x, e)]


def shaker(sr, rng, dur=0.07):
    n = int(dur * sr)
    x = svf(noise(n, rng), 6500.0, sr, q=1.2, mode="bp")
    e = env_adsr(n, sr, dur * 0.35, dur * 0.2, 0.4, dur * 0.4)
    return [a * b * 0.5 for a, b in zip(x, e)]


def rim(sr, rng, dur=0.05):
    n = int(dur * sr)
    x = svf(noise(n, rng), 1800.0, sr, q=6.0, mode="bp")
    t = osc(820.0, n, sr, "tri")
    e = env_perc(n, sr, 0.0005, dur)
    return [(0.6 * a + 0.5 * b) * c * 0.7 for a, b, c in zip(x, t, e)]


def clap(sr, rng, dur=0.18):
    n = int(dur * sr)
    x = svf(noise(n, rng), 1400.0, sr, q=1.5, mode="bp")
    e = [0.0] * n
    for k, t0 in enumerate((0.0, 0.009, 0.018, 0.028)):
        s = int(t0 * sr)
        d = dur if k == 3 else 0.012
        for i in range(s, n):
            e[i] = max(e[i], math.exp(-math.log(1000) * (i - s) / (d * sr)))
    return [a * b * 0.8 for a, b in zip(x, e)]


def cymbal(sr, rng, dur=1.2, swell=False):
    n = int(dur * sr)
    x = svf(noise(n, rng), 4500.0, sr, q=0.7, mode="hp")
    metal = zeros(n)
    for f in (3170.0, 4410.0, 5230.0, 6120.0):
        o = osc(f, n, sr, "square", phase=rng.random())
        for i in range(n):
            metal[i] += o[i]
    metal = svf(metal, 4000.0, sr, q=0.7, mode="hp")
    e = ramp(n, 0.0, 1.0, 2.0) if swell else env_perc(n, sr, 0.001, dur)
    return [(0.6 * a + 0.08 * b) * c * 0.3 for a, b, c in zip(x, metal, e)]


def whoosh(dur, sr, rng, f0=400.0, f1=2500.0, q=1.2, shape=None):
    """Band-passed noise with a moving centre; shape is the loudness curve (list)."""
    n = int(dur * sr)
    fr = exp_ramp(n, f0, f1)
    x = svf(noise(n, rng), fr, sr, q=q, mode="bp")
    if shape is None:
        shape = [math.sin(math.pi * i / n) ** 2 for i in range(n)]
    return mul(x, shape)


def chirp(f0, f1, dur, sr, shape="sine", decay=None):
    n = int(dur * sr)
    x = osc(exp_ramp(n, f0, f1), n, sr, shape)
    e = env_perc(n, sr, 0.002, decay or dur)
    return mul(x, e)


def ramp_env(n, *pts):
    """Piecewise-linear envelope through (fraction, value) points."""
    out = [0.0] * n
    for (t0, v0), (t1, v1) in zip(pts, pts[1:]):
        a, b = int(t0 * n), int(t1 * n)
        seg = ramp(b - a, v0, v1)
        out[a:b] = seg
    return out
