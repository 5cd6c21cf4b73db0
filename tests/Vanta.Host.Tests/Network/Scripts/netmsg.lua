-- The message library "netmsg" opened with the game's descriptions: numbers by name, and every described
-- message packed and unpacked, round trip; bytes on the wire; refusals of tables that break a description.
local netmsg = require("netmsg")

local function fails(pattern, fn)
  local ok, err = pcall(fn)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end

local function same(a, b, path)
  if type(a) ~= "table" or type(b) ~= "table" then
    assert(a == b, path .. ": " .. tostring(a) .. " ~= " .. tostring(b))
    return
  end
  for k, v in pairs(a) do same(v, b[k], path .. "." .. tostring(k)) end
  for k in pairs(b) do assert(a[k] ~= nil, path .. "." .. tostring(k) .. " appeared") end
end

assert(netmsg.loaded == true)
assert(netmsg.id("LoginRequest") == 1001 and netmsg.id("LoginResponse") == 1002 and netmsg.id("ClubData") == 1010)
assert(netmsg.id("MatchStart") == 1022 and netmsg.id("MatchEnd") == 1025)
assert(netmsg.id("Ping") == 1030 and netmsg.id("Pong") == 1031)
assert(netmsg.name(1031) == "Pong" and netmsg.name(101) == nil and netmsg.name(9999) == nil)
fails("no message is named \"Nope\"", function() netmsg.id("Nope") end)
fails("no message is numbered \"9999\"", function() netmsg.unpack(9999, ByteBuffer.New("")) end)
assert(netmsg.describe(1001).from == "client" and netmsg.describe("Pong").from == "server")

-- A value of every field's type, different for each field so a swapped pair shows.
local seed = 0
local values_for

local function sample(field)
  seed = seed + 1
  local kind = field.kind
  if kind == "record" then return values_for(field.fields) end
  if kind == "string" then return "名" .. seed end
  if kind == "bytes" then return "\0" .. string.char(seed % 256) end
  if kind == "float" or kind == "double" then return seed + 0.5 end
  if kind == "long" then return 2 ^ 40 + seed end
  if kind == "int" then return -seed * 1000 end
  return seed % 200
end

function values_for(fields)
  local t = {}
  for _, f in ipairs(fields) do
    if f.list then
      local items = {}
      for i = 1, 3 do items[i] = sample(f) end
      t[f.name] = items
    else
      t[f.name] = sample(f)
    end
  end
  return t
end

local seen = 0
for _, name in ipairs(netmsg.names()) do
  local m = netmsg.describe(name)
  local values = values_for(m.fields)
  local packed = netmsg.pack(name, values)
  local bytes = packed:ToBytes()
  packed:Close()
  local body = ByteBuffer.New(bytes)
  assert(body:ReadShort() == m.id, name .. " starts with its number")
  same(values, netmsg.unpack(m.id, body), name)
  same(values, netmsg.unpack(name, ByteBuffer.New(bytes:sub(3))), name .. " by name")
  seen = seen + 1
end
assert(seen == 21, "every described message went round, " .. seen)

-- The bytes themselves: number, then the fields in their encodings; a list is counted by a short.
local function hex(s) return (s:gsub(".", function(c) return string.format("%02x", c:byte()) end)) end
assert(hex(netmsg.pack("LoginRequest", { account = "é", token = "t" }):ToBytes()) == "e9030200c3a9" .. "010074")
assert(hex(netmsg.pack("RankingRequest", { count = 3 }):ToBytes()) == "1004" .. "03")
local club = netmsg.pack("ClubData", { clubId = 7, name = "", money = 1, points = 2,
  players = { { id = 9, name = "K", position = "FW", rating = 72 } } }):ToBytes()
assert(hex(club) == "f203" .. "07000000" .. "0000" .. "0100000000000000" .. "02000000" .. "0100"
  .. "09000000" .. "01004b" .. "02004657" .. "48", hex(club))
local empty = netmsg.unpack("ClubData", ByteBuffer.New(club:sub(3, 2 + 18) .. "\0\0"))
assert(#empty.players == 0, "an empty list reads as an empty table")

-- Tables that break their description are refused with the field's path; nothing half-written is sent.
fails("LoginRequest.account (string) has no value", function() netmsg.pack("LoginRequest", {}) end)
fails("LoginRequest.account (string) cannot take number 5: give it a string", function() netmsg.pack("LoginRequest", { account = 5 }) end)
fails("LoginRequest has no field \"acount\"", function() netmsg.pack("LoginRequest", { account = "a", token = "", acount = "b" }) end)
fails("RankingRequest.count (byte) cannot take number 256: give it a whole number in -128..255",
  function() netmsg.pack("RankingRequest", { count = 256 }) end)
fails("Ping.clientTime (long) cannot take number 1.5", function() netmsg.pack("Ping", { clientTime = 1.5 }) end)
fails("ClubData.players (Player[]) cannot take string x: give it an array of items",
  function() netmsg.pack("ClubData", { clubId = 1, name = "", money = 0, points = 0, players = "x" }) end)
fails("ClubData.players[2].rating (byte) has no value", function()
  netmsg.pack("ClubData", { clubId = 1, name = "", money = 0, points = 0,
    players = { { id = 1, name = "a", position = "GK", rating = 1 }, { id = 2, name = "b", position = "DF" } } })
end)
fails("takes the fields as a table, not string", function() netmsg.pack("Ping", "now") end)

-- Received bodies must hold exactly the described fields.
fails("LoginResponse has 1 bytes after its last field", function()
  netmsg.unpack("LoginResponse", ByteBuffer.New("\1\0\0\0\0\0\0\0\0\0\1" .. "\9"))
end)
fails("LoginResponse cannot be read: ", function() netmsg.unpack("LoginResponse", ByteBuffer.New("\1\0\0\0")) end)
fails("ClubData cannot be read: ", function() netmsg.unpack("ClubData", ByteBuffer.New(club:sub(3, -2))) end)
