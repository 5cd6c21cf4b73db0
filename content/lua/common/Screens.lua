-- The game's screens: each is a template "<Name>Panel" in its own bundle, opened by the panel manager under
-- the UI manager's normal layer root (full screens, one at a time) or moved to the popup root (popups,
-- stacked over it), and driven by the script module that the registry names.
local format = string.format

local Screens = {}

local REGISTRY = {
    Login = { module = "ui/login/LoginPanel" },
    Main = { module = "ui/main/MainPanel" },
    Settings = { module = "ui/main/SettingsPanel", popup = true },
    Sound = { module = "ui/main/SoundPanel", popup = true },
    Team = { module = "ui/bag/TeamPanel" },
    Shop = { module = "ui/shop/ShopPanel" },
    Battle = { module = "ui/battle/BattlePanel" },
    Result = { module = "ui/battle/ResultPanel" },
}

-- Development mode sets Screens.Watch(module) to hear which script each opening screen runs.
local open = {}      -- name -> { panel, module, args }
local order = {}     -- names, the top one last
local screen = nil   -- the open full screen's name

function Screens.Module(name) return REGISTRY[name] and REGISTRY[name].module end

function Screens.Top() return order[#order] end

function Screens.IsOpen(name) return open[name] ~= nil end

local function forget(name)
    for i = #order, 1, -1 do
        if order[i] == name then table.remove(order, i) end
    end
end

function Screens.Close(name)
    local s = open[name]
    if s == nil then return end
    open[name] = nil
    forget(name)
    if screen == name then screen = nil end
    if s.module.OnClose ~= nil then s.module.OnClose(s.panel) end
    if not IsNull(s.panel) then
        -- Renamed first: the panel manager refuses a new panel while one of that name is still there.
        s.panel.Name = s.panel.Name .. "Closed"
        SceneObject.Destroy(s.panel)
    end
end

-- Opens the screen `name` (closing the full screen and popups before it when it is a full screen); `args`
-- go to the module's OnOpen.
function Screens.Open(name, args)
    local entry = REGISTRY[name]
    if entry == nil then
        Log.Error("there is no screen named " .. tostring(name))
        return
    end
    if open[name] ~= nil then Screens.Close(name) end
    if not entry.popup then
        for i = #order, 1, -1 do Screens.Close(order[i]) end
        screen = name
    end
    local module = require(entry.module)
    if Screens.Watch ~= nil then Screens.Watch(entry.module) end
    order[#order + 1] = name
    open[name] = { module = module, args = args, pending = true }
    ManagerDirectory.Get("PanelManager"):CreatePanel(name, function(panel)
        local s = open[name]
        if s == nil or not s.pending then
            -- Closed again before it arrived.
            SceneObject.Destroy(panel)
            return
        end
        s.pending, s.panel = false, panel
        if entry.popup then
            panel.Transform:SetParent(ManagerDirectory.Get("UIManager"):getSubRoot("UIPopupRoot"), false)
        end
        Log.Info(format("screen opens: %s (content version %d)", string.lower(name), ContentVersion))
        module.OnOpen(panel, args)
    end)
end

-- Opens `name` again with the module now loaded for it (development mode keeps the session, not the screen).
function Screens.Reopen(name)
    local s = open[name]
    if s == nil then return end
    Screens.Open(name, s.args)
end

-- The open screen's panel, or nil.
function Screens.Panel(name)
    local s = open[name]
    return s and s.panel
end

return Screens
