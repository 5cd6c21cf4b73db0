-- The sound settings: music and effects switched on and off and their volumes, over the four preferences the
-- sound manager keeps; the music follows at once.
local Ui = require("common/Ui")
local Screens = require("common/Screens")

local M = {}

local PREFIX = AppConst.AppPrefix
local KEYS = { music = PREFIX .. "BackSound", effects = PREFIX .. "EffectSound", musicVolume = PREFIX .. "BackVolume",
               effectVolume = SoundManager.keyEffectVolume }

local function sound() return ManagerDirectory.Get("SoundManager") end

function M.OnOpen(p)
    local bridge = Ui.bridge(p)
    local music, effects = Ui.find(p, "Box/Music"), Ui.find(p, "Box/Effects")
    local musicVolume, effectVolume = Ui.find(p, "Box/MusicVolume"), Ui.find(p, "Box/EffectVolume")
    music:GetComponent("Toggle"):SetIsOnWithoutNotify(Prefs.GetInt(KEYS.music, 1) == 1)
    effects:GetComponent("Toggle"):SetIsOnWithoutNotify(Prefs.GetInt(KEYS.effects, 1) == 1)
    musicVolume:GetComponent("Slider"):SetValueWithoutNotify(Prefs.GetFloat(KEYS.musicVolume, 0.25))
    effectVolume:GetComponent("Slider"):SetValueWithoutNotify(Prefs.GetFloat(KEYS.effectVolume, 1))

    bridge:AddToggleClick(music, function(_, on)
        Prefs.SetInt(KEYS.music, on and 1 or 0)
        Log.Info("SoundPanel: music " .. (on and "on" or "off"))
        sound():PlayBacksound("bgm", on)
    end)
    bridge:AddToggleClick(effects, function(_, on)
        Prefs.SetInt(KEYS.effects, on and 1 or 0)
        Log.Info("SoundPanel: effects " .. (on and "on" or "off"))
    end)
    bridge:AddSliderChange(musicVolume, function(_, v)
        Prefs.SetFloat(KEYS.musicVolume, v)
        sound():RefreshBgm()
    end)
    bridge:AddSliderChange(effectVolume, function(_, v) Prefs.SetFloat(KEYS.effectVolume, v) end)
    Ui.button(p, "Box/Close", function()
        Prefs.Save()
        Log.Info(string.format("SoundPanel: saved music %d (%.2f), effects %d (%.2f)", Prefs.GetInt(KEYS.music, 1),
            Prefs.GetFloat(KEYS.musicVolume, 0), Prefs.GetInt(KEYS.effects, 1), Prefs.GetFloat(KEYS.effectVolume, 0)))
        Screens.Close("Sound")
    end)
    Ui.ready("sound", p, { "Box/Music", "Box/Effects", "Box/MusicVolume", "Box/EffectVolume", "Box/Close" }, Ui.popIn(Ui.find(p, "Box")))
end

return M
