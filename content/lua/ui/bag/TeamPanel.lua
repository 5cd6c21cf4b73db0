-- The team: the line-up on a 4-4-2 and the squad as a grid of pooled cards, each with its five-attribute radar
-- derived from the card's 23 ratings in the player table. The grid pages sideways and scrolls up and down;
-- a drag that starts sideways moves the grid, one that starts upwards or downwards picks the card up
-- (TeamPanel.ScrollDragCall), and dropping it on a slot puts that player there, stored by the server.
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local format = string.format

local M = {}

local POOL, CARD_W, CARD_H, COLUMNS, PAGE_W, ROW_H = "team", 320, 390, 3, 1040, 410
local POSITION = { "GK", "DF", "MF", "FW" }

local panel, content, scroll, pages = nil, nil, nil, 1
local cards = {}        -- card object -> player
local pressed, lifted = nil, nil

local function pools() return ManagerDirectory.Get("ObjectPoolManager") end

local function average(r, names)
    local sum = 0
    for _, n in ipairs(names) do sum = sum + (r[n] or 0) end
    return sum / #names
end

-- Attack, speed, technique, strength and defence (the keepers' own skills for a keeper).
function M.Radar(card)
    local r = card and card.FiveInfo or {}
    local defence = card and card.PosID == 1 and { "GK_FANYING", "PUJIU", "DAJIAOKAIQIU", "GK_SHOUKONGQIU" } or { "DINGREN", "FANGSHOUZHANWEI" }
    return average(r, { "TOUQIU", "YUANSHE", "CHOUSHE", "HUXIANQIU", "DIANQIU" }), average(r, { "JIASU", "LINGHUO", "BAITUO", "BAOFALI" }),
        average(r, { "PANDAI", "KOGNQIU", "CHANGCHUAN", "DUANCHUAN" }), average(r, { "QIANGZHUANG", "TANTIAO", "QIANGDUAN", "FANYING" }),
        average(r, defence)
end

-- The squad as the server sent it, or, without a server, the player table's first cards.
function M.Squad()
    if Account.players ~= nil and #Account.players > 0 then return Account.players end
    local squad = {}
    for i = 0, 17 do
        local c = Game.cards[i]
        if c == nil then break end
        squad[#squad + 1] = { id = c.ID, name = c.Name or ("#" .. c.ID), position = POSITION[c.PosID] or "MF", rating = math.floor(average(c.FiveInfo, { "TOUQIU", "JIASU", "PANDAI", "QIANGZHUANG", "DINGREN" })) }
    end
    return squad
end

function M.CardOf(player, index)
    local idx = Account.cardOf and Account.cardOf[player.id]
    return Game.cards[idx or (index - 1)]
end

function M.Lineup()
    if Account.lineup == nil or #Account.lineup ~= 11 then
        Account.lineup = {}
        for i, p in ipairs(M.Squad()) do
            if i <= 11 then Account.lineup[i] = p.id end
        end
    end
    return Account.lineup
end

local function playerById(id)
    for _, p in ipairs(M.Squad()) do
        if p.id == id then return p end
    end
    return nil
end

local function place(card, index)
    local page, inPage = math.floor((index - 1) / (COLUMNS * 3)), (index - 1) % (COLUMNS * 3)
    local col, row = inPage % COLUMNS, math.floor(inPage / COLUMNS)
    local rect = card:GetComponent("LayoutRect")
    rect.LowerLeftAnchor, rect.UpperRightAnchor = Vector2.New(0, 1), Vector2.New(0, 1)
    rect.AnchoredPosition = Vector2.New(page * PAGE_W + 20 + col * (CARD_W + 20) + CARD_W / 2, -(row * ROW_H + ROW_H / 2))
end

function M.Refresh()
    if panel == nil then return end
    local lineup = M.Lineup()
    for i = 1, 11 do
        local p = playerById(lineup[i])
        local slot = "Formation/Slot" .. i
        Ui.text(panel, slot .. "/Name", p and p.name or "—")
        Ui.show(panel, slot .. "/Shirt", p ~= nil)
        if p then Ui.text(panel, slot .. "/Shirt/Position", p.position) end
    end
end

local function fill(squad)
    local bridge = Ui.bridge(panel)
    pages = math.max(1, math.ceil(#squad / (COLUMNS * 3)))
    content:GetComponent("LayoutRect").SizeDifference = Vector2.New(pages * PAGE_W, 3 * ROW_H)
    for i, player in ipairs(squad) do
        pools():LuaGetPool(POOL, "TeamCard", 6, 40, function(card)
            card.Transform:SetParent(content, false)
            card.Transform.LocalScale = Vector3.New(1, 1, 1)
            card.Name = "Card" .. i
            place(card, i)
            cards[card] = { player = player, index = i }
            Ui.text(card, "Name", player.name)
            Ui.text(card, "Info", format("%s · %d", player.position, player.rating))
            local radar = Ui.component(card, "Radar", "RoleAttr5D")
            local a, b, c, d, e = M.Radar(M.CardOf(player, i))
            radar:Draw(a / 100, b / 100, c / 100, d / 100, e / 100)
            bridge:AddBeginDrag(card, function(go) pressed = go end, true, scroll)
            bridge:AddDrag(card, function() end, "Canvas")
            bridge:AddEndDrag(card, M.EndDrag)
        end, nil)
    end
end

function M.OnOpen(p)
    panel = p
    cards, pressed, lifted = {}, nil, nil
    content = p.Transform:Find("Grid/Content")
    scroll = Ui.component(p, "Grid", "ScrollView")
    Ui.button(p, "Back", function() Screens.Open("Main") end)
    local bridge = Ui.bridge(p)
    for i = 1, 11 do
        local slot = Ui.find(p, "Formation/Slot" .. i)
        bridge:AddDrop(slot, function(_, event) M.Drop(i, event) end)
    end
    local squad = M.Squad()
    fill(squad)
    M.Refresh()
    Log.Info(format("TeamPanel: %d players, %d cards from the pool", #squad, #squad))
    local buttons = { "Back", "Formation/Slot1", "Formation/Slot6", "Formation/Slot10", "Grid/Content/Card1", "Grid/Content/Card2" }
    Ui.ready("team", p, buttons, Ui.slideIn(p, { "Formation" }, 0, 200))
end

-- The host: a drag in the grid started upwards or downwards, so the card under the pointer is picked up. It
-- leaves the clipped grid for the screen's top so it shows wherever it is carried.
function M.ScrollDragCall()
    if pressed == nil or panel == nil then return end
    lifted = pressed
    lifted.Transform:SetParent(panel.Transform, true)
    Log.Info("TeamPanel.ScrollDragCall: picked up " .. cards[lifted].player.name)
end

function M.Drop(slot, event)
    local card = event.PointerDrag
    local info = card and cards[card]
    if info == nil then return end
    local lineup = M.Lineup()
    local id = info.player.id
    for i = 1, 11 do
        -- A player already in the line-up swaps places with the one he replaces.
        if lineup[i] == id then lineup[i] = lineup[slot] end
    end
    lineup[slot] = id
    Log.Info(format("TeamPanel: slot %d takes %s (player %d)", slot, info.player.name, id))
    if Network.Knows("SetLineup") then Network.Send("SetLineup", { slots = lineup }) end
    ManagerDirectory.Get("SoundManager"):Play("click")
    M.Refresh()
end

-- The grid comes to rest on a whole page after a sideways drag.
local function snap()
    if pages < 2 then return end
    scroll:StopMovement()
    local from = scroll.HorizontalNormalizedPosition
    local page = math.floor(from * (pages - 1) + 0.5)
    TweenHelper.Number(from, page / (pages - 1), 0.25, function(v)
        if panel ~= nil then scroll.HorizontalNormalizedPosition = v end
    end)
    Log.Info(format("TeamPanel: the grid shows page %d of %d", page + 1, pages))
end

function M.EndDrag(card)
    if card == lifted then
        card.Transform:SetParent(content, false)
        card.Transform.LocalScale = Vector3.New(1, 1, 1)
        place(card, cards[card].index)
    else
        snap()
    end
    pressed, lifted = nil, nil
end

function M.OnClose()
    for card in pairs(cards) do
        if not IsNull(card) then pools():Release(POOL, card) end
    end
    cards, panel = {}, nil
end

TeamPanel = M
return M
