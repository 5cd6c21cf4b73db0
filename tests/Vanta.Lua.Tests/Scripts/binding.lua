-- Classes as global tables: constructors, statics, instance members, properties, inheritance, write protection.
local a = Counter.New()
local b = Counter.New(4)
local c = Counter.New("named", 2)
assert(a.Value == 0 and b.Value == 4 and c.Value == 2 and c.Label == "named", "constructors chosen by argument count and kinds")

b.Value = 6
assert(b.Value == 6)
assert(b:Add(1.5) == 7.5 and b.Value == 7.5)
c.Label = "renamed"
assert(c:Describe(">") == ">renamed=2")
assert(c.Id == 7)
assert(c:Tag("héllo") == 5 and c.Label == "héllo", "a leaf method reads its string from the bytes, UTF-8 included")
assert(c:Tag("héllo") == 5 and c:Tag("ab") == 2 and c.Label == "ab", "repeated and changing strings each arrive as given")
assert(c:Tag(nil) == -1, "nil reaches a leaf string parameter as null")

assert(tostring(Counter.Version) == "3")
Counter.Mode = "busy"
assert(Counter.Mode == "busy")

local function fails(pattern, fn, ...)
  local ok, err = pcall(fn, ...)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end

fails("Counter.Id is read-only", function() c.Id = 3 end)
fails("Counter.Describe is read-only", function() c.Describe = 3 end)
fails("Counter has no member 'Nope' to write", function() c.Nope = 1 end)
fails("Counter.Version is read-only", function() Counter.Version = 4 end)
fails("host class Counter has no static member 'Other' to write", function() Counter.Other = 1 end)
assert(c.Missing == nil, "reading an unknown member gives nil")

-- Overloads by count and kinds.
assert(Probe.Pick() == "none")
assert(Probe.Pick(1) == "number")
assert(Probe.Pick("x") == "string")
assert(Probe.Pick(true) == "boolean")
assert(Probe.Pick(a) == "counter")
assert(Probe.Pick(1, 2) == "two numbers")
assert(Probe.Pick("x", 2) == "string and number")
fails("no overload of 'Pick' takes (number, string)", Probe.Pick, 1, "x")

-- Inheritance: members of a bound base reach the derived class.
local l = LimitedCounter.New()
l.Value = 12
assert(l.Limit == 10 and l:IsFull() == true)
assert(l:Add(1) == 13, "a leaf method of the base runs on the derived object")
assert(l:Describe("") == "=13")
assert(LimitedCounter.Mode == Counter.Mode, "static members of the base are reachable too")

-- Userdata identity.
assert(Probe.Shared() == Probe.Shared())
assert(rawequal(Probe.Shared(), Probe.Shared()))
assert(getmetatable(a) == "Counter", "the metatable is protected")
assert(tostring(a):find("Counter", 1, true))
