"""Small synthesis kit: oscillators, envelopes, filters, reverb and WAV output.

Signals are plain lists of floats in -1..1. Everything takes the sample rate explicitly so
effects (22,050 Hz) and music (44,100 Hz) share the same code.
"""

import math
import random
import struct
import wave

TAU = 2.0 * math.pi


def mtof(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


def secs(n, sr):
    return n / sr


def zeros(n):
    return [0.0] * max(0, int(n))


def mix(dst, src, at=0, gain=1.0):
    """Adds src into dst from sample `at`, growing dst if needed."""
    at = int(at)
    end = at + len(src)
    if end > len(dst):
        dst.extend([0.0] * (end - len(dst)))
    for i, v in enumerate(src):
        dst[at + i] += v * gain
    return dst


def scale(x, g):
    return [v * g for v in x]


def mul(x, e):
    return [a * b for a, b in zip(x, e)]


# ---------------------------------------------------------------- envelopes

def env_perc(n, sr, attack=0.002, decay=0.2, curve=1.0):
    """Linear attack then exponential decay; `decay` is the time to fall ~60 dB."""
    a = max(1, int(attack * sr))
    k = math.log(1000.0) / max(1e-4, decay * sr)
    out = []
    for i in range(n):
        if i < a:
            out.append((i / a) ** curve)
        else:
            out.append(math.exp(-k * (i - a)))
    return out


def env_adsr(n, sr, a=0.01, d=0.1, s=0.7, r=0.1):
    """ADSR over n samples; release starts n - r*sr samples in."""
    na, nd, nr = int(a * sr), int(d * sr), int(r * sr)
    rel_at = max(0, n - nr)
    out = []
    for i in range(n):
        if i < na:
            v = i / max(1, na)
        elif i < na + nd:
            v = 1.0 - (1.0 - s) * (i - na) / max(1, nd)
        else:
            v = s
        if i >= rel_at:
            v *= 1.0 - (i - rel_at) / max(1, nr)
        out.append(v)
    return out


def ramp(n, v0, v1, curve=1.0):
    """v0 -> v1 over n samples; curve > 1 eases in, < 1 eases out."""
    if n <= 1:
        return [v1] * n
    return [v0 + (v1 - v0) * (i / (n - 1)) ** curve for i in range(n)]


def exp_ramp(n, v0, v1):
    """Geometric glide, right for pitch."""
    if n <= 1:
        return [v1] * n
    r = math.log(v1 / v0)
    return [v0 * math.exp(r * i / (n - 1)) for i in range(n)]


def fade(x, sr, fin=0.003, fout=0.005):
    """Short raised-cosine fades so clips never start or stop on a step."""
    n = len(x)
    a, b = min(n // 2, int(fin * sr)), min(n // 2, int(fout * sr))
    for i in range(a):
        x[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(b):
        x[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return x


# ---------------------------------------------------------------- oscillators

def _freqs(freq, n):
    if isinstance(freq, (int, float)):
        return None, float(freq)
    return freq, 0.0


def osc(freq, n, sr, shape="sine", phase=0.0, vib=0.0, vib_rate=5.5, vib_delay=0.0):
    """One oscillator. `freq` is a number or a per-sample list; vib is depth in semitones.
    Saw and square are band-limited with polyBLEP so high notes stay clean."""
    flist, f0 = _freqs(freq, n)
    out = [0.0] * n
    ph = phase
    dvib = int(vib_delay * sr)
    for i in range(n):
        f = flist[i] if flist is not None else f0
        if vib:
            depth = vib if i >= dvib else vib * i / max(1, dvib)
            f *= 2.0 ** (depth * math.sin(TAU * vib_rate * i / sr) / 12.0)
        dt = f / sr
        if shape == "sine":
            v = math.sin(TAU * ph)
        elif shape == "tri":
            v = 4.0 * abs(ph - 0.5) - 1.0
        elif shape == "saw":
            v = 2.0 * ph - 1.0 - _blep(ph, dt)
        elif shape == "square":
            v = (1.0 if ph < 0.5 else -1.0) + _blep(ph, dt) - _blep((ph + 0.5) % 1.0, dt)
        else:
            raise ValueError(shape)
        out[i] = v
        ph += dt
        ph -= math.floor(ph)
    return out


def _blep(t, dt):
    if dt <= 0:
        return 0.0
    if t < dt:
        t /= dt
        return t + t - t * t - 1.0
    if t > 1.0 - dt:
        t = (t - 1.0) / dt
        return t * t + t + t + 1.0
    return 0.0


def additive(freq, n, sr, partials, decays=None):
    """Sum of sine partials (ratio, amp); decays gives each partial's 60 dB time in seconds,
    so bright overtones die first the way struck metal and wood do."""
    out = [0.0] * n
    for j, (ratio, amp) in enumerate(partials):
        f = freq * ratio
        if f >= sr * 0.45:
            continue
        w = TAU * f / sr
        k = math.log(1000.0) / (decays[j] * sr) if decays else 0.0
        for i in range(n):
            out[i] += amp * math.sin(w * i) * (math.exp(-k * i) if k else 1.0)
    return out


def fm(freq, n, sr, ratio=1.0, index=1.0, index_env=None, fb=0.0):
    """Two-operator FM: modulator at freq*ratio; index_env (list) shapes the brightness."""
    out = [0.0] * n
    wc = TAU * freq / sr
    wm = wc * ratio
    prev = 0.0
    for i in range(n):
        ix = index * (index_env[i] if index_env is not None else 1.0)
        m = math.sin(wm * i + fb * prev)
        prev = m
        out[i] = math.sin(wc * i + ix * m)
    return out


def noise(n, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n)]


def pluck(freq, n, sr, rng, bright=0.5, damp=0.996):
    """Karplus-Strong string; `bright` mixes how much the loop filter averages."""
    p = max(2, int(round(sr / freq)))
    buf = [rng.uniform(-1.0, 1.0) for _ in range(p)]
    # soften the excitation a little so the attack is not a hiss
    for i in range(1, p):
        buf[i] = 0.5 * (buf[i] + buf[i - 1])
    out = [0.0] * n
    idx = 0
    for i in range(n):
        v = buf[idx]
        out[i] = v
        nxt = buf[(idx + 1) % p]
        buf[idx] = damp * (bright * v + (1.0 - bright) * 0.5 * (v + nxt))
        idx = (idx + 1) % p
    return out


# ---------------------------------------------------------------- filters

def lp1(x, fc, sr):
    """One-pole low-pass."""
    a = math.exp(-TAU * fc / sr)
    y, out = 0.0, []
    for v in x:
        y = (1.0 - a) * v + a * y
        out.append(y)
    return out


def hp1(x, fc, sr):
    """One-pole high-pass (also the DC blocker)."""
    a = math.exp(-TAU * fc / sr)
    y, px, out = 0.0, 0.0, []
    for v in x:
        y = a * (y + v - px)
        px = v
        out.append(y)
    return out


def svf(x, fc, sr, q=0.707, mode="lp"):
    """State-variable filter (trapezoidal). fc is a number or a per-sample list."""
    flist = fc if not isinstance(fc, (int, float)) else None
    k = 1.0 / q
    ic1 = ic2 = 0.0
    out = [0.0] * len(x)
    a1 = a2 = a3 = 0.0
    for i, v in enumerate(x):
        if i == 0 or (flist is not None and i % 8 == 0):
            f = flist[i] if flist is not None else fc
            f = min(max(f, 10.0), sr * 0.45)
            g = math.tan(math.pi * f / sr)
            a1 = 1.0 / (1.0 + g * (g + k))
            a2 = g * a1
            a3 = g * a2
        v3 = v - ic2
        v1 = a1 * ic1 + a2 * v3
        v2 = ic2 + a2 * ic1 + a3 * v3
        ic1 = 2.0 * v1 - ic1
        ic2 = 2.0 * v2 - ic2
        if mode == "lp":
            out[i] = v2
        elif mode == "bp":
            out[i] = v1 * k  # unity gain at the centre
        else:
            out[i] = v - k * v1 - v2
    return out


# ---------------------------------------------------------------- space

class Reverb:
    """Small mono room: four damped combs into two allpasses."""

    COMBS = (1116, 1277, 1422, 1557)
    ALLPASS = (556, 341)

    def __init__(self, sr, room=0.78, damp=0.35):
        s = sr / 44100.0
        self.combs = [[0.0] * max(1, int(d * s)) for d in self.COMBS]
        self.cidx = [0] * len(self.combs)
        self.cfilt = [0.0] * len(self.combs)
        self.aps = [[0.0] * max(1, int(d * s)) for d in self.ALLPASS]
        self.aidx = [0] * len(self.aps)
        self.room, self.damp = room, damp

    def run(self, x):
        out = [0.0] * len(x)
        combs, cidx, cfilt, aps, aidx = self.combs, self.cidx, self.cfilt, self.aps, self.aidx
        room, damp = self.room, self.damp
        for i, v in enumerate(x):
            inp = v * 0.25
            acc = 0.0
            for c in range(4):
                buf = combs[c]
                j = cidx[c]
                y = buf[j]
                cfilt[c] = y * (1.0 - damp) + cfilt[c] * damp
                buf[j] = inp + cfilt[c] * room
                cidx[c] = j + 1 if j + 1 < len(buf) else 0
                acc += y
            for a in range(2):
                buf = aps[a]
                j = aidx[a]
                b = buf[j]
                buf[j] = acc + b * 0.5
                acc = b - acc
                aidx[a] = j + 1 if j + 1 < len(buf) else 0
            out[i] = acc
        return out


def reverb(x, sr, wet=0.2, room=0.78, damp=0.35, tail=1.2):
    """One-shot reverb: adds a tail of `tail` seconds."""
    src = x + [0.0] * int(tail * sr)
    w = Reverb(sr, room, damp).run(src)
    return [d + wet * r for d, r in zip(src, w)]


def loop_reverb(x, sr, room=0.78, damp=0.35, warm=3.0):
    """Wet-only reverb for a looping track: the room is warmed on the loop's own end first, so
    the tail that rings past the end is already sounding at the start and the join is seamless."""
    w = int(min(len(x), warm * sr))
    rv = Reverb(sr, room, damp)
    rv.run(x[len(x) - w:])
    return rv.run(x)


def loop_hp(x, fc, sr, warm=1.0):
    """DC blocker for loops, warmed the same way."""
    w = int(min(len(x), warm * sr))
    y = hp1(x[len(x) - w:] + x, fc, sr)
    return y[w:]


def fold(buf, n):
    """Wraps everything past sample n back onto the start: notes ringing over the loop end
    keep ringing after the jump back."""
    out = buf[:n] + [0.0] * max(0, n - len(buf))
    for i in range(n, len(buf)):
        out[i % n] += buf[i]
    return out


# ---------------------------------------------------------------- levels

def peak(x):
    return max((abs(v) for v in x), default=0.0)


def rms(x):
    return math.sqrt(sum(v * v for v in x) / len(x)) if x else 0.0


def db(v):
    return 20.0 * math.log10(v) if v > 0 else -math.inf


def loudness(x, sr, win=0.2, hop=0.025):
    """Loudness of the busiest moment of a clip: the most energetic 200 ms (the ear's rough
    integration time), measured through a rough ear curve (less bass, a little more presence).
    A clip shorter than the window counts as padded with silence, so a 50 ms tick is not
    mistaken for a sustained tone of the same level."""
    w = hp1(x, 120.0, sr)
    pres = hp1(w, 2000.0, sr)
    e = [(a + 0.5 * b) ** 2 for a, b in zip(w, pres)]
    n, h = max(1, int(win * sr)), max(1, int(hop * sr))
    acc = [0.0]
    for v in e:
        acc.append(acc[-1] + v)
    best = 0.0
    for i in range(0, max(1, len(e) - n + 1), h):
        best = max(best, acc[min(len(e), i + n)] - acc[i])
    best = max(best, acc[-1] - acc[max(0, len(e) - n)])
    return math.sqrt(best / n)


def normalise(x, sr, target_db=-17.0, peak_db=-1.5):
    """Brings a clip to the target loudness, but never past the peak ceiling; above the
    ceiling a soft knee squeezes only the few loudest samples."""
    g = 10 ** (target_db / 20.0) / max(1e-9, loudness(x, sr))
    ceil = 10 ** (peak_db / 20.0)
    y = [v * g for v in x]
    if peak(y) > ceil:
        y = soft_limit(y, ceil)
    return y


def soft_limit(x, ceil, knee=0.7):
    """Transparent below knee*ceil, then a smooth curve that never reaches the ceiling."""
    t = knee * ceil
    room = ceil - t
    out = []
    for v in x:
        a = abs(v)
        if a > t:
            a = t + room * math.tanh((a - t) / room)
            v = math.copysign(a, v)
        out.append(v)
    return out


def write_wav(path, x, sr):
    data = bytearray()
    for v in x:
        s = int(round(max(-1.0, min(1.0, v)) * 32767.0))
        data += struct.pack("<h", s)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(sr)
        w.writeframes(bytes(data))


def read_wav(path):
    with wave.open(path, "rb") as w:
        sr, ch, sw, n = w.getframerate(), w.getnchannels(), w.getsampwidth(), w.getnframes()
        raw = w.readframes(n)
    vals = struct.unpack("<%dh" % (len(raw) // 2), raw)
    return [v / 32768.0 for v in vals], sr, ch, sw


def rng_for(name):
    """A fixed seed per clip, so changing one sound never changes another."""
    h = 2166136261
    for c in name.encode():
        h = ((h ^ c) * 16777619) & 0xFFFFFFFF
    return random.Random(h)
