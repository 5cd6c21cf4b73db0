-- Host collections are objects: Count, index (from 0), Add, Clear, Pairs; the same object on every read.
local list = Probe.Numbers()
assert(rawequal(list, Probe.Numbers()))
assert(list.Count == 3 and list[0] == 1 and list[2] == 3)
list:Add(4)
assert(list.Count == 4 and list[3] == 4)
list[0] = 10
assert(list[0] == 10)
local sum, first = 0, nil
for i, v in list:Pairs() do
  first = first or i
  sum = sum + v
end
assert(first == 0 and sum == 10 + 2 + 3 + 4)
assert(not pcall(function() return list[99] end), "an index past the end is an error")
list:Clear()
assert(list.Count == 0)

local scores = Probe.Scores()
assert(rawequal(scores, Probe.Scores()))
assert(scores.Count == 2 and scores["ann"] == 5 and scores:Get("bob") == 8)
scores["cy"] = 1
scores:Add("dee", 2)
assert(scores.Count == 4 and scores:ContainsKey("cy"))
local total = 0
for k, v in scores:Pairs() do total = total + v end
assert(total == 16)
local ok, err = pcall(function() return scores["nobody"] end)
assert(not ok and tostring(err):find("nobody", 1, true), "a missing key is an error naming the key")
scores:Clear()
assert(scores.Count == 0)

local names = Probe.Names()
assert(names.Count == 2 and names:Peek() == "second" and names[0] == "second")
names:Add("third")
assert(names:Pop() == "third" and names.Count == 2)
local order = {}
for _, v in names:Pairs() do order[#order + 1] = v end
assert(order[1] == "second" and order[2] == "first")
names:Clear()
assert(names.Count == 0)
