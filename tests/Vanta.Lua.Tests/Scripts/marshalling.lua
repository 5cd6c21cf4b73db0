-- Every value kind crosses to the host and back unchanged (or converted as documented).
assert(Probe.Bool(true) == true)
assert(Probe.Bool(false) == false)
assert(Probe.Int(42) == 42)
assert(Probe.Int(-7.9) == -7, "int parameters truncate toward zero")
assert(Probe.Long(2 ^ 40) == 2 ^ 40)
assert(Probe.Float(0.5) == 0.5)
assert(Probe.Double(1 / 3) == 1 / 3)
assert(Probe.String("héllo 中文") == "héllo 中文")
assert(Probe.String(nil) == nil)

local raw = "\0\1\255\128text"
assert(Probe.Bytes(raw) == raw, "byte arrays are Lua strings, embedded zeros and high bytes included")
assert(#Probe.Bytes(raw) == 8)

local v2 = Probe.Vector2(Vector2.New(1.5, -2))
assert(getmetatable(v2) == Vector2 and v2.x == 1.5 and v2.y == -2)
local v3 = Probe.Vector3(Vector3.New(1, 2, 3))
assert(getmetatable(v3) == Vector3 and v3.x == 1 and v3.y == 2 and v3.z == 3)
local c = Probe.Color(Color.New(1, 0.5, 0.25))
assert(getmetatable(c) == Color and c.r == 1 and c.g == 0.5 and c.b == 0.25 and c.a == 1, "alpha defaults to 1")
assert(Vector3.New(1, 2, 3) + Vector3.New(1, 1, 1) == Vector3.New(2, 3, 4))
assert(Vector2.New(1, 2) * 2 == Vector2.New(2, 4))
v3.x = 10
assert(v3.x == 10, "vector fields are writable script-side values")

assert(eProbeKind.eLarge == 40)
assert(Probe.Kind(eProbeKind.eSmall) == 3, "enumerations travel as numbers")

assert(Probe.Any(nil) == nil)
assert(Probe.Any(true) == true)
assert(Probe.Any(2.5) == 2.5)
assert(Probe.Any("s") == "s")
assert(Probe.Any(Vector3.New(4, 5, 6)) == Vector3.New(4, 5, 6))
assert(Probe.Any(Probe.Shared()) == Probe.Shared())

local f = function() end
assert(Probe.Function(f) == f, "a function handle pushed back is the same function")
assert(Probe.Function(nil) == nil)

local counter = Counter.New(2)
assert(Probe.Object(counter) == counter)
assert(Probe.Object(nil) == nil)
assert(Probe.Nothing() == nil)

-- Host delegates stand in for script functions.
local seen
Probe.CallAction(function(v) seen = v end, 9)
assert(seen == 9)
assert(Probe.CallFunc(function(v) return v * 3 end, 4) == 12)

-- Leaf (FFI) members: numbers and booleans both ways.
assert(Probe.Add(2, 3.5) == 5.5)
assert(Probe.IsPositive(1) == true and Probe.IsPositive(-1) == false)
assert(Probe.Truncate(3.9) == 3)
assert(Probe.Negate(false) == true and Probe.Negate(true) == false)

-- Varargs statics see every argument.
assert(Probe.Join(1, "a", true, nil) == "1|a|True|")
