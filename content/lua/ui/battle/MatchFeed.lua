-- Where a match's events come from: the game server plays the match (MatchStart, then MatchStarted, the
-- events with their match times and MatchEnd). Offline, or against a server that does not play matches, a
-- friendly is drawn here from QzRand with a seed of its own, in the same form, and is not recorded.
local MatchFeed = {}

local LENGTH_MS = 45000
local KINDS = { "pass", "pass", "carry", "pass", "cross", "intercept", "tackle", "pass", "shot" }

function MatchFeed.Start()
    if Network.Knows("MatchStart") and Network.Send("MatchStart", {}) then
        Log.Info("MatchFeed: the game server plays the match")
        return
    end
    local seed = os.time() % 100000
    Log.Info("MatchFeed: no server plays matches here; a friendly from seed " .. seed .. ", not recorded")
    local rand = QzRand.Instance
    rand:SetSeed(seed)
    local events, home, away, side, possession = {}, 0, 0, 0, { [0] = 0, [1] = 0 }
    local t, x, y = 0, 0, 0
    local function add(kind, slot)
        local total = possession[0] + possession[1]
        events[#events + 1] = { time = t, kind = kind, side = side, slot = slot, x = x, y = y, homeGoals = home, awayGoals = away,
                                possession = total > 0 and math.floor(100 * possession[0] / total) or 50 }
    end
    add("kickoff", 9)
    while t < LENGTH_MS - 1500 do
        local step = 800 + rand:Get() % 1400
        t = t + step
        possession[side] = possession[side] + step
        local kind = KINDS[rand:Get() % #KINDS + 1]
        local dir = side == 0 and 1 or -1
        x = math.max(-4.6, math.min(4.6, x + (rand:GetFloat() - 0.5) * 4))
        y = math.max(-7, math.min(7, y + dir * rand:GetFloat() * 3))
        local slot = 1 + rand:Get() % 10
        if kind == "shot" or dir * y > 5.5 then
            x, y = (rand:GetFloat() - 0.5) * 3, dir * 7.2
            if rand:GetFloat() < 0.35 then
                if side == 0 then home = home + 1 else away = away + 1 end
                add("goal", 9 + rand:Get() % 2)
                side, x, y = 1 - side, 0, 0
                add("kickoff", 9)
            else
                add(rand:GetFloat() < 0.5 and "save" or "miss", slot)
                side, y = 1 - side, dir * 6.5
            end
        elseif kind == "intercept" or kind == "tackle" then
            side = 1 - side
            add(kind, slot)
        else
            add(kind, slot)
        end
        if t > LENGTH_MS / 2 and events.half == nil then
            events.half = true
            add("halftime", 0)
        end
    end
    t = LENGTH_MS
    add("fulltime", 0)
    events.half = nil
    BattlePanel.Started({ matchId = 0, seed = seed, opponent = "Sparring XI", length = LENGTH_MS, friendly = true })
    BattlePanel.Events(events)
    BattlePanel.Ended({ matchId = 0, goalsFor = home, goalsAgainst = away, pointsAwarded = 0, totalPoints = Account.points or 0,
                        coinsAwarded = 0, level = Account.level or 1, friendly = true })
end

return MatchFeed
