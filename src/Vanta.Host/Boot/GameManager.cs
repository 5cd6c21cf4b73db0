/*
 * Init puts up the loading screen, finishes an update that was interrupted while being applied,
 * then picks the first stage from what lies in the resource directory. Stages hand over to one
 * another through callbacks rather than through RunStage, so stageRunning stays set across the
 * handover. RunStage is the gate for start-up, confirm and retry alike. The update check passes
 * OnResourceInited on as the bundle loader's completion, and that starts the scripts.
 */
using System.Collections;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Host.Scripts;
using Vanta.Host.Update;

namespace Vanta.Host.Boot;

/// <summary>
/// Takes the application from start-up to the scripts' entry, registered last as "GameManager": the
/// loading screen, the package extraction or build check, the update check and download, and the script
/// start. The stages run as one chain of frame routines; while it runs, a retry or confirm is ignored.
/// </summary>
public partial class GameManager : Manager
{
    /// <summary>True once the scripts have been started.</summary>
    public static bool initialize;

    private bool stageRunning;
    /// <summary>
    /// Set before the first script step, so a start that failed is not repeated either; initialize
    /// turns true only when every step succeeded.
    /// </summary>
    private bool resourceInitStarted;
    private static bool unsignedWarned;

    public const string LoadingTemplate = "UILoading";
    public const string BlackPanelTemplate = "BlackPanel";
    public const string GuiTemplate = "GUI";

    /// <summary>True while a stage of the resource check runs.</summary>
    public bool IsStageRunning => stageRunning;

    protected override void OnCreate()
    {
        Log.Info(ManagerName.Game);
        Init();
    }

    public void Init()
    {
        Time.TimeScale = 1;
        SceneObject.KeepAcrossScenes(SceneObject);
        Instantiate(LoadingTemplate);
        Instantiate(BlackPanelTemplate);
        if (string.IsNullOrEmpty(AppConst.UpdateListPublicKey) && !unsignedWarned)
        {
            unsignedWarned = true;
            Log.Warning("updates are unsigned: no update-list public key is set, so downloaded lists are not checked against the publisher's signature");
        }
        // Must come before CheckExtractResource, which judges the very tree that the roll-forward
        // may still change.
        if (ResourceDirectoryOrNull() is { } resources) RollForwardInterruptedUpdate(resources);
        CheckExtractResource();
        Application.KeepScreenAwake = true;
        Time.TargetFrameRate = AppConst.GameFrameRate;
    }

    private static SceneObject? Instantiate(string template)
    {
        var loaded = BuiltinResources.LoadTemplate(template);
        return loaded?.Instantiate();
    }

    public void CheckExtractResource()
    {
        var resources = ResourceDirectoryOrNull();
        if (resources is null) return;
        // All four must exist: a tree with lua/ and files.txt but no version.txt counts as marked
        // for extraction and is filled again from the package.
        bool complete = Directory.Exists(resources) && Directory.Exists(resources + "lua/")
            && File.Exists(resources + "files.txt") && File.Exists(resources + "version.txt");
        RunStage(complete ? OnCheckResVersion() : OnExtractResource());
    }

    public static string GetPkgVersion(string text) => VersionText.PackageVersion(text);

    public static string GetGameVersion(string text) => VersionText.GameVersion(text);

    public void InitGui()
    {
        if (SceneObject.Find(GuiTemplate) is not null) return;
        var gui = BuiltinResources.LoadTemplate(GuiTemplate)?.Instantiate();
        // The name given here is what the Find above looks for, so a later call finds this object
        // and adds no second one.
        if (gui is not null) gui.Name = GuiTemplate;
    }

    private void RollForwardInterruptedUpdate(string resources)
    {
        // Neither failure is rethrown: it is logged, and Init goes on to the resource check.
        try
        {
            if (new StagingArea(resources).RollForward())
                Log.Warning("an update interrupted while its files were being put in place has been completed");
        }
        catch (ApplyFailure failure)
        {
            Log.Error($"the update interrupted in {resources} could not be completed: {failure.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the update interrupted in {resources} is in place, but its leftovers cannot be removed: {ex.Message}; {FileFailureAdvice.For(ex)}, then restart");
        }
    }

    /// <summary>Runs a stage chain unless one is running already (a double tap of retry or confirm).</summary>
    private void RunStage(IEnumerator stage)
    {
        if (stageRunning)
        {
            Log.Warning("the resource check is already running; the new request is ignored");
            return;
        }
        StartRoutine(Guarded(stage));
    }

    private IEnumerator Guarded(IEnumerator stage)
    {
        stageRunning = true;
        // The finally clears the flag even when the stage throws; left set, it would make RunStage
        // refuse every later retry.
        try
        {
            yield return StartStage.Guard(stage);
        }
        finally
        {
            stageRunning = false;
        }
    }

    internal static string? ResourceDirectoryOrNull()
    {
        // An unset directory setting makes AppPaths throw; callers get null instead and skip the
        // work that needs the path.
        try { return AppPaths.ResourceDirectory; }
        catch (InvalidOperationException ex)
        {
            Log.Error("the resource check cannot start: " + ex.Message);
            return null;
        }
    }

    protected override void OnDestroy()
    {
        ThreadManager?.CancelTransfer();
        // Unload calls the script function Network.Unload, so it has to run before the script
        // manager is closed.
        NetManager?.Unload();
        LuaManager?.Close();
        Log.Info("~GameManager was destroyed");
    }

    internal static void ResetForTests()
    {
        // Only the static fields need resetting, since they outlive the instance.
        initialize = false;
        unsignedWarned = false;
    }
}
