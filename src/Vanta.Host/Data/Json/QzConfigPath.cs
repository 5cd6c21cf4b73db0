/*
 * Gathers path text as compile-time constants, each full path being a prefix joined to a file
 * name, so editing one prefix moves its whole group: SKILL_CONFIG becomes
 * "Config/Prefabs/SkillConfig". An assembly that uses a constant keeps the old text until it is
 * rebuilt.
 */
namespace Vanta.Host.Data.Json;

/// <summary>Where the configuration assets and their editor caches live.</summary>
public static class QzConfigPath
{
    public const string CACHE_PREFIX = "Assets/CustomAssets/";
    public const string PREFAB_PREFIX = "Config/Prefabs/";
    public const string JSON_PREFIX = "Config/Json/";
    /// <summary>
    /// The prefab paths carry no file extension, unlike the cache paths below, which end in
    /// ".assetbundle".
    /// </summary>
    public const string SKILL_CONFIG = PREFAB_PREFIX + "SkillConfig";
    public const string CASTERINFO_CONFIG = PREFAB_PREFIX + "CasterInfoConfig";
    public const string TARGETINFO_CONFIG = PREFAB_PREFIX + "TargetInfoConfig";
    public const string AFFECT_CONFIG = PREFAB_PREFIX + "AffectConfig";
    public const string SKILL_CACHE = CACHE_PREFIX + "QzSkillReplaceEditor.assetbundle";
    public const string CASTERINFO_CACHE = CACHE_PREFIX + "QzCasterReplaceEditor.assetbundle";
    public const string TARGETINFO_CACHE = CACHE_PREFIX + "QzTargetReplaceEditor.assetbundle";
    public const string AFFECT_CACHE = CACHE_PREFIX + "QzAffectReplaceEditor.assetbundle";
}
