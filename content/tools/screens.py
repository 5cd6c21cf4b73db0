"""The screens' templates (portrait 1080 x 2160 design area), described compactly and written as template
JSON. A component field written "@" names the node's own path, "@/Child" a path below it, the way templates
name objects inside themselves."""

CREAM, GOLD, INK, DIM, WHITE = "#F5F1DCFF", "#F2C94CFF", "#123A24FF", "#000000B4", "#FFFFFFFF"


class Node:
    def __init__(self, name, layout, *components, children=(), active=True):
        self.name, self.layout, self.components, self.children, self.active = name, layout, components, list(children), active

    def json(self, path=""):
        def resolve(value):
            if isinstance(value, str) and value.startswith("@"):
                return path + value[1:]
            return value
        out = {"name": self.name, "layer": "UI"}
        if not self.active:
            out["active"] = False
        out["components"] = [{"type": "LayoutRect", "fields": self.layout}] + [
            {"type": t, "fields": {k: resolve(v) for k, v in f.items()}} if f else {"type": t} for t, f in self.components]
        if self.children:
            out["children"] = [c.json((path + "/" if path else "") + c.name) for c in self.children]
        return out


def at(x, y, w, h, anchor=(0.5, 0.5), pivot=None):
    r = {"LowerLeftAnchor": list(anchor), "UpperRightAnchor": list(anchor), "AnchoredPosition": [x, y], "SizeDifference": [w, h]}
    if pivot:
        r["Pivot"] = list(pivot)
    return r


def full(inset=0):
    return {"LowerLeftAnchor": [0, 0], "UpperRightAnchor": [1, 1], "SizeDifference": [-2 * inset, -2 * inset]}


def image(sprite=None, color=WHITE, sliced=False, hit=True):
    f = {"Color": color}
    if sprite:
        f["Sprite"] = "ui_art/" + sprite
    if sliced:
        f["Type"] = "Sliced"
    if not hit:
        f["HitTarget"] = False
    return ("Image", f)


def text(value, size, color=CREAM, align="MiddleCenter", wrap=False, kind="Text"):
    f = {"Value": value, "FontSize": size, "Color": color, "Alignment": align}
    if wrap:
        f["Wrap"] = True
    return (kind, f)


def label(name, layout, value, size, color=CREAM, align="MiddleCenter", wrap=False, kind="Text"):
    return Node(name, layout, text(value, size, color, align, wrap, kind))


def button(name, layout, sprite, caption, size=52, color=INK, icon=None, round=False):
    comps = [image(sprite, sliced=not round), ("Button", {"TargetGraphic": "@"})]
    if round:
        comps.append(("IrregularButton", None))
    kids = []
    if icon:
        side = min(layout["SizeDifference"]) * (0.5 if round else 0.6)
        kids.append(Node("Icon", at(0 if round else -layout["SizeDifference"][0] / 2 + side * 0.9, 0 if round else 2, side, side),
                         image(icon, hit=False)))
    if caption:
        caption_at = at(0, -layout["SizeDifference"][1] / 2 - 40, 400, 70) if round else full()
        if icon and not round:
            caption_at = {"LowerLeftAnchor": [0, 0], "UpperRightAnchor": [1, 1], "SizeDifference": [-side * 1.6, 0], "AnchoredPosition": [side * 0.8, 0]}
        kids.append(label("Label", caption_at, caption, size, CREAM if round else color))
    return Node(name, layout, *comps, children=kids)


def dimmer(name, *children):
    return Node(name, full(), image(color=DIM), children=children)


def box(name, layout, *children):
    return Node(name, layout, image("panel_solid", sliced=True), children=children)


def slider(name, layout):
    w, h = layout["SizeDifference"]
    return Node(name, layout, image(color="#3C6E50FF"),
                ("Slider", {"TargetGraphic": "@", "FillRect": "@/Fill", "HandleRect": "@/Handle", "MinValue": 0, "MaxValue": 1}),
                children=[Node("Fill", {"SizeDifference": [0, 0]}, image(color=GOLD, hit=False)),
                          Node("Handle", {"SizeDifference": [h + 10, h + 10]}, image("btn_round", hit=False))])


def toggle(name, layout, caption):
    return Node(name, layout, image(color="#00000000"), ("Toggle", {"TargetGraphic": "@/Box", "Graphic": "@/Box/Check"}),
                children=[Node("Box", at(-layout["SizeDifference"][0] / 2 + 50, 0, 90, 90), image(color="#3C6E50FF"),
                               children=[Node("Check", at(0, 0, 64, 64), image("icon_level", hit=False))]),
                          label("Label", at(60, 0, layout["SizeDifference"][0] - 120, 90), caption, 46, CREAM, "MiddleLeft")])


def scroll(name, layout, content, horizontal=False, vertical=True, kind="ScrollView", extra=None):
    fields = {"Content": "@/Content", "Viewport": "@", "Horizontal": horizontal, "Vertical": vertical}
    fields.update(extra or {})
    return Node(name, layout, image(color="#00000040"), (kind, fields), children=[content])


def dialog():
    return dimmer("Dialog", box("Box", at(0, 60, 900, 680),
        label("Title", at(0, 230, 800, 90), "", 60, GOLD),
        label("Content", at(0, 50, 800, 260), "", 44, CREAM, wrap=True),
        button("Ok", at(200, -220, 340, 130), "btn_gold", "确定 OK"),
        button("Cancel", at(-200, -220, 340, 130), "btn_red", "取消 Cancel", color=CREAM)))


def login():
    return Node("LoginPanel", full(), image("bg_login"), children=[
        label("Title", at(0, 640, 1000, 220), "VANTA", 190, CREAM),
        label("Subtitle", at(0, 470, 1000, 100), "足球经理 · Football Manager", 60, GOLD),
        Node("Ball", at(0, 150, 260, 260), image("ball", hit=False), ("self_roate", {"z": -40})),
        label("Status", at(0, -230, 940, 220), "", 44, CREAM, wrap=True),
        button("Login", at(0, -520, 660, 170), "btn_gold", "登录 Log in", 60),
        label("Notice", at(0, -760, 960, 160), "", 38, "#F7B0A0FF", wrap=True),
        label("Version", at(0, 90, 1000, 120, anchor=(0.5, 0)), "", 32, "#B8C8BCFF", wrap=True),
    ])


def main():
    return Node("MainPanel", full(), image("bg_main"), children=[
        # Club and manager on the left, level and coins below them: the right of the bar is where the desktop's
        # SDK simulator draws its overlay.
        Node("TopBar", at(0, -120, 1040, 190, anchor=(0.5, 1)), image("panel", sliced=True), children=[
            label("Club", at(-230, 40, 520, 80), "", 54, CREAM, "MiddleLeft"),
            label("Manager", at(270, 40, 420, 60), "", 34, "#B8C8BCFF", "MiddleLeft"),
            Node("LevelIcon", at(-450, -45, 70, 70), image("icon_level", hit=False)),
            label("Level", at(-330, -45, 160, 70), "", 44, GOLD, "MiddleLeft"),
            Node("CoinIcon", at(-170, -45, 70, 70), image("icon_coin", hit=False)),
            label("Coins", at(-30, -45, 220, 70), "", 44, GOLD, "MiddleLeft"),
        ]),
        Node("News", at(0, 590, 1000, 110), image("panel", sliced=True), children=[
            label("Text", full(20), "", 40, GOLD, wrap=True)]),
        button("Settings", at(-420, 770, 150, 150), "btn_round_green", "", icon="icon_gear", round=True),
        button("Sound", at(-250, 770, 150, 150), "btn_round_green", "", icon="icon_sound", round=True),
        button("Match", at(0, 240, 440, 440), "btn_round", "开球 Kick-off", 50, icon="icon_play", round=True),
        button("Team", at(-255, -150, 470, 160), "btn_green", "球队 Team", 50, CREAM, icon="icon_team"),
        button("Shop", at(255, -150, 470, 160), "btn_gold", "商店 Shop", 50, icon="icon_shop"),
        button("Ranking", at(-255, -340, 470, 160), "btn_green", "排名 Ranking", 50, CREAM, icon="icon_rank"),
        button("Chat", at(255, -340, 470, 160), "btn_green", "聊天 Chat", 50, CREAM, icon="icon_chat"),
        Node("ChatStrip", at(0, -800, 1000, 420), image("panel", sliced=True), children=[
            label("Lines", at(0, 40, 920, 300), "", 38, CREAM, "LowerLeft", wrap=True, kind="EmojiText"),
            label("Draft", at(-150, -150, 600, 70), "", 34, "#B8C8BCFF", "MiddleLeft", kind="EmojiText"),
            button("Send", at(340, -150, 240, 100), "btn_gold", "发送 Send", 38),
        ]),
    ])


def settings():
    return dimmer("SettingsPanel", box("Box", at(0, 0, 960, 1400),
        label("Title", at(0, 600, 800, 100), "设置 Settings", 64, GOLD),
        label("Info", at(0, 150, 840, 760), "", 40, CREAM, "UpperLeft", wrap=True),
        button("Help", at(0, -340, 600, 140), "btn_green", "帮助 Help", 48, CREAM),
        button("Switch", at(0, -500, 600, 140), "btn_red", "切换账号 Switch account", 46, CREAM),
        button("Close", at(-400, 610, 120, 120), "btn_round", "", icon="icon_back", round=True)))


def sound():
    return dimmer("SoundPanel", box("Box", at(0, 0, 920, 1000),
        label("Title", at(0, 400, 800, 100), "声音 Sound", 64, GOLD),
        toggle("Music", at(0, 240, 760, 100), "音乐 Music"),
        slider("MusicVolume", at(0, 110, 700, 40)),
        toggle("Effects", at(0, -40, 760, 100), "音效 Effects"),
        slider("EffectVolume", at(0, -170, 700, 40)),
        button("Close", at(0, -360, 420, 140), "btn_gold", "完成 Done")))


def team():
    slots = []
    # A 4-4-2 seen from behind the goalkeeper: keeper, defenders, midfield, forwards.
    # The keeper stands clear of the pitch's lower edge, so the name under it is not cut off.
    places = [(0, -370)] + [(x, -200) for x in (-330, -110, 110, 330)] + [(x, 40) for x in (-330, -110, 110, 330)] + [(-130, 290), (130, 290)]
    for i, (x, y) in enumerate(places):
        # A taken slot shows the player's shirt with his position; an empty one only its dashed ring.
        slots.append(Node("Slot%d" % (i + 1), at(x, y, 130, 130), image("slot"), ("DropBehaviour", None), children=[
            Node("Shirt", at(0, 0, 110, 110), image("token_home", hit=False), children=[
                label("Position", at(0, -8, 100, 40), "", 26, INK)]),
            label("Name", at(0, -88, 260, 50), "", 32, CREAM)]))
    return Node("TeamPanel", full(), image("bg_main"), children=[
        label("Title", at(0, -100, 800, 110, anchor=(0.5, 1)), "球队 Team", 68, GOLD),
        button("Back", at(110, -100, 130, 130, anchor=(0, 1)), "btn_round_green", "", icon="icon_back", round=True),
        Node("Formation", at(0, 400, 1000, 1000), image("pitch"), children=slots),
        label("Hint", at(0, -150, 1000, 60), "拖动球员到阵型 · Drag a player onto a slot", 34, "#D8E4DAFF"),
        scroll("Grid", at(0, -620, 1040, 820), Node("Content", {"LowerLeftAnchor": [0, 1], "UpperRightAnchor": [0, 1], "Pivot": [0, 1], "SizeDifference": [1040, 820]}),
               horizontal=True, vertical=True),
    ])


def team_card():
    return Node("TeamCard", at(0, 0, 320, 390), image("card", sliced=True), ("CanvasGroup", None), children=[
        label("Name", at(0, 150, 300, 60), "", 36, CREAM),
        label("Info", at(0, -165, 300, 50), "", 30, INK),
        Node("RadarBack", at(0, -10, 240, 240), image("radar_back", hit=False)),
        Node("Radar", at(0, -10, 240, 240), ("RoleAttr5D", {"HitTarget": False}),
             children=[Node("Corner%d" % i, at(0, 0, 12, 12), image("icon_level", hit=False)) for i in range(1, 6)]),
    ])


def shop():
    # The captions come from the server's shop table (net/shop.json) when the screen opens.
    offers = [button("Offer%d" % (i + 1), at(0, 380 - i * 230, 820, 190), "btn_gold", "金币 Coins", 54, icon="icon_coin") for i in range(3)]
    return Node("ShopPanel", full(), image("bg_main"), children=[
        label("Title", at(0, -100, 800, 110, anchor=(0.5, 1)), "商店 Shop", 68, GOLD),
        button("Back", at(110, -100, 130, 130, anchor=(0, 1)), "btn_round_green", "", icon="icon_back", round=True),
        Node("CoinIcon", at(-170, 720, 100, 100), image("icon_coin", hit=False)),
        label("Coins", at(60, 720, 300, 100), "", 64, GOLD, "MiddleLeft"),
        *offers,
        label("Status", at(0, -420, 960, 200), "", 42, CREAM, wrap=True),
    ])


def match_scene():
    pitch_w, pitch_h = 1080, 1620
    return Node("MatchScene", full(), image("bg_match"), children=[
        scroll("Map", full(), Node("Content", at(0, 0, pitch_w, pitch_h), image("pitch"), children=[
            Node("Crowd", full(), children=[]),
            Node("Players", full()),
            Node("Ball", at(0, 0, 56, 56), image("ball", hit=False), ("self_roate", {"z": 0})),
            Node("Token", at(0, 0, 84, 84), image("token_home", hit=False), active=False, children=[
                label("Number", at(0, -2, 60, 40), "", 28, INK)]),
            Node("Spark", at(0, 0, 60, 60), image("glow", hit=False), active=False),
        ]), horizontal=True, vertical=True, kind="MapScrollRect", extra={"Inertia": False, "Movement": "Clamped"}),
    ])


def battle():
    return Node("BattlePanel", full(), children=[
        Node("Score", at(0, -130, 1040, 220, anchor=(0.5, 1)), image("panel", sliced=True), children=[
            label("Home", at(-330, 30, 360, 80), "", 44, CREAM),
            label("Away", at(330, 30, 360, 80), "", 44, CREAM),
            label("Goals", at(0, 30, 280, 120), "0 : 0", 90, GOLD),
            label("Clock", at(0, -70, 300, 60), "0'", 40, CREAM),
        ]),
        Node("Event", at(0, -300, 1000, 90, anchor=(0.5, 1)), image("panel", sliced=True), children=[
            label("Text", full(10), "", 40, CREAM)]),
        Node("Marker", at(0, 0, 130, 130), image("marker", hit=False), active=False, children=[
            label("Name", at(0, 95, 420, 60), "", 38, GOLD)]),
        button("Leave", at(0, 130, 520, 150, anchor=(0.5, 0)), "btn_red", "结束观看 Leave", 48, CREAM),
    ])


def result():
    return Node("ResultPanel", full(), image("bg_main"), children=[
        label("Title", at(0, -100, 900, 110, anchor=(0.5, 1)), "全场结束 Full time", 66, GOLD),
        label("Score", at(0, 800, 1040, 130), "", 58, CREAM),
        Node("Chart", at(0, 430, 1000, 520), image("panel", sliced=True), ("ChartGraph", {"LineChart": "@/Graph"}), children=[
            label("Caption", at(0, 220, 900, 60), "控球率 Possession %", 36, GOLD),
            Node("Graph", at(20, -20, 860, 380), ("LineChart", {"LineColors": ["#F2C94CFF"], "LineWidth": 5, "DotSize": 10, "AxisColor": "#B8C8BCFF", "UnitFontSize": 24})),
        ]),
        label("RankTitle", at(0, 110, 900, 70), "排名 Ranking", 48, GOLD),
        scroll("Ranking", at(0, -330, 1000, 800), Node("Content", {"LowerLeftAnchor": [0, 1], "UpperRightAnchor": [1, 1], "Pivot": [0.5, 1], "SizeDifference": [0, 800]})),
        button("Share", at(-340, 150, 300, 140, anchor=(0.5, 0)), "btn_green", "分享", 44, CREAM, icon="icon_share"),
        button("Save", at(0, 150, 300, 140, anchor=(0.5, 0)), "btn_green", "保存", 44, CREAM, icon="icon_save"),
        button("Back", at(340, 150, 300, 140, anchor=(0.5, 0)), "btn_gold", "返回", 44, icon="icon_back"),
    ])


def rank_row():
    return Node("RankRow", {"LowerLeftAnchor": [0, 1], "UpperRightAnchor": [1, 1], "Pivot": [0.5, 1], "SizeDifference": [-20, 110]},
                image("panel", sliced=True), children=[
        label("Place", at(70, 0, 120, 90, anchor=(0, 0.5)), "", 48, GOLD),
        label("Club", at(-40, 0, 560, 90), "", 42, CREAM, "MiddleLeft"),
        label("Points", at(-130, 0, 200, 90, anchor=(1, 0.5)), "", 42, GOLD, "MiddleRight"),
    ])


# Bundle folder under content/ui/ and the templates it holds.
TEMPLATES = {
    "shared": [dialog],
    "login": [login],
    "main": [main],
    "settings": [settings],
    "sound": [sound],
    "team": [team, team_card],
    "shop": [shop],
    "battle": [battle, match_scene],
    "result": [result, rank_row],
}
