-- ByteBuffer through the binding: every write and read, the bytes on the wire, and the failures scripts meet.
local function fails(pattern, fn)
  local ok, err = pcall(fn)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end

local function hex(s)
  return (s:gsub(".", function(c) return string.format("%02x", c:byte()) end))
end

-- The wire bytes of each write: little-endian integers and counts, big-endian floats and doubles.
local cases = {
  { "WriteByte", 171, "ab" }, { "WriteByte", -1, "ff" },
  { "WriteShort", 0x1234, "3412" }, { "WriteShort", -2, "feff" }, { "WriteShort", 65535, "ffff" },
  { "WriteInt", 0x01020304, "04030201" }, { "WriteInt", -2, "feffffff" },
  { "WriteLong", 0x0102030405, "0504030201000000" }, { "WriteLong", -9007199254740992, "000000000000e0ff" },
  { "WriteFloat", 1, "3f800000" }, { "WriteDouble", -2, "c000000000000000" },
  { "WriteString", "é中", "0500c3a9e4b8ad" }, { "WriteString", "", "0000" },
  { "WriteBytes", "\0\1", "020000000001" }, { "WriteBuffer", "\7", "0100000007" },
}
for _, case in ipairs(cases) do
  local op, value, expected = case[1], case[2], case[3]
  local b = ByteBuffer.New()
  b[op](b, value)
  assert(hex(b:ToBytes()) == expected, op .. "(" .. tostring(value) .. ") wrote " .. hex(b:ToBytes()) .. ", not " .. expected)
  b:Close()
end

-- Everything written reads back in order from a buffer over the bytes; Remaining counts down to zero.
local w = ByteBuffer.New()
w:WriteByte(200)
w:WriteShort(-1)
w:WriteInt(-2147483648)
w:WriteLong(-9007199254740992)
w:WriteFloat(3.25)
w:WriteDouble(math.pi)
w:WriteString("Vanta 足球")
w:WriteBytes("\0\255\0")
w:WriteBuffer("")
w:Flush()
local bytes = w:ToBytes()
assert(#bytes == 1 + 2 + 4 + 8 + 4 + 8 + (2 + 12) + (4 + 3) + 4, "size " .. #bytes)
assert(w.Remaining == 0, "a buffer built for writing has nothing to read")

local r = ByteBuffer.New(bytes)
assert(r.Remaining == #bytes)
assert(r:ReadByte() == 200)
assert(r:ReadShort() == 65535, "a short reads unsigned")
assert(r:ReadInt() == -2147483648)
assert(r:ReadLong() == -9007199254740992)
assert(r:ReadFloat() == 3.25)
assert(r:ReadDouble() == math.pi)
assert(r:ReadString() == "Vanta 足球")
assert(r:ReadBytes() == "\0\255\0", "counted bytes are binary safe")
assert(r:ReadBuffer() == "")
assert(r.Remaining == 0)
assert(r:ToBytes() == bytes, "ToBytes gives the whole body whatever has been read")

-- Values a field cannot hold fail instead of being cut to fit.
fails("WriteByte takes a whole number in -128..255, not 256", function() ByteBuffer.New():WriteByte(256) end)
fails("WriteShort takes a whole number in -32768..65535, not 65536", function() ByteBuffer.New():WriteShort(65536) end)
fails("WriteShort takes a whole number in -32768..65535, not -32769", function() ByteBuffer.New():WriteShort(-32769) end)
fails("WriteInt takes a whole number in -2147483648..2147483647, not 2147483648", function() ByteBuffer.New():WriteInt(2 ^ 31) end)
fails("WriteInt takes a whole number in -2147483648..2147483647, not 1.5", function() ByteBuffer.New():WriteInt(1.5) end)
fails("WriteLong takes a whole number in -9007199254740992..9007199254740992", function() ByteBuffer.New():WriteLong(2 ^ 53 + 2) end)
fails("WriteInt takes a whole number", function() ByteBuffer.New():WriteInt(0 / 0) end)
fails("a string field holds at most 65535", function() ByteBuffer.New():WriteString(string.rep("a", 65536)) end)
local longest = ByteBuffer.New()
longest:WriteString(string.rep("a", 65535))
assert(#longest:ToBytes() == 65537, "65535 bytes of text still fit")
fails("WriteString needs a string, not nil", function() ByteBuffer.New():WriteString(nil) end)

-- Reads past the end and numbers a script cannot hold raise clear errors.
fails("ReadInt needs 4 bytes at position 0, but the body holds 3", function() ByteBuffer.New("\1\2\3"):ReadInt() end)
fails("ReadString needs 5 bytes at position 2", function() ByteBuffer.New("\5\0abc"):ReadString() end)
fails("ReadBytes: the byte count -1 is negative", function() ByteBuffer.New("\255\255\255\255"):ReadBytes() end)
fails("lies beyond ±2^53", function() ByteBuffer.New("\0\0\0\0\0\0\64\0"):ReadLong() end)
local partial = ByteBuffer.New("\1\2\3")
partial:ReadShort()
fails("ReadShort needs 2 bytes at position 2", function() partial:ReadShort() end)
assert(partial:ReadByte() == 3, "a failed read moves nothing")

-- Each buffer does one job, and a closed one refuses everything.
fails("only reads", function() ByteBuffer.New("\1"):WriteByte(1) end)
fails("was built empty for writing", function() ByteBuffer.New():ReadByte() end)
fails("ByteBuffer.New takes the received bytes as a string", function() ByteBuffer.New(nil) end)
local closed = ByteBuffer.New()
closed:WriteInt(1)
closed:Close()
fails("this ByteBuffer is closed", function() closed:ToBytes() end)
fails("this ByteBuffer is closed", function() closed:WriteInt(2) end)
closed:Close()
