-- The login screen: the platform's login (the desktop SDK simulator's overlay answers it), a retry after a
-- cancelled one, and a notice where there is no platform SDK at all.
local Ui = require("common/Ui")

local M = {}
local panel = nil

function M.OnOpen(p)
    panel = p
    Ui.text(p, "Version", string.format("%s\n内容版本 Content version %d · %s", NewsLine, ContentVersion,
        SDKManager.GetChannelName() ~= "" and SDKManager.GetChannelName() or "windows"))
    Ui.button(p, "Login", M.Login)
    if Account.HasPlatform() then
        Ui.text(p, "Notice", "")
        Ui.show(p, "Login", not M.asked)
        if not M.asked then M.Login() end
    else
        Ui.show(p, "Login", false)
        Ui.text(p, "Notice", "平台登录需要 SDK 模拟器（--sdk-platform android）。\nPlatform login needs the SDK simulator; playing with the local account.")
        Log.Info("LoginPanel: plain windows has no platform login; the sample's own account is used")
        Network.Login()
    end
    Ui.text(p, "Status", M.status or "正在连接服务器… Connecting")
    Ui.ready("login", p, { "Login" }, Ui.slideIn(p, { "Title", "Subtitle" }, 0, 300))
end

function M.OnClose() panel = nil end

function M.Login()
    M.asked = true
    if panel ~= nil then Ui.show(panel, "Login", false) end
    M.Status("正在登录平台… Logging in on the platform")
    SDKManager.Login()
end

function M.Status(text)
    M.status = text
    if panel ~= nil then Ui.text(panel, "Status", text) end
end

function M.Cancelled()
    M.asked = false
    M.Status("登录已取消 · Login cancelled")
    if panel ~= nil then
        Ui.text(panel, "Login/Label", "重试 Retry")
        Ui.show(panel, "Login", true)
        Ui.ready("login", panel, { "Login" })
    end
end

function M.Refused(reason)
    M.Cancelled()
    M.Status("服务器拒绝登录 · Login refused: " .. tostring(reason))
end

LoginPanel = M
return M
