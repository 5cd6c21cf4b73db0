-- The player's session as the game knows it, and the platform SDK's answers (SDKManager.Login, Logout, the
-- anti-addiction notices). The login text is "key=value" joined by "&"; it carries the platform token, so only
-- the uid is logged and shown. `account` is what the game server knows the player by: the platform uid once
-- the platform answered, the sample's own name where there is no platform (plain "windows").
local Screens = require("common/Screens")
local Dialog = require("common/Dialog")
local format = string.format

Account = {
    account = "sample-manager",
    name = "Manager",
    club = "Vanta FC",
    coins = 0,
    level = 1,
    points = 0,
    chat = {},
}

local function member(text, key)
    for pair in string.gmatch(text or "", "[^&]+") do
        local k, v = string.match(pair, "^([^=]*)=(.*)$")
        if k == key then return v end
    end
    return nil
end

-- Whether a platform SDK answers at all: plain "windows" has none, so its login cannot happen.
function Account.HasPlatform()
    return SDKManager.GetChannelName() ~= ""
end

function Account.LoginSucc(text)
    Account.platformUid = member(text, "uid")
    Account.token = member(text, "token")
    if Account.platformUid ~= nil then Account.account = Account.platformUid end
    Log.Info("Account.LoginSucc: logged in on the platform as uid " .. tostring(Account.platformUid))
    Game.ShowStatus("平台登录成功 uid " .. tostring(Account.platformUid) .. "，正在进入球会…")
    Network.Login()
end

function Account.LoginFail()
    Log.Info("Account.LoginFail: the platform login was cancelled")
    LoginPanel.Cancelled()
end

function Account.LogoutSucc()
    Log.Info("Account.LogoutSucc: logged out of the platform")
    Account.platformUid, Account.token, Account.userId = nil, nil, nil
    Network.EndSession("switch account")
    -- The server must see the old session end as a goodbye, not keep it open for an account nobody plays: a
    -- fresh connection replaces it (closing it first) and waits for the next account's login.
    if AppConst.SocketAddress ~= "" then ManagerDirectory.Get("NetworkManager"):SendConnect() end
    -- The login screen asks the platform again: the player picks the account to play.
    LoginPanel.asked = false
    Screens.Open("Login")
    Game.ShowStatus("已退出平台账号 · Logged out: log in again")
end

-- "title&content&..." from the platform's anti-addiction timer: a modal dialog, only its OK closes it.
function Account.AntiExecute(text)
    local title, content = string.match(text or "", "^([^&]*)&([^&]*)")
    Log.Info("Account.AntiExecute: " .. tostring(title))
    Dialog.Show({ name = "anti", id = "anti", title = title or "健康游戏", text = content or tostring(text) })
end

function Account.AntiFail()
    Log.Info("Account.AntiFail: the anti-addiction check failed")
    Dialog.Show({ name = "anti-fail", id = "anti-fail", title = "实名认证 Identity", text = "实名认证未通过，请稍后再试。\nThe identity check did not pass; try again later." })
end

function Account.AntiState(state)
    Account.antiState = state
    Log.Info("Account.AntiState: " .. tostring(state))
end

function Account.AntiAdult(adult)
    Account.antiAdult = adult
    Log.Info("Account.AntiAdult: " .. tostring(adult))
end

-- The game's own exit dialog, shown when the platform leaves the choice to the game (or has no SDK).
PlatformSdk = {}

function PlatformSdk.ExitPanel()
    Log.Info("PlatformSdk.ExitPanel: the game's exit dialog opens")
    Dialog.Show({ name = "exit", id = "exit", title = "退出游戏 Quit", text = "确定要退出游戏吗？\nLeave the game now?",
        ok = "退出 Quit", cancel = "留下 Stay",
        onOk = function()
            Log.Info("PlatformSdk.ExitPanel: the player confirmed; the game exits")
            SDKManager.ExitGame()
        end })
end

return Account
