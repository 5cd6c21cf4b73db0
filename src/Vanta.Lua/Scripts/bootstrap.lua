-- Runs once per runtime before any game script. Receives the host's primitives (C functions that report failure
-- by returning the marker `host.fail` followed by a message, never by raising) and returns the helpers the host
-- keeps references to.
local host = ...
local ffi = require("ffi")
local error, type, select, tostring, setmetatable, rawget = error, type, select, tostring, setmetatable, rawget
local format, concat = string.format, table.concat
local FAIL = host.fail

-- The only place a host failure becomes a Lua error: Lua code raises it, so no C frame is ever unwound.
local function check(first, ...)
  if first == FAIL then error((...), 2) end
  return first, ...
end

-- Members whose every call has the same shape get a wrapper with exactly their parameters and results: varargs
-- cost the JIT far more than the check itself. One compiled chunk per shape serves every member of that shape.
local shaped = {}

local function wrap(cf, params, results)
  if params == nil or params < 0 then
    return function(...) return check(cf(...)) end
  end
  local key = params * 2 + results
  local make = shaped[key]
  if not make then
    local names = {}
    for i = 1, params do names[i] = "a" .. i end
    local list = concat(names, ", ")
    make = assert(loadstring(format([[
local cf, FAIL, error = ...
return function(%s)
  local r, m = cf(%s)
  if r == FAIL then error(m, 2) end
  %s
end]], list, list, results == 1 and "return r" or ""), "=wrap"))
    shaped[key] = make
  end
  return make(cf, FAIL, error)
end

local take_error = wrap(host.take_error)
local log = wrap(host.log)
local load_script = wrap(host.load_script)

ffi.cdef [[
typedef double (*vanta_leaf_fn)(int32_t key, void *self, double a1, double a2, double a3, double a4);
typedef double (*vanta_leaf_text_fn)(int32_t key, void *self, const char *s, int32_t n, double a1, double a2);
typedef double (*vanta_leaf_get_fn)(int32_t key, void *self);
typedef void (*vanta_leaf_set_fn)(int32_t key, void *self, double v);
typedef double (*vanta_leaf_two_fn)(int32_t key, double a1, double a2);
]]
-- One entry per route the host names (see LeafRoute): the general ones, and direct ones for the commonest shapes.
local leaf_entries = {
  Numbers = ffi.cast("vanta_leaf_fn", host.leaf_entry),
  Text = ffi.cast("vanta_leaf_text_fn", host.leaf_text_entry),
  NumberGetter = ffi.cast("vanta_leaf_get_fn", host.leaf_get_entry),
  NumberSetter = ffi.cast("vanta_leaf_set_fn", host.leaf_set_entry),
  TwoNumbers = ffi.cast("vanta_leaf_two_fn", host.leaf_two_entry),
}
local leaf_status = ffi.cast("int32_t *", host.leaf_status)

-- What a string parameter of a leaf member accepts besides a string: nil, which the host reads as null.
local function text_argument(v, position, name)
  if v == nil then return nil end
  error(format("bad argument #%d to '%s' (string expected, got %s)", position, name, type(v)), 3)
end

-- A leaf member is a straight FFI call the JIT compiles into the caller's trace. `kinds` holds one letter per
-- argument: "n" number, "b" boolean, "s" string (at most one, passed as its bytes and length, which the host
-- matches against its cache without copying); `result` is "n", "b" or "" (nothing). The direct routes pass exactly
-- their arguments.
local function leaf(key, instance, kinds, result, name, route)
  local params, numbers, checks, text = {}, {}, {}, nil
  for i = 1, #kinds do
    local p, kind = "a" .. i, kinds:sub(i, i)
    params[i] = p
    if kind == "s" then
      text = p
      checks[#checks + 1] = format("if type(%s) ~= 'string' then %s = text_argument(%s, %d, name) end", p, p, p, i)
    else
      numbers[#numbers + 1] = kind == "b" and format("(%s and 1 or 0)", p) or p
    end
  end
  if route == "Numbers" or route == "Text" then
    for i = #numbers + 1, text and 2 or 4 do numbers[i] = "0" end
  end
  if instance then table.insert(params, 1, "self") end
  local args = concat(numbers, ", ")
  if text then args = format("%s, %s and #%s or 0, %s", text, text, text, args) end
  if instance then args = args == "" and "self" or "self, " .. args
  elseif route ~= "TwoNumbers" then args = "nil, " .. args end
  local ret = result == "n" and "return r" or result == "b" and "return r ~= 0" or "return"
  local source = format([[
local call, status, take_error, key, text_argument, name = ...
return function(%s)
  %s
  local r = call(key, %s)
  if status[0] ~= 0 then error(take_error(), 2) end
  %s
end]], concat(params, ", "), concat(checks, "\n  "), args, ret)
  return assert(loadstring(source, "=leaf"))(leaf_entries[route], leaf_status, take_error, key, text_argument, name)
end

local function chained(t, base)
  if base then setmetatable(t, { __index = base }) end
  return t
end

-- desc: a class description with statics, methods, getters, setters, sgetters, ssetters, index, newindex, index_numbers, base (another description)
local function define_class(name, desc)
  local base = desc.base
  local methods = chained(desc.methods, base and base.methods)
  local getters = chained(desc.getters, base and base.getters)
  local setters = chained(desc.setters, base and base.setters)
  local index, newindex, numbers_only = desc.index, desc.newindex, desc.index_numbers
  local mt = { __metatable = name, __tostring = host.tostring, __gc = host.gc }

  mt.__index = function(self, k)
    local g = getters[k]
    if g then return g(self) end
    local m = methods[k]
    if m ~= nil then return m end
    if index and (not numbers_only or type(k) == "number") then return index(self, k) end
    return nil
  end

  mt.__newindex = function(self, k, v)
    local s = setters[k]
    if s then s(self, v) return end
    local member = getters[k] ~= nil or methods[k] ~= nil
    if newindex and not member and (not numbers_only or type(k) == "number") then newindex(self, k, v) return end
    if member then error(format("%s.%s is read-only", name, tostring(k)), 2) end
    error(format("%s has no member '%s' to write", name, tostring(k)), 2)
  end

  if desc.entries then
    local entries = desc.entries
    methods.Pairs = function(self)
      local keys, values, n = entries(self)
      local i = 0
      return function()
        i = i + 1
        if i <= n then return keys[i], values[i] end
      end
    end
  end

  local statics = desc.statics
  local sgetters = chained(desc.sgetters, base and base.sgetters)
  local ssetters = chained(desc.ssetters, base and base.ssetters)
  local base_statics = base and base.class
  setmetatable(statics, {
    __index = function(_, k)
      local g = sgetters[k]
      if g then return g() end
      if base_statics then return base_statics[k] end
      return nil
    end,
    __newindex = function(_, k, v)
      local s = ssetters[k]
      if s then s(v) return end
      if sgetters[k] ~= nil then error(format("%s.%s is read-only", name, tostring(k)), 2) end
      error(format("host class %s has no static member '%s' to write", name, tostring(k)), 2)
    end,
  })
  desc.class, desc.methods, desc.getters, desc.setters, desc.sgetters, desc.ssetters = statics, methods, getters, setters, sgetters, ssetters
  if name ~= "" then _G[name] = statics end
  return mt, desc
end

-- Value types: plain tables with a class metatable, so scripts read and write fields directly.
local function value_type(name, fields)
  local cls = {}
  cls.__index = cls
  cls.__name = name
  local args = concat(fields, ", ")
  local ctor = {}
  for i, f in ipairs(fields) do ctor[i] = format("%s = %s or 0", f, f) end
  cls.New = assert(loadstring(format("local cls = ... return function(%s) return setmetatable({ %s }, cls) end",
    args, concat(ctor, ", ")), "=" .. name))(cls)
  local function combine(op)
    local parts = {}
    for i, f in ipairs(fields) do parts[i] = format("%s = a.%s %s b.%s", f, f, op, f) end
    return assert(loadstring(format("local cls = ... return function(a, b) return setmetatable({ %s }, cls) end",
      concat(parts, ", ")), "=" .. name))(cls)
  end
  cls.__add = combine("+")
  cls.__sub = combine("-")
  cls.__mul = function(a, b)
    if type(a) == "number" then a, b = b, a end
    local r = {}
    for _, f in ipairs(fields) do r[f] = type(b) == "number" and a[f] * b or a[f] * b[f] end
    return setmetatable(r, cls)
  end
  cls.__eq = function(a, b)
    for _, f in ipairs(fields) do if a[f] ~= b[f] then return false end end
    return true
  end
  cls.__tostring = function(v)
    local parts = {}
    for i, f in ipairs(fields) do parts[i] = format("%.3f", v[f]) end
    return name .. "(" .. concat(parts, ", ") .. ")"
  end
  _G[name] = cls
  return cls
end

local Vector2 = value_type("Vector2", { "x", "y" })
local Vector3 = value_type("Vector3", { "x", "y", "z" })
local Color = value_type("Color", { "r", "g", "b", "a" })
Color.New = function(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end

-- A destroyed scene object stays a userdata in the scripts that hold it; this is how they ask.
local is_destroyed = wrap(host.is_destroyed)
function IsNull(o)
  if o == nil then return true end
  if type(o) == "userdata" then return is_destroyed(o) end
  return false
end

print = function(...)
  local parts = {}
  for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
  log(0, concat(parts, "\t"))
end

-- Scripts come only from the host's script source: preload first (cjson), then the host, which raises for
-- a name it cannot find.
package.loaders = {
  package.loaders[1],
  function(name)
    local path = name:gsub("%.lua$", ""):gsub("%.", "/")
    return load_script(path, name)
  end,
}

-- Level 1: from level 2 on, a runtime error (indexing or calling nil) loses the failing function's own line,
-- while level 1 keeps it for runtime errors and error() alike.
local function traceback(message)
  if type(message) ~= "string" then message = tostring(message) end
  return debug.traceback(message, 1)
end

local function resolve(path)
  local value = _G
  for part in path:gmatch("[^%.]+") do
    if type(value) ~= "table" then return nil end
    value = value[part]
  end
  if type(value) == "function" then return value end
  return nil
end

-- Frame-driven routines and per-frame listeners. Time is the game time the host ticks with.
local FrameDriver = {}
local routines, listeners = {}, {}
local now, frame = 0, 0
local WAIT_TIME, WAIT_FRAME, WAIT_END = {}, {}, {}

local function report(co, message)
  log(2, debug.traceback(co, "frame routine failed: " .. tostring(message)))
end

local function step(routine, ...)
  local ok, kind, value = coroutine.resume(routine.co, ...)
  if not ok then report(routine.co, kind) return false end
  if coroutine.status(routine.co) == "dead" then return false end
  routine.kind = kind
  if kind == WAIT_TIME then routine.at = now + value
  elseif kind == WAIT_FRAME then routine.at = frame + value end
  return true
end

local function own_routine()
  local co = coroutine.running()
  if co == nil or routines[co] == nil then
    error("frame waits work only inside a routine started with FrameDriver.Start", 3)
  end
end

function FrameDriver.Start(fn, ...)
  local routine = { co = coroutine.create(fn) }
  routines[routine.co] = routine
  if not step(routine, ...) then routines[routine.co] = nil end
  return routine.co
end

function FrameDriver.Stop(co) routines[co] = nil end
function FrameDriver.Seconds(n) own_routine() return coroutine.yield(WAIT_TIME, n) end
function FrameDriver.Frames(n) own_routine() return coroutine.yield(WAIT_FRAME, n or 1) end
function FrameDriver.EndOfFrame() own_routine() return coroutine.yield(WAIT_END) end
function FrameDriver.AddListener(fn) listeners[#listeners + 1] = fn end
function FrameDriver.RemoveListener(fn)
  for i = #listeners, 1, -1 do if listeners[i] == fn then table.remove(listeners, i) end end
end
function FrameDriver.Time() return now end
function FrameDriver.FrameCount() return frame end

local function resume_where(ready)
  local due = {}
  for co, routine in pairs(routines) do
    if ready(routine) then due[#due + 1] = routine end
  end
  for _, routine in ipairs(due) do
    if routines[routine.co] == routine and not step(routine) then routines[routine.co] = nil end
  end
end

local function tick(dt)
  now = now + dt
  frame = frame + 1
  local current = { unpack(listeners) }
  for _, fn in ipairs(current) do
    local ok, err = xpcall(function() fn(dt) end, traceback)
    if not ok then log(2, "frame listener failed: " .. err) end
  end
  resume_where(function(r)
    return (r.kind == WAIT_TIME and now >= r.at) or (r.kind == WAIT_FRAME and frame >= r.at)
  end)
end

local function end_of_frame()
  resume_where(function(r) return r.kind == WAIT_END end)
end

_G.FrameDriver = FrameDriver

-- Host classes are built when a script first names one (or first receives such an object): a start uses few
-- of the classes it binds. Once every declared class is built, the globals lose the hook.
local define_pending = wrap(host.define_pending)
local function missing_global(g, k)
  if type(k) ~= "string" then return nil end
  local found, more = define_pending(k)
  if not more then setmetatable(g, nil) end
  if found then return rawget(g, k) end
  return nil
end
setmetatable(_G, { __index = missing_global })

return {
  wrap = wrap,
  leaf = leaf,
  define_class = define_class,
  traceback = traceback,
  resolve = resolve,
  tick = tick,
  end_of_frame = end_of_frame,
  Vector2 = Vector2,
  Vector3 = Vector3,
  Color = Color,
}
