-- The game's side of the start: the host calls Game.OnInitOK once every core module is loaded.
-- The sample writes its greeting and content version onto the first screen and closes the loading screen.
Game = {}

function Game.OnInitOK()
    Log.Info("Game.OnInitOK: content version " .. tostring(ContentVersion))
    Game.ShowAccount()
    local loading = SceneObject.Find("UILoading")
    if loading ~= nil then
        SceneObject.Destroy(loading)
    end
end

-- The first screen's subtitle: the club and the content version, with the user name once logged in.
function Game.ShowAccount()
    local screen = SceneObject.Find("FirstScreen")
    local subtitle = screen ~= nil and screen.Transform:Find("Subtitle") or nil
    if subtitle == nil then return end
    local who = Account.userId ~= nil and (Account.name .. " · ") or ""
    subtitle.SceneObject:GetComponent("Text").Value = who .. Account.club .. " · 内容版本 " .. tostring(ContentVersion)
end
