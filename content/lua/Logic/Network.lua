-- The network scripts the host calls: Start once the core modules are loaded, OnSocket for each socket event,
-- kickout when the game quits, Unload when the manager object goes. The game connects to the game server the
-- App was given (--game-server; ./run starts one and passes it), logs in with the platform's token once the
-- platform answered (at once, without one, where there is no platform), and keeps the club in Account. With no
-- server given it connects nowhere: a guessed address could be anyone's server, so the login screen says how
-- to give one instead.
-- Messages are packed and read by their descriptions in net/ (the "netmsg" module).
local netmsg = require("netmsg")
local Dialog = require("common/Dialog")
local format = string.format

Network = {}

local CONNECT, EXCEPTION, DISCONNECT = 101, 102, 103

local connected, loggingIn, sessionOver = false, false, false

local NoServer = "未设置游戏服务器。\nNo game server is set: start the game with --game-server HOST:PORT."

local function manager() return ManagerDirectory.Get("NetworkManager") end

-- Whether the descriptions know a message: the game serves what the server it talks to describes.
function Network.Knows(name)
    return netmsg.loaded and pcall(netmsg.id, name)
end

function Network.Send(name, values)
    if not connected then
        Log.Warning(format("Network: %s is not sent: there is no connection to the game server", name))
        return false
    end
    -- Only what the descriptions hold goes out: a server with older descriptions takes the fields it knows.
    local described = {}
    for _, field in ipairs(netmsg.describe(name).fields) do described[field.name] = (values or {})[field.name] end
    manager():SendMessage(netmsg.pack(name, described))
    return true
end

function Network.Start()
    if not netmsg.loaded then
        Log.Warning("Network.Start: the message library has no descriptions, so the sample does not connect to a game server")
        return
    end
    if AppConst.SocketAddress == "" then
        Log.Warning("Network.Start: no game server is set, so the game does not connect; start it with --game-server HOST:PORT (./run starts one and passes it)")
        Game.ShowStatus(NoServer)
        return
    end
    Log.Info(format("Network.Start: connecting to the game server at %s:%d", AppConst.SocketAddress, AppConst.SocketPort))
    manager():SendConnect()
end

-- Logs in once both are there: the connection, and the platform's answer (or no platform at all). Without a
-- game server the platform's answer ends here, with the login screen saying why nothing follows.
function Network.Login()
    if AppConst.SocketAddress == "" then
        Game.ShowStatus(NoServer)
        Dialog.Show({ name = "no-server", id = "no-server", title = "没有服务器 No game server", text = NoServer })
        return
    end
    if not connected or loggingIn or Account.userId ~= nil then return end
    if Account.token == nil and Account.HasPlatform() then return end
    loggingIn = true
    Log.Info("Network: connected, logging in as " .. Account.account)
    Network.Send("LoginRequest", { account = Account.account, token = Account.token or "" })
end

local function lost(code)
    connected, loggingIn = false, false
    SocketClient.loggedIn = false
    if sessionOver then return end
    Log.Warning(format("Network: the connection to the game server ended (%d); a dialog offers to reconnect", code))
    Dialog.Show({ name = "reconnect", id = "reconnect", title = "网络断开 Connection lost",
        text = "与服务器的连接已断开。\nThe game server cannot be reached.", ok = "重连 Retry",
        onOk = function()
            Log.Info("Network: reconnecting")
            Account.userId = nil
            manager():SendConnect()
        end })
end

function Network.OnSocket(code, buffer)
    if code == CONNECT then
        connected, sessionOver = true, false
        Dialog.Close("reconnect")
        Network.Login()
    elseif code == EXCEPTION or code == DISCONNECT then
        lost(code)
    else
        local name = netmsg.name(code)
        local handler = name and Network["On" .. name]
        if handler == nil then
            Log.Warning(format("Network: message %d (%s) has no handler in the sample", code, tostring(name)))
            return
        end
        handler(netmsg.unpack(code, buffer))
    end
end

function Network.OnLoginResponse(answer)
    SocketClient.loggedIn = true
    loggingIn = false
    Account.userId = answer.userId
    Account.name = answer.name
    Log.Info(format("Network: logged in: user id %d, name %s", answer.userId, answer.name))
    -- The server made the account at this login: a registration for analytics, wherever it was installed before.
    Account.firstLogin = answer.created == 1
end

function Network.OnLoginRefused(refusal)
    loggingIn = false
    Log.Warning(format("Network: the game server refused the login (%d): %s", refusal.code, refusal.reason))
    LoginPanel.Refused(refusal.reason)
end

function Network.OnClubData(club)
    Account.club = club.name
    Account.players = club.players
    Account.coins = club.money
    Account.points = club.points
    Log.Info(format("Network: club data: club id %d, name %s, money %d, points %d, %d players",
        club.clubId, club.name, club.money, club.points, #club.players))
    if Network.Knows("RankingRequest") then Network.Send("RankingRequest", { count = 20 }) end
    Game.Arrived()
end

function Network.OnClubStatus(status)
    Account.coins, Account.level, Account.rank = status.coins, status.level, status.rank
    Log.Info(format("Network: club status: %d coins, level %d, rank %d", status.coins, status.level, status.rank))
    MainPanel.Refresh()
end

function Network.OnLineup(lineup)
    Account.lineup = lineup.slots
    Account.cardOf = {}
    for _, c in ipairs(lineup.cards) do Account.cardOf[c.playerId] = c.card end
    Log.Info(format("Network: line-up of %d players", #lineup.slots))
    TeamPanel.Refresh()
end

function Network.OnPaymentAddress(address)
    Account.paymentUrl = address.url
end

function Network.OnCoinsCredited(credit)
    Account.coins = credit.coins
    Log.Info(format("Network: order %s credited %d coins, %d in all", credit.order, credit.added, credit.coins))
    ShopPanel.Credited(credit)
    MainPanel.Refresh()
end

function Network.OnMatchStarted(m) BattlePanel.Started(m) end
function Network.OnMatchEvents(m) BattlePanel.Events(m.events) end
function Network.OnMatchEnd(m) BattlePanel.Ended(m) end

function Network.OnRanking(ranking)
    Account.ranking = ranking.entries
    Account.rank = ranking.yourRank
    Log.Info(format("Network: ranking of %d clubs, ours is %d", #ranking.entries, ranking.yourRank))
    ResultPanel.RankingArrived()
end

function Network.OnChat(line)
    Log.Info(format("Network: chat %d from %s", line.messageId, line.club))
    MainPanel.ChatLine(line.club, line.text)
end

function Network.OnPong(pong)
    Log.Info(format("Network: pong after %d ms", os.time() * 1000 - pong.clientTime))
end

function Network.OnError(err)
    Log.Warning(format("Network: the game server answered error %d: %s", err.code, err.text))
    Game.Notice("服务器 Server", err.text)
end

-- Ends the session on purpose (quit, switch account): losing the connection then is not a fault to offer a retry for.
function Network.EndSession(why)
    sessionOver = true
    SocketClient.loggedIn = false
    Account.userId = nil
    Log.Info("Network: the session ends (" .. why .. ")")
end

function Network.kickout()
    Log.Info("Network.kickout: the game quits; the session closes with it")
    Network.EndSession("quit")
end

function Network.Unload()
    Log.Info("Network.Unload: the network manager goes; the session is closed")
    Network.EndSession("unload")
end
