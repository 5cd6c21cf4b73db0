-- The native modules and the host's require searcher.
local lpeg = require("lpeg")
local digits = lpeg.C(lpeg.R("09") ^ 1)
assert(lpeg.match(digits, "2024abc") == "2024")
local pair = lpeg.Ct(lpeg.C(lpeg.R("az") ^ 1) * "=" * lpeg.C(lpeg.R("09") ^ 1))
local t = lpeg.match(pair, "key=42")
assert(t[1] == "key" and t[2] == "42")

local cjson = require("cjson")
local text = cjson.encode({ name = "球员", list = { 1, 2, 3 } })
local back = cjson.decode(text)
assert(back.name == "球员" and #back.list == 3 and back.list[3] == 3)
assert(not pcall(cjson.decode, "{bad json"), "cjson raises on bad input")
local safe = require("cjson.safe")
local value, err = safe.decode("{bad json")
assert(value == nil and err, "cjson.safe returns nil and a message")

assert(bit.band(0xff, 0x0f) == 0x0f and bit.lshift(1, 4) == 16 and bit.bxor(5, 3) == 6)
assert(require("bit") == bit)

-- require through the host searcher: ".lua" stripped, dots become folders.
local sample = require("Logic.Sample")
assert(sample.answer == 42)
assert(require("Logic/Sample") ~= nil)
assert(require("Logic.Sample.lua") ~= nil)
local ok, message = pcall(require, "Logic.Missing")
assert(not ok and message:find("cannot open Logic.Missing: No such file or directory", 1, true), message)
