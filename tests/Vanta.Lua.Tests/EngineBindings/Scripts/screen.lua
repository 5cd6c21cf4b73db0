-- A small screen built the way game scripts build theirs: a canvas, a panel stretched over it, a title, a
-- counter text and a button that counts clicks. The host clicks the button and then calls VerifyClicked.
local canvasObject = SceneObject.New("Canvas")
canvasObject:AddComponent("UICanvas")
SceneObject.New("EventSystem"):AddComponent("EventSystem")

local panel = SceneObject.New("Panel", canvasObject.Transform)
local panelRect = panel:AddComponent("LayoutRect")
assert(panel.Transform == panelRect, "a layout rectangle takes the place of the plain transform")
assert(panelRect.Parent == canvasObject.Transform, "the parent stays when the layout rectangle takes over")
panelRect.LowerLeftAnchor = Vector2.New(0, 0)
panelRect.UpperRightAnchor = Vector2.New(1, 1)
panelRect.LowerLeftOffset = Vector2.New(0, 0)
panelRect.UpperRightOffset = Vector2.New(0, 0)
assert(panelRect.UpperRightAnchor == Vector2.New(1, 1) and panelRect.SizeDifference == Vector2.New(0, 0))

local function box(name, x, y, w, h)
  local obj = SceneObject.New(name, panelRect)
  local rect = obj:AddComponent("LayoutRect")
  rect.AnchoredPosition = Vector2.New(x, y)
  rect.SizeDifference = Vector2.New(w, h)
  return obj, rect
end

local title = box("Title", 0, 400, 600, 100)
local titleText = title:AddComponent("Text")
titleText.Value = "阵容 Squad"
titleText.FontSize = 48
titleText.Color = Color.New(1, 0.5, 0, 1)
assert(title:GetComponent("Text") == titleText, "components are found by their registered name")
assert(titleText.Color.g == 0.5 and titleText.FontSize == 48 and titleText.Value == "阵容 Squad")
assert(titleText.SceneObject == title and titleText.LayoutRect == title.Transform)

local counter = box("Counter", 0, 200, 400, 80)
local counterText = counter:AddComponent("Text")
counterText.Value = "0"

local buttonObject, buttonRect = box("OkButton", 0, -300, 400, 120)
local background = buttonObject:AddComponent("Image")
background.Color = Color.New(0.2, 0.6, 0.2, 1)
background.FillAmount = 2
assert(background.FillAmount == 1, "the image keeps its fill amount within 0..1")
local button = buttonObject:AddComponent("Button")
button.TargetGraphic = background
clicks = 0
button.OnClick:AddListener(function()
  clicks = clicks + 1
  counterText.Value = tostring(clicks)
end)
assert(button.OnClick.ListenerCount == 1)

-- Hierarchy: children in order, paths, sibling order.
assert(panelRect.ChildCount == 3)
assert(panelRect:GetChild(2) == buttonRect)
assert(panelRect:Find("Counter").SceneObject == counter)
assert(SceneObject.Find("Canvas/Panel/Title") == title)
counter.Transform:SetAsFirstSibling()
assert(counter.Transform:GetSiblingIndex() == 0 and panelRect:GetChild(0) == counter.Transform)

-- Copy, activate and destroy.
local copy = SceneObject.Instantiate(title, panelRect)
copy.Name = "Subtitle"
assert(copy ~= title and copy:GetComponent("Text").Value == "阵容 Squad", "a copy carries the components and their values")
assert(panelRect.ChildCount == 4)
copy:SetActive(false)
assert(copy.ActiveSelf == false and copy.ActiveInHierarchy == false)
assert(SceneObject.Find("Subtitle") == nil, "an inactive object is not found")
SceneObject.DestroyNow(copy)
assert(IsNull(copy), "a held destroyed object reads as null")
assert(panelRect.ChildCount == 3)

local doomed = SceneObject.New("Doomed")
doomed.Tag = "Finish"
assert(SceneObject.FindWithTag("Finish") == doomed and doomed:CompareTag("Finish"))
SceneObject.Destroy(doomed)
assert(not IsNull(doomed), "Destroy waits for the end of the frame")
doomedObject = doomed

local ok, err = pcall(function() buttonObject:AddComponent("NoSuchWidget") end)
assert(not ok and err:find("no component type is registered under the name 'NoSuchWidget'", 1, true), err)

Log.Warning("screen built")

function VerifyClicked()
  assert(clicks == 1, "one click reached the script: " .. clicks)
  assert(counterText.Value == "1")
  assert(IsNull(doomedObject), "the object destroyed last frame is gone")
  assert(Input.mousePosition.x == 540 and Input.mousePosition.y == 780, "the pointer is where the host put it")
  assert(Input.GetMouseButton(0) == false and Input.GetKey(KeyCode.Space) == false)
  assert(Input.touchCount == 0)
  assert(Time.FrameCount >= 2 and Time.DeltaTime > 0)
end
