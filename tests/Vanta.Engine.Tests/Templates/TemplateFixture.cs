namespace Vanta.Engine.Tests.Templates;

/// <summary>An engine, the probe types registered, a clean resolver and scene source, and a log capture.</summary>
public sealed class TemplateFixture : IDisposable
{
    public TestEngine Test { get; } = new();
    public LogCapture Log { get; }

    static TemplateFixture()
    {
        ComponentRegistry.Register<KindsProbe>("TplKinds");
        ComponentRegistry.Register<MarkerProbe>("TplMarker");
        ComponentRegistry.Register<OrderProbe>("TplOrder");
        ComponentRegistry.Register<FaultyProbe>("TplFaulty");
        ComponentRegistry.Register<Transform>();
        UIComponents.Register();
    }

    public TemplateFixture()
    {
        Log = LogCapture.Start();
        Template.AssetResolver = null;
        SceneLoader.TemplateSource = null;
        OrderProbe.Seen.Clear();
        FaultyProbe.Created = 0;
    }

    public GameEngine Engine => Test.Engine;

    /// <summary>Every live object of the scene, depth first.</summary>
    public int ObjectCount => Engine.Scenes.AllObjects().Count();

    public void Dispose()
    {
        Template.AssetResolver = null;
        SceneLoader.TemplateSource = null;
        Log.Dispose();
        Test.Dispose();
    }
}
