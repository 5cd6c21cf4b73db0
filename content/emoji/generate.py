#!/usr/bin/env python3
"""Draws the sample's emoji atlas and writes its index, with nothing but the standard library.

    python3 content/emoji/generate.py            # rewrites emoji_atlas.png and emoji_index.txt beside it

The atlas is a 4 x 4 grid of 64-pixel cells (256 x 256, RGBA): eight faces and eight football icons,
each built from a few shapes measured as signed distances, so edges are smoothed without sampling
twice. The index is what EmojiText.LoadEmojiIndex reads: a header line, then per picture its display
name, its markup, an unused column, and the cell's left, bottom and side in texture coordinates
(origin at the lower left), separated by tabs, every line ending in a line feed.
Same script, same bytes: rerun it after changing a picture and look at the result before committing.
"""
import math
import os
import struct
import zlib

CELL = 64
GRID = 4
SIZE = CELL * GRID
HERE = os.path.dirname(os.path.abspath(__file__))

YELLOW = (250, 200, 40)
OUTLINE = (120, 70, 10)
DARK = (60, 35, 20)
WHITE = (255, 255, 255)
RED = (220, 40, 50)
PINK = (240, 110, 140)
BLUE = (60, 130, 230)
GREEN = (40, 160, 70)
ORANGE = (245, 130, 30)
GOLD = (235, 180, 30)
GREY = (150, 150, 160)
BLACK = (25, 25, 30)


# Shapes: functions of a point (x right, y up, the cell spanning -1..1) giving a signed distance, < 0 inside.
def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ellipse(cx, cy, rx, ry):
    def d(x, y):
        k = math.hypot((x - cx) / rx, (y - cy) / ry)
        return (k - 1) * min(rx, ry)
    return d


def box(cx, cy, hw, hh, round_by=0.0):
    def d(x, y):
        qx = abs(x - cx) - hw + round_by
        qy = abs(y - cy) - hh + round_by
        outside = math.hypot(max(qx, 0), max(qy, 0))
        return outside + min(max(qx, qy), 0) - round_by
    return d


def segment(ax, ay, bx, by, half_width):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * t, py - vy * t) - half_width
    return d


def arc(cx, cy, r, half_width, start_deg, end_deg):
    """A stroke along a circle from start to end angle (counter-clockwise, degrees), with round ends."""
    a0, a1 = math.radians(start_deg), math.radians(end_deg)
    e0 = (cx + r * math.cos(a0), cy + r * math.sin(a0))
    e1 = (cx + r * math.cos(a1), cy + r * math.sin(a1))

    def d(x, y):
        a = math.atan2(y - cy, x - cx)
        while a < a0:
            a += 2 * math.pi
        if a <= a1:
            return abs(math.hypot(x - cx, y - cy) - r) - half_width
        return min(math.hypot(x - e0[0], y - e0[1]), math.hypot(x - e1[0], y - e1[1])) - half_width
    return d


def polygon(points):
    def d(x, y):
        inside = False
        best = float("inf")
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                inside = not inside
            vx, vy, px, py = bx - ax, by - ay, x - ax, y - ay
            t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
            best = min(best, math.hypot(px - vx * t, py - vy * t))
        return -best if inside else best
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def minus(shape, cut):
    return lambda x, y: max(shape(x, y), -cut(x, y))


def star(cx, cy, outer, inner, tips=5, turn=90):
    pts = []
    for i in range(tips * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(turn + i * 180 / tips)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts)


def heart(cx, cy, s):
    return union(circle(cx - 0.5 * s, cy + 0.25 * s, 0.52 * s), circle(cx + 0.5 * s, cy + 0.25 * s, 0.52 * s),
                 polygon([(cx - 0.98 * s, cy + 0.1 * s), (cx + 0.98 * s, cy + 0.1 * s), (cx, cy - 1.0 * s)]))


# A picture is a list of (shape, colour) painted in order; faces share their head.
def face(*features):
    return [(circle(0, 0, 0.9), OUTLINE), (circle(0, 0, 0.82), YELLOW)] + list(features)


EYE_L, EYE_R = (-0.3, 0.25), (0.3, 0.25)

PICTURES = [
    ("微笑", "[a1]", face((circle(*EYE_L, 0.1), DARK), (circle(*EYE_R, 0.1), DARK),
                        (arc(0, 0.05, 0.45, 0.06, 200, 340), DARK))),
    ("大笑", "[a2]", face((arc(*EYE_L, 0.12, 0.05, 20, 160), DARK), (arc(*EYE_R, 0.12, 0.05, 20, 160), DARK),
                        (minus(circle(0, -0.1, 0.45), box(0, 0.25, 0.6, 0.35)), DARK),
                        (minus(circle(0, -0.1, 0.37), box(0, 0.19, 0.6, 0.35)), RED))),
    ("难过", "[a3]", face((circle(*EYE_L, 0.1), DARK), (circle(*EYE_R, 0.1), DARK),
                        (arc(0, -0.65, 0.4, 0.06, 40, 140), DARK), (ellipse(0.42, 0.0, 0.07, 0.12), BLUE))),
    ("眨眼", "[a4]", face((circle(*EYE_L, 0.1), DARK), (segment(0.18, 0.25, 0.42, 0.25, 0.05), DARK),
                        (arc(0, 0.05, 0.45, 0.06, 210, 330), DARK))),
    ("惊讶", "[a5]", face((circle(*EYE_L, 0.13), WHITE), (circle(*EYE_L, 0.07), DARK),
                        (circle(*EYE_R, 0.13), WHITE), (circle(*EYE_R, 0.07), DARK), (ellipse(0, -0.38, 0.16, 0.2), DARK))),
    ("生气", "[a6]", [(circle(0, 0, 0.9), OUTLINE), (circle(0, 0, 0.82), ORANGE),
                    (segment(-0.5, 0.5, -0.15, 0.32, 0.05), DARK), (segment(0.5, 0.5, 0.15, 0.32, 0.05), DARK),
                    (circle(-0.3, 0.15, 0.09), DARK), (circle(0.3, 0.15, 0.09), DARK),
                    (arc(0, -0.7, 0.4, 0.06, 50, 130), DARK)]),
    ("酷", "[a7]", face((box(-0.3, 0.22, 0.25, 0.14, 0.08), BLACK), (box(0.3, 0.22, 0.25, 0.14, 0.08), BLACK),
                      (segment(-0.55, 0.3, 0.55, 0.3, 0.04), BLACK), (arc(0, 0.0, 0.42, 0.06, 220, 320), DARK))),
    ("喜欢", "[a8]", face((heart(-0.3, 0.22, 0.17), RED), (heart(0.3, 0.22, 0.17), RED),
                        (arc(0, 0.05, 0.45, 0.06, 200, 340), DARK))),
    ("足球", "[b1]", [(circle(0, 0, 0.88), BLACK), (circle(0, 0, 0.8), WHITE),
                    (star(0, 0, 0.32, 0.2, 5, 90), BLACK)]
     + [(segment(0.3 * math.cos(math.radians(90 + 72 * i)), 0.3 * math.sin(math.radians(90 + 72 * i)),
                 0.8 * math.cos(math.radians(90 + 72 * i)), 0.8 * math.sin(math.radians(90 + 72 * i)), 0.05), BLACK)
        for i in range(5)]),
    ("星星", "[b2]", [(star(0, -0.05, 0.92, 0.4), OUTLINE), (star(0, -0.05, 0.8, 0.33), GOLD)]),
    ("爱心", "[b3]", [(heart(0, 0.05, 0.82), (150, 20, 30)), (heart(0, 0.08, 0.7), RED),
                    (ellipse(-0.38, 0.38, 0.12, 0.08), PINK)]),
    ("奖杯", "[b4]", [(arc(-0.5, 0.3, 0.25, 0.07, 90, 270), GOLD), (arc(0.5, 0.3, 0.25, 0.07, -90, 90), GOLD),
                    (minus(circle(0, 0.35, 0.5), box(0, 0.9, 0.7, 0.45)), GOLD), (box(0, -0.3, 0.09, 0.25), GOLD),
                    (box(0, -0.68, 0.42, 0.13, 0.04), OUTLINE)]),
    ("黄牌", "[b5]", [(box(0.05, -0.05, 0.45, 0.65, 0.08), OUTLINE), (box(0, 0, 0.45, 0.65, 0.08), (250, 220, 30))]),
    ("红牌", "[b6]", [(box(0.05, -0.05, 0.45, 0.65, 0.08), (110, 10, 20)), (box(0, 0, 0.45, 0.65, 0.08), RED)]),
    ("火", "[b7]", [(union(circle(0, -0.35, 0.5), polygon([(-0.48, -0.2), (0.48, -0.2), (0.1, 0.9), (0.05, 0.3), (-0.2, 0.55)])), RED),
                   (union(circle(0, -0.42, 0.3), polygon([(-0.28, -0.35), (0.28, -0.35), (0.02, 0.35)])), ORANGE),
                   (circle(0, -0.5, 0.14), (255, 230, 90))]),
    ("哨子", "[b8]", [(union(circle(-0.15, -0.15, 0.5), box(0.35, 0.15, 0.45, 0.2, 0.05)), GREY),
                    (circle(-0.15, -0.15, 0.2), BLACK), (arc(-0.55, 0.4, 0.22, 0.05, 90, 300), GREEN)]),
]


def render():
    pixels = bytearray(SIZE * SIZE * 4)
    soft = 1.5 / CELL  # about one and a half pixels of smoothing, in cell units
    for index, (_, _, shapes) in enumerate(PICTURES):
        col, row = index % GRID, index // GRID  # row 0 is the top row of the image
        for py in range(CELL):
            for px in range(CELL):
                x = (px + 0.5) / CELL * 2 - 1
                y = 1 - (py + 0.5) / CELL * 2
                r = g = b = a = 0.0
                for shape, colour in shapes:
                    cover = max(0.0, min(1.0, 0.5 - shape(x, y) / (2 * soft)))
                    if cover == 0:
                        continue
                    out_a = cover + a * (1 - cover)
                    r = (colour[0] * cover + r * a * (1 - cover)) / out_a
                    g = (colour[1] * cover + g * a * (1 - cover)) / out_a
                    b = (colour[2] * cover + b * a * (1 - cover)) / out_a
                    a = out_a
                at = ((row * CELL + py) * SIZE + col * CELL + px) * 4
                pixels[at:at + 4] = bytes((round(r), round(g), round(b), round(a * 255)))
    return pixels


def png(width, height, rgba):
    raw = b"".join(b"\x00" + bytes(rgba[y * width * 4:(y + 1) * width * 4]) for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def index_text():
    lines = ["name\tkey\tframe\tx\ty\tsize\n"]
    side = 1 / GRID
    for i, (name, key, _) in enumerate(PICTURES):
        col, row = i % GRID, i // GRID
        left, bottom = col * side, 1 - (row + 1) * side
        lines.append(f"{name}\t{key}\t1\t{left:.4f}\t{bottom:.4f}\t{side:.4f}\n")
    return "".join(lines)


def main():
    with open(os.path.join(HERE, "emoji_atlas.png"), "wb") as f:
        f.write(png(SIZE, SIZE, render()))
    with open(os.path.join(HERE, "emoji_index.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write(index_text())


if __name__ == "__main__":
    main()
