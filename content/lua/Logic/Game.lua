-- The game's side of the start: the host calls Game.OnInitOK once every core module is loaded.
-- The sample writes its greeting and content version onto the first screen and closes the loading screen.
Game = {}

function Game.OnInitOK()
    Log.Info("Game.OnInitOK: content version " .. tostring(ContentVersion))
    local screen = SceneObject.Find("FirstScreen")
    local subtitle = screen ~= nil and screen.Transform:Find("Subtitle") or nil
    if subtitle ~= nil then
        subtitle.SceneObject:GetComponent("Text").Value = Account.club .. " · 内容版本 " .. tostring(ContentVersion)
    end
    local loading = SceneObject.Find("UILoading")
    if loading ~= nil then
        SceneObject.Destroy(loading)
    end
end
