-- The script behaviour's click, toggle, slider, scroll and pointer registrations, the trigger listener's script
-- callbacks, and the handles: one owner each, and all of them back once the screen is destroyed.
local ui = ManagerDirectory.Get("UIManager")
ui:Init()
local panel = SceneObject.New("BridgePanel", ui:getSubRoot("UINormalRoot"))
panel:AddComponent("LayoutRect")
local bridge = panel:AddComponent("LuaBehaviour")
assert(bridge:Types() == "LuaBehaviour")
assert(SceneObject.New("Other"):AddComponent(bridge:Types()) ~= nil, "Types names what AddComponent takes")
BridgePanel = {}
function BridgePanel.Hello(...) BridgePanel.got = { n = select('#', ...), ... } end
bridge:CallMethod("Hello", 7, "x")
assert(BridgePanel.got.n == 2 and BridgePanel.got[1] == 7 and BridgePanel.got[2] == "x", "CallMethod reaches the module named like the object")
local baseline = UITest.LiveHandles()

local function box(name, x, y, w, h)
  local obj = SceneObject.New(name, panel.Transform)
  local rect = obj:AddComponent("LayoutRect")
  rect.AnchoredPosition = Vector2.New(x, y)
  rect.SizeDifference = Vector2.New(w, h)
  obj:AddComponent("Image")
  return obj
end
-- Screen pixels of a point given from the screen centre, where the panel sits.
local function tap(x, y)
  UITest.Pointer(540 + x, 1080 + y)
  UITest.Step(1)
  UITest.Tap()
  UITest.Step(1)
end
local heard = {}
local function hear(what) heard[#heard + 1] = what end

-- AddClick twice on one button: one listener, the first handle; the second handle is given back at once.
local ok = box("Ok", 0, 600, 200, 100)
local okButton = ok:AddComponent("Button")
bridge:AddClick(ok, function(go) hear("first:" .. go.Name) end)
bridge:AddClick(ok, function() hear("second") end, true)
assert(okButton.OnClick.ListenerCount == 1)
assert(UITest.LiveHandles() == baseline + 1)
tap(0, 600)
assert(#heard == 1 and heard[1] == "first:Ok", table.concat(heard, ","))
bridge:PCall(ok)
assert(#heard == 2 and heard[2] == "first:Ok", "PCall is a click made by the script")

-- ClearClick then AddClick: two listeners; the first calls a released handle, which does nothing.
bridge:ClearClick()
assert(UITest.LiveHandles() == baseline)
bridge:AddClick(ok, function() hear("again") end)
assert(okButton.OnClick.ListenerCount == 2)
tap(0, 600)
assert(#heard == 3 and heard[3] == "again", table.concat(heard, ","))
assert(UITest.Warnings("released Lua function handle") == 1)

-- ReAddClick after ClearClick: exactly one live listener.
bridge:ClearClick()
bridge:ReAddClick(ok, function() hear("re") end)
assert(okButton.OnClick.ListenerCount == 1)
tap(0, 600)
assert(#heard == 4 and heard[4] == "re")
bridge:RemoveClick(ok)
assert(UITest.LiveHandles() == baseline, "RemoveClick releases the handle")

-- ReAddClick over a registered control: the entry keeps its handle, the one listener calls the new one, and
-- ClearClick gives both back.
bridge:AddClick(ok, function() hear("kept") end)
bridge:ReAddClick(ok, function() hear("replacing") end)
tap(0, 600)
assert(heard[#heard] == "replacing" and heard[#heard - 1] ~= "kept" and okButton.OnClick.ListenerCount == 1)
bridge:ClearClick()
assert(UITest.LiveHandles() == baseline)

-- ReAddClick's two log lines.
bridge:ReAddClick(nil, function() end)
assert(UITest.Logged("Go==NULL"))
local plain = box("Plain", 0, -900, 100, 100)
bridge:ReAddClick(plain, function() end)
assert(UITest.Logged("Plain上面没有Button组件"))
bridge:ClearClick()

-- A registration on a control without its widget is a script error naming both, and stores nothing.
local bare = box("Bare", -300, -900, 100, 100)
for _, case in ipairs({ { "AddClick", "Button" }, { "AddToggleClick", "Toggle" }, { "AddSliderChange", "Slider" }, { "AddValueChange", "ScrollView" } }) do
  local done, err = pcall(function() bridge[case[1]](bridge, bare, function() end) end)
  assert(not done and err:find("\"Bare\"", 1, true) and err:find(case[2], 1, true), case[1] .. ": " .. tostring(err))
end
assert(UITest.LiveHandles() == baseline, "the refused handles are given back")
bare:AddComponent("Button")
bridge:AddClick(bare, function() hear("bare") end)
tap(-300, -900)
assert(heard[#heard] == "bare", "a mended control can be registered")

-- Toggles hear (control, state), sliders (control, value), scroll views (control, position).
local sound = box("Sound", -300, 300, 120, 120)
sound:AddComponent("Toggle")
bridge:AddToggleClick(sound, function(go, on) hear(go.Name .. ":" .. tostring(on)) end)
tap(-300, 300)
assert(heard[#heard] == "Sound:true", heard[#heard])

local volume = box("Volume", 0, 0, 400, 60)
volume:AddComponent("Slider")
local value
bridge:AddSliderChange(volume, function(go, v) value = v; hear(go.Name) end)
tap(120, 0)
assert(heard[#heard] == "Volume" and math.abs(value - 0.8) < 0.01, tostring(value))

local list = box("List", 0, -450, 600, 300)
local scroll = list:AddComponent("ScrollView")
local content = SceneObject.New("Content", list.Transform):AddComponent("LayoutRect")
content.SizeDifference = Vector2.New(0, 1200)
scroll.Content = content
scroll.Horizontal = false
local positions = {}
bridge:AddValueChange(list, function(go, position) positions[#positions + 1] = position end)
UITest.Pointer(540, 1080 - 450)
UITest.Button(true)
UITest.Step(1)
for i = 1, 4 do UITest.Pointer(540, 1080 - 450 + 30 * i); UITest.Step(1) end
UITest.Button(false)
UITest.Step(1)
assert(#positions > 0 and positions[1].y ~= nil, "the scroll view's handle hears its position")
bridge:ClearValueChange()
local heardBefore = #positions
UITest.Step(10)
assert(#positions == heardBefore, "a released handle's listener stays and does nothing")
assert(UITest.LiveHandles() == baseline + 2, "only the click handle of Bare and the toggle's are left")

-- Pointer down and up through the control's listener; a second registration is ignored.
bridge:AddPointerDown(ok, function(go) hear("down:" .. go.Name) end)
bridge:AddPointerDown(ok, function() hear("down twice") end)
bridge:AddPointerUp(ok, function(go) hear("up:" .. go.Name) end)
local listener = bridge:Get(ok)
assert(listener == EventTriggerListener.Get(ok) and listener == bridge:Get(ok.Transform))
local mark = #heard
tap(0, 600)
assert(heard[mark + 1] == "down:Ok" and heard[mark + 2] == "up:Ok" and #heard == mark + 2)

-- Script callbacks of the listener: a handle each, released when replaced.
local before = UITest.LiveHandles()
listener.onClick = function(go) hear("script click " .. go.Name) end
listener.onClick = function(go) hear("script click 2 " .. go.Name) end
listener.onEnter = function() hear("enter") end
assert(UITest.LiveHandles() == before + 2 and type(listener.onClick) == "function")
UITest.Pointer(0, 0)
UITest.Step(1)
mark = #heard
UITest.Pointer(540, 1080 + 600)
UITest.Step(1)
tap(0, 600)
assert(heard[mark + 1] == "enter", tostring(heard[mark + 1]))
assert(heard[#heard] == "script click 2 Ok", heard[#heard])
listener.onEnter = nil
assert(UITest.LiveHandles() == before + 1 and listener.onEnter == nil)

-- Destroying the screen gives back every handle the bridge and the listeners held.
SceneObject.Destroy(panel)
UITest.Step(1)
assert(UITest.LiveHandles() == baseline, "left: " .. (UITest.LiveHandles() - baseline))
assert(UITest.ErrorCount() == 2, "only ReAddClick's two lines: " .. UITest.LastError())
