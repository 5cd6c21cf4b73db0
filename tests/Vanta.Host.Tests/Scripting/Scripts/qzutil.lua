-- QzUtil's helpers, its replaceable generator, and QzRand's shared instance.
local function fails(pattern, fn)
  local ok, err = pcall(fn)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end

-- Lua strings cannot change in place: packXor returns the scrambled copy.
local plain = "hello, 世界"
local scrambled = QzUtil.packXor(plain, #plain, "key")
assert(plain == "hello, 世界", "the argument is left as it was")
assert(#scrambled == #plain and scrambled ~= plain)
assert(QzUtil.packXor(scrambled, #scrambled, "key") == plain, "scrambling is its own inverse")
assert(QzUtil.packXor("AAA", 3, "ab") == string.char(bit.bxor(65, 97), bit.bxor(65, 98), bit.bxor(65, 97)))
local prefix = QzUtil.packXor("abcdef", 2, "k")
assert(prefix:sub(3) == "cdef" and prefix:sub(1, 2) ~= "ab", "only the first _len bytes change")
assert(QzUtil.packXor("abc", 0, "k") == "abc")
assert(QzUtil.packXor("a\0b", 3, "z"):byte(2) == bit.bxor(0, 122), "binary bytes pass through")
fails("the scrambling key is empty", function() QzUtil.packXor("abc", 3, "") end)
fails("cannot scramble 4 bytes of an array of 3", function() QzUtil.packXor("abc", 4, "k") end)
assert(QzUtil.Decryption(QzUtil.packXor("abc", 3, AppConst.password)) == "abc", "Decryption uses the descrambling key")

-- Vectors and screen queries (a 1080 x 2160 headless screen, no main camera).
local v2 = QzUtil.Vec3ConvertVec2(Vector3.New(1, 2, 3))
assert(v2 == Vector2.New(1, 2) and getmetatable(v2) == Vector2)
assert(QzUtil.Vec2ConvertVec3(Vector2.New(4, 5)) == Vector3.New(4, 5, 0))
assert(QzUtil.GetScreenWidth() == 1080)
assert(QzUtil.AdpScreen() == Vector2.New(0, 0))
assert(QzUtil.Flag_PadScreen() == false)
assert(QzUtil.WorldToScreenPoint(Vector3.New(1, 2, 3)) == Vector3.New(0, 0, 0))
local r = QzUtil.Range()
assert(r >= -10000 and r < 10000 and r == math.floor(r))
QzUtil.BTLog("file", "text", { 1, 2 })
assert(QzUtil.IsObjectNull == nil, "IsObjectNull is not for scripts")

-- The seeded generator: read, replace, and draw on from where a kept one was.
assert(QzUtil.random == nil)
fails("QzUtil.random is not set", function() QzUtil.RangedRandomInt(0, 10) end)
QzUtil.setSeed(42)
local first = QzUtil.RangedRandomInt(0, 1000000)
local kept = QzUtil.random
assert(kept ~= nil and kept == QzUtil.random, "the generator reads as the same object each time")
QzUtil.RangedRandomInt(0, 1000000)
QzUtil.setSeed(42)
assert(QzUtil.RangedRandomInt(0, 1000000) == first, "the same seed gives the same draws")
QzUtil.random = kept
local third = QzUtil.RangedRandomInt(0, 1000000)
QzUtil.setSeed(42)
QzUtil.RangedRandomInt(0, 1000000)
QzUtil.RangedRandomInt(0, 1000000)
assert(QzUtil.RangedRandomInt(0, 1000000) == third, "a replaced generator draws on from where it was")
local f = QzUtil.RangedRandom(2, 3)
assert(f >= 2 and f < 3)
fails("Random expected, got string", function() QzUtil.random = "seed" end)
QzUtil.random = nil
fails("QzUtil.random is not set", function() QzUtil.RangedRandom(0, 1) end)

-- QzRand: the shared instance and its documented sequences.
local rand = QzRand.Instance
assert(rand == QzRand.Instance)
rand:SetSeed(0)
assert(rand:Get() == 1900725526 and rand:Get() == 1900725046 and rand:Get() == 559298752)
rand:SetSeed(1)
assert(rand:Get() == 3690984874 and rand:Get() == 2346916618 and rand:Get() == 2899782266)
assert(rand:GetFloatFromInt(0x7FFFFF) == 1 and rand:GetFloatFromInt(0x800000) == 0)
assert(rand:GetByteFromInt(0x7F8000) == 255 and rand:GetByteFromInt(0x7FFF) == 0)
local g = rand:GetFloat()
assert(g >= 0 and g <= 1)
assert(rand.x == nil and rand.GetSignedFloat == nil and rand.GetSeed == nil, "only the listed members are bound")
fails("number expected, got string", function() rand:SetSeed("1") end)
