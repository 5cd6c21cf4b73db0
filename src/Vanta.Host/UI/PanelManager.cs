using System.Collections;
using Vanta.Engine;
using Vanta.Host.Assets;
using Vanta.Host.Core;
using Vanta.Lua;

namespace Vanta.Host.UI;

/// <summary>
/// Opens a screen ("panel") N from its own bundle (N lower-cased + ".assetbundle", the template N + "Panel"),
/// places it and hands it to a script function; closes it by name. Registered as "PanelManager". Panels go
/// under <see cref="Parent"/>, or under the UI manager's normal layer root while no parent is set.
/// </summary>
public partial class PanelManager : Manager
{
    private Transform? parent;
    // A bundle stays open once a panel came from it; a second panel of that bundle takes it from here.
    private readonly Dictionary<string, Bundle> opened = new(StringComparer.Ordinal);

    public Transform? Parent
    {
        get => EngineObject.IsAlive(parent) ? parent
            : AppFacade.Instance.GetManager<UIManager>(ManagerName.UI)?.UINormalRoot;
        set => parent = value;
    }

    protected override void OnCreate() => Log.Info(ManagerName.Panel);

    /// <summary>Creates the panel over the next frames and calls <paramref name="func"/> with it; the handle is released either way.</summary>
    public void CreatePanel(string name, LuaFunction? func) => StartRoutine(Create(name, func));

    /// <summary>Destroys the panel <paramref name="name"/> under the parent; nothing when there is none.</summary>
    public void ClosePanel(string name)
    {
        if (Parent?.Find(name + "Panel") is { } panel) SceneObject.Destroy(panel.SceneObject);
    }

    private IEnumerator Create(string name, LuaFunction? func)
    {
        try
        {
            var panelName = name + "Panel";
            var bundle = Open(name);
            var template = bundle?.LoadAsset<Template>(panelName);
            yield return Wait.EndOfFrame;
            if (Parent is not { } under)
            {
                Log.Error($"cannot create the panel \"{panelName}\": there is no parent to place it under; initialise the UI manager first");
                yield break;
            }
            if (under.Find(panelName) is not null) yield break;
            if (bundle is null) yield break;
            if (template is null)
            {
                Log.Error($"cannot create the panel \"{panelName}\": the bundle \"{bundle.Source}\" has no template of that name");
                yield break;
            }
            var panel = template.Instantiate();
            if (panel is null) yield break;
            panel.Name = panelName;
            panel.Layer = Layers.Default;
            panel.Transform.SetParent(under, false);
            panel.Transform.LocalScale = Vector3.one;
            panel.Transform.LocalPosition = Vector3.zero;
            yield return Wait.EndOfFrame;
            func?.Call(panel);
            Log.Info("StartCreatePanel------>>>>" + name);
        }
        finally
        {
            func?.Release();
        }
    }

    private Bundle? Open(string name)
    {
        var file = BundleName.ForBareName(name);
        if (opened.TryGetValue(file, out var bundle) && bundle.IsValid) return bundle;
        if (!BundleName.IsSafe(file)) return null;
        if (BundleLocator.Locate(file) is not { } path)
        {
            Log.Error($"cannot open the panel bundle \"{file}\": it is in neither {BundleLocator.Places(file)}; install or update the game's bundles");
            return null;
        }
        bundle = Bundle.Open(path);
        if (bundle is null) return null;
        opened[file] = bundle;
        return bundle;
    }
}
