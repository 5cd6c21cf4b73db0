/*
 * Holds the keys under which the facade stores and finds managers; they are compared ordinally, so
 * case matters.
 */
namespace Vanta.Host.Core;

/// <summary>Registry names of the managers.</summary>
public static class ManagerName
{
    public const string Lua = "LuaScriptMgr";
    /// <summary>
    /// Same text as Facade.GameManagerObjectName, but this one is a registry key and that one finds
    /// the scene object.
    /// </summary>
    public const string Game = "GameManager";
    public const string Timer = "TimeManager";
    public const string Sound = "SoundManager";
    public const string Panel = "PanelManager";
    public const string Network = "NetworkManager";
    public const string Resource = "ResourceManager";
    public const string Thread = "ThreadManager";
    public const string ObjectPool = "ObjectPoolManager";
    public const string Assets = "QzAssetbundleLoad";
    public const string UI = "UIManager";
    public const string SDK = "SDKManager";
    public const string Player = "Player";
}
