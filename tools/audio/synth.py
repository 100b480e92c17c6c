"""A small synthesiser for the game's sounds, standard library only.

Signals are plain lists of floats at RATE samples a second, nominally within -1..1. The pieces are the usual
ones: oscillators with a running phase (so pitch can glide), envelopes, one-pole and state-variable filters,
seeded noise, an echo and a small Schroeder reverb, and the finishing steps every clip goes through: trimming
silence, gentle fades, normalising to a target peak and writing 16-bit mono WAV with triangular dither.
"""
import math
import random
import struct
import wave

RATE = 44100
TWO_PI = 2.0 * math.pi


def samples(seconds):
    return max(0, int(round(seconds * RATE)))


def zeros(seconds):
    return [0.0] * samples(seconds)


def db(gain):
    return 20.0 * math.log10(max(gain, 1e-12))


def from_db(decibels):
    return 10.0 ** (decibels / 20.0)


def note(name):
    """Frequency of a note such as "C5", "F#4" or "Bb3" (A4 = 440 Hz)."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = steps[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2.0 ** ((semis + 12 * (octave - 4)) / 12.0)


# ---- oscillators ----

def partials(freq, seconds, harmonics, decays=None, attack=0.002):
    """A tone of harmonics [(ratio, amplitude)] on a frequency that may change: freq is a number or a
    function of time. Each harmonic may decay at its own rate (time constants in seconds), as plucked and
    struck things do: the high partials die first."""
    n = samples(seconds)
    out = [0.0] * n
    freq_at = freq if callable(freq) else (lambda t, f=freq: f)
    nyquist = RATE * 0.45
    phase = 0.0
    coeffs = []
    for index, (ratio, amp) in enumerate(harmonics):
        tau = decays[index] if decays else None
        coeffs.append((ratio, amp, math.exp(-1.0 / (tau * RATE)) if tau else 1.0))
    levels = [1.0] * len(coeffs)
    attack_n = max(1, samples(attack))
    for i in range(n):
        t = i / RATE
        f = freq_at(t)
        phase += TWO_PI * f / RATE
        v = 0.0
        for k, (ratio, amp, fall) in enumerate(coeffs):
            if f * ratio < nyquist:
                v += amp * levels[k] * math.sin(phase * ratio)
            levels[k] *= fall
        if i < attack_n:
            v *= math.sin(0.5 * math.pi * i / attack_n) ** 2
        out[i] = v
    return out


def fm(carrier, ratio, index, seconds, index_at=None):
    """Two-operator FM: a sine whose phase is pushed by another sine at carrier x ratio. The carrier may be a
    function of time, and the index may follow a function of time too (brightness)."""
    n = samples(seconds)
    out = [0.0] * n
    car = carrier if callable(carrier) else (lambda t, f=carrier: f)
    phase = 0.0
    mod_phase = 0.0
    for i in range(n):
        t = i / RATE
        f = car(t)
        phase += TWO_PI * f / RATE
        mod_phase += TWO_PI * f * ratio / RATE
        depth = index * (index_at(t) if index_at else 1.0)
        out[i] = math.sin(phase + depth * math.sin(mod_phase))
    return out


def noise(seconds, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(samples(seconds))]


# ---- envelopes ----

def envelope(seconds, attack, hold, tau):
    """A smooth rise over attack, a hold, then an exponential fall with time constant tau."""
    n = samples(seconds)
    a = max(1, samples(attack))
    h = samples(hold)
    out = [0.0] * n
    for i in range(n):
        if i < a:
            out[i] = math.sin(0.5 * math.pi * i / a) ** 2
        elif i < a + h:
            out[i] = 1.0
        else:
            out[i] = math.exp(-(i - a - h) / (tau * RATE))
    return out


def shape(signal, env):
    n = min(len(signal), len(env))
    return [signal[i] * env[i] for i in range(n)]


def gain(signal, g):
    return [x * g for x in signal]


def fade_out(signal, seconds):
    n = min(len(signal), samples(seconds))
    out = list(signal)
    for i in range(n):
        out[len(out) - n + i] *= math.cos(0.5 * math.pi * (i + 1) / n) ** 2
    return out


# ---- filters ----

def lowpass(signal, cutoff):
    """One-pole low-pass; cutoff is a number or a function of time."""
    cut = cutoff if callable(cutoff) else (lambda t, c=cutoff: c)
    out = [0.0] * len(signal)
    y = 0.0
    fixed = None if callable(cutoff) else 1.0 - math.exp(-TWO_PI * cutoff / RATE)
    for i, x in enumerate(signal):
        a = fixed if fixed is not None else 1.0 - math.exp(-TWO_PI * cut(i / RATE) / RATE)
        y += a * (x - y)
        out[i] = y
    return out


def highpass(signal, cutoff):
    low = lowpass(signal, cutoff)
    return [x - l for x, l in zip(signal, low)]


def bandpass(signal, centre, q=1.0):
    """State-variable band-pass with resonance q; centre is a number or a function of time."""
    cen = centre if callable(centre) else (lambda t, c=centre: c)
    damping = 1.0 / q
    low = band = 0.0
    out = [0.0] * len(signal)
    for i, x in enumerate(signal):
        f = 2.0 * math.sin(math.pi * min(cen(i / RATE), RATE / 8.0) / RATE)
        high = x - low - damping * band
        band += f * high
        low += f * band
        out[i] = band
    return out


# ---- space ----

def echo(signal, delay, feedback, wet, tail, damp=3500.0):
    """Repeats that fall by feedback each time and lose their highs; tail seconds are added at the end."""
    d = samples(delay)
    n = len(signal) + samples(tail)
    buf = list(signal) + [0.0] * (n - len(signal))
    line = [0.0] * n
    a = 1.0 - math.exp(-TWO_PI * damp / RATE)
    y = 0.0
    out = [0.0] * n
    for i in range(n):
        back = line[i - d] if i >= d else 0.0
        y += a * (back - y)
        line[i] = buf[i] + feedback * y
        out[i] = buf[i] + wet * y
    return out


class Reverb:
    """A small room: four damped comb filters in parallel and two all-pass filters in series (Schroeder's
    design with the delays the Freeverb tuning uses). It can run over a signal more than once, so a loop
    can be reverberated into its own start."""

    COMBS = (1116, 1188, 1277, 1356)
    ALLPASSES = (556, 441)

    def __init__(self, room=0.8, damp=0.3):
        self.room = room
        self.damp = damp
        self.combs = [[0.0] * d for d in self.COMBS]
        self.comb_at = [0] * len(self.COMBS)
        self.comb_low = [0.0] * len(self.COMBS)
        self.alls = [[0.0] * d for d in self.ALLPASSES]
        self.all_at = [0] * len(self.ALLPASSES)

    def run(self, signal):
        out = [0.0] * len(signal)
        room, damp = self.room, self.damp
        combs, comb_at, comb_low = self.combs, self.comb_at, self.comb_low
        alls, all_at = self.alls, self.all_at
        for i, x in enumerate(signal):
            x *= 0.25
            acc = 0.0
            for c in range(4):
                line = combs[c]
                at = comb_at[c]
                y = line[at]
                comb_low[c] = y * (1.0 - damp) + comb_low[c] * damp
                line[at] = x + comb_low[c] * room
                comb_at[c] = at + 1 if at + 1 < len(line) else 0
                acc += y
            for a in range(2):
                line = alls[a]
                at = all_at[a]
                b = line[at]
                line[at] = acc + b * 0.5
                all_at[a] = at + 1 if at + 1 < len(line) else 0
                acc = b - acc
            out[i] = acc
        return out


def reverb(signal, wet, tail, room=0.8, damp=0.3):
    """The signal with reverb mixed in at wet, and tail seconds for it to die away."""
    dry = list(signal) + zeros(tail)
    r = Reverb(room, damp).run(dry)
    return [d + wet * w for d, w in zip(dry, r)]


# ---- mixing ----

def mix(into, signal, start=0.0, level=1.0):
    """Adds signal into the list into, starting at start seconds, growing it as needed."""
    s = samples(start)
    end = s + len(signal)
    if end > len(into):
        into.extend([0.0] * (end - len(into)))
    for i, x in enumerate(signal):
        into[s + i] += level * x
    return into


def mix_loop(into, signal, start_sample, level=1.0):
    """Adds signal into a loop buffer, wrapping past its end to its start."""
    n = len(into)
    for i, x in enumerate(signal):
        into[(start_sample + i) % n] += level * x


# ---- finishing ----

def peak(signal):
    return max((abs(x) for x in signal), default=0.0)


def rms(signal):
    return math.sqrt(sum(x * x for x in signal) / len(signal)) if signal else 0.0


def trim(signal, floor_db=-60.0, lead_db=-45.0):
    """Cuts the silence before the sound (keeping a millisecond) and after its tail falls below floor_db
    of the peak, then fades both cut edges so that nothing clicks."""
    top = peak(signal)
    if top == 0.0:
        return signal
    lead = from_db(lead_db) * top
    floor = from_db(floor_db) * top
    first = next(i for i, x in enumerate(signal) if abs(x) >= lead)
    last = len(signal) - 1 - next(i for i, x in enumerate(reversed(signal)) if abs(x) >= floor)
    start = max(0, first - samples(0.001))
    out = signal[start:last + 1]
    ramp = min(samples(0.0005), len(out))
    for i in range(ramp):
        out[i] *= i / ramp
    return fade_out(out, 0.02)


def normalise(signal, peak_db):
    top = peak(signal)
    return gain(signal, from_db(peak_db) / top) if top > 0 else signal


def write_wav(path, signal, seed=0):
    """16-bit mono WAV with triangular dither (seeded, so the file is the same on every run)."""
    rng = random.Random(seed)
    frames = bytearray()
    for x in signal:
        v = x * 32767.0 + (rng.random() - rng.random())
        frames += struct.pack("<h", max(-32768, min(32767, int(round(v)))))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


def read_wav(path):
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2 or w.getnchannels() != 1:
            raise ValueError(f"{path}: expected 16-bit mono")
        rate = w.getframerate()
        data = w.readframes(w.getnframes())
    values = struct.unpack("<%dh" % (len(data) // 2), data)
    return rate, [v / 32768.0 for v in values]
