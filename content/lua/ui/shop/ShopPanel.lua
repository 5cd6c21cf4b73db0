-- The shop: coins bought through the platform's payment (SDKManager.Pay). The simulator's "pay ok" posts its
-- signed notice to the game server, which credits the order once and pushes the coins here; "pay fail"
-- credits nothing. Analytics hear both outcomes.
local Ui = require("common/Ui")
local Screens = require("common/Screens")
local format = string.format

local M = {}

-- The platform tells the game nothing when a payment fails; an order the server has not credited by then did not go through.
local PAY_WAIT_SECONDS = 20
local OFFERS = { { coins = 60, price = 6 }, { coins = 300, price = 30 }, { coins = 980, price = 98 } }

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
    local order = format("o%d-%d-%d", Account.userId or 0, os.time(), math.random(1000, 9999))
    pending = { order = order, offer = offer }
    status(format("正在支付 ¥%d… Paying for %d coins (order %s)", offer.price, offer.coins, order))
    -- Item id, item name, where the platform posts its notice, count, money and the order as extra data.
    SDKManager.Pay(format("coins%d|%d 金币|%s|1|%d|%s", offer.coins, offer.coins, M.NotifyUrl(), offer.price, order))
    local waiting = pending
    FrameDriver.Start(function()
        FrameDriver.Seconds(PAY_WAIT_SECONDS)
        if pending == waiting then M.Failed() end
    end)
end

function M.NotifyUrl()
    -- The game server takes payment notices on the port after its game port (scripts/start-servers.sh starts it so).
    return format("http://%s:%d/pay/notify", AppConst.SocketAddress ~= "" and AppConst.SocketAddress or "127.0.0.1", AppConst.SocketPort + 1)
end

function M.OnOpen(p)
    panel = p
    for i, offer in ipairs(OFFERS) do
        Ui.button(p, "Offer" .. i, function() M.Buy(offer) end)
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
