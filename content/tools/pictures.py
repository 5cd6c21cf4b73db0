"""Every picture the sample's screens use, by name. Sizes stay small: backgrounds and panels are stretched
or sliced by the templates, so a picture only needs the detail its edges show."""
import math
import random

from art import Canvas, circle, ring, rounded, polygon, line, star, mix, vertical

GOLD, GOLD_DARK = (242, 201, 76, 255), (196, 140, 30, 255)
CREAM = (245, 241, 220, 255)
INK = (18, 42, 30, 255)
GRASS, GRASS_LIGHT = (38, 122, 62, 255), (48, 140, 72, 255)
WHITE = (255, 255, 255, 255)


def background(top, bottom, accent):
    c = Canvas(270, 540)
    c.shape(lambda x, y: -1, None, paint=vertical(top, bottom, 540))
    # Faint diagonal stripes and a soft light from above, like a stadium at night.
    c.shape(lambda x, y: -1 if int((x + y) / 18) % 2 == 0 else 1, (255, 255, 255, 5))
    c.shape(circle(135, -40, 260), None, paint=lambda x, y: (*accent[:3], max(0, 70 - math.hypot(x - 135, y + 40) / 4)))
    return c


def button(top, bottom, edge):
    c = Canvas(96, 64)
    c.shape(rounded(1, 2, 95, 63, 22), (0, 0, 0, 90))
    c.shape(rounded(1, 0, 95, 60, 22), edge)
    c.shape(rounded(4, 3, 92, 57, 19), None, paint=vertical(top, bottom, 60))
    c.shape(rounded(10, 6, 86, 24, 9), (255, 255, 255, 60))
    return c


def round_button(top, bottom, edge):
    c = Canvas(128, 128)
    c.shape(circle(64, 67, 60), (0, 0, 0, 90))
    c.shape(circle(64, 63, 60), edge)
    c.shape(circle(64, 63, 54), None, paint=vertical(top, bottom, 128))
    c.shape(circle(56, 40, 26), (255, 255, 255, 50))
    return c


def panel(alpha=240):
    c = Canvas(64, 64)
    c.shape(rounded(0, 0, 64, 64, 20), (12, 34, 24, alpha))
    c.shape(lambda x, y: abs(rounded(3, 3, 61, 61, 17)(x, y)) - 1.5, (242, 201, 76, 200))
    return c


def card():
    c = Canvas(64, 80)
    c.shape(rounded(0, 0, 64, 80, 14), (250, 246, 230, 255))
    c.shape(rounded(4, 4, 60, 30, 10), (32, 96, 58, 255))
    c.shape(lambda x, y: abs(rounded(1, 1, 63, 79, 13)(x, y)) - 1, (196, 140, 30, 255))
    return c


def pitch():
    w, h = 360, 540
    c = Canvas(w, h)
    c.shape(lambda x, y: -1, None, paint=lambda x, y: GRASS if int(y / 45) % 2 == 0 else GRASS_LIGHT)
    m, lw = 18, 3
    white = (245, 250, 245, 230)
    for a, b in [((m, m), (w - m, m)), ((w - m, m), (w - m, h - m)), ((w - m, h - m), (m, h - m)), ((m, h - m), (m, m)),
                 ((m, h / 2), (w - m, h / 2))]:
        c.shape(line(a[0], a[1], b[0], b[1], lw), white)
    c.shape(ring(w / 2, h / 2, 54, lw), white)
    c.shape(circle(w / 2, h / 2, 4), white)
    for top in (True, False):
        y0 = m if top else h - m
        s = 1 if top else -1
        box = [((w / 2 - 100, y0), (w / 2 - 100, y0 + s * 84)), ((w / 2 - 100, y0 + s * 84), (w / 2 + 100, y0 + s * 84)),
               ((w / 2 + 100, y0 + s * 84), (w / 2 + 100, y0)),
               ((w / 2 - 46, y0), (w / 2 - 46, y0 + s * 30)), ((w / 2 - 46, y0 + s * 30), (w / 2 + 46, y0 + s * 30)),
               ((w / 2 + 46, y0 + s * 30), (w / 2 + 46, y0))]
        for a, b in box:
            c.shape(line(a[0], a[1], b[0], b[1], lw), white)
        c.shape(circle(w / 2, y0 + s * 60, 3.5), white)
        c.shape(rounded(w / 2 - 30, y0 - (10 if top else 0), w / 2 + 30, y0 + (0 if top else 10), 2), (230, 230, 230, 255))
    return c


def token(shirt, trim):
    c = Canvas(64, 64)
    c.shape(circle(32, 35, 28), (0, 0, 0, 90))
    c.shape(circle(32, 32, 28), WHITE)
    c.shape(circle(32, 32, 24), None, paint=vertical(mix(shirt, WHITE, 0.25), shirt, 64))
    c.shape(polygon([(20, 22), (26, 18), (38, 18), (44, 22), (46, 30), (40, 30), (40, 46), (24, 46), (24, 30), (18, 30)]), trim)
    return c


def ball():
    c = Canvas(128, 128)
    c.shape(circle(64, 68, 58), (0, 0, 0, 80))
    c.shape(circle(64, 64, 58), WHITE)
    penta = lambda cx, cy, r, turn: polygon([(cx + r * math.cos(turn + i * 2 * math.pi / 5), cy + r * math.sin(turn + i * 2 * math.pi / 5)) for i in range(5)])
    c.shape(penta(64, 64, 19, -math.pi / 2), (30, 30, 30, 255))
    for i in range(5):
        a = -math.pi / 2 + i * 2 * math.pi / 5
        c.shape(penta(64 + 44 * math.cos(a), 64 + 44 * math.sin(a), 15, a + math.pi), (30, 30, 30, 255))
    c.shape(lambda x, y: max(circle(64, 64, 58)(x, y), -circle(64, 64, 54)(x, y)), (120, 120, 120, 255))
    c.shape(circle(46, 42, 16), (255, 255, 255, 70))
    return c


def icon(draw):
    c = Canvas(64, 64)
    draw(c)
    return c


def coin(c):
    c.shape(circle(32, 34, 26), (150, 100, 20, 255))
    c.shape(circle(32, 31, 26), GOLD)
    c.shape(ring(32, 31, 19, 3), GOLD_DARK)
    c.shape(star(32, 31, 11, 5), GOLD_DARK)


def level(c):
    c.shape(star(32, 34, 28, 12), (150, 100, 20, 255))
    c.shape(star(32, 31, 28, 12), GOLD)
    c.shape(star(32, 31, 14, 6), (255, 236, 160, 255))


def gear(c):
    teeth = lambda x, y: math.hypot(x - 32, y - 32) - (22 + 5 * (1 if math.cos(8 * math.atan2(y - 32, x - 32)) > 0 else 0))
    c.shape(lambda x, y: max(teeth(x, y), -circle(32, 32, 9)(x, y)), CREAM)


def chat(c):
    c.shape(rounded(6, 10, 58, 46, 12), CREAM)
    c.shape(polygon([(16, 42), (30, 44), (14, 58)]), CREAM)
    for x in (20, 32, 44):
        c.shape(circle(x, 28, 4), INK)


def shirt(c):
    c.shape(polygon([(12, 18), (24, 10), (40, 10), (52, 18), (58, 30), (48, 34), (48, 56), (16, 56), (16, 34), (6, 30)]), CREAM)
    c.shape(polygon([(26, 10), (32, 18), (38, 10)]), (200, 60, 60, 255))


def cart(c):
    c.shape(polygon([(6, 14), (14, 14), (20, 40), (50, 40), (56, 20), (18, 20), (16, 12)]), CREAM)
    c.shape(circle(24, 50, 5), CREAM)
    c.shape(circle(46, 50, 5), CREAM)


def trophy(c):
    c.shape(polygon([(16, 8), (48, 8), (46, 28), (38, 38), (26, 38), (18, 28)]), GOLD)
    c.shape(ring(16, 20, 8, 4), GOLD)
    c.shape(ring(48, 20, 8, 4), GOLD)
    c.shape(rounded(28, 36, 36, 48, 2), GOLD_DARK)
    c.shape(rounded(18, 48, 46, 56, 3), GOLD_DARK)


def play(c):
    c.shape(polygon([(20, 12), (52, 32), (20, 52)]), INK)


def share(c):
    for a, b in [((18, 32), (44, 16)), ((18, 32), (44, 48))]:
        c.shape(line(a[0], a[1], b[0], b[1], 5), CREAM)
    for x, y in [(18, 32), (44, 16), (44, 48)]:
        c.shape(circle(x, y, 8), CREAM)


def camera(c):
    c.shape(rounded(6, 18, 58, 54, 8), CREAM)
    c.shape(rounded(22, 10, 42, 22, 3), CREAM)
    c.shape(circle(32, 36, 11), INK)
    c.shape(circle(32, 36, 6), CREAM)


def back(c):
    c.shape(polygon([(8, 32), (30, 10), (30, 24), (56, 24), (56, 40), (30, 40), (30, 54)]), CREAM)


def note(c):
    c.shape(line(40, 10, 40, 44, 5), CREAM)
    c.shape(line(40, 10, 54, 18, 5), CREAM)
    c.shape(circle(32, 46, 10), CREAM)


def marker(c):
    c.shape(ring(32, 32, 24, 5), (255, 236, 120, 255))
    c.shape(circle(32, 32, 6), (255, 236, 120, 255))
    for a, b in [((32, 0), (32, 12)), ((32, 52), (32, 64)), ((0, 32), (12, 32)), ((52, 32), (64, 32))]:
        c.shape(line(a[0], a[1], b[0], b[1], 4), (255, 236, 120, 255))


def slot(c):
    for i in range(12):
        a0 = i * math.pi / 6
        c.shape(line(32 + 26 * math.cos(a0), 32 + 26 * math.sin(a0), 32 + 26 * math.cos(a0 + 0.3), 32 + 26 * math.sin(a0 + 0.3), 4),
                (255, 255, 255, 200))
    c.shape(circle(32, 32, 22), (255, 255, 255, 40))


def glow(c):
    c.shape(circle(32, 32, 31), None, paint=lambda x, y: (255, 240, 170, max(0, 255 * (1 - math.hypot(x - 32, y - 32) / 31)) ** 1))


def radar_back():
    """The radar's web: the five axes at the radar's own directions and lengths, with rings at thirds."""
    c = Canvas(240, 240)
    angles, lengths = [90, 167.7, 237.1, 303, 12.7], [89, 95, 108, 108, 95]
    corners = lambda f: [(120 + f * l * math.cos(math.radians(a)), 120 - f * l * math.sin(math.radians(a))) for a, l in zip(angles, lengths)]
    c.shape(polygon(corners(1.0)), (18, 58, 36, 60))
    for f in (1 / 3, 2 / 3, 1.0):
        pts = corners(f)
        for i in range(5):
            a, b = pts[i], pts[(i + 1) % 5]
            c.shape(line(a[0], a[1], b[0], b[1], 1.6), (18, 58, 36, 150))
    for x, y in corners(1.0):
        c.shape(line(120, 120, x, y, 1.2), (18, 58, 36, 120))
    return c


def confetti():
    c = Canvas(16, 16)
    c.shape(rounded(2, 5, 14, 11, 2), WHITE)
    return c


PICTURES = {
    "bg_login": lambda: background((10, 48, 30, 255), (4, 18, 12, 255), (242, 201, 76, 255)),
    "bg_main": lambda: background((16, 40, 70, 255), (6, 22, 16, 255), (120, 200, 255, 255)),
    "bg_match": lambda: background((8, 30, 20, 255), (2, 10, 6, 255), (255, 255, 255, 255)),
    "btn_gold": lambda: button((255, 222, 110, 255), (226, 170, 40, 255), (150, 100, 20, 255)),
    "btn_green": lambda: button((80, 180, 110, 255), (30, 120, 64, 255), (12, 64, 34, 255)),
    "btn_red": lambda: button((230, 100, 90, 255), (176, 48, 44, 255), (110, 24, 22, 255)),
    "btn_round": lambda: round_button((255, 222, 110, 255), (226, 170, 40, 255), (150, 100, 20, 255)),
    "btn_round_green": lambda: round_button((80, 180, 110, 255), (30, 120, 64, 255), (12, 64, 34, 255)),
    "panel": panel,
    # Dialogs sit over other screens' buttons, which would show through the see-through panel.
    "panel_solid": lambda: panel(255),
    "card": card,
    "pitch": pitch,
    "token_home": lambda: token((200, 40, 44, 255), WHITE),
    "token_away": lambda: token((40, 90, 200, 255), (250, 220, 90, 255)),
    "ball": ball,
    "confetti": confetti,
    "radar_back": radar_back,
}
for name, draw in [("icon_coin", coin), ("icon_level", level), ("icon_gear", gear), ("icon_chat", chat), ("icon_team", shirt),
                   ("icon_shop", cart), ("icon_rank", trophy), ("icon_play", play), ("icon_share", share), ("icon_save", camera),
                   ("icon_back", back), ("icon_sound", note), ("marker", marker), ("slot", slot), ("glow", glow)]:
    PICTURES[name] = (lambda d: lambda: icon(d))(draw)

# Borders of the pictures the templates slice (left, bottom, right, top in pixels).
SLICED = {"btn_gold": 24, "btn_green": 24, "btn_red": 24, "panel": 22, "panel_solid": 22, "card": 16}
