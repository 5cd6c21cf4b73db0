-- What scripts may read and write of AppConst: string constants, run-time values, FrameworkRoot and the plain script
-- folder of development mode are visible;
-- only password, IsUpdate, UserId, SocketPort and SocketAddress are writable; bool and number constants are hidden.
local function fails(pattern, fn)
  local ok, err = pcall(fn)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end

local strings = {
  LogName = "tal", Channel = "vanta", FrameName = "", AppName = "plim_vanta", LuaTempDir = "LuaTemp/",
  ExtName = ".assetbundle", AppPrefix = "plim_vanta_", AssetDirname = "StreamingAssets",
  WebUrl = expected.WebUrl, FrameworkRoot = expected.FrameworkRoot, LuaDirectory = expected.LuaDirectory,
}
for name, value in pairs(strings) do
  assert(AppConst[name] == value, name .. " reads " .. tostring(AppConst[name]))
  fails("AppConst." .. name .. " is read-only", function() AppConst[name] = "changed" end)
end
assert(AppConst.WebUrl == "http://updates.example:8080/korv_vanta_new/")
assert(AppConst.LuaDirectory:find("plain-lua", 1, true), "the development folder reads " .. AppConst.LuaDirectory)

assert(AppConst.password == "qz7ab")
assert(AppConst.IsUpdate == true)
assert(AppConst.UserId == "" and AppConst.SocketPort == 0 and AppConst.SocketAddress == "")

local hidden = {
  "OuterMode", "PrefabLoad", "DebugMode", "PrintLog", "ExampleMode", "UpdateMode", "LuaByteMode", "LuaBundleMode",
  "TimerInterval", "GameFrameRate", "UpdatePath", "AnalyticsKey", "UpdateListPublicKey", "Settings", "Configure",
}
for _, name in ipairs(hidden) do
  assert(AppConst[name] == nil, name .. " must not be visible to scripts")
  fails("host class AppConst has no static member '" .. name .. "' to write", function() AppConst[name] = true end)
end

AppConst.UserId = "u-42"
AppConst.SocketPort = 9001
AppConst.SocketAddress = "10.0.0.5"
AppConst.IsUpdate = false
AppConst.password = "other"
assert(AppConst.UserId == "u-42" and AppConst.SocketPort == 9001 and AppConst.SocketAddress == "10.0.0.5")
assert(AppConst.IsUpdate == false and AppConst.password == "other")
fails("bad argument #1 to 'SocketPort' (number expected, got string)", function() AppConst.SocketPort = "9001" end)
