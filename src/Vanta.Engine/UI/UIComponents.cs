namespace Vanta.Engine;

/// <summary>Joins the engine's component types (UI, camera, collider, animator, particles) to its name table, so templates and scripts find them by name.</summary>
public static class UIComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<LayoutRect>();
        ComponentRegistry.Register<UICanvas>();
        ComponentRegistry.Register<Image>();
        ComponentRegistry.Register<Text>();
        ComponentRegistry.Register<Button>();
        ComponentRegistry.Register<Toggle>();
        ComponentRegistry.Register<ToggleGroup>();
        ComponentRegistry.Register<Slider>();
        ComponentRegistry.Register<ScrollView>();
        ComponentRegistry.Register<CanvasGroup>();
        ComponentRegistry.Register<ClipRegion>();
        ComponentRegistry.Register<GridLayout>();
        ComponentRegistry.Register<EventSystem>();
        ComponentRegistry.Register<Camera>();
        ComponentRegistry.Register<Collider>();
        ComponentRegistry.Register<Animator>();
        ComponentRegistry.Register<ParticleSystem>();
        ComponentRegistry.Register<Renderer>();
    }
}
