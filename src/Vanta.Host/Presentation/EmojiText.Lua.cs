using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Host.Presentation;

/// <summary>
/// The index load and the name lookup are the scripts' (no host code calls them), and so is the picture
/// size; the text itself is the engine text's binding, inherited.
/// </summary>
public partial class EmojiText : ILuaBinding
{
    public static void BindLua(LuaBinder lua) => lua.Class<EmojiText>("EmojiText", c => c
        .Static("LoadEmojiIndex", (TextAsset bs) => LoadEmojiIndex(bs))
        .Static("EmojiTextNameTOKeny", (string val) => EmojiTextNameTOKeny(val))
        .Property("offSize", t => t.offSize, (t, v) => { t.offSize = v; t.SetVerticesDirty(); }));
}
