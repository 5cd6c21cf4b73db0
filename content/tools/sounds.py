"""The sample's sounds and its music, synthesised: sine and square voices with envelopes, and filtered noise
for the crowd. 22050 Hz, 16-bit mono WAV."""
import math
import random
import struct
import wave

RATE = 22050


def write(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 30000)) for s in samples))


def tone(freq, seconds, volume=0.5, decay=8.0, square=False, start=0.0):
    out = []
    for i in range(int(seconds * RATE)):
        t = i / RATE
        phase = math.sin(2 * math.pi * freq * t)
        if square:
            phase = 0.6 * (1 if phase > 0 else -1) + 0.4 * phase
        attack = min(1.0, t / 0.005)
        out.append(volume * attack * math.exp(-decay * t) * phase)
    return out


def mixdown(length, parts):
    out = [0.0] * int(length * RATE)
    for start, samples in parts:
        s = int(start * RATE)
        for i, v in enumerate(samples):
            if s + i < len(out):
                out[s + i] += v
    return out


def click():
    return tone(1400, 0.06, 0.5, 60) 


def coin():
    return mixdown(0.4, [(0, tone(988, 0.12, 0.35, 18, True)), (0.08, tone(1319, 0.3, 0.35, 10, True))])


def whistle():
    out = []
    for i in range(int(0.7 * RATE)):
        t = i / RATE
        env = min(1, t / 0.02) * min(1, (0.7 - t) / 0.08)
        f = 2900 + 120 * math.sin(2 * math.pi * 28 * t)
        out.append(0.3 * env * math.sin(2 * math.pi * f * t))
    return out


def crowd(seconds, swell):
    rnd = random.Random(7)
    out, low = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        low += 0.08 * (rnd.uniform(-1, 1) - low)
        out.append(low * 0.9 * swell(t))
    return out


def goal():
    roar = crowd(2.2, lambda t: min(1, t / 0.3) * math.exp(-1.2 * max(0, t - 0.6)))
    fanfare = [(0.0, tone(523, 0.25, 0.25, 6, True)), (0.15, tone(659, 0.25, 0.25, 6, True)),
               (0.3, tone(784, 0.6, 0.3, 3, True)), (0.3, tone(1047, 0.6, 0.2, 3, True))]
    return mixdown(2.2, [(0, roar)] + fanfare)


def music():
    """Four bars at 112 beats a minute: bass, offbeat chords and a small tune, looping cleanly."""
    beat = 60 / 112
    chords = [(196.0, [392.0, 494.0, 587.0]), (164.8, [329.6, 392.0, 494.0]), (130.8, [329.6, 392.0, 523.3]), (146.8, [370.0, 440.0, 587.0])]
    tune = [784, 740, 659, 587, 659, 587, 494, 440, 523, 587, 659, 784, 740, 659, 587, 0]
    parts = []
    for bar, (bass, chord) in enumerate(chords):
        for b in range(4):
            t = (bar * 4 + b) * beat
            parts.append((t, tone(bass, beat * 0.9, 0.35, 4)))
            for f in chord:
                parts.append((t + beat / 2, tone(f, beat * 0.4, 0.08, 10, True)))
    for i, f in enumerate(tune):
        if f:
            parts.append((i * beat, tone(f, beat * 0.95, 0.16, 3)))
    return mixdown(16 * beat, parts)


SOUNDS = {"click": click, "coin": coin, "whistle": whistle, "goal": goal, "bgm": music}
