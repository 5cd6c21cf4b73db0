/*
 * Builds a small live scene in which UI scripts can run. The constructor starts a script host,
 * points the application at the built panel bundles, creates the camera, canvas and event system,
 * adds the managers, starts Lua and binds the hooks, in that order. A test then passes script text
 * to Run, and the script drives frames, input and bundles through UITest, whose functions call
 * back into this object. Application and AppFacade are reached statically, so two worlds alive at
 * once would share them.
 */
using Vanta.Engine;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Pool;
using Vanta.Host.Tests.Scripting;
using Vanta.Host.UI;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.UI;

/// <summary>
/// The start scene's UI pieces (a camera tagged "GuiCamera", a canvas tagged "Canvas", an event system) with
/// the UI, panel and pool managers registered, the battle input on the manager object and a running script
/// manager whose runtime has the test-only global <c>UITest</c>: the live script-handle count, frame steps,
/// mouse, touch and wheel input, the platform, the pad-screen flag, UI colliders, updated bundles and the log.
/// </summary>
internal sealed class UIWorld : IDisposable
{
    private readonly ScriptHost host;
    /// <summary>
    /// Read once after the host exists and handed back on every Configure, so a platform switch in
    /// mid-test keeps the same writable directory.
    /// </summary>
    private readonly string writable;

    public UIWorld()
    {
        // Main does nothing, so start-up has an entry point to call while the script under test
        // waits for Run.
        host = new ScriptHost(plainScripts: new Dictionary<string, string> { ["Main.lua"] = "function Main() end" }, withOtherManagers: true);
        writable = Application.WritableDataDirectory;
        Configure(PlatformKind.Windows);
        BootComponents.Register();
        BuildScene();
        AppFacade.Instance.AddManager<ObjectPoolManager>(ManagerName.ObjectPool);
        AppFacade.Instance.AddManager<UIManager>(ManagerName.UI);
        AppFacade.Instance.AddManager<PanelManager>(ManagerName.Panel);
        host.ManagerObject.AddComponent<QzInputMgr>();
        host.Lua.InitStart();
        // The runtime is dereferenced here, so this has to come after InitStart; the start-up
        // script therefore cannot use UITest, while chunks given to Run can.
        host.Lua.lua!.Register(BindHooks);
        Step(1);
    }

    public LogCapture Log => host.Log;

    public UIManager UI => AppFacade.Instance.GetManager<UIManager>(ManagerName.UI)!;

    public Vanta.Lua.LuaRuntime Lua => host.Lua.lua!;

    /// <summary>Closes the script runtime as the quit does, before the scene goes.</summary>
    public void CloseScripts() => host.Lua.Close();

    public void Run(string chunk, string name) => host.Lua.lua!.DoString(chunk, name);

    /// <summary>
    /// With the default step, 30 frames advance one second; the script hook UITest.Step takes only
    /// a frame count and so uses this step length.
    /// </summary>
    public void Step(int frames, float seconds = 1f / 30) => host.Test.Step(frames, seconds);

    /// <summary>
    /// Sets the whole option set each time, from the constructor and again from UITest.Platform.
    /// Only the platform differs between calls.
    /// </summary>
    private void Configure(PlatformKind platform) => Application.Configure(host.Test.Engine, new ApplicationOptions
    {
        WritableDataDirectory = writable,
        DataDirectory = UIPackage.DataDirectory,
        BuiltinResourcesDirectory = BuiltinDirectory(),
        Platform = platform,
    });

    /// <summary>
    /// The tags matter as much as the objects: Blocker finds the camera by "GuiCamera". The
    /// camera's mask holds just the UI layer, so objects meant for it must be put on that layer.
    /// </summary>
    private static void BuildScene()
    {
        var camera = new SceneObject("GuiCamera") { Tag = "GuiCamera", Layer = Layers.UI };
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.LayerMask = Layers.Mask(Layers.UI);
        new SceneObject("Canvas") { Tag = "Canvas", Layer = Layers.UI }.AddComponent<UICanvas>();
        new SceneObject("EventSystem") { Tag = "EventSystem" }.AddComponent<EventSystem>();
    }

    /// <summary>
    /// The lambdas keep this world, so they act on its host and log. Platform names are parsed
    /// without regard to case, but a touch phase must match the enum name exactly, and an unknown
    /// name throws. Logged wants the whole text of a record, while Warnings counts those containing
    /// a part. LastError gives nil when no error was logged.
    /// </summary>
    private void BindHooks(Vanta.Lua.Binding.LuaBinder lua) => lua.Class<UIWorld>("UITest", c => c
        .Static("LiveHandles", () => host.Lua.lua!.LiveFunctionCount)
        .Static("Step", (int frames) => Step(frames))
        .Static("Pointer", (float x, float y) => { host.Test.Backend.Pointer = new Vector2(x, y); })
        .Static("Button", (bool held) => host.Test.Backend.SetButton(0, held))
        .Static("Tap", () => host.Test.Backend.Tap(0))
        .Static("Wheel", (float amount) => { host.Test.Backend.Scroll = amount; })
        .Static("Touch", (int finger, float x, float y, string phase) =>
            host.Test.Backend.AddTouch(new Touch(finger, new Vector2(x, y), Vector2.zero, Enum.Parse<TouchPhase>(phase))))
        .Static("Platform", (string name) => Configure(Enum.Parse<PlatformKind>(name, ignoreCase: true)))
        .Static("PadScreen", (bool pad) => QzUtil.SetPadScreenForTests(pad))
        .Static("DragThreshold", (float pixels) => { EventSystem.Current!.DragThreshold = pixels; })
        .Static("Blocker", (float x0, float y0, float x1, float y1) => Blocker(x0, y0, x1, y1))
        .Static("UpdateBundle", (string file) => PutResource(file))
        .Static("ErrorCount", () => Log.Errors.Count)
        .Static("LastError", () => Log.Errors.LastOrDefault())
        .Static("Logged", (string line) => Log.Records.Any(r => r.Text == line))
        .Static("Warnings", (string part) => Log.Warnings.Count(w => w.Contains(part, StringComparison.Ordinal))));

    /// <summary>A collider on the "UI" layer over a screen rectangle, in front of the UI camera, as battle screens shield the pitch.</summary>
    private static SceneObject Blocker(float x0, float y0, float x1, float y1)
    {
        // Both corners are projected at the same depth of 10. The midpoint becomes the position
        // and the absolute differences the scale, so corners given in swapped order yield the same
        // box: world corners (1, 2) and (5, 4) give position (3, 3) and scale (4, 2, 1).
        var camera = SceneObject.FindWithTag("GuiCamera")!.GetComponent<Camera>()!;
        var lowerLeft = camera.ScreenToWorldPoint(new Vector3(x0, y0, 10));
        var upperRight = camera.ScreenToWorldPoint(new Vector3(x1, y1, 10));
        var blocker = new SceneObject("Blocker") { Layer = Layers.UI };
        blocker.Transform.Position = (lowerLeft + upperRight) * 0.5f;
        blocker.Transform.LocalScale = new Vector3(MathF.Abs(upperRight.x - lowerLeft.x), MathF.Abs(upperRight.y - lowerLeft.y), 1);
        blocker.AddComponent<Collider>();
        return blocker;
    }

    private string PutResource(string file)
    {
        // An existing file is overwritten and an existing directory is accepted, so a script may
        // install the same bundle more than once.
        var path = Path.Combine(AppPaths.ResourceDirectory, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, UIPackage.UpdateBundle(file));
        return path;
    }

    private static string BuiltinDirectory()
    {
        // Climbs from the test output directory until a parent holds Vanta.slnx; above the root,
        // Parent is null and the loop ends in the exception. The templates are thus read from the
        // source tree, not from the test output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) return Path.Combine(dir.FullName, "src", "Vanta.App", "Builtin");
        throw new DirectoryNotFoundException("the UI tests read the App's built-in templates from the source tree, which was not found");
    }

    public void Dispose()
    {
        host.Dispose();
    }
}
