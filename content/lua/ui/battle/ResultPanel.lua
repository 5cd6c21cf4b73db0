-- The result: the score, possession over the match as a line chart, the league ranking in a scroll view of
-- pooled rows, and the picture shared ("Share to" sheet; MingCiPanel.ShareEnd enables the button again) or saved.
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local format = string.format

local M = {}

local POOL, ROW_H = "result", 120

local panel, rows = nil, {}

local function pools() return ManagerDirectory.Get("ObjectPoolManager") end

local function ranking()
    if Account.ranking ~= nil and #Account.ranking > 0 then return Account.ranking end
    return { { rank = 1, club = Account.club, points = Account.points or 0, level = Account.level or 1 } }
end

local function fillRanking()
    if panel == nil then return end
    for _, row in ipairs(rows) do
        if not IsNull(row) then pools():Release(POOL, row) end
    end
    rows = {}
    local content = panel.Transform:Find("Ranking/Content")
    local list = ranking()
    content.SceneObject:GetComponent("LayoutRect").SizeDifference = Vector2.New(0, #list * ROW_H + 20)
    for i, entry in ipairs(list) do
        pools():LuaGetPool(POOL, "RankRow", 8, 60, function(row)
            row.Transform:SetParent(content, false)
            row.Transform.LocalScale = Vector3.New(1, 1, 1)
            row.Name = "Row" .. i
            row:GetComponent("LayoutRect").AnchoredPosition = Vector2.New(0, -10 - (i - 1) * ROW_H)
            Ui.text(row, "Place", tostring(entry.rank))
            -- A computer club comes with level 0: it has no level to show.
            local level = entry.level or 1
            Ui.text(row, "Club", level > 0 and format("%s  Lv%d", entry.club, level) or entry.club)
            Ui.text(row, "Points", tostring(entry.points))
            rows[#rows + 1] = row
        end, nil)
    end
    Log.Info(format("ResultPanel: ranking of %d clubs in pooled rows", #list))
end

local function chart(match)
    local graph = Ui.component(panel, "Chart", "ChartGraph")
    graph:CleadDraw()
    graph:AddData(0, 50)
    -- The first minutes swing from 0 to 100 on a single touch; the line starts once the share means something.
    for _, p in ipairs(match.possession) do
        if p.minute >= 3 then graph:AddData(p.minute, p.home) end
    end
    graph:Draw()
    Log.Info(format("ResultPanel: possession chart of %d points", graph.Count))
end

function M.OnOpen(p, args)
    panel = p
    rows = {}
    local match = args and args.match
    if match ~= nil then
        Ui.text(p, "Title", match.info.friendly and "友谊赛结束 Friendly over" or "全场结束 Full time")
        Ui.text(p, "Score", format("%s %d : %d %s", Account.club, match.goals[1], match.goals[2], match.info.opponent))
        chart(match)
    else
        Ui.text(p, "Title", "排名 Ranking")
        Ui.text(p, "Score", format("%s · %d 分 points", Account.club, Account.points or 0))
        -- Without a match the ranking takes the chart's place too.
        Ui.show(p, "Chart", false)
        Ui.find(p, "RankTitle"):GetComponent("LayoutRect").AnchoredPosition = Vector2.New(0, 660)
        local list = Ui.find(p, "Ranking"):GetComponent("LayoutRect")
        list.AnchoredPosition, list.SizeDifference = Vector2.New(0, -60), Vector2.New(1000, 1340)
    end
    Ui.button(p, "Share", function(go)
        go:GetComponent("Button").Interactable = false
        Log.Info("ResultPanel: sharing the picture")
        ManagerDirectory.Get("SDKManager"):Share()
    end)
    Ui.button(p, "Save", function()
        Log.Info("ResultPanel: saving the picture")
        ManagerDirectory.Get("SDKManager"):SaveImage()
    end)
    Ui.button(p, "Back", function() Screens.Open("Main") end)
    fillRanking()
    if Network.Knows("RankingRequest") then Network.Send("RankingRequest", { count = 20 }) end
    Ui.ready("result", p, { "Share", "Save", "Back" }, Ui.slideIn(p, { "Score", "Chart" }, 0, 200))
end

function M.RankingArrived() fillRanking() end

function M.OnClose()
    for _, row in ipairs(rows) do
        if not IsNull(row) then pools():Release(POOL, row) end
    end
    rows, panel = {}, nil
end

ResultPanel = M

-- The share button ends here once the screenshot was saved or shared.
MingCiPanel = {}

function MingCiPanel.ShareEnd()
    Log.Info("MingCiPanel.ShareEnd: the screenshot is done")
    local share = panel and Ui.find(panel, "Share")
    if share ~= nil then share:GetComponent("Button").Interactable = true end
end

return M
