-- Drags inside a scrolling grid are arbitrated on their first movement; drops reach the target under a
-- pass-through dragged control; the group catches hits again after the drag; every handle comes back.
local ui = ManagerDirectory.Get("UIManager")
ui:Init()
UITest.DragThreshold(4)
local panel = SceneObject.New("DragPanel", ui:getSubRoot("UINormalRoot"))
panel:AddComponent("LayoutRect")
local bridge = panel:AddComponent("LuaBehaviour")
local baseline = UITest.LiveHandles()

TeamPanel = { calls = 0 }
function TeamPanel.ScrollDragCall(...) TeamPanel.calls = TeamPanel.calls + 1; TeamPanel.args = select('#', ...) end

local function box(name, parent, x, y, w, h, image)
  local obj = SceneObject.New(name, parent)
  local rect = obj:AddComponent("LayoutRect")
  rect.AnchoredPosition = Vector2.New(x, y)
  rect.SizeDifference = Vector2.New(w, h)
  if image then obj:AddComponent("Image") end
  return obj, rect
end
-- Presses at a point given from the screen centre, moves by each step (one frame each), releases.
local function drag(x, y, moves)
  x, y = 540 + x, 1080 + y
  UITest.Pointer(x, y)
  UITest.Button(true)
  UITest.Step(1)
  for _, m in ipairs(moves) do
    x, y = x + m[1], y + m[2]
    UITest.Pointer(x, y)
    UITest.Step(1)
  end
  UITest.Button(false)
  UITest.Step(1)
end

-- A horizontal list: List (viewport) > Content > Grid > Cell > Card.
local list = box("List", panel.Transform, 0, 0, 600, 300, true)
local scroll = list:AddComponent("ScrollView")
local contentObject, content = box("Content", list.Transform, 0, 0, 1800, 300, false)
scroll.Content = content
scroll.Vertical = false
scroll.Inertia = false
local grid = box("Grid", contentObject.Transform, 0, 0, 1800, 300, false)
local cell = box("Cell", grid.Transform, 0, 0, 200, 200, false)
local card = box("Card", cell.Transform, 0, 0, 200, 200, true)

local drags, firstDelta, begins, ends = 0, nil, 0, 0
bridge:AddBeginDrag(card, function(go, e) begins = begins + 1; assert(go == card and e.Position ~= nil) end, false, scroll)
bridge:AddDrag(card, function(go, e) drags = drags + 1; firstDelta = firstDelta or e.Delta end)
bridge:AddEndDrag(card, function() ends = ends + 1 end)
assert(UITest.LiveHandles() == baseline + 3)

for _, case in ipairs({
  { first = { 5, 1 }, scrolls = true },
  { first = { 1, 5 }, scrolls = false },
  { first = { 3, 3 }, scrolls = false },
  { first = { -5, 2 }, scrolls = true },
}) do
  local label = case.first[1] .. "," .. case.first[2]
  local contentBefore, calls = content.AnchoredPosition.x, TeamPanel.calls
  drags, firstDelta, begins, ends = 0, nil, 0, 0
  local later = case.first[1] * 6
  drag(0, 0, { case.first, { later, 0 }, { later, 0 } })
  assert(begins == 1 and ends == 1, label .. ": begin and end reach the card")
  if case.scrolls then
    assert(drags == 0 and TeamPanel.calls == calls, label .. ": the scroll view has the whole drag")
    assert(content.AnchoredPosition.x ~= contentBefore, label .. ": the list moved")
  else
    assert(drags == 3 and TeamPanel.calls == calls + 1 and TeamPanel.args == 0, label .. ": the card has the drag, drags " .. drags)
    assert(firstDelta.x == case.first[1] and firstDelta.y == case.first[2], label .. ": the handle gets the pointer event")
    assert(content.AnchoredPosition.x == contentBefore, label .. ": the list stayed")
  end
end

-- A drag without a begin handle never arbitrates; a replaced drag handle is given back.
local loose = box("Loose", cell.Transform, 0, 0, 10, 10, false)
bridge:AddDrag(loose, function() end)
bridge:AddDrag(loose, function() end)
assert(UITest.LiveHandles() == baseline + 4)

-- A dragged token that follows the pointer lets hits pass, so the drop reaches the bin under it; a second
-- AddDrop replaces the first handle on the one drop target.
local bin = box("Bin", panel.Transform, 300, 600, 200, 200, true)
local token = box("Token", panel.Transform, -300, 600, 100, 100, true)
token:AddComponent("CanvasGroup")
token:AddComponent("Button")
local drops = {}
bridge:AddDrop(bin, function() drops[#drops + 1] = "first" end)
bridge:AddDrop(bin, function(go, e) drops[#drops + 1] = go.Name .. ":" .. tostring(e.Dragging) end)
assert(UITest.LiveHandles() == baseline + 5, "the first drop handle is released")
bridge:AddBeginDrag(token, function() end)
bridge:AddDrag(token, function() end, "Canvas")
drag(-300, 600, { { 100, 0 }, { 200, 0 }, { 300, 0 } })
assert(#drops == 1 and drops[1] == "Bin:true", table.concat(drops, ","))
local moved = token.Transform.Position
assert(math.abs(moved.x - bin.Transform.Position.x) < 1, "the token followed the pointer onto the bin")

-- No end handle: the token's group still catches hits again afterwards, so it can be clicked.
local clicks = 0
bridge:AddClick(token, function() clicks = clicks + 1 end)
UITest.Pointer(540 + 300, 1080 + 600)
UITest.Step(1)
UITest.Tap()
UITest.Step(1)
assert(clicks == 1, "the dragged token is not dead to the pointer")

SceneObject.Destroy(panel)
UITest.Step(1)
assert(UITest.LiveHandles() == baseline, "left: " .. (UITest.LiveHandles() - baseline))
assert(UITest.ErrorCount() == 0, UITest.LastError())
