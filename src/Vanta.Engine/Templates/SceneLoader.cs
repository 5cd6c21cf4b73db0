namespace Vanta.Engine;

/// <summary>
/// Scenes are templates by name: the root stands for the scene and its children become the scene's root
/// objects. Loading checks the scene can be built, then destroys every root not kept across scenes and
/// builds the new ones. Main thread only.
/// </summary>
public static class SceneLoader
{
    /// <summary>Where the current engine's scene templates come from before the built-in resources (the bundle code fills it).</summary>
    public static Func<string, Template?>? TemplateSource
    {
        get => GameEngine.CurrentOrNull?.Templates.SceneSource;
        set => GameEngine.Current.Templates.SceneSource = value;
    }

    public static string ActiveSceneName => GameEngine.Current.Scenes.ActiveSceneName;

    /// <summary>Loads the scene <paramref name="name"/>; false after one error line when it is unknown or cannot be built (the current scene then stays).</summary>
    public static bool Load(string name)
    {
        GameEngine.AssertMainThread("load a scene");
        var template = TemplateSource?.Invoke(name) ?? (Template?)BuiltinResources.Find(name, typeof(Template));
        if (template is null)
        {
            Log.Error($"scene '{name}' was not found: neither the scene source nor the built-in resources have a template of that name");
            return false;
        }
        var prepared = template.Prepare();
        if (prepared is null) return false;
        GameEngine.Current.Scenes.BeginScene(name);
        return template.Run(prepared.Value, null, rootChildrenOnly: true) is not null;
    }
}
