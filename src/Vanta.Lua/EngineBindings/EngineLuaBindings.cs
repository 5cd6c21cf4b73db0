using Vanta.Engine;

namespace Vanta.Lua.EngineBindings;

/// <summary>
/// The engine types scripts build screens with: asset bundles, scene objects, components, transforms and layout rectangles,
/// images, texts, buttons, toggles, sliders, scroll views, pointer events, templates, frame routines, time, input, the log and the stored preferences. Bases come before the types that
/// derive from them, so derived tables inherit their members.
/// </summary>
public static class EngineLuaBindings
{
    public static void Register(LuaRuntime runtime)
    {
        runtime.Register(lua => lua
            .Enum<KeyCode>("KeyCode")
            .Enum<TouchPhase>("TouchPhase")
            .Enum<ImageType>("ImageType")
            .Enum<FillMethod>("FillMethod")
            .Enum<TextAlign>("TextAlign")
            .Enum<Space>("Space")
            .Enum<SliderDirection>("SliderDirection")
            .Enum<ScrollMovement>("ScrollMovement"));
        runtime.Register<AssetBinding>();
        runtime.Register<TemplateBinding>();
        runtime.Register<BundleBinding>();
        runtime.Register<SceneObjectBinding>();
        runtime.Register<ComponentBinding>();
        runtime.Register<TransformBinding>();
        runtime.Register<LayoutRectBinding>();
        runtime.Register<GraphicBinding>();
        runtime.Register<ImageBinding>();
        runtime.Register<TextBinding>();
        runtime.Register<TintedControlBinding>();
        runtime.Register<ButtonBinding>();
        runtime.Register<ToggleBinding>();
        runtime.Register<SliderBinding>();
        runtime.Register<ScrollViewBinding>();
        runtime.Register<ListenerEventBinding>();
        runtime.Register<PointerEventBinding>();
        runtime.Register<FrameRoutineBinding>();
        runtime.Register<TimeBinding>();
        runtime.Register<InputBinding>();
        runtime.Register<LogBinding>();
        runtime.Register<PrefsBinding>();
    }
}
