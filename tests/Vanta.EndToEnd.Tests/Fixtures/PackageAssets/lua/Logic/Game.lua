-- Loads a template whose bundle needs two others, builds it, and plays one interface effect.
Game = {}

function Game.OnInitOK()
    local cache = QzAssetCacheMgr.Instance
    cache:LoadGameObject("ui_panel", "Panel", function(template)
        if template == nil then
            Log.Error("assets-check: the template Panel did not load")
            return
        end
        local panel = template:Instantiate()
        Log.Info("assets-check: instantiated " .. panel.Name .. " with " .. tostring(panel.Transform.ChildCount) .. " child")
        local sound = ManagerDirectory.Get("SoundManager")
        sound:LoadAudioClip("click", "audio_ui", function(clip)
            Log.Info("assets-check: clip " .. clip.Name .. " loaded")
        end)
        sound:Play("click")
        Log.Info("assets-check: played click")
    end, nil)
end
