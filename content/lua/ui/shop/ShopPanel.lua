-- The shop: coins bought through the platform's payment (SDKManager.Pay). The simulator's "pay ok" posts its
-- signed notice to the game server, which credits the order once and pushes the coins here; "pay fail"
-- credits nothing. Analytics hear both outcomes.
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local format = string.format

local M = {}

-- The platform tells the game nothing when a payment fails; an order the server has not credited by then did not go through.
local PAY_WAIT_SECONDS = 20
local cjson = require("cjson")

-- The server's shop table (what each item credits and costs), read once from its text asset.
local offers = nil

local function loadOffers()
    if offers ~= nil then return offers end
    offers = {}
    QzAssetCacheMgr.Instance:SyncLoadStream("shoptable", function(text)
        local ok, list = pcall(cjson.decode, text or "")
        if ok and type(list) == "table" then offers = list end
    end)
    if #offers == 0 then Log.Warning("ShopPanel: the shop table did not load; the shop has nothing to sell") end
    return offers
end

local panel = nil
local pending = nil -- the order waiting for its notice

local function show()
    if panel == nil then return end
    Ui.text(panel, "Coins", tostring(Account.coins or 0))
end

local function status(text)
    Log.Info("ShopPanel: " .. text)
    if panel ~= nil then Ui.text(panel, "Status", text) end
end

function M.Buy(offer)
    if Account.paymentUrl == nil or Account.paymentUrl == "" then
        status("服务器不收款 · The game server takes no payments right now")
        return
    end
    local order = format("%d-%d", Account.userId or 0, os.time())
    pending = { order = order, offer = offer }
    status(format("正在支付 ¥%d… Paying for %d coins", offer.price, offer.coins))
    -- Item id, item name, where the platform posts its notice (the address the server gave this account),
    -- count, money, and our own reference as extra data.
    SDKManager.Pay(format("%s|%s|%s|1|%d|%s", offer.item, offer.name, Account.paymentUrl, offer.price, order))
    local waiting = pending
    FrameDriver.Start(function()
        FrameDriver.Seconds(PAY_WAIT_SECONDS)
        if pending == waiting then M.Failed() end
    end)
end

function M.OnOpen(p)
    panel = p
    local list = loadOffers()
    for i = 1, 3 do
        local offer = list[i]
        Ui.show(p, "Offer" .. i, offer ~= nil)
        if offer ~= nil then
            Ui.text(p, "Offer" .. i .. "/Label", format("%s · ¥%d", offer.name, offer.price))
            Ui.button(p, "Offer" .. i, function() M.Buy(offer) end)
        end
    end
    Ui.button(p, "Back", function() Screens.Open("Main") end)
    show()
    Ui.text(p, "Status", "选择金币包 · Choose a pack of coins")
    Ui.ready("shop", p, { "Back", "Offer1", "Offer2", "Offer3" }, Ui.slideIn(p, { "Offer1", "Offer2", "Offer3" }, 600, 0))
end

function M.OnClose() panel = nil end

-- The server credited an order (ours or one finished while the screen was closed).
function M.Credited(credit)
    SDKManager.analyzePay(credit.order, tostring(pending and pending.offer.price or 0), true)
    pending = nil
    ManagerDirectory.Get("SoundManager"):Play("coin")
    status(format("到账 %d 金币 · %d coins credited", credit.added, credit.added))
    show()
end

-- No credit came for the order: the payment failed or was abandoned, and nothing was credited.
function M.Failed()
    SDKManager.analyzePay(pending.order, tostring(pending.offer.price), false)
    status("支付未完成，没有到账 · The payment did not go through: nothing was credited")
    pending = nil
end

ShopPanel = M
return M
