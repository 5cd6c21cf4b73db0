-- Dialogs over everything: the shared bundle's "Dialog" template (the one ResourceManager.initialize opens),
-- taken through the asset cache once and instantiated per dialog under the popup root. A dialog closes only
-- through its own buttons; the dimmer behind it takes every other tap, so it is modal.
local Ui = require("common/Ui")
local format = string.format

local Dialog = {}

local template = nil
local waiting = {}
local shown = {} -- id -> dialog object, so one kind of notice is never stacked twice

local function build(opts)
    local root = ManagerDirectory.Get("UIManager"):getSubRoot("UIPopupRoot")
    local obj = template:Instantiate(root)
    obj.Name = "Dialog"
    local id = opts.id or opts.title
    if shown[id] ~= nil and not IsNull(shown[id]) then SceneObject.Destroy(shown[id]) end
    shown[id] = obj
    Ui.text(obj, "Box/Title", opts.title or "")
    Ui.text(obj, "Box/Content", opts.text or "")
    Ui.text(obj, "Box/Ok/Label", opts.ok or "确定 OK")
    local cancel = Ui.find(obj, "Box/Cancel")
    local ok = Ui.find(obj, "Box/Ok")
    if opts.cancel then
        Ui.text(obj, "Box/Cancel/Label", opts.cancel)
    else
        cancel:SetActive(false)
        ok:GetComponent("LayoutRect").AnchoredPosition = Vector2.New(0, -220)
    end
    local function close(fn)
        if shown[id] == obj then shown[id] = nil end
        SceneObject.Destroy(obj)
        if fn then fn() end
    end
    Ui.button(obj, "Box/Ok", function() close(opts.onOk) end)
    if opts.cancel then Ui.button(obj, "Box/Cancel", function() close(opts.onCancel) end) end
    local name = "dialog-" .. (opts.name or "notice")
    Ui.ready(name, obj, { "Box/Ok", "Box/Cancel" }, Ui.popIn(Ui.find(obj, "Box")))
    Log.Info(format("dialog: %s: %s", tostring(opts.title), tostring(opts.text)))
end

-- Shows a dialog: { name, title, text, ok, cancel, onOk, onCancel, id }; without `cancel` it has one button.
function Dialog.Show(opts)
    if template ~= nil then return build(opts) end
    waiting[#waiting + 1] = opts
    if #waiting > 1 then return end
    QzAssetCacheMgr.Instance:LoadGameObject("shared", "Dialog", function(t)
        if t == nil then
            Log.Error("the shared bundle has no Dialog template; dialogs cannot show: " .. tostring(opts.text))
            waiting = {}
            return
        end
        template = t
        local pending = waiting
        waiting = {}
        for _, s in ipairs(pending) do build(s) end
    end, nil)
end

-- Closes the dialog shown under `id` (its title when it was given none), if it is still there.
function Dialog.Close(id)
    local obj = shown[id]
    shown[id] = nil
    if obj ~= nil and not IsNull(obj) then SceneObject.Destroy(obj) end
end

return Dialog
