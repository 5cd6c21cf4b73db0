-- The chat strip's lines: the last few that arrived, and the line the player would send next (one of a few
-- ready phrases with emoji codes, as a phone keyboard is not part of this sample).
local Chat = {}

local PHRASES = {
    "好球！[a2] Great goal!",
    "下一场见 [a1] See you next match",
    "今天状态不错 [a4]",
    "谁来踢一场？[a3] Anyone for a match?",
}
local MAX_LINES = 5

local lines = {}
local draft = 1

-- The emoji index and the text material that draws its pictures, from the emoji bundle, given to the
-- strip's emoji text once.
function Chat.Pictures(text)
    QzAssetCacheMgr.Instance:SyncLoadInstance("emoji", function(bundle)
        if bundle == nil then return end
        if not Chat.indexed then
            EmojiText.LoadEmojiIndex(bundle:LoadAsset("emoji_index"))
            Chat.indexed = true
        end
        text.Material = bundle:LoadAsset("emoji_text")
    end)
end

function Chat.Add(club, text)
    lines[#lines + 1] = club .. ": " .. text
    while #lines > MAX_LINES do table.remove(lines, 1) end
end

function Chat.Text()
    if #lines == 0 then return "还没有消息 · No messages yet" end
    return table.concat(lines, "\n")
end

function Chat.Draft() return PHRASES[draft] end

function Chat.Next() draft = draft % #PHRASES + 1 end

function Chat.Send()
    local text = PHRASES[draft]
    if Network.Knows("ChatSend") then
        Network.Send("ChatSend", { text = text })
    else
        -- A server without chat: the line shows here only.
        Chat.Add(Account.club, text)
        MainPanel.ShowChat()
    end
    SDKManager.analyzeOther("chat", tostring(#text))
    Log.Info("Chat: sent a line of " .. #text .. " bytes")
    Chat.Next()
end

return Chat
