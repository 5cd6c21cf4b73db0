-- The UI manager: its layer roots, the pad-screen inset, the click effect, PreLoad, IgnoreEvent, Reset and the
-- lists it shares with the scripts.
local ui = ManagerDirectory.Get("UIManager")
local baseline = UITest.LiveHandles()
ui:Init()

local names = { "UINormalRoot", "UIFixedRoot", "UIPopupRoot" }
local canvas = ui:getRoot()
assert(canvas.SceneObject.Name == "Canvas" and canvas.SceneObject.Layer == 5)
for i, name in ipairs(names) do
  local root = ui:getSubRoot(name)
  assert(root ~= nil and root.SceneObject.Name == name, name)
  assert(root.Parent == canvas, name .. " sits on the canvas")
  assert(root:GetSiblingIndex() == i - 1, name .. " is drawn in its place")
  assert(root.LowerLeftAnchor.x == 0 and root.UpperRightAnchor.y == 1 and root.SizeDifference.x == 0)
end
assert(ui:getSubRoot("uifixedroot") == nil, "names match exactly")
assert(ui:getSubRoot("UIFixedRoot ") == nil)
assert(ui:getMainCamera().Name == "GuiCamera" and ui.UICamera ~= nil)
assert(ui.UICanvas.SceneObject == canvas.SceneObject)

-- A pad-shaped screen keeps a centred strip 810 units wide in each new root.
UITest.Step(1)
assert(ui:GetRootWidth() == 1080, "the canvas is 1080 wide, got " .. ui:GetRootWidth())
UITest.PadScreen(true)
ui:Init()
UITest.PadScreen(false)
for _, name in ipairs(names) do
  local root = ui:getSubRoot(name)
  assert(root.LowerLeftOffset.x == 135 and root.UpperRightOffset.x == -135, name .. " is inset by 135")
  assert(root.LowerLeftOffset.y == 0 and root.UpperRightOffset.y == 0)
end
UITest.Step(1)
assert(ui:getSubRoot("UIPopupRoot").Size.x == 810)
assert(canvas:Find("click_effect") ~= nil and canvas.ChildCount == 7, "a second Init makes three more roots and no second effect")

-- The click effect replays where the screen was touched, flat on the canvas.
local effect = canvas:Find("click_effect")
assert(not effect.SceneObject.ActiveSelf and effect.LocalScale.x == 200)
ui:SetClickEffect(Vector3.New(540 + 108, 1080 - 54, 0))
assert(effect.SceneObject.ActiveSelf)
assert(math.abs(effect.LocalPosition.x - 108) < 0.01 and math.abs(effect.LocalPosition.y + 54) < 0.01, tostring(effect.LocalPosition))
assert(effect.LocalPosition.z == 0)

-- PreLoad calls its function once, one frame later, with nothing, and gives the handle back.
local preloads, preloadArgs = 0, nil
ui:PreLoad(function(...) preloads = preloads + 1; preloadArgs = select('#', ...) end)
assert(preloads == 0 and UITest.LiveHandles() == baseline + 1)
UITest.Step(1)
assert(preloads == 1 and preloadArgs == 0)
UITest.Step(2)
assert(preloads == 1 and UITest.LiveHandles() == baseline)

-- IgnoreEvent(false) stops all UI input until IgnoreEvent(true).
local button = SceneObject.New("Ok", ui:getSubRoot("UINormalRoot"))
button:AddComponent("LayoutRect").SizeDifference = Vector2.New(300, 300)
button:AddComponent("Image")
button:AddComponent("Button")
local clicks = 0
ui:AddClick(button, function() clicks = clicks + 1 end)
UITest.Pointer(540, 1080)
ui:IgnoreEvent(false)
assert(not ui.UIEvent.Enabled)
UITest.Tap(); UITest.Step(1)
assert(clicks == 0, "no click while UI input is off")
ui:IgnoreEvent(true)
UITest.Step(1)
UITest.Tap(); UITest.Step(1)
assert(clicks == 1, "clicks again once it is on, got " .. clicks)

-- Reset: a fresh canvas with new roots; the canvas field follows it; the old one and the effect go.
ui:Reset()
local fresh = ui:getRoot()
assert(fresh ~= canvas and fresh.SceneObject.Name == "Canvas" and fresh.SceneObject.Layer == 5)
assert(ui.UICanvas.SceneObject == fresh.SceneObject)
for i, name in ipairs(names) do
  assert(ui:getSubRoot(name).Parent == fresh and ui:getSubRoot(name):GetSiblingIndex() == i - 1)
end
assert(fresh:Find("click_effect") == nil)
ui:SetClickEffect(Vector3.New(10, 10, 0))
UITest.Step(1)
assert(SceneObject.FindWithTag("Canvas") == fresh.SceneObject, "the old canvas is gone at the end of the frame")

-- The shared lists are the same host lists on every read.
local bt = ui.BtList
assert(rawequal(bt, ui.BtList) and rawequal(ui.ListComplete, ui.ListComplete))
bt:Add("first")
ui.BtList:Add("second")
ui.ListComplete:Add(3)
assert(ui.BtList.Count == 2 and ui.BtList[1] == "second" and ui.ListComplete[0] == 3)
ui:Clear()
assert(bt.Count == 0 and ui.ListComplete.Count == 0)

assert(ui.towerCamera == nil, "no tower is set")
assert(ui.Pool == ManagerDirectory.Get("ObjectPoolManager"))
ui.WorldCamera = ui.UICamera
assert(ui.WorldCamera == ui.UICamera and ui.ClanCamera == nil)

assert(UITest.LiveHandles() == baseline + 1, "the click handle is the manager's")
ui:ClearClick()
assert(UITest.LiveHandles() == baseline)
assert(UITest.ErrorCount() == 0, UITest.LastError())
