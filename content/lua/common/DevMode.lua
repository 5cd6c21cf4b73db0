-- Development mode (scripts from a plain folder, --lua-dir): about once a second the open screen's own script
-- file is read; when its text changed, the module is loaded again and the screen reopened, keeping the
-- session (account, club, connection), and the frame rate shows in the corner. A file that does not load is one error line and the old screen stays.
local Screens = require("common/Screens")
local format = string.format

local DevMode = {}

local seen = {} -- module -> the text last loaded

local function read(path)
    local f = io.open(path, "rb")
    if f == nil then return nil end
    local text = f:read("*a")
    f:close()
    return text
end

local function check(folder)
    local name = Screens.Top()
    local module = name and Screens.Module(name)
    if module == nil then return end
    local text = read(folder .. "/" .. module .. ".lua")
    if text == nil or seen[module] == nil or text == seen[module] then return end
    seen[module] = text
    local chunk, err = loadstring(text, "@" .. module .. ".lua")
    local ok, result = chunk ~= nil, nil
    if ok then ok, result = pcall(chunk) end
    if not ok then
        Log.Error(format("development mode: %s.lua was not reloaded, the old screen stays: %s", module, tostring(err or result)))
        return
    end
    package.loaded[module] = result
    Log.Info(format("development mode: reloaded %s.lua, reopening the %s screen", module, string.lower(name)))
    Screens.Reopen(name)
end

function DevMode.Start()
    local folder = AppConst.LuaDirectory
    if folder == nil or folder == "" then return end
    Log.Info("development mode: watching the open screen's script in " .. folder)
    -- The text a screen opens with is the one later checks compare against.
    Screens.Watch = function(module)
        seen[module] = seen[module] or read(folder .. "/" .. module .. ".lua")
    end
    -- The frame rate in the corner, for the developer only.
    SceneObject.New("FrameRate"):AddComponent("ShowFPS")
    FrameDriver.Start(function()
        while true do
            FrameDriver.Seconds(1)
            check(folder)
        end
    end)
end

return DevMode
