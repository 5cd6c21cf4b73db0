-- One screen showing the presentation widgets, each on its own panel, all built from script calls:
-- the radar, the line chart with two lines and labels, emoji text (the sample's "emoji" bundle) with
-- colour, bold and size tags between its pictures, a tween
-- and the black transition held at black. The panels' places are what the screenshot test compares.
Game = {}

local function Panel(parent, name, x, y, w, h, color)
    local obj = SceneObject.New(name, parent)
    local rect = obj:AddComponent("LayoutRect")
    rect.LowerLeftAnchor = Vector2.New(0.5, 1)
    rect.UpperRightAnchor = Vector2.New(0.5, 1)
    rect.AnchoredPosition = Vector2.New(x, y)
    rect.SizeDifference = Vector2.New(w, h)
    if color ~= nil then obj:AddComponent("Image").Color = color end
    return rect
end

local function Child(parent, name, x, y, w, h)
    local rect = SceneObject.New(name, parent):AddComponent("LayoutRect")
    rect.AnchoredPosition = Vector2.New(x, y)
    rect.SizeDifference = Vector2.New(w, h)
    return rect
end

local function Radar(screen)
    local panel = Panel(screen, "RadarPanel", -270, -340, 500, 500, Color.New(0.12, 0.16, 0.22, 1))
    local radarRect = Child(panel, "Radar", 0, 0, 400, 400)
    radarRect.LocalScale = Vector3.New(1.8, 1.8, 1)
    for i = 1, 5 do
        local marker = Child(radarRect, "Marker" .. i, 0, 0, 12, 12)
        marker.SceneObject:AddComponent("Image").Color = Color.New(1, 1, 1, 1)
    end
    local radar = radarRect.SceneObject:AddComponent("RoleAttr5D")
    radar:Draw(0.9, 0.6, 0.8, 0.4, 0.7)
end

local function Chart(screen)
    local panel = Panel(screen, "ChartPanel", 270, -340, 500, 500, Color.New(0.95, 0.95, 0.92, 1))
    local chartRect = Child(panel, "Chart", 10, 10, 400, 400)
    local line = chartRect.SceneObject:AddComponent("LineChart")
    local graph = chartRect.SceneObject:AddComponent("ChartGraph")
    graph.LineChart = line
    local first = { 3, 7, 4, 9, 6, 11 }
    for x, y in ipairs(first) do graph:AddData(x, y) end
    graph:Draw()
    graph:CleadDraw()
    local second = { 1, 2, 5, 4, 8, 7 }
    for x, y in ipairs(second) do graph:AddData(x, y) end
    graph:Draw()
end

local function Emoji(screen)
    local panel = Panel(screen, "EmojiPanel", 0, -890, 1040, 560, Color.New(0.18, 0.3, 0.2, 1))
    local rect = Child(panel, "Emoji", 0, 0, 980, 520)
    local text = rect.SceneObject:AddComponent("EmojiText")
    text.FontSize = 48
    text.Value = "欢迎来到绿茵场[a1]今天的比赛[b1]非常精彩，我们的球队[a2]踢得很好！" ..
        "Goal [b2][b3] after a long pass[a8] and the keeper could only watch [a5] while the fans sang; " ..
        "<color=#ffd040>黄牌</color>[b5]<b>红牌</b>[b6]都出现了[a6] <size=64>3</size>:<size=32>1</size>"
    QzAssetCacheMgr.Instance:SyncLoadInstance("emoji", function(bundle)
        if bundle == nil then
            Log.Error("gallery: the emoji bundle did not open")
            return
        end
        EmojiText.LoadEmojiIndex(bundle:LoadAsset("emoji_index"))
        text.Material = bundle:LoadAsset("emoji_text")
        Log.Info("gallery: emoji index and material loaded")
    end)
end

local function Tween(screen)
    local panel = Panel(screen, "TweenPanel", 0, -1310, 1040, 200, Color.New(0.2, 0.2, 0.35, 1))
    local block = Child(panel, "Block", -420, 0, 120, 120)
    local image = block.SceneObject:AddComponent("Image")
    image.Color = Color.New(0.95, 0.75, 0.2, 1)
    TweenHelper.Move(block.SceneObject, Vector2.New(400, 0), 3, 0.6, function()
        image.Color = Color.New(0.3, 0.85, 0.4, 1)
        Log.Info("gallery: tween done")
    end, false)
end

local function Transition(screen)
    local panel = Panel(screen, "TransitionPanel", 0, -1660, 1040, 400, Color.New(0.85, 0.3, 0.3, 1))
    local label = Child(panel, "Label", 0, 0, 900, 200).SceneObject:AddComponent("Text")
    label.FontSize = 64
    label.Alignment = TextAlign.MiddleCenter
    label.Value = "转场 transition"
    local overlay = QzAssetCacheMgr.Instance:LoadResource("heiping"):Instantiate()
    -- The overlay is made stretched over the whole screen; moved onto this panel it covers the panel
    -- only, so the other panels stay visible while it is black.
    overlay.Transform:SetParent(panel, false)
    QiePing.Instance:playAnim1(function()
        Log.Info("gallery: covered")
        FrameDriver.Start(function()
            FrameDriver.Seconds(5)
            QiePing.Instance:playAnim2(function() Log.Info("gallery: uncovered") end)
        end)
    end)
end

function Game.OnInitOK()
    local root = SceneObject.Find("UINormalRoot")
    local screen = SceneObject.New("Gallery", root.Transform):AddComponent("LayoutRect")
    screen.LowerLeftAnchor = Vector2.New(0, 0)
    screen.UpperRightAnchor = Vector2.New(1, 1)
    screen.SceneObject:AddComponent("Image").Color = Color.New(0.08, 0.08, 0.1, 1)
    Radar(screen)
    Chart(screen)
    Emoji(screen)
    Tween(screen)
    Transition(screen)
    local loading = SceneObject.Find("UILoading")
    if loading ~= nil then SceneObject.Destroy(loading) end
    Log.Info("gallery: the screen is up")
end
