#!/usr/bin/env python3
"""Writes the game's sound effects and its music into assets/Audio/ (16-bit mono WAV, 44.1 kHz).

Every sound is synthesised here from oscillators, noise and filters (synth.py), with seeded randomness, so
the files come out the same on every run and carry no one else's recordings. Run it from anywhere:

    python3 tools/audio/make_sounds.py            # every sound
    python3 tools/audio/make_sounds.py GemCollect # only the ones named

then check the levels and lengths with check_sounds.py.
"""
import math
import os
import random
import sys

from synth import (RATE, Reverb, bandpass, echo, envelope, fm, gain, highpass, lowpass, mix, mix_loop, noise, normalise,
                   note, partials, reverb, samples, shape, trim, write_wav, zeros)

OUT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Audio"))


# ---- effects ----

def cube_collect(pitch, seed):
    """A soft pop into a short pluck that glides up a fourth onto its note: the cubes snapping into place."""
    rng = random.Random(seed)
    glide = lambda t: pitch * (0.75 + 0.25 * (1.0 - math.exp(-t / 0.018)))
    body = partials(glide, 0.42, [(1, 1.0), (2, 0.32), (3, 0.12), (4, 0.05)],
                    decays=[0.15, 0.08, 0.05, 0.03], attack=0.003)
    # The pop: a bubble-like blip that sweeps up fast and is gone in a few hundredths of a second.
    pop = partials(lambda t: pitch * (0.5 + 1.2 * (1.0 - math.exp(-t / 0.01))), 0.05, [(1, 1.0)], attack=0.001)
    pop = shape(pop, envelope(0.05, 0.001, 0.0, 0.01))
    click = shape(lowpass(noise(0.01, rng), 3500.0), envelope(0.01, 0.0005, 0.0, 0.002))
    out = []
    mix(out, body, 0.004, 0.8)
    mix(out, pop, 0.0, 0.45)
    mix(out, click, 0.0, 0.25)
    out = lowpass(out, 7000.0)
    return reverb(out, wet=0.18, tail=0.3, room=0.7, damp=0.45)


def cube_drop():
    """A muffled thud with a little crunch: a knock falling in pitch (low, but high enough for a phone's
    speaker to carry) and a few grains of filtered noise."""
    rng = random.Random(7)
    thud = partials(lambda t: 75.0 + 150.0 * math.exp(-t / 0.035), 0.4, [(1, 1.0), (2, 0.5), (3, 0.2)],
                    decays=[0.09, 0.06, 0.04], attack=0.002)
    knock = partials(lambda t: 240.0 + 160.0 * math.exp(-t / 0.02), 0.12, [(1, 1.0), (2.3, 0.3)], decays=[0.035, 0.02],
                     attack=0.001)
    crunch = []
    grains = bandpass(noise(0.15, rng), 1500.0, q=1.2)
    at = 0.0
    for _ in range(7):
        length = rng.uniform(0.004, 0.012)
        grain = shape(grains[samples(at):samples(at + length + 0.02)], envelope(length + 0.02, 0.0005, 0.0, length / 3))
        mix(crunch, grain, at, rng.uniform(0.6, 1.0) * math.exp(-at / 0.06))
        at += rng.uniform(0.008, 0.018)
    out = []
    mix(out, thud, 0.0, 0.9)
    mix(out, knock, 0.0, 0.7)
    mix(out, crunch, 0.003, 3.5)
    # Muffled: nothing bright survives.
    out = lowpass(lowpass(out, 2400.0), 3200.0)
    return reverb(out, wet=0.1, tail=0.2, room=0.6, damp=0.6)


def bell(pitch, seconds, level=1.0):
    """A small struck bell: a few partials, some of them off the harmonic series, the high ones dying first."""
    tone = partials(pitch, seconds, [(1, 1.0), (2.0, 0.35), (3.0, 0.12), (4.16, 0.12), (5.43, 0.05)],
                    decays=[0.32, 0.18, 0.11, 0.08, 0.05], attack=0.0015)
    return gain(tone, level)


def gem_collect():
    """A bright chime: two bell strikes a fifth apart, an octave above them a quiet third, and sparkles."""
    rng = random.Random(11)
    out = []
    mix(out, bell(note("E6"), 0.7), 0.0, 0.7)
    mix(out, bell(note("B6"), 0.7), 0.07, 0.6)
    mix(out, bell(note("E7"), 0.5), 0.14, 0.3)
    for _ in range(16):
        start = rng.uniform(0.02, 0.38)
        ping = partials(rng.uniform(3200.0, 6800.0), 0.12, [(1, 1.0)], decays=[rng.uniform(0.015, 0.04)], attack=0.001)
        mix(out, ping, start, rng.uniform(0.06, 0.14) * (1.0 - start / 0.5))
    out = highpass(out, 300.0)
    return reverb(out, wet=0.28, tail=0.35, room=0.78, damp=0.3)


def magnet():
    """A rising whoosh that ends in a zap: swept noise under a buzzy, wobbling tone that climbs two and a half
    octaves, and a bright snap at the top. The tone is there at once, so the pickup answers without delay."""
    rng = random.Random(23)
    rise = 0.4
    whoosh = bandpass(noise(0.55, rng), lambda t: 400.0 * 10.0 ** (min(t, rise) / rise), q=2.5)
    whoosh = shape(whoosh, envelope(0.55, rise, 0.0, 0.06))
    climb = lambda t: 220.0 * 2.0 ** (2.5 * min(t, rise) / rise) * (1.0 + 0.025 * math.sin(2.0 * math.pi * 17.0 * t))
    tone = fm(climb, 2.0, 1.4, 0.52, index_at=lambda t: 0.4 + 0.6 * min(t, rise) / rise)
    swell = envelope(0.52, 0.012, rise, 0.05)
    tone = shape(tone, [v * (0.55 + 0.45 * min(1.0, i / (rise * RATE))) for i, v in enumerate(swell)])
    snap = fm(note("E6"), 1.5, 2.5, 0.14, index_at=lambda t: math.exp(-t / 0.03))
    snap = shape(snap, envelope(0.14, 0.002, 0.0, 0.035))
    out = []
    mix(out, whoosh, 0.0, 0.55)
    mix(out, tone, 0.0, 0.35)
    mix(out, snap, rise, 0.5)
    out = lowpass(out, 7000.0)
    return reverb(out, wet=0.15, tail=0.3, room=0.75, damp=0.35)


def speed_up():
    """A quick upward sweep of two and a half octaves with a breath of air, echoed once or twice."""
    rng = random.Random(31)
    sweep_time = 0.24
    up = lambda t: 330.0 * 2.0 ** (2.5 * min(t, sweep_time) / sweep_time)
    tone = partials(up, 0.36, [(1, 1.0), (2, 0.3), (3, 0.12)], attack=0.004)
    tone = shape(tone, envelope(0.36, 0.01, sweep_time - 0.02, 0.05))
    octave = partials(lambda t: 2.0 * up(t), 0.36, [(1, 1.0)], attack=0.004)
    octave = shape(octave, envelope(0.36, 0.05, sweep_time - 0.06, 0.04))
    air = bandpass(noise(0.36, rng), lambda t: 800.0 * 2.0 ** (3.0 * min(t, sweep_time) / sweep_time), q=1.5)
    air = shape(air, envelope(0.36, 0.15, 0.05, 0.05))
    out = []
    mix(out, tone, 0.0, 0.6)
    mix(out, octave, 0.0, 0.18)
    mix(out, air, 0.0, 0.3)
    return echo(out, delay=0.085, feedback=0.3, wet=0.35, tail=0.25)


def brass(pitch, seconds, hold, vibrato=0.0):
    """A bright, brassy note: a sawtooth's harmonics whose highs fade faster, so it opens and mellows."""
    harmonics = [(k, 1.0 / k) for k in range(1, 9)]
    decays = [max(0.05, 1.2 / k ** 1.3) for k in range(1, 9)]
    wobble = (lambda t: pitch * (1.0 + vibrato * min(1.0, t / 0.3) * math.sin(2.0 * math.pi * 5.5 * t)))
    tone = partials(wobble, seconds, harmonics, decays=decays, attack=0.012)
    return shape(tone, envelope(seconds, 0.012, hold, 0.18))


def level_success():
    """A short fanfare: a quick major arpeggio up to the octave and a held major chord with a bell on top."""
    out = []
    step = 0.095
    for i, name in enumerate(("C5", "E5", "G5")):
        mix(out, brass(note(name), 0.4, 0.05), i * step, 0.4)
    chord_at = 3 * step
    for name, level in (("C5", 0.3), ("E5", 0.25), ("G5", 0.25), ("C6", 0.38)):
        mix(out, brass(note(name), 1.35, 0.75, vibrato=0.004), chord_at, level)
    mix(out, bell(note("C7"), 0.8), chord_at + 0.02, 0.22)
    mix(out, bell(note("G6"), 0.8), chord_at + 0.1, 0.15)
    rng = random.Random(41)
    shimmer = shape(highpass(noise(0.5, rng), 6000.0), envelope(0.5, 0.005, 0.0, 0.12))
    mix(out, shimmer, chord_at, 0.12)
    out = lowpass(out, 9000.0)
    return reverb(out, wet=0.25, tail=0.5, room=0.8, damp=0.3)


# ---- music ----

TEMPO = 128.0
BARS = 16
BEAT = 60.0 / TEMPO
EIGHTH = BEAT / 2.0
LOOP_SECONDS = BARS * 4 * BEAT  # 30 s

CHORDS = {  # root for the bass, then the chord's notes for the pad and the arpeggio
    "C": ("C3", ("C4", "E4", "G4", "C5")),
    "G": ("G2", ("B3", "D4", "G4", "B4")),
    "Am": ("A2", ("C4", "E4", "A4", "C5")),
    "F": ("F2", ("C4", "F4", "A4", "C5")),
}
PROGRESSION = ["C", "G", "Am", "F"] * 4

# The tune, bar by bar: (eighth of the bar, note, length in eighths).
MELODY = [
    [(0, "E5", 1), (1, "G5", 1), (2, "C6", 2), (4, "G5", 2), (6, "E5", 2)],
    [(0, "D5", 2), (2, "G5", 1), (3, "B5", 1), (4, "D6", 3), (7, "B5", 1)],
    [(0, "C6", 2), (2, "A5", 2), (4, "E5", 1), (5, "A5", 1), (6, "C6", 2)],
    [(0, "A5", 3), (3, "G5", 1), (4, "F5", 2), (6, "E5", 1), (7, "D5", 1)],
    [(0, "E5", 1), (1, "G5", 1), (2, "C6", 2), (4, "D6", 1), (5, "E6", 1), (6, "D6", 2)],
    [(0, "B5", 2), (2, "G5", 2), (4, "D5", 2), (6, "G5", 2)],
    [(0, "A5", 1), (1, "B5", 1), (2, "C6", 2), (4, "E6", 2), (6, "C6", 2)],
    [(0, "A5", 3), (3, "C6", 1), (4, "A5", 2), (6, "G5", 2)],
    [(0, "G5", 3), (3, "E5", 1), (4, "G5", 2), (6, "C6", 2)],
    [(0, "B5", 3), (3, "D6", 1), (4, "B5", 2), (6, "G5", 2)],
    [(0, "A5", 2), (2, "C6", 2), (4, "E6", 3), (7, "D6", 1)],
    [(0, "C6", 2), (2, "A5", 2), (4, "F5", 2), (6, "A5", 2)],
    [(0, "G5", 1), (1, "A5", 1), (2, "G5", 1), (3, "E5", 1), (4, "G5", 2), (6, "C6", 2)],
    [(0, "D6", 2), (2, "B5", 1), (3, "G5", 1), (4, "B5", 2), (6, "D6", 2)],
    [(0, "E6", 3), (3, "D6", 1), (4, "C6", 2), (6, "B5", 2)],
    [(0, "A5", 2), (2, "C6", 2), (4, "A5", 1), (5, "G5", 1), (6, "F5", 1), (7, "G5", 1)],
]

# The bass in eighths of a bar: (eighth, interval above the root in semitones, length in eighths).
BASS = [(0, 0, 1.5), (2, 0, 0.8), (3, 12, 0.8), (4, 7, 1.5), (6, 0, 0.8), (7, 12, 0.8)]

ARPEGGIO = [0, 1, 2, 3, 2, 1, 0, 2]  # chord notes, low to high, one an eighth


def transpose(freq, semitones):
    return freq * 2.0 ** (semitones / 12.0)


def kick():
    thump = partials(lambda t: 48.0 + 110.0 * math.exp(-t / 0.03), 0.3, [(1, 1.0), (2, 0.15)], decays=[0.09, 0.05],
                     attack=0.001)
    return thump


def snare(rng):
    body = partials(lambda t: 190.0 + 40.0 * math.exp(-t / 0.01), 0.12, [(1, 1.0)], decays=[0.03], attack=0.001)
    hiss = shape(bandpass(noise(0.18, rng), 2200.0, q=0.8), envelope(0.18, 0.001, 0.0, 0.045))
    out = []
    mix(out, body, 0.0, 0.5)
    mix(out, hiss, 0.0, 1.0)
    return out


def hat(rng):
    return shape(highpass(highpass(noise(0.08, rng), 7000.0), 7000.0), envelope(0.08, 0.0005, 0.0, 0.022))


def bass_note(freq, seconds):
    tone = partials(freq, seconds + 0.08, [(1, 1.0), (2, 0.45), (3, 0.12), (4, 0.05)],
                    decays=[0.5, 0.2, 0.1, 0.06], attack=0.006)
    return shape(tone, envelope(seconds + 0.08, 0.006, seconds - 0.006, 0.03))


def mallet(freq):
    """Marimba-like: the fundamental, a quiet partial near the fourth harmonic and a short knock."""
    return partials(freq, 0.45, [(1, 1.0), (3.93, 0.12), (9.2, 0.03)], decays=[0.16, 0.05, 0.015], attack=0.002)


def lead(freq, seconds):
    tone = partials(freq, seconds + 0.35, [(1, 1.0), (2, 0.28), (3, 0.1), (4, 0.04)],
                    decays=[0.45, 0.22, 0.12, 0.06], attack=0.004)
    return shape(tone, envelope(seconds + 0.35, 0.004, seconds, 0.12))


def pad(names, seconds):
    out = []
    for name in names:
        f = note(name)
        for detune in (0.997, 1.003):
            mix(out, partials(f * detune, seconds + 0.6, [(1, 1.0), (2, 0.15)], attack=0.25), 0.0, 0.5)
    return shape(out, envelope(seconds + 0.6, 0.25, seconds - 0.25, 0.25))


def music():
    """A light, cheerful loop of sixteen bars (C, G, Am, F four times) at 128 beats a minute: a marimba
    arpeggio, a round bass, a soft pad, a bell-like tune, and light drums; in the second half the drums
    fill out and a glockenspiel doubles the tune.
    Everything is written into a circular buffer, reverb included, so the end runs into the start."""
    rng = random.Random(53)
    n = samples(LOOP_SECONDS)
    dry = [0.0] * n
    wet = [0.0] * n
    cache = {}

    def once(key, make):
        if key not in cache:
            cache[key] = make()
        return cache[key]

    def at(bar, eighth):
        return int(round((bar * 8 + eighth) * EIGHTH * RATE))

    kicks = once("kick", kick)
    snares = [snare(rng) for _ in range(3)]
    hats = [hat(rng) for _ in range(4)]
    for bar, chord in enumerate(PROGRESSION):
        root, tones = CHORDS[chord]
        second_half = bar >= 8
        # Drums: kick on one and three, snare on two and four in the second half (a clap-light on four in
        # the first), hats on the off-beats.
        for beat in (0, 2):
            mix_loop(dry, kicks, at(bar, beat * 2), 0.36)
        if bar % 4 == 3:
            mix_loop(dry, kicks, at(bar, 7), 0.2)
        for beat in ((1, 3) if second_half else (3,)):
            s = snares[(bar + beat) % 3]
            mix_loop(dry, s, at(bar, beat * 2), 0.2 if second_half else 0.12)
            mix_loop(wet, s, at(bar, beat * 2), 0.08)
        for e in range(1, 8, 2):
            mix_loop(dry, hats[(bar + e) % 4], at(bar, e), 0.9 if second_half else 0.65)
        # Bass.
        for eighth, interval, length in BASS:
            f = transpose(note(root), interval)
            mix_loop(dry, once(("bass", f, length), lambda: bass_note(f, length * EIGHTH)), at(bar, eighth), 0.22)
        # Pad, one chord a bar.
        chord_pad = once(("pad", chord), lambda: pad(tones[:3], 4 * BEAT))
        mix_loop(dry, chord_pad, at(bar, 0), 0.05)
        mix_loop(wet, chord_pad, at(bar, 0), 0.04)
        # Arpeggio (in the second half an octave-up echo of every other note).
        for e, index in enumerate(ARPEGGIO):
            f = note(tones[index])
            m = once(("mallet", f), lambda: mallet(f))
            mix_loop(dry, m, at(bar, e), 0.13)
            mix_loop(wet, m, at(bar, e), 0.06)
            if second_half and e % 2 == 1:
                up = once(("mallet", 2 * f), lambda: mallet(2 * f))
                mix_loop(dry, up, at(bar, e + 0.5), 0.05)
        # Tune.
        for eighth, name, length in MELODY[bar]:
            f = note(name)
            t = once(("lead", f, length), lambda: lead(f, length * EIGHTH * 0.9))
            mix_loop(dry, t, at(bar, eighth), 0.24)
            mix_loop(wet, t, at(bar, eighth), 0.14)
            if second_half:
                # A glockenspiel an octave up doubles the tune.
                g = once(("glock", f), lambda: bell(2 * f, 0.5))
                mix_loop(dry, g, at(bar, eighth), 0.05)
                mix_loop(wet, g, at(bar, eighth), 0.05)

    # Reverb the send twice round the loop and keep the second pass: its tail then runs into the start.
    room = Reverb(room=0.84, damp=0.35)
    room.run(wet)
    tail = room.run(wet)
    return [d + 0.5 * w for d, w in zip(dry, tail)]


# ---- output ----

# Name, how to make it, and its peak in dBFS: the frequent, small sounds sit lower than the rare, big ones.
SOUNDS = [
    ("CubeCollect1", lambda: cube_collect(note("E5"), 101), -4.0),
    ("CubeCollect2", lambda: cube_collect(note("B5"), 102), -4.0),
    ("CubeDrop", cube_drop, -2.0),
    ("GemCollect", gem_collect, -3.0),
    ("Magnet", magnet, -3.0),
    ("SpeedUp", speed_up, -3.0),
    ("LevelSuccess", level_success, -1.5),
    ("Music", music, -7.0),
]


def main(names):
    os.makedirs(OUT, exist_ok=True)
    for name, make, peak_db in SOUNDS:
        if names and name not in names:
            continue
        signal = make()
        # The loop keeps its exact length; effects lose their silences.
        signal = normalise(signal if name == "Music" else trim(signal), peak_db)
        path = os.path.join(OUT, name + ".wav")
        write_wav(path, signal, seed=len(name))
        print(f"{name}: {len(signal) / RATE:.2f} s -> {os.path.relpath(path)}")


if __name__ == "__main__":
    main(set(sys.argv[1:]))
