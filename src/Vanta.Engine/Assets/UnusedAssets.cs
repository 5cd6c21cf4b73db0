using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vanta.Engine;

/// <summary>
/// Assets left behind by bundles unloaded without their objects. A sweep frees the textures and clips
/// among them that nothing holds any more: no open bundle, and no field of a live component (directly,
/// through a sprite or material, or as an element of an array, list or dictionary field). One set per engine.
/// </summary>
internal sealed class UnusedAssets(GameEngine? engine)
{
    // Which fields of a type can hold an asset is a fact of the type, so every engine shares the answers.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    private readonly List<Asset> orphans = [];

    public int Count => orphans.Count;

    public void Adopt(IEnumerable<Asset> assets) => orphans.AddRange(assets);

    /// <summary>Unloads every orphan, held or not: its engine is ending.</summary>
    public void UnloadAll()
    {
        foreach (var a in orphans) a.Unload();
        orphans.Clear();
    }

    public int Sweep(IEnumerable<Bundle> openBundles)
    {
        GameEngine.AssertMainThread("unload unused assets");
        var held = new HashSet<Asset>(ReferenceEqualityComparer.Instance);
        foreach (var b in openBundles)
            foreach (var a in b.LoadedAssets) Hold(held, a);
        foreach (var obj in engine?.Scenes.AllObjects() ?? [])
            foreach (var c in obj.Components)
                if (!c.IsDestroyed) HoldFields(held, c);

        int freed = 0;
        foreach (var a in orphans)
        {
            if (a.IsDestroyed || held.Contains(a) || a is not (Texture or AudioClip)) continue;
            a.Unload();
            freed++;
        }
        // Sprites and materials over a freed texture cannot draw any more; they go too.
        foreach (var a in orphans)
            if (a is Sprite { Texture.IsDestroyed: true } || a is Material { MainTexture.IsDestroyed: true }) a.Unload();
        orphans.RemoveAll(a => a.IsDestroyed);
        return freed + SweepBuiltins(held);
    }

    /// <summary>
    /// Built-in textures and sprites nothing live holds go too (a template that names one later reads its file
    /// again): the loading screen's pictures are not kept for the whole game.
    /// </summary>
    private int SweepBuiltins(HashSet<Asset> held)
    {
        if (engine is null) return 0;
        var cache = engine.ApplicationState.Builtins;
        List<(string, Type)>? gone = null;
        int freed = 0;
        lock (cache)
        {
            foreach (var (key, asset) in cache)
            {
                if (asset is not (Texture or Sprite) || held.Contains(asset)) continue;
                if (asset is Sprite { Texture: var texture } && held.Contains(texture)) continue;
                if (asset is Sprite s) s.Texture.Unload();
                asset.Unload();
                freed++;
                (gone ??= []).Add(key);
            }
            if (gone is not null) foreach (var key in gone) cache.Remove(key);
        }
        return freed;
    }

    private static void HoldFields(HashSet<Asset> held, Component c)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            switch (f.GetValue(c))
            {
                case Asset a: Hold(held, a); break;
                case IDictionary d:
                    foreach (var v in d.Values) if (v is Asset da) Hold(held, da);
                    break;
                case IEnumerable items and not string:
                    foreach (var v in items) if (v is Asset ia) Hold(held, ia);
                    break;
            }
        }
    }

    private static void Hold(HashSet<Asset> held, Asset a)
    {
        if (!held.Add(a)) return;
        switch (a)
        {
            case Sprite s: held.Add(s.Texture); break;
            case Material { MainTexture: { } t }: held.Add(t); break;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, FindFields);

    private static FieldInfo[] FindFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (CanHoldAsset(f.FieldType)) list.Add(f);
        return [.. list];
    }

    private static bool CanHoldAsset(Type t)
    {
        if (t == typeof(object) || typeof(Asset).IsAssignableFrom(t)) return true;
        if (t == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(t)) return false;
        // Collections of numbers or vectors cannot hold an asset; skip enumerating them.
        if (t.IsArray) return !t.GetElementType()!.IsValueType;
        return !t.IsGenericType || t.GetGenericArguments().Any(static a => !a.IsValueType);
    }
}
