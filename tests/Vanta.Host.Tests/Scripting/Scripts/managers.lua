-- Registered managers by name, their base members, and the script manager's own members.
local lua = ManagerDirectory.Get("LuaScriptMgr")
assert(lua ~= nil and lua == ManagerDirectory.Get("LuaScriptMgr"), "the same manager is the same object")
assert(ManagerDirectory.Get("NoSuchManager") == nil)
assert(AppFacade == nil and Facade == nil, "the registry itself is not bound")

local sound = ManagerDirectory.Get("SoundManager")
local resources = ManagerDirectory.Get("ResourceManager")
assert(sound.LuaManager == lua, "managers reach each other through their base")
assert(sound.ResManager == resources and lua.SoundManager == sound)
assert(sound.TimerManager == nil and sound.NetManager == nil, "unregistered managers read as nil")
assert(lua.SceneObject.Name == "GameManager" and lua.SceneObject == sound.SceneObject)
assert(lua.SceneObject:GetComponent("LuaFrameTicker") ~= nil, "the started driver sits on the manager object")
assert(type(resources.initialize) == "function")
assert(sound.facade == nil, "the facade is not reachable either")

local ok, err = pcall(function() lua:DoFile("Logic/Missing") end)
assert(not ok and err:find("cannot open Logic/Missing: No such file or directory", 1, true), err)
lua:LuaGC()

assert(GameManager.initialize == false)

-- The asset side's classes are bound under their own names.
assert(getmetatable(sound) == "SoundManager", "a registered manager comes with its own class")
assert(type(ObjectPoolManager) == "table" and type(GameObjectPool) == "table")
assert(QzAssetCacheMgr.Instance == QzAssetCacheMgr.Instance)
