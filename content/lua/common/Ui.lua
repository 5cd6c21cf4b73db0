-- What every screen does with its template: find parts, set texts, register buttons with the tap feedback
-- (the click ring and the click sound), open with a short tween, and tell the log once it is ready, with
-- the centre of each button in screen pixels (from the upper left, as a pointer counts).
local format, floor = string.format, math.floor

local Ui = {}

local BACK_OUT = 27 -- the tween library's "back out" ease: a small overshoot, then rest

local function manager(name) return ManagerDirectory.Get(name) end

function Ui.find(root, path)
    local t = root.Transform:Find(path)
    if t == nil then
        Log.Warning(format("the screen %s has no part %s; its template and script disagree", root.Name, path))
        return nil
    end
    return t.SceneObject
end

function Ui.component(root, path, kind)
    local obj = Ui.find(root, path)
    return obj and obj:GetComponent(kind)
end

function Ui.text(root, path, value)
    local t = Ui.component(root, path, "Text") or Ui.component(root, path, "EmojiText")
    if t ~= nil then t.Value = value end
    return t
end

function Ui.show(root, path, visible)
    local obj = Ui.find(root, path)
    if obj ~= nil then obj:SetActive(visible) end
    return obj
end

function Ui.bridge(panel)
    return panel:GetComponent("LuaBehaviour") or panel:AddComponent("LuaBehaviour")
end

-- The feedback of a tap: the ring where the pointer is and the click sound.
function Ui.feedback()
    manager("UIManager"):SetClickEffect(Input.mousePosition)
    manager("SoundManager"):Play("click")
end

-- Registers the button at `path` under `panel`; `fn` runs after the feedback. Returns the button's object.
function Ui.button(panel, path, fn)
    local obj = Ui.find(panel, path)
    if obj == nil then return nil end
    Ui.bridge(panel):AddClick(obj, function(go)
        Ui.feedback()
        fn(go)
    end)
    return obj
end

-- The centre of a layout rectangle in screen pixels from the upper left. The canvas is the 1080 x 2160
-- design area fitted into the screen and centred on it.
function Ui.centre(obj)
    local canvas = manager("UIManager").UICanvas.Transform
    local width, height = QzLuaCallback.GetScreenWidth(), QzLuaCallback.GetScreenHeight()
    local scale = math.min(width / 1080, height / 2160)
    local at = canvas:InverseTransformPoint(obj.Transform.Position)
    return floor(width / 2 + at.x * scale + 0.5), floor(height / 2 - at.y * scale + 0.5)
end

-- Logs "screen ready: NAME" and "button NAME/PART at x,y" for each button part, after one frame of layout
-- (and after `delay` seconds, for screens whose opening tween must end first).
function Ui.ready(name, panel, buttons, delay)
    FrameDriver.Start(function()
        FrameDriver.Frames(1)
        if delay then FrameDriver.Seconds(delay) end
        if IsNull(panel) then return end
        for _, path in ipairs(buttons or {}) do
            local obj = panel.Transform:Find(path)
            if obj ~= nil and obj.SceneObject.ActiveInHierarchy then
                local x, y = Ui.centre(obj.SceneObject)
                Log.Info(format("button %s at %d,%d", string.lower(name .. "/" .. path), x, y))
            end
        end
        Log.Info("screen ready: " .. string.lower(name))
    end)
end

-- A dialog-like part grows in from 85 %; returns the seconds the tween takes.
function Ui.popIn(obj)
    if obj == nil then return 0 end
    obj.Transform.LocalScale = Vector3.New(0.85, 0.85, 1)
    TweenHelper.ScaleXYZ(obj, Vector3.New(1, 1, 1), BACK_OUT, 0.25, nil)
    return 0.3
end

-- Parts slide in from `dx`, `dy` away over 0.35 s; returns the seconds the tweens take.
function Ui.slideIn(panel, paths, dx, dy)
    for i, path in ipairs(paths) do
        local obj = panel.Transform:Find(path)
        if obj ~= nil then
            local rect = obj.SceneObject:GetComponent("LayoutRect")
            local to = rect.AnchoredPosition
            TweenHelper.Move(obj.SceneObject, Vector2.New(to.x + dx, to.y + dy), 9, 0.3 + 0.05 * i, nil, true)
        end
    end
    return 0.4 + 0.05 * #paths
end

return Ui
