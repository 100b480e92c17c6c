#!/usr/bin/env python3
"""Measures the sounds in assets/Audio/ so they can be judged without listening: length, peak, loudness
(overall and the loudest 50 ms), clipping, DC offset, silence at the start, the level at the very end,
brightness (spectral centroid) and, for a loop, how smoothly its end runs into its start.

    python3 tools/audio/check_sounds.py

Exits non-zero when a sound breaks a limit: clipping, an effect longer than 1.2 s (the fanfare 2.5 s),
a peak above -1 dBFS, audible silence at the start, or a click at the end.
"""
import cmath
import math
import os
import sys

from synth import db, read_wav

FOLDER = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Audio"))
LONGEST = {"LevelSuccess": 2.5, "Music": 40.0}
EFFECT_LONGEST = 1.2
LOOPS = {"Music"}


def fft(values):
    n = len(values)
    if n == 1:
        return [complex(values[0])]
    even = fft(values[0::2])
    odd = fft(values[1::2])
    out = [0j] * n
    for k in range(n // 2):
        w = cmath.exp(-2j * math.pi * k / n) * odd[k]
        out[k] = even[k] + w
        out[k + n // 2] = even[k] - w
    return out


def centroid(signal, rate, size=2048, frames=12):
    """Power-weighted mean frequency over a few Hann-windowed frames spread across the sound."""
    if len(signal) < size:
        signal = signal + [0.0] * (size - len(signal))
    starts = [int(i * (len(signal) - size) / max(1, frames - 1)) for i in range(frames)]
    window = [0.5 - 0.5 * math.cos(2 * math.pi * i / (size - 1)) for i in range(size)]
    total = weighted = 0.0
    for s in starts:
        spectrum = fft([signal[s + i] * window[i] for i in range(size)])
        for k in range(1, size // 2):
            p = abs(spectrum[k]) ** 2
            total += p
            weighted += p * k * rate / size
    return weighted / total if total else 0.0


def loudest(signal, rate, seconds=0.05):
    n = max(1, int(rate * seconds))
    best = acc = 0.0
    for i, x in enumerate(signal):
        acc += x * x
        if i >= n:
            acc -= signal[i - n] ** 2
        best = max(best, acc)
    return math.sqrt(max(best, 0.0) / n)


def measure(name, rate, signal):
    top = max(abs(x) for x in signal)
    rms = math.sqrt(sum(x * x for x in signal) / len(signal))
    clipped = sum(1 for x in signal if abs(x) >= 32767 / 32768)
    dc = sum(signal) / len(signal)
    lead = next(i for i, x in enumerate(signal) if abs(x) >= top * 0.1) / rate
    end = max(abs(x) for x in signal[-int(rate * 0.005):])
    steps = [abs(signal[i + 1] - signal[i]) for i in range(len(signal) - 1)]
    typical_step = sorted(steps)[int(len(steps) * 0.99)]
    seam = abs(signal[0] - signal[-1])
    return {
        "name": name, "seconds": len(signal) / rate, "peak": db(top), "rms": db(rms), "loudest": db(loudest(signal, rate)),
        "clipped": clipped, "dc": dc, "lead": lead, "end": db(end), "centroid": centroid(signal, rate),
        "seam": seam, "step99": typical_step,
    }


def problems(m):
    found = []
    longest = LONGEST.get(m["name"], EFFECT_LONGEST)
    if m["seconds"] > longest:
        found.append(f"longer than {longest} s")
    if m["clipped"]:
        found.append(f"{m['clipped']} clipped samples")
    if m["peak"] > -1.0:
        found.append("peak above -1 dBFS")
    if abs(m["dc"]) > 0.005:
        found.append("DC offset")
    if m["name"] in LOOPS:
        if m["seam"] > 2 * m["step99"]:
            found.append("the loop jumps where it wraps")
    else:
        if m["lead"] > 0.02:
            found.append("silence at the start")
        if m["end"] > -50.0:
            found.append("does not fade to silence")
    return found


def main():
    failed = False
    print(f"{'sound':14} {'len s':>6} {'peak':>6} {'rms':>6} {'50ms':>6} {'start':>6} {'end':>6} {'centroid':>9}  verdict")
    total = 0
    for file in sorted(os.listdir(FOLDER)):
        if not file.endswith(".wav"):
            continue
        path = os.path.join(FOLDER, file)
        total += os.path.getsize(path)
        rate, signal = read_wav(path)
        m = measure(file[:-4], rate, signal)
        found = problems(m)
        failed |= bool(found)
        print(f"{m['name']:14} {m['seconds']:6.2f} {m['peak']:6.1f} {m['rms']:6.1f} {m['loudest']:6.1f} "
              f"{m['lead'] * 1000:5.1f}m {m['end']:6.1f} {m['centroid']:8.0f}Hz  {'; '.join(found) or 'ok'}")
    print(f"total {total / 1e6:.2f} MB")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
