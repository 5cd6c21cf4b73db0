-- The game-server messages for scripts, by the descriptions the host read from the resource directory's "net/"
-- folder:
--   netmsg.loaded                  true once the host opened the module with descriptions
--   netmsg.id(name)                the message number (an unknown name raises an error)
--   netmsg.name(id)                the message name, or nil for a number no message uses
--   netmsg.names()                 every message name, in the order of the descriptions
--   netmsg.describe(name or id)    the description table (read only): id, name, from, fields
--   netmsg.pack(name, values)      a ByteBuffer holding the number and the fields, ready for SendMessage
--   netmsg.unpack(name or id, buffer)  the fields of a received body as a table; the body must hold exactly them
-- Records are tables of their fields; lists are arrays (index 1..n); bytes are Lua strings.
local cjson = require("cjson")
local type, pairs, ipairs, error, pcall, tostring, floor = type, pairs, ipairs, error, pcall, tostring, math.floor
local format = string.format

local netmsg = { loaded = false }
local by_name, by_id, names = {}, {}, {}

local MAX_COUNT = 65535
local writers = {
  byte = "WriteByte", short = "WriteShort", int = "WriteInt", long = "WriteLong",
  float = "WriteFloat", double = "WriteDouble", string = "WriteString", bytes = "WriteBytes",
}
local readers = {
  byte = "ReadByte", short = "ReadShort", int = "ReadInt", long = "ReadLong",
  float = "ReadFloat", double = "ReadDouble", string = "ReadString", bytes = "ReadBytes",
}
-- The whole numbers each integer type takes, as the buffer's writes check them.
local ranges = {
  byte = { -128, 255 }, short = { -32768, 65535 }, int = { -2147483648, 2147483647 },
  long = { -9007199254740992, 9007199254740992 },
}

-- A value that breaks its description: the message stops with the field's path, the cause and the remedy.
local function mismatch(path, field, value, why)
  error(format("%s (%s) cannot take %s %s: %s", path, field.type, type(value), tostring(value), why), 0)
end

local write_fields

local function write_one(buffer, field, value, path)
  local kind = field.kind
  if kind == "record" then
    if type(value) ~= "table" then mismatch(path, field, value, "give it a table of its fields") end
    write_fields(buffer, field.fields, value, path)
  elseif kind == "string" or kind == "bytes" then
    if type(value) ~= "string" then mismatch(path, field, value, "give it a string") end
    buffer[writers[kind]](buffer, value)
  else
    if type(value) ~= "number" then mismatch(path, field, value, "give it a number") end
    local range = ranges[kind]
    if range and (value ~= floor(value) or value < range[1] or value > range[2]) then
      mismatch(path, field, value, format("give it a whole number in %.0f..%.0f", range[1], range[2]))
    end
    buffer[writers[kind]](buffer, value)
  end
end

function write_fields(buffer, fields, values, path)
  for _, field in ipairs(fields) do
    local value, at = values[field.name], path .. "." .. field.name
    if value == nil then error(format("%s (%s) has no value; give every described field one", at, field.type), 0) end
    if field.list then
      if type(value) ~= "table" then mismatch(at, field, value, "give it an array of items") end
      local count = #value
      if count > MAX_COUNT then mismatch(at, field, value, format("a list holds at most %d items; send it in parts", MAX_COUNT)) end
      buffer:WriteShort(count)
      for i = 1, count do write_one(buffer, field, value[i], at .. "[" .. i .. "]") end
    else
      write_one(buffer, field, value, at)
    end
  end
  -- A key the description lacks is almost always a misspelt field; refuse it rather than drop its value.
  for key in pairs(values) do
    local known = false
    for _, field in ipairs(fields) do
      if field.name == key then known = true break end
    end
    if not known then error(format("%s has no field \"%s\"; the described fields are the only ones sent", path, tostring(key)), 0) end
  end
end

local read_fields

local function read_one(buffer, field)
  if field.kind == "record" then return read_fields(buffer, field.fields) end
  return buffer[readers[field.kind]](buffer)
end

function read_fields(buffer, fields)
  local values = {}
  for _, field in ipairs(fields) do
    if field.list then
      local items = {}
      for i = 1, buffer:ReadShort() do items[i] = read_one(buffer, field) end
      values[field.name] = items
    else
      values[field.name] = read_one(buffer, field)
    end
  end
  return values
end

local function message(key, level)
  local found = by_name[key] or by_id[key]
  if found then return found end
  if not netmsg.loaded then
    error("the message library has no descriptions: the resource directory's net/ folder was missing or damaged (see the log)", level + 1)
  end
  error(format("no message is %s \"%s\" in the descriptions; add it to net/messages.json",
    type(key) == "number" and "numbered" or "named", tostring(key)), level + 1)
end

-- The host calls this once with the descriptions as JSON; later calls replace them (an update brought new ones).
function netmsg.open(descriptions)
  local list = cjson.decode(descriptions)
  by_name, by_id, names = {}, {}, {}
  for i, m in ipairs(list) do
    by_name[m.name], by_id[m.id], names[i] = m, m, m.name
  end
  netmsg.loaded = true
  return #names
end

function netmsg.id(name) return message(name, 2).id end

function netmsg.name(id)
  local m = by_id[id]
  return m and m.name
end

function netmsg.names()
  local copy = {}
  for i, name in ipairs(names) do copy[i] = name end
  return copy
end

function netmsg.describe(key) return message(key, 2) end

function netmsg.pack(name, values)
  local m = message(name, 2)
  if type(values) ~= "table" then
    error(format("netmsg.pack(\"%s\", values) takes the fields as a table, not %s", m.name, type(values)), 2)
  end
  local buffer = ByteBuffer.New()
  local ok, err = pcall(function()
    buffer:WriteShort(m.id)
    write_fields(buffer, m.fields, values, m.name)
  end)
  if not ok then
    buffer:Close()
    error(err, 2)
  end
  return buffer
end

function netmsg.unpack(key, buffer)
  local m = message(key, 2)
  local ok, values = pcall(read_fields, buffer, m.fields)
  if not ok then error(format("%s cannot be read: %s", m.name, tostring(values)), 2) end
  local left = buffer.Remaining
  if left ~= 0 then
    error(format("%s has %d bytes after its last field; the sender used another layout", m.name, left), 2)
  end
  return values
end

return netmsg
