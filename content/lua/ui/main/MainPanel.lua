-- The main screen: the club, its coins and level, the news line (what a hot update changes), the ways to
-- the other screens, and the chat strip where other clubs' lines arrive with their emoji.
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local Chat = require("ui/chat/Chat")
local format = string.format

local M = {}
local panel = nil

local BUTTONS = { "Match", "Team", "Shop", "Ranking", "Chat", "Settings", "Sound", "ChatStrip/Send" }

function M.OnOpen(p)
    panel = p
    Ui.text(p, "News/Text", NewsLine)
    Log.Info("MainPanel: news (content version " .. ContentVersion .. "): " .. NewsLine)
    Ui.button(p, "Match", function() Screens.Open("Battle") end)
    Ui.button(p, "Team", function() Screens.Open("Team") end)
    Ui.button(p, "Shop", function() Screens.Open("Shop") end)
    Ui.button(p, "Ranking", function() Screens.Open("Result", { rankingOnly = true }) end)
    Ui.button(p, "Chat", function() Chat.Next(); M.ShowDraft() end)
    Ui.button(p, "ChatStrip/Send", function() Chat.Send(); M.ShowDraft() end)
    Ui.button(p, "Settings", function() Screens.Open("Settings") end)
    Ui.button(p, "Sound", function() Screens.Open("Sound") end)
    M.Refresh()
    Chat.Pictures(Ui.component(p, "ChatStrip/Lines", "EmojiText"))
    Chat.Pictures(Ui.component(p, "ChatStrip/Draft", "EmojiText"))
    M.ShowChat()
    M.ShowDraft()
    Ui.ready("main", p, BUTTONS, Ui.slideIn(p, { "TopBar", "News" }, 0, 250))
end

function M.OnClose() panel = nil end

function M.Refresh()
    if panel == nil then return end
    Ui.text(panel, "TopBar/Club", Account.club)
    Ui.text(panel, "TopBar/Manager", format("%s · 排名 %s", Account.name, Account.rank and tostring(Account.rank) or "-"))
    Ui.text(panel, "TopBar/Level", "Lv " .. tostring(Account.level or 1))
    Ui.text(panel, "TopBar/Coins", tostring(Account.coins or 0))
end

function M.ShowChat()
    if panel == nil then return end
    Ui.text(panel, "ChatStrip/Lines", Chat.Text())
end

function M.ShowDraft()
    if panel == nil then return end
    Ui.text(panel, "ChatStrip/Draft", "› " .. Chat.Draft())
end

function M.ChatLine(club, text)
    Chat.Add(club, text)
    M.ShowChat()
end

MainPanel = M
return M
