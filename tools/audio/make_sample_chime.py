#!/usr/bin/env python3
"""Writes assets/Samples/Audio/Chime.wav, the sample sound: a 0.3 s two-note chime synthesised here
(22050 Hz, mono, 16 bit), so the sample carries no one else's recording."""
import math
import os
import struct
import wave

RATE = 22050
SECONDS = 0.3
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Samples", "Audio", "Chime.wav")


def sample(t):
    pitch = 880 if t < 0.1 else 1320
    envelope = math.exp(-t * 12) * min(1.0, t * 400)
    v = 0.5 * envelope * (math.sin(2 * math.pi * pitch * t) + 0.3 * math.sin(4 * math.pi * pitch * t))
    return int(max(-1.0, min(1.0, v)) * 32767)


with wave.open(os.path.normpath(OUT), "wb") as w:
    w.setnchannels(1)
    w.setsampwidth(2)
    w.setframerate(RATE)
    w.writeframes(b"".join(struct.pack("<h", sample(i / RATE)) for i in range(int(RATE * SECONDS))))
