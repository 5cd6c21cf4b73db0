-- The network scripts the host calls: Start once the core modules are loaded, OnSocket for each socket
-- event, kickout when the game quits, Unload when the manager object goes.
-- The sample connects to the sample game server (127.0.0.1:8766 unless the App was given --game-server),
-- logs in with Account.account and Account.token, and keeps the login answer and the club data in Account.
-- Matches are the server's: the sample asks for one and shows the result the server sends.
local netmsg = require("netmsg")
local format = string.format

Network = {}

local CONNECT, EXCEPTION, DISCONNECT = 101, 102, 103

local function manager() return ManagerDirectory.Get("NetworkManager") end

local function send(name, values)
    manager():SendMessage(netmsg.pack(name, values))
end

function Network.Start()
    if not netmsg.loaded then
        Log.Warning("Network.Start: the message library has no descriptions, so the sample does not connect to a game server")
        return
    end
    if AppConst.SocketAddress == "" then
        AppConst.SocketAddress = "127.0.0.1"
        AppConst.SocketPort = 8766
    end
    Log.Info(format("Network.Start: connecting to the game server at %s:%d", AppConst.SocketAddress, AppConst.SocketPort))
    manager():SendConnect()
end

-- Logs in as Account.account; before the connection is up, the connection's own start does it.
function Network.LogIn()
    if not Network.connected then return end
    Log.Info("Network: logging in as " .. Account.account)
    send("LoginRequest", { account = Account.account, token = Account.token or "" })
end

function Network.OnSocket(code, buffer)
    if code == CONNECT then
        Log.Info("Network: connected")
        Network.connected = true
        Network.LogIn()
    elseif code == EXCEPTION or code == DISCONNECT then
        Network.connected = false
        Log.Warning(format("Network: the connection to the game server ended (%d); the sample goes on offline", code))
        Game.ShowStatus("未连接服务器，离线游戏")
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
    Account.userId = answer.userId
    Account.name = answer.name
    Log.Info(format("Network: logged in: user id %d, name %s", answer.userId, answer.name))
end

function Network.OnClubData(club)
    Account.club = club.name
    Account.players = club.players
    Account.points = club.points
    Log.Info(format("Network: club data: club id %d, name %s, money %d, points %d, %d players",
        club.clubId, club.name, club.money, club.points, #club.players))
    Game.ShowAccount()
end

function Network.OnLoginRefused(refused)
    Log.Warning(format("Network: the game server refused the login (%d): %s", refused.code, refused.reason))
    Game.ShowStatus(refused.reason)
end

function Network.OnClubStatus(status)
    Account.coins = status.coins
    Account.level = status.level
    Account.rank = status.rank
end

function Network.OnLineup(lineup)
    Account.lineup = lineup.slots
end

function Network.OnPaymentAddress(address)
    Account.paymentUrl = address.url
end

function Network.OnChat(line)
    Log.Info(format("Network: chat from %s: %s", line.club, line.text))
end

function Network.OnCoinsCredited(credit)
    Account.coins = credit.coins
    Log.Info(format("Network: order %s credited %d coins, %d in all", credit.order, credit.added, credit.coins))
    Game.ShowStatus(format("充值成功，获得 %d 金币", credit.added))
end

function Network.StartMatch()
    send("MatchStart", {})
end

function Network.OnMatchStarted(match)
    Log.Info(format("Network: match %d against %s (seed %d)", match.matchId, match.opponent, match.seed))
end

function Network.OnMatchEvents(batch)
    Log.Info(format("Network: match %d: %d events", batch.matchId, #batch.events))
end

function Network.OnMatchEnd(result)
    Account.points = result.totalPoints
    Log.Info(format("Network: match %d ended %d : %d, %d points awarded, %d in total", result.matchId,
        result.goalsFor, result.goalsAgainst, result.pointsAwarded, result.totalPoints))
    Game.ShowStatus(format("比赛结束 %d : %d，获得 %d 分", result.goalsFor, result.goalsAgainst, result.pointsAwarded))
    Game.ShowAccount()
end

function Network.OnRanking(ranking)
    Log.Info(format("Network: ranking of %d clubs, ours is %d", #ranking.entries, ranking.yourRank))
end

function Network.OnError(err)
    Log.Warning(format("Network: the game server answered error %d: %s", err.code, err.text))
end

function Network.kickout()
    Log.Info("Network.kickout")
end

function Network.Unload()
    Log.Info("Network.Unload")
end
