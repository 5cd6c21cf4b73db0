-- Settings: what the platform says about this install (channel, sub-channel, device, adult status and the
-- last anti-addiction answers), a help page, and switching the account (the platform's logout, whose answer
-- closes the session and shows the login screen).
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local format = string.format

local M = {}

local HELP = "https://help.vanta.example/football?from=settings"

local function adult(v)
    if v == 1 then return "是 yes" elseif v == 0 then return "否 no" end
    return tostring(v)
end

function M.OnOpen(p)
    Ui.text(p, "Box/Info", table.concat({
        format("渠道 Channel: %s", SDKManager.GetChannelName() ~= "" and SDKManager.GetChannelName() or "windows"),
        format("子渠道 Sub-channel: %s", QzUtil.GetSubChannel()),
        format("设备 Device: %s", SDKManager.GetIMEI()),
        -- A desktop is no phone: it has a model only when the run stands in for one (--device-model).
        format("机型 Model: %s", QzUtil.CurrentDeviceModel() ~= "" and QzUtil.CurrentDeviceModel() or "-"),
        format("成年 Adult: %s (版本 version %s)", adult(SDKManager.isAdult()), adult(SDKManager.isAdultVersion())),
        format("防沉迷 Anti-addiction: state %s, adult %s", tostring(Account.antiState or "-"), tostring(Account.antiAdult or "-")),
        format("内容版本 Content version: %d", ContentVersion),
    }, "\n"))
    Ui.button(p, "Box/Help", function()
        SDKManager.analyzeUrl("help", HELP)
        Log.Info("SettingsPanel: opening the help page " .. HELP)
        QzUtil.OpenUrl(HELP)
    end)
    Ui.button(p, "Box/Switch", function()
        Log.Info("SettingsPanel: switching the account")
        SDKManager.Logout()
    end)
    Ui.button(p, "Box/Close", function() Screens.Close("Settings") end)
    Ui.ready("settings", p, { "Box/Help", "Box/Switch", "Box/Close" }, Ui.popIn(Ui.find(p, "Box")))
end

return M
