-- Host failures reach scripts as ordinary Lua errors that pcall catches, with the host's message.
local ok, err = pcall(Probe.Throw, "boom from host")
assert(not ok and err:find("boom from host", 1, true))

local counter = Counter.New(1)
ok, err = pcall(function() counter:Fail("instance failure") end)
assert(not ok and err:find("instance failure", 1, true))

ok, err = pcall(function() return counter:FailLeaf(5) end)
assert(not ok and err:find("amount is out of range", 1, true), "a leaf member's exception becomes an error too")
assert(counter:Add(1) == 2, "the leaf path works after a failure")

-- Each native route of the leaf path turns the host's exception into the script's error, and keeps working after.
ok, err = pcall(function() return counter.Sealed end)
assert(not ok and err:find("the sealed value cannot be read", 1, true), err)
ok, err = pcall(function() counter.Sealed = 3 end)
assert(not ok and err:find("the sealed value cannot become 3", 1, true), err)
ok, err = pcall(function() return Counter.Ratio(1, 0) end)
assert(not ok and err:find("the divisor is zero", 1, true), err)
assert(Counter.Ratio(6, 3) == 2 and counter.Value == 2, "the direct routes work after a failure")

ok, err = pcall(function() counter:FailText("text leaf failure") end)
assert(not ok and err:find("text leaf failure", 1, true), "a string leaf member's exception becomes an error")
ok, err = pcall(function() return counter:Tag(12) end)
assert(not ok and err:find("bad argument #1 to 'Tag' (string expected, got number)", 1, true), err)
ok, err = pcall(function() local r = counter:Tag({}) return r end)
assert(not ok and err:find("errors.lua:", 1, true), "the argument error names the calling script line: " .. err)

ok, err = pcall(function() return Probe.Int("nope") end)
assert(not ok and err:find("bad argument #1 to 'Int' (number expected, got string)", 1, true), err)

ok, err = pcall(function() return counter:Describe(12) end)
assert(not ok and err:find("bad argument #1 to 'Describe' (string expected, got number)", 1, true), err)

ok, err = pcall(function() return counter.Describe(Probe.Numbers(), "x") end)
assert(not ok and err:find("calling 'Describe' on bad self (Counter expected)", 1, true), err)

-- A leaf method taken from one class and called on an object of another is refused, numbers and strings alike.
for _, call in ipairs({ function() return counter.Add(Probe.Numbers(), 1) end, function() return counter.Tag(Probe.Numbers(), "x") end }) do
  ok, err = pcall(call)
  assert(not ok and err:find("calling a member of Counter on", 1, true), err)
end

ok, err = pcall(function() return Probe.Object(Probe.Numbers()) end)
assert(not ok and err:find("Counter expected", 1, true), err)

-- Errors in script callbacks inside host calls travel back out through the host.
ok, err = pcall(Probe.CallFunc, function() error("inner script error") end, 1)
assert(ok, "a script error inside a host delegate is logged by the host, not raised")

-- Position: the error names the script line that made the call.
ok, err = pcall(function() Probe.Throw("where") end)
assert(err:find("errors.lua:%d+: where"), err)

-- The same runtime keeps working after every failure above.
assert(Probe.Add(1, 1) == 2)
