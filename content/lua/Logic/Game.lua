-- The game's side of the start: the host calls Game.OnInitOK once every core module is loaded.
-- The sample builds its first screen (club, squad, a match button), then closes the loading screen.
Game = {}

local format = string.format

local GREEN = Color.New(0.07, 0.23, 0.14, 1)
local PITCH = Color.New(0.12, 0.36, 0.21, 1)
local CREAM = Color.New(0.96, 0.95, 0.86, 1)
local GOLD = Color.New(0.95, 0.79, 0.30, 1)

-- A child rectangle of `parent`, anchored at the parent's centre.
local function box(name, parent, x, y, w, h)
    local obj = SceneObject.New(name, parent)
    local rect = obj:AddComponent("LayoutRect")
    rect.AnchoredPosition = Vector2.New(x, y)
    rect.SizeDifference = Vector2.New(w, h)
    return obj, rect
end

local function label(name, parent, x, y, w, h, text, size, color)
    local obj = box(name, parent, x, y, w, h)
    local t = obj:AddComponent("Text")
    t.Value = text
    t.FontSize = size
    t.Color = color
    t.Alignment = TextAlign.MiddleCenter
    t.Wrap = true
    return t
end

local screen = {}

function Game.BuildFirstScreen()
    local root = SceneObject.Find("UINormalRoot") or SceneObject.Find("Canvas")
    if root == nil then
        Log.Error("Game: no UI root to put the first screen on; the start scene needs a canvas")
        return
    end
    local obj = SceneObject.New("FirstScreen", root.Transform)
    local rect = obj:AddComponent("LayoutRect")
    rect.LowerLeftAnchor = Vector2.New(0, 0)
    rect.UpperRightAnchor = Vector2.New(1, 1)
    rect.LowerLeftOffset = Vector2.New(0, 0)
    rect.UpperRightOffset = Vector2.New(0, 0)
    obj:AddComponent("Image").Color = GREEN

    label("Title", rect, 0, 820, 1000, 200, "VANTA", 160, CREAM)
    screen.subtitle = label("Subtitle", rect, 0, 660, 1000, 100, "", 64, GOLD)
    screen.status = label("Status", rect, 0, 560, 1000, 80, "正在连接服务器…", 40, CREAM)

    local pitch, pitchRect = box("Squad", rect, 0, 20, 900, 900)
    pitch:AddComponent("Image").Color = PITCH
    screen.squad = label("Players", pitchRect, 0, 0, 820, 840, "", 40, CREAM)

    local buttonObject, buttonRect = box("PlayMatch", rect, 0, -640, 640, 140)
    local background = buttonObject:AddComponent("Image")
    background.Color = GOLD
    local button = buttonObject:AddComponent("Button")
    button.TargetGraphic = background
    label("Label", buttonRect, 0, 0, 640, 140, "踢一场比赛  Play a match", 52, GREEN)
    button.OnClick:AddListener(Game.PlayMatch)

    local payObject, payRect = box("Pay", rect, 0, -900, 480, 100)
    local payBackground = payObject:AddComponent("Image")
    payBackground.Color = CREAM
    local pay = payObject:AddComponent("Button")
    pay.TargetGraphic = payBackground
    label("Label", payRect, 0, 0, 480, 100, "充值 6 元  Buy gold", 40, GREEN)
    pay.OnClick:AddListener(Game.BuyGold)

    screen.points = label("Points", rect, 0, -800, 1000, 80, "", 44, CREAM)
    Game.ShowAccount()
end

-- A payment through the platform SDK: item, name, callback, count, money, extra data. The callback is the
-- address the game server gave this account, so the platform's notice credits it there.
function Game.BuyGold()
    local callback = Account.paymentUrl ~= nil and Account.paymentUrl ~= "" and Account.paymentUrl or "http://127.0.0.1:9/pay-notify"
    SDKManager.Pay("gold60|60 金币|" .. callback .. "|1|6|sample")
end

-- The subtitle and squad: the club and content version, with the user name and players once logged in.
function Game.ShowAccount()
    if screen.subtitle == nil then return end
    local who = Account.userId ~= nil and (Account.name .. " · ") or ""
    screen.subtitle.Value = who .. Account.club .. " · 内容版本 " .. tostring(ContentVersion)
    if Account.players ~= nil then
        local lines = {}
        for i, p in ipairs(Account.players) do
            lines[i] = format("%2d  %s  %s  %d", i, p.name, p.position, p.rating)
        end
        screen.squad.Value = table.concat(lines, "\n")
        screen.status.Value = "已登录，欢迎回来！"
    end
    if Account.points ~= nil then
        screen.points.Value = format("积分 Points: %d", Account.points)
    end
end

function Game.ShowStatus(text)
    if screen.status ~= nil then screen.status.Value = text end
end

-- A quick friendly: the server plays it and answers with the events and the result.
function Game.PlayMatch()
    if Account.userId == nil then
        Game.ShowStatus("还没有登录服务器，请稍候")
        return
    end
    Game.ShowStatus("比赛进行中…")
    Network.StartMatch()
end

function Game.OnInitOK()
    Log.Info("Game.OnInitOK: content version " .. tostring(ContentVersion))
    Game.BuildFirstScreen()
    -- The platform account comes first, as on a phone: its SDK (the simulator on the desktop) answers.
    SDKManager.Login()
    local loading = SceneObject.Find("UILoading")
    if loading ~= nil then
        SceneObject.Destroy(loading)
    end
end
