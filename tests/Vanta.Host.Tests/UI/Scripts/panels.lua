-- Panels open from their own bundle (shipped in the package or updated into the resource directory), land under
-- the normal layer root, reach the script function once, and every handle comes back.
local ui = ManagerDirectory.Get("UIManager")
local panels = ManagerDirectory.Get("PanelManager")
ui:Init()
local normal = ui:getSubRoot("UINormalRoot")
local baseline = UITest.LiveHandles()

local made = {}
local function record(panel) made[#made + 1] = panel end

-- Shipped only in the package, as on a fresh install.
panels:CreatePanel("Shop", record)
assert(#made == 0)
UITest.Step(3)
assert(#made == 1, "the function gets the new panel")
local shop = made[1]
assert(shop.Name == "ShopPanel" and shop.Transform.Parent == normal and shop.Layer == 0)
assert(shop.Transform.LocalScale.x == 1 and shop.Transform.LocalPosition.x == 0)
assert(shop.Transform:Find("Buy"):GetComponent("Button") ~= nil)
assert(UITest.Logged("StartCreatePanel------>>>>Shop"))
assert(UITest.LiveHandles() == baseline)

-- An existing panel: nothing made, the function never called, its handle released anyway.
panels:CreatePanel("Shop", record)
UITest.Step(3)
assert(#made == 1 and normal.ChildCount == 1)
assert(UITest.LiveHandles() == baseline)

-- A hot-updated bundle in the resource directory; the file name is lower-cased, the template name is not.
UITest.UpdateBundle("bag.assetbundle")
panels:CreatePanel("Bag", record)
UITest.Step(3)
assert(#made == 2 and made[2].Name == "BagPanel" and made[2].Transform.Parent == normal)
assert(UITest.Logged("StartCreatePanel------>>>>Bag"))

-- Closing: the named panel goes at the end of the frame; a panel that is not there is no error.
panels:ClosePanel("Shop")
panels:ClosePanel("Nothing")
UITest.Step(1)
assert(normal:Find("ShopPanel") == nil and normal:Find("BagPanel") ~= nil)

-- Failures end with one error line naming what is missing, and the handle still comes back.
local errors = UITest.ErrorCount()
panels:CreatePanel("Nope", record)
UITest.Step(3)
assert(#made == 2 and UITest.ErrorCount() == errors + 1)
assert(UITest.LastError():find("nope.assetbundle", 1, true), UITest.LastError())

UITest.UpdateBundle("empty.assetbundle")
panels:CreatePanel("Empty", record)
UITest.Step(3)
assert(#made == 2 and UITest.ErrorCount() == errors + 2)
assert(UITest.LastError():find("EmptyPanel", 1, true), UITest.LastError())

for _, refused in ipairs({ "../Shop", "/etc/shop", "a\\b", "a\0b" }) do
  panels:CreatePanel(refused, record)
  UITest.Step(3)
  assert(UITest.LastError():find("is refused", 1, true), refused .. ": " .. UITest.LastError())
end
assert(#made == 2)
assert(UITest.LiveHandles() == baseline, "every handle came back")
