-- The game's side of the start: the host calls Game.OnInitOK once every core module is loaded. The game opens
-- its art bundle and the shared dialogs through the asset cache, starts the music and the development mode,
-- opens the login screen and then closes the loading screen.
local Screens = require("common/Screens")
local Dialog = require("common/Dialog")
local DevMode = require("common/DevMode")
local cjson = require("cjson")
local format = string.format

Game = {}

-- Every module the host calls into by name exists from the start (BattlePanel.CallMove, TeamPanel.ScrollDragCall...).
for _, module in ipairs({ "ui/login/LoginPanel", "ui/main/MainPanel", "ui/bag/TeamPanel", "ui/shop/ShopPanel",
                          "ui/battle/BattlePanel", "ui/battle/PlayerManager", "ui/battle/ResultPanel" }) do
    require(module)
end

-- The player table (the cards' 23 ratings), read with cjson from its text asset; indexed from 0 like the server's.
Game.cards = {}

function Game.ReadCards()
    QzAssetCacheMgr.Instance:SyncLoadStream("players", function(text)
        if text == nil or text == "" then
            Log.Warning("Game: the player table did not load; the team screen shows no radar")
            return
        end
        local ok, cards = pcall(cjson.decode, text)
        if not ok then
            Log.Warning("Game: the player table is not JSON: " .. tostring(cards))
            return
        end
        for i, card in ipairs(cards) do Game.cards[i - 1] = card end
        Log.Info(format("Game: the player table has %d cards", #cards))
    end)
end

function Game.OnInitOK()
    Log.Info("Game.OnInitOK: content version " .. tostring(ContentVersion))
    -- The pictures every screen uses stay open for the whole run, so the screens' references to them resolve.
    QzAssetCacheMgr.Instance:SyncLoadSprite("ui_art", "panel", function(sprite)
        if sprite == nil then
            Log.Error("Game: the art bundle ui_art did not open; the screens would show no pictures. Pack the content with its layout.")
        end
        ManagerDirectory.Get("ResourceManager"):initialize(function()
            Game.ReadCards()
            Game.Music()
            Game.Presentation()
            DevMode.Start()
            Screens.Open("Login")
            if UILoading.Instance ~= nil then UILoading.Instance:Hide() end
        end)
    end)
end

-- The black-screen transition (from the built-in template; it waits hidden under the fixed root) and the
-- notch band of the device the game runs on.
function Game.Presentation()
    local cut = QzAssetCacheMgr.Instance:LoadResource("heiping")
    Game.cut = cut and cut:Instantiate():GetComponent("QiePing")
    local notched = QzUtil.Flag_ExternScreen()
    QzUtil.SetLiuHaiStat(notched)
    BlackPanel.Instance:UpdateScreen(notched)
    Log.Info(format("Game: device %s, notch band %s", QzUtil.CurrentDeviceModel(), notched and "shown" or "not needed"))
end

function Game.Music()
    local sound = ManagerDirectory.Get("SoundManager")
    sound:PlayBacksound("bgm", sound:CanPlayBackSound())
end

-- The login screen's status line, wherever it is asked for.
function Game.ShowStatus(text)
    LoginPanel.Status(text)
end

-- After the server's answer: the platform learns the role, analytics the login, and the main screen opens.
function Game.Enter(first)
    SDKManager.Commit(format("%s|%s|%d|1|Vanta League|0|%d", Account.club, tostring(Account.userId), os.time(), Account.level or 1))
    SDKManager.analyzeLogin(Account.account, first)
    Screens.Open("Main")
end

-- The club arrived: the first time it opens the main screen, later (a reconnect) it refreshes what is shown.
function Game.Arrived()
    if Screens.IsOpen("Login") then Game.Enter(Account.firstLogin) else MainPanel.Refresh() end
end

function Game.Notice(title, text)
    Dialog.Show({ name = "notice", title = title, text = text })
end

return Game
