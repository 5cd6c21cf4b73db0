-- The match scene's players: the host calls PlayerManager.Init once, with the scene it took from the pool, on
-- the first match; later matches reactivate that scene and only line the players up again. Positions are the
-- server's pitch metres (x -5..5 across, y -7.5..7.5 from our goal to theirs), drawn on the 1080 x 1620 pitch.
local format = string.format

local M = {}

local SCALE_X, SCALE_Y = 1080 / 10 * 0.9, 1620 / 15 * 0.92
-- A 4-4-2 in metres for the side that attacks upwards; the other side mirrors it.
local SHAPE = { { 0, -6.7 }, { -3.4, -4.4 }, { -1.2, -4.9 }, { 1.2, -4.9 }, { 3.4, -4.4 },
                { -3.4, -1.9 }, { -1.2, -2.3 }, { 1.2, -2.3 }, { 3.4, -1.9 }, { -1.0, -0.5 }, { 1.0, -0.5 } }

M.scene, M.tokens, M.ball, M.content = nil, {}, nil, nil

function M.ToPitch(x, y) return Vector2.New(x * SCALE_X, y * SCALE_Y) end

function M.Home(slot, side)
    local s = SHAPE[slot + 1]
    if side == 1 then return M.ToPitch(-s[1], -s[2]) end
    return M.ToPitch(s[1], s[2])
end

function M.Init(scene)
    M.scene = scene
    local root = ManagerDirectory.Get("UIManager"):getSubRoot("UINormalRoot")
    scene.Transform:SetParent(root, false)
    local rect = scene:GetComponent("LayoutRect")
    rect.LowerLeftAnchor, rect.UpperRightAnchor = Vector2.New(0, 0), Vector2.New(1, 1)
    rect.SizeDifference, rect.AnchoredPosition = Vector2.New(0, 0), Vector2.New(0, 0)
    M.content = scene.Transform:Find("Map/Content").SceneObject
    M.ball = scene.Transform:Find("Map/Content/Ball").SceneObject
    local players = scene.Transform:Find("Map/Content/Players")
    local token = scene.Transform:Find("Map/Content/Token").SceneObject
    M.tokens = { [0] = {}, [1] = {} }
    QzAssetCacheMgr.Instance:SyncLoadSprite("ui_art", "token_away", function(away)
        for side = 0, 1 do
            for slot = 0, 10 do
                local t = SceneObject.Instantiate(token, players)
                t.Name = format("%s%d", side == 0 and "Home" or "Away", slot + 1)
                t:SetActive(true)
                if side == 1 and away ~= nil then t:GetComponent("Image").Sprite = away end
                t.Transform:Find("Number").SceneObject:GetComponent("Text").Value = tostring(slot + 1)
                M.tokens[side][slot] = t
            end
        end
    end)
    Log.Info(format("PlayerManager.Init: %d players placed on the pitch", #M.tokens[0] + 1 + #M.tokens[1] + 1))
    M.Show()
end

-- Brings the scene to the bottom of the normal layer (under the match screen) and lines the sides up.
function M.Show()
    if M.scene == nil then return end
    M.scene.Transform:SetAsFirstSibling()
    for side = 0, 1 do
        for slot = 0, 10 do
            M.tokens[side][slot]:GetComponent("LayoutRect").AnchoredPosition = M.Home(slot, side)
        end
    end
    M.ball:GetComponent("LayoutRect").AnchoredPosition = Vector2.New(0, 0)
end

-- The token nearest to a point of the pitch: side, slot and its distance in pitch pixels.
function M.Nearest(at)
    local best, bestSide, bestSlot = math.huge, nil, nil
    for side = 0, 1 do
        for slot = 0, 10 do
            local p = M.tokens[side][slot]:GetComponent("LayoutRect").AnchoredPosition
            local d = math.sqrt((p.x - at.x) ^ 2 + (p.y - at.y) ^ 2)
            if d < best then best, bestSide, bestSlot = d, side, slot end
        end
    end
    return bestSide, bestSlot, best
end

PlayerManager = M
return M
