-- Battle input on the pitch: taps and longer movements of the mouse (3 pixels) and of one finger (10 pixels), both
-- inclusive; presses that start or end over UI colliders, two fingers and a switched-off manager call nothing.
local ui = ManagerDirectory.Get("UIManager")
ui:Init()

BattlePanel = { moves = {}, scrolls = 0 }
function BattlePanel.CallMove(...)
  BattlePanel.moves[#BattlePanel.moves + 1] = { n = select('#', ...), at = ... }
end
function BattlePanel.ScrollMove(...)
  BattlePanel.scrolls = BattlePanel.scrolls + 1
  BattlePanel.scrollArgs = select('#', ...)
end
local function calls() return #BattlePanel.moves + BattlePanel.scrolls end
local function lastMove() return BattlePanel.moves[#BattlePanel.moves].at end

local function click(x0, y0, x1, y1)
  UITest.Pointer(x0, y0)
  UITest.Button(true)
  UITest.Step(1)
  UITest.Pointer(x1, y1)
  UITest.Step(1)
  UITest.Button(false)
  UITest.Step(1)
end

-- The plain pointer and screen queries.
UITest.Pointer(12, 34)
UITest.Step(1)
local pointer = QzLuaCallback.GetPointerPosition()
assert(pointer.x == 12 and pointer.y == 34 and pointer.z == 0)
assert(QzLuaCallback.GetScreenWidth() == 1080 and QzLuaCallback.GetScreenHeight() == 2160)
assert(QzInputMgr == nil, "the battle input is the host's alone")

-- Switched off: nothing at all.
click(540, 1080, 540, 1080)
assert(calls() == 0)

ui:BattleStart(true)
click(540, 1080, 540, 1080)
assert(#BattlePanel.moves == 1 and BattlePanel.moves[1].n == 1)
assert(math.abs(lastMove().x) < 1e-3 and math.abs(lastMove().y) < 1e-3, "the window centre is the canvas origin")

for _, case in ipairs({ { 3, "tap" }, { 3.01, "scroll" }, { -3, "tap" }, { -3.01, "scroll" } }) do
  local moves, scrolls = #BattlePanel.moves, BattlePanel.scrolls
  click(540, 1080, 540 + case[1], 1080)
  if case[2] == "tap" then
    assert(#BattlePanel.moves == moves + 1 and BattlePanel.scrolls == scrolls, "mouse " .. case[1] .. " is a tap")
    assert(math.abs(lastMove().x - case[1]) < 1e-3, "the tap point is where the button went up")
  else
    assert(#BattlePanel.moves == moves and BattlePanel.scrolls == scrolls + 1, "mouse " .. case[1] .. " is a scroll")
  end
end
assert(BattlePanel.scrollArgs == 0, "ScrollMove gets no arguments at all")

-- A press and release within one frame is still a tap, heard the frame after.
local before = calls()
UITest.Pointer(600, 1000)
UITest.Tap()
UITest.Step(1)
assert(calls() == before)
UITest.Step(1)
assert(calls() == before + 1 and math.abs(lastMove().x - 60) < 1e-3, "the quick tap reached CallMove")

-- Over a UI collider: a press that starts there, or ends there, calls nothing.
local blocker = UITest.Blocker(0, 0, 1080, 540)
before = calls()
click(540, 200, 540, 1080)
click(540, 1080, 540, 200)
assert(calls() == before, "presses touching the UI never reach the pitch")
SceneObject.DestroyNow(blocker)

-- A release whose press came while switched off is measured against the last press the manager saw.
click(540, 1080, 540, 1080)
ui:BattleStart(false)
UITest.Pointer(900, 1900)
UITest.Button(true)
UITest.Step(1)
ui:BattleStart(true)
UITest.Pointer(541, 1080)
UITest.Button(false)
before = #BattlePanel.moves
UITest.Step(1)
assert(#BattlePanel.moves == before + 1, "measured from the centre, the release is a tap")

-- Touch, when the engine acts as a phone.
UITest.Platform("Android")
local function touch(x1, endPhase)
  UITest.Touch(0, 540, 1080, "Began")
  UITest.Step(1)
  UITest.Touch(0, x1, 1080, endPhase or "Ended")
  UITest.Step(1)
end
for _, case in ipairs({ { 550, "tap" }, { 550.01, "scroll" }, { 530, "tap" }, { 545, "tap", "Canceled" }, { 560, "scroll", "Canceled" } }) do
  local moves, scrolls = #BattlePanel.moves, BattlePanel.scrolls
  touch(case[1], case[3])
  local label = "touch to " .. case[1] .. " " .. (case[3] or "Ended")
  if case[2] == "tap" then
    assert(#BattlePanel.moves == moves + 1 and BattlePanel.scrolls == scrolls, label .. " is a tap")
    assert(math.abs(lastMove().x - (case[1] - 540)) < 1e-3)
  else
    assert(#BattlePanel.moves == moves and BattlePanel.scrolls == scrolls + 1, label .. " is a scroll")
  end
end

-- Two fingers: nothing while both are down, nor when one of them lifts.
before = calls()
UITest.Touch(0, 500, 1000, "Began")
UITest.Touch(1, 700, 1200, "Began")
UITest.Step(1)
UITest.Touch(0, 500, 1000, "Ended")
UITest.Touch(1, 700, 1200, "Stationary")
UITest.Step(1)
assert(calls() == before, "two fingers are not a tap")

-- The mouse is not read on a phone.
click(540, 1080, 540, 1080)
assert(calls() == before)
assert(UITest.ErrorCount() == 0, UITest.LastError())
