/*
 * Registers the sound manager with the Lua binder, pairing each script-visible name with a lambda
 * that forwards to the instance passed in or, for the volume key, to static state.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Audio;

/// <summary>Every public operation of the sound manager is the scripts'; the host itself never calls it.</summary>
public partial class SoundManager : ILuaBinding
{
    /// <summary>
    /// Scripts depend on the quoted names, so a C# member can be renamed freely while its literal
    /// stays. Being static and declared new, this hides the inherited BindLua rather than
    /// overriding it.
    /// </summary>
    public static new void BindLua(LuaBinder lua) => lua.Class<SoundManager>("SoundManager", c => c
        .StaticProperty("keyEffectVolume", () => keyEffectVolume, v => keyEffectVolume = v)
        .Method("LoadAudioClip", (SoundManager s, string name, string bundle, Action<AudioClip?>? cb) => s.LoadAudioClip(name, bundle, cb))
        .Method("CanPlayBackSound", s => s.CanPlayBackSound())
        .Method("CanPlaySoundEffect", s => s.CanPlaySoundEffect())
        .Method("PlayBacksound", (SoundManager s, string? name, bool canPlay) => s.PlayBacksound(name, canPlay))
        .Method("Play", (SoundManager s, string name) => s.Play(name))
        .Method("PlaySkillsound", (SoundManager s, string name) => s.PlaySkillsound(name))
        .Method("RefreshBgm", s => s.RefreshBgm()));
}
