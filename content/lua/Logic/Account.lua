-- The player's account as the sample knows it: a name and a club, shown on the first screen.
-- `account` is what the sample logs in with; the game server's answer replaces name and club, and sets userId.
-- `token` is the platform's login token for that account; empty until the SDK login gives one, which only a
-- server started with --allow-tokenless-login (as ./run does) accepts. Once the platform login answers, the
-- sample logs in to the game server again as the platform's uid with its token.
Account = {
    account = "sample-manager",
    token = "",
    name = "Manager",
    club = "Vanta FC",
}

function Account.Greeting()
    return Account.club .. " · 欢迎回来"
end

-- The platform SDK's answers (SDKManager.Login, Logout, the anti-addiction notices). The login text is
-- "key=value" joined by "&"; it carries the platform token, so only the uid is logged and shown.
local function member(text, key)
    for pair in string.gmatch(text or "", "[^&]+") do
        local k, v = string.match(pair, "^([^=]*)=(.*)$")
        if k == key then return v end
    end
    return nil
end

function Account.LoginSucc(text)
    Account.platformUid = member(text, "uid")
    Log.Info("Account.LoginSucc: logged in on the platform as uid " .. tostring(Account.platformUid))
    Game.ShowStatus("平台登录成功 uid " .. tostring(Account.platformUid))
    local token = member(text, "token")
    if Account.platformUid ~= nil and token ~= nil then
        Account.account = Account.platformUid
        Account.token = token
        Network.LogIn()
    end
end

function Account.LoginFail()
    Log.Info("Account.LoginFail: the platform login was cancelled")
    Game.ShowStatus("平台登录已取消")
end

function Account.LogoutSucc()
    Account.platformUid = nil
    Log.Info("Account.LogoutSucc: logged out of the platform")
    Game.ShowStatus("已退出平台账号")
end

function Account.AntiExecute(text)
    Log.Info("Account.AntiExecute: " .. tostring(text))
    local title, content = string.match(text or "", "^([^&]*)&([^&]*)")
    Game.ShowStatus(tostring(title) .. "：" .. tostring(content))
end

function Account.AntiFail() Log.Info("Account.AntiFail") end
function Account.AntiState(state) Log.Info("Account.AntiState: " .. tostring(state)) end
function Account.AntiAdult(adult) Log.Info("Account.AntiAdult: " .. tostring(adult)) end

-- The game's own exit dialog, shown when the platform leaves the choice to the game (or has no SDK).
PlatformSdk = {}

function PlatformSdk.ExitPanel()
    Log.Info("PlatformSdk.ExitPanel: the game's exit dialog opens")
    Game.ShowStatus("再按一次返回键退出游戏？")
end

-- The ranking panel's share button ends here once the screenshot was saved or shared.
MingCiPanel = {}

function MingCiPanel.ShareEnd()
    Log.Info("MingCiPanel.ShareEnd: the screenshot is done")
end
