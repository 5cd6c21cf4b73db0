-- A panel of four controls opened through the panel manager. Every handler logs the frame it ran in, so a
-- replayed session can be compared line by line; once the panel is laid out, each control's centre and
-- size go to the log in screen pixels (from the upper left, as the X pointer counts) for the test that
-- clicks them with the real pointer.
Game = {}

local function say(text) Log.Info("ui-e2e: " .. text) end
local function heard(text) say("frame " .. Time.FrameCount .. " " .. text) end
local function round(v) return math.floor(v + 0.5) end

local function report(canvas, obj)
  local rect = obj:GetComponent("LayoutRect")
  local width, height = QzLuaCallback.GetScreenWidth(), QzLuaCallback.GetScreenHeight()
  -- The canvas is 1080 x 2160 units fitted to the screen, centred on it.
  local scale = math.min(width / 1080, height / 2160)
  local at = canvas:InverseTransformPoint(rect.Position)
  local size = rect.Size
  say(string.format("control %s %d %d %d %d", obj.Name,
    round(width / 2 + at.x * scale), round(height / 2 - at.y * scale), round(size.x * scale), round(size.y * scale)))
end

function Game.OnInitOK()
  local loading = SceneObject.Find("UILoading")
  if loading ~= nil then SceneObject.Destroy(loading) end
  ManagerDirectory.Get("PanelManager"):CreatePanel("Controls", Game.OnControls)
end

function Game.OnControls(panel)
  local bridge = panel:AddComponent("LuaBehaviour")
  local function control(path) return panel.Transform:Find(path).SceneObject end
  local ok, sound, volume, list = control("Ok"), control("Sound"), control("Volume"), control("List")

  bridge:AddClick(ok, function(go) heard("click " .. go.Name) end)
  bridge:AddToggleClick(sound, function(go, on) heard("toggle " .. go.Name .. " " .. tostring(on)) end)
  bridge:AddSliderChange(volume, function(go, value) heard(string.format("slider %s %d", go.Name, value)) end)
  bridge:AddPointerDown(volume, function(go) heard("down " .. go.Name) end)
  bridge:AddPointerUp(volume, function(go) heard("up " .. go.Name) end)
  bridge:AddValueChange(list, function(go, position) heard(string.format("scroll %s %.4f", go.Name, position.y)) end)

  local content = list.Transform:Find("Content")
  local first = content:Find("Row").SceneObject
  for i = 1, 20 do
    local row = i == 1 and first or SceneObject.Instantiate(first, content)
    row.Name = "Row" .. i
    row.Transform:Find("Label").SceneObject:GetComponent("Text").Value = "Row " .. i
    bridge:AddClick(row, function(go) heard("click " .. go.Name) end)
    bridge:AddPointerDown(row, function(go) heard("down " .. go.Name) end)
    bridge:AddPointerUp(row, function(go) heard("up " .. go.Name) end)
  end

  FrameDriver.Start(function()
    -- One frame for the canvas to lay the new rows out.
    FrameDriver.Frames(1)
    local canvas = ManagerDirectory.Get("UIManager").UICanvas.Transform
    for _, obj in ipairs({ ok, sound, volume, list, control("List/Content/Row3") }) do report(canvas, obj) end
    heard("panel ready")
  end)
end
