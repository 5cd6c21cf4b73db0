-- TweenHelper from a script with the game paused (time scale 0): every tween runs on unscaled time.
local function fails(pattern, fn)
  local ok, err = pcall(fn)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end
local function near(a, b) return math.abs(a - b) < 1e-3 end
local function nearV(a, b) return near(a.x, b.x) and near(a.y, b.y) and (a.z == nil or near(a.z, b.z)) end

Time.TimeScale = 0
local start = UITest.LiveHandles()
local heard = {}
local function record(name) return function(...) heard[#heard + 1] = { name, select("#", ...), ... } end end
local function ui(name, component)
  local o = SceneObject.New(name)
  o:AddComponent("LayoutRect")
  if component then o:AddComponent(component) end
  return o
end

local world = SceneObject.New("world")
local panel = ui("panel")
local rect = panel:GetComponent("LayoutRect")
rect.AnchoredPosition = Vector2.New(10, 20)
local sized = ui("sized")
local scaled = ui("scaled")
local label = ui("label", "Text")
local both = ui("both", "Image")
local faded = ui("faded", "Text")

TweenHelper.MoveXYZ(world, Vector3.New(3, 4, 5), 1, 1, record("MoveXYZ"), false)
TweenHelper.Move(panel, Vector2.New(100, 0), 2, 1, record("Move"), true)
TweenHelper.Move2(panel, Vector2.New(100, 0), 0, 1, record("Move2"), false)
TweenHelper.Size(sized, Vector2.New(30, 40), 5, 1, record("Size"), false)
TweenHelper.ScaleXYZ(world, Vector3.New(2, 2, 2), 1, 1, record("ScaleXYZ"))
TweenHelper.Scale(scaled, Vector2.New(2, 2), 1, 1, record("Scale"))
TweenHelper.Scale2(sized.Transform, Vector3.New(3, 3, 3), 1, 1, record("Scale2"))
TweenHelper.Text(label, "12345", 1, record("Text"), false)
TweenHelper.ChineseText(faded, "你好世界", 1, record("ChineseText"), false)
local counted = {}
TweenHelper.Number(0, 100, 1, function(v) counted[#counted + 1] = v end)
TweenHelper.Empty(42, 1, record("Empty"))
TweenHelper.Fade(both, 0.25, 1, record("Fade"))
assert(UITest.LiveHandles() == start + 12, "each start holds its function")

-- From-mode jumps inside the call; the rest wait for their first update.
assert(nearV(rect.AnchoredPosition, Vector2.New(100, 0)), "from-mode starts at the given value")

UITest.Step(32)
assert(nearV(world.Transform.Position, Vector3.New(3, 4, 5)))
assert(nearV(rect.AnchoredPosition, Vector2.New(100, 0)), "Move2 runs after the from-mode move back and ends at its own end")
assert(nearV(sized:GetComponent("LayoutRect").SizeDifference, Vector2.New(30, 40)))
assert(nearV(world.Transform.LocalScale, Vector3.New(2, 2, 2)))
assert(nearV(scaled.Transform.LocalScale, Vector3.New(2, 2, 0)), "Scale takes the z scale to 0")
assert(nearV(sized.Transform.LocalScale, Vector3.New(3, 3, 3)))
assert(label:GetComponent("Text").Value == "12345")
assert(faded:GetComponent("Text").Value == "你好世界")
assert(near(both:GetComponent("Image").Color.a, 0.25))
assert(#counted > 2 and counted[#counted] == 100, "the count ends at the final value")
for i = 2, #counted do assert(counted[i] >= counted[i - 1], "the count rises") end

local byName = {}
for _, h in ipairs(heard) do byName[h[1]] = h end
for _, name in ipairs({ "MoveXYZ", "Move", "Size", "ScaleXYZ", "Scale", "Text", "ChineseText", "Fade" }) do
  assert(byName[name] and byName[name][2] == 1, name .. " completes with its object")
end
assert(byName.MoveXYZ[3] == world and byName.Fade[3] == both)
for _, name in ipairs({ "Move2", "Scale2", "Empty" }) do
  assert(byName[name] and byName[name][2] == 0, name .. " completes without arguments")
end
assert(#heard == 11, "each completion once, none for the count")
assert(UITest.LiveHandles() == start, "every handle released when its tween ended")

-- Kill, KillAll and a kept handle of an ended tween.
local killed = TweenHelper.Move(panel, Vector2.New(0, 0), 1, 1, record("killed"), false)
local helper = TweenHelper.New()
TweenHelper.Empty(1, 1, record("all1"))
TweenHelper.Number(0, 1, 1, function() end)
assert(killed.IsActive)
TweenHelper.Kill(killed)
assert(not killed.IsActive)
helper:KillAll()
helper:Pause(panel)
UITest.Step(40)
assert(#heard == 11, "killed tweens never call their functions")
assert(UITest.LiveHandles() == start, "killed tweens release their functions uncalled")
TweenHelper.Kill(killed)

-- A target without its component and a bad ease.
fails("TweenHelper.Move: 'world' has no LayoutRect to animate", function() TweenHelper.Move(world, Vector2.New(1, 1), 1, 1, record("never"), false) end)
fails("TweenHelper.Fade: 'panel' has no Image or Text to animate", function() TweenHelper.Fade(panel, 0, 1, record("never")) end)
assert(UITest.LiveHandles() == start, "a refused start releases its function")
TweenHelper.MoveXYZ(world, Vector3.New(0, 0, 0), 99, 0, nil, false)
assert(UITest.Warnings("ease 99 is not one of 0 to 35") == 1)
UITest.Step(1)
assert(nearV(world.Transform.Position, Vector3.New(0, 0, 0)))

-- A destroyed target ends its tween without completing.
local doomed = ui("doomed")
TweenHelper.Move(doomed, Vector2.New(5, 5), 1, 1, record("doomed"), false)
SceneObject.Destroy(doomed)
UITest.Step(40)
assert(#heard == 11 and UITest.LiveHandles() == start)
