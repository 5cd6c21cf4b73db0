-- A toggle, a slider and a scroll list built from a script; the host clicks and drags, then calls Verify.
local canvas = SceneObject.New("Canvas")
canvas:AddComponent("UICanvas")
SceneObject.New("EventSystem"):AddComponent("EventSystem")

local function box(name, parent, x, y, w, h)
  local obj = SceneObject.New(name, parent)
  local rect = obj:AddComponent("LayoutRect")
  rect.AnchoredPosition = Vector2.New(x, y)
  rect.SizeDifference = Vector2.New(w, h)
  obj:AddComponent("Image")
  return obj, rect
end

heard = { toggle = {}, slider = {} }

local toggleObject = box("Toggle", canvas.Transform, 0, 600, 200, 200)
local toggle = toggleObject:AddComponent("Toggle")
local group = canvas:AddComponent("ToggleGroup")
group.AllowSwitchOff = true
toggle.Group = group
toggle.OnValueChanged:AddListener(function(on) heard.toggle[#heard.toggle + 1] = on end)

local sliderObject = box("Slider", canvas.Transform, 0, 0, 400, 60)
local slider = sliderObject:AddComponent("Slider")
slider.MaxValue = 10
slider.WholeNumbers = true
slider.Direction = SliderDirection.LeftToRight
slider.OnValueChanged:AddListener(function(v) heard.slider[#heard.slider + 1] = v end)

local viewportObject, viewport = box("List", canvas.Transform, 0, -600, 600, 600)
local list = viewportObject:AddComponent("ScrollView")
local contentObject = SceneObject.New("Content", viewport)
local content = contentObject:AddComponent("LayoutRect")
content.SizeDifference = Vector2.New(0, 1800)
list.Content = content
list.Horizontal = false
list.Movement = ScrollMovement.Clamped
list.OnValueChanged:AddListener(function(pos) heard.scroll = pos.y end)

function Verify()
  assert(toggle.IsOn and #heard.toggle == 1 and heard.toggle[1] == true, "the toggle turned on once")
  assert(group:AnyTogglesOn())
  assert(slider.Value == 8 and heard.slider[1] == 8, "the slider jumped to 8, got " .. tostring(slider.Value))
  list.VerticalNormalizedPosition = 0
  assert(math.abs(list.VerticalNormalizedPosition) < 1e-3)
  assert(list.NormalizedPosition.y < 1e-3)
end

function HeardScroll() return heard.scroll end
