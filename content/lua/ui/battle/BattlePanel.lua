-- The match: the screen goes black and back (QiePing), the match scene comes from the pool the scripts made
-- (SceneManager.LoadSecne; PlayerManager.Init the first time), and the events play on the game clock at their
-- match times: the ball and the players move with tweens, the score counts up, a goal bursts. The pitch pans
-- and zooms with the map gestures; a tap on it (BattlePanel.CallMove) marks the spot and names the nearest
-- player, a drag (BattlePanel.ScrollMove) hides the mark.
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local MatchFeed = require("ui/battle/MatchFeed")
local PlayerManager = require("ui/battle/PlayerManager")
local format = string.format

local M = {}

local POOL = "battle"
local EASE_OUT = 9
local WORDS = {
    kickoff = "开球 Kick-off", pass = "传球 Pass", carry = "带球 Dribble", cross = "传中 Cross", shot = "射门 Shot",
    goal = "进球！GOAL!", save = "扑救 Save", miss = "射偏 Wide", intercept = "拦截 Interception", tackle = "抢断 Tackle",
    clear = "解围 Clearance", halftime = "中场休息 Half time", fulltime = "全场结束 Full time",
}

local panel = nil
local match = nil -- { info, events, next, clock, goals = {home, away}, possession = {}, ended }

local function sound() return ManagerDirectory.Get("SoundManager") end

local function nameOf(side, slot)
    if side == 0 then
        local lineup = TeamPanel.Lineup()
        for _, p in ipairs(TeamPanel.Squad()) do
            if p.id == lineup[slot + 1] then return p.name end
        end
        return "#" .. (slot + 1)
    end
    return format("%s #%d", match and match.info.opponent or "Away", slot + 1)
end

local function scene()
    if PlayerManager.scene ~= nil then
        SceneManager.Instance:LoadSecne(POOL)
        PlayerManager.Show()
        return
    end
    local pools = ManagerDirectory.Get("ObjectPoolManager")
    pools:LuaGetPool2(POOL, "MatchScene", 1, 1, function(obj)
        -- Back to the pool at once: the scene manager takes the match scene from it.
        pools:Release(POOL, obj)
        SceneManager.Instance:LoadSecne(POOL)
    end, nil)
end

local function crowd(seed)
    -- Lights around the stands, placed by the match seed: the same match shows the same crowd.
    local content = PlayerManager.content
    if content == nil then return end
    local crowdRoot = content.Transform:Find("Crowd")
    for i = crowdRoot.ChildCount - 1, 0, -1 do SceneObject.Destroy(crowdRoot:GetChild(i).SceneObject) end
    local rand = QzRand.Instance
    rand:SetSeed(seed)
    local spark = content.Transform:Find("Spark").SceneObject
    for i = 1, 14 do
        local s = SceneObject.Instantiate(spark, crowdRoot)
        s:SetActive(true)
        local side = rand:Get() % 2 == 0 and -1 or 1
        s:GetComponent("LayoutRect").AnchoredPosition = Vector2.New(side * (500 + rand:GetFloat() * 30), (rand:GetFloat() - 0.5) * 1500)
        local size = 30 + rand:GetFloat() * 50
        s:GetComponent("LayoutRect").SizeDifference = Vector2.New(size, size)
    end
end

local function burst(at)
    local content = PlayerManager.content
    local spark = content.Transform:Find("Spark").SceneObject
    for i = 1, 12 do
        local s = SceneObject.Instantiate(spark, content.Transform)
        s:SetActive(true)
        local rect = s:GetComponent("LayoutRect")
        rect.AnchoredPosition = at
        local a = i * math.pi / 6
        TweenHelper.Move(s, Vector2.New(at.x + math.cos(a) * 220, at.y + math.sin(a) * 220), EASE_OUT, 0.8, nil, false)
        TweenHelper.Fade(s, 0, 0.8, nil)
        SceneObject.Destroy(s, 0.9)
    end
end

-- The new score counts up from the old one, then the board pops.
local function showScore(home, away)
    local from = match.goals
    match.goals = { home, away }
    local goals = Ui.find(panel, "Score/Goals")
    local text = goals:GetComponent("Text")
    local homeCounts = home ~= from[1]
    TweenHelper.Number(homeCounts and from[1] or from[2], homeCounts and home or away, 0.6, function(v)
        if IsNull(goals) then return end
        local n = math.floor(v + 0.5)
        text.Value = homeCounts and format("%d : %d", n, away) or format("%d : %d", home, n)
    end)
    goals.Transform.LocalScale = Vector3.New(1.5, 1.5, 1)
    TweenHelper.ScaleXYZ(goals, Vector3.New(1, 1, 1), 27, 0.5, nil)
end

local function play(e)
    local at = PlayerManager.ToPitch(e.x, e.y)
    TweenHelper.Move(PlayerManager.ball, at, EASE_OUT, 0.5, nil, false)
    -- The side with the ball pushes up, the other falls back; the player on the ball goes to it.
    local push = e.y * 0.25
    for side = 0, 1 do
        for slot = 0, 10 do
            local home = PlayerManager.Home(slot, side)
            local to = Vector2.New(home.x + e.x * 12, home.y + PlayerManager.ToPitch(0, push).y)
            if side == e.side and slot == e.slot then to = Vector2.New(at.x - 30, at.y - 30) end
            TweenHelper.Move(PlayerManager.tokens[side][slot], to, EASE_OUT, 0.7, nil, false)
        end
    end
    local who = (e.kind == "halftime" or e.kind == "fulltime") and "" or (" · " .. nameOf(e.side, e.slot))
    Ui.text(panel, "Event/Text", (WORDS[e.kind] or e.kind) .. who)
    match.possession[#match.possession + 1] = { minute = e.time / match.info.length * 90, home = e.possession }
    if e.homeGoals ~= match.goals[1] or e.awayGoals ~= match.goals[2] then showScore(e.homeGoals, e.awayGoals) end
    if e.kind == "goal" then
        sound():Play("goal")
        burst(at)
        Log.Info(format("BattlePanel: goal by %s, %d : %d", nameOf(e.side, e.slot), e.homeGoals, e.awayGoals))
    elseif e.kind == "kickoff" or e.kind == "halftime" or e.kind == "fulltime" then
        sound():Play("whistle")
    end
end

local function finish()
    match.ended = true
    Ui.text(panel, "Leave/Label", "查看结果 Result")
    Log.Info(format("BattlePanel: full time %d : %d against %s", match.goals[1], match.goals[2], match.info.opponent))
    Ui.ready("battle-end", panel, { "Leave" })
end

-- Plays the events whose match time has come, on the game clock, until the last one and the match's end.
local function run()
    FrameDriver.Start(function()
        local started = Time.GameTime
        while match ~= nil and not match.stopped do
            local now = (Time.GameTime - started) * 1000
            Ui.text(panel, "Score/Clock", format("%d'", math.min(90, math.floor(now / match.info.length * 90))))
            while match.events[match.next] ~= nil and match.events[match.next].time <= now do
                play(match.events[match.next])
                match.next = match.next + 1
            end
            if match.result ~= nil and match.events[match.next] == nil and now >= match.info.length and not match.ended then
                finish()
                return
            end
            FrameDriver.Frames(1)
        end
    end)
end

function M.Started(info)
    if panel == nil then return end
    Log.Info(format("BattlePanel: match %d against %s, seed %d, %d ms", info.matchId, info.opponent, info.seed, info.length))
    match = { info = info, events = {}, next = 1, goals = { 0, 0 }, possession = {} }
    Ui.text(panel, "Score/Home", Account.club)
    Ui.text(panel, "Score/Away", info.opponent)
    Ui.text(panel, "Score/Goals", "0 : 0")
    crowd(info.seed)
    run()
end

function M.Events(events)
    -- A match left is not played on, so what the server still sends of it is not kept.
    if match == nil or match.stopped then return end
    for _, e in ipairs(events) do match.events[#match.events + 1] = e end
end

-- Forgets the events queued and not played yet; the match plays on with the events given after. Leaving a
-- match forgets them, so nothing the server had sent of it goes on playing behind the next screen.
function M.DropEvents()
    if match == nil then return end
    match.events, match.next = {}, 1
end

local function stop()
    if match == nil then return end
    match.stopped = true
    M.DropEvents()
end

function M.Ended(result)
    if match == nil then return end
    match.result = result
    -- The coins come with the club status the server sends after the result.
    if not result.friendly then
        Account.points = result.totalPoints
        if result.level > (Account.level or 1) then
            Log.Info("BattlePanel: the club reached level " .. result.level)
            SDKManager.analyzeLevelUp(tostring(result.level))
        end
        Account.level = result.level
    end
end

function M.OnOpen(p)
    panel = p
    match = nil
    Ui.show(p, "Marker", false)
    Ui.text(p, "Leave/Label", "结束观看 Leave")
    Ui.button(p, "Leave", M.Leave)
    local function begin()
        scene()
        ManagerDirectory.Get("UIManager"):BattleStart(true)
        MatchFeed.Start()
        Ui.ready("battle", p, { "Leave" }, 0.5)
    end
    local cut = M.Cut()
    if cut ~= nil then
        cut:playAnim1(function()
            begin()
            cut:playAnim2(nil)
        end)
    else
        begin()
    end
end

-- The black-screen transition the game made at its start.
function M.Cut() return Game.cut end

function M.Leave()
    local result = match and match.ended and match
    stop()
    ManagerDirectory.Get("UIManager"):BattleStart(false)
    SceneManager.Instance:ExitGame()
    if result then
        Screens.Open("Result", { match = result })
    else
        Screens.Open("Main")
    end
end

function M.OnClose()
    stop()
    panel = nil
end

-- The host: a tap on the pitch, in canvas coordinates.
function M.CallMove(pos)
    if panel == nil or PlayerManager.content == nil then return end
    -- The score board and the leave button are not the pitch.
    if pos.y > 760 or pos.y < -880 then return end
    local canvas = ManagerDirectory.Get("UIManager").UICanvas.Transform
    local world = canvas:TransformPoint(Vector3.New(pos.x, pos.y, 0))
    local onPitch = PlayerManager.content.Transform:InverseTransformPoint(world)
    local side, slot = PlayerManager.Nearest(Vector2.New(onPitch.x, onPitch.y))
    local marker = Ui.show(panel, "Marker", true)
    marker:GetComponent("LayoutRect").AnchoredPosition = Vector2.New(pos.x, pos.y)
    Ui.text(panel, "Marker/Name", nameOf(side, slot))
    Log.Info(format("BattlePanel.CallMove: tap at %d,%d, nearest player %s", pos.x, pos.y, nameOf(side, slot)))
end

-- The host: the pointer dragged the pitch, so the mark goes.
function M.ScrollMove()
    if panel == nil then return end
    Ui.show(panel, "Marker", false)
    Log.Info("BattlePanel.ScrollMove: the mark is hidden")
end

BattlePanel = M
return M
