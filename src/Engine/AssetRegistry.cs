namespace Engine;

/// <summary>The world's loaded data assets by key (content path or a name given by code).</summary>
public sealed class AssetRegistry(World world)
{
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);

    /// <summary>Adds an asset under <paramref name="key"/> and runs its load moment once.</summary>
    public T Add<T>(string key, T asset) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_assets.TryGetValue(key, out var existing) && !ReferenceEquals(existing, asset))
            throw new InvalidOperationException($"Another asset is already loaded as \"{key}\".");
        if (string.IsNullOrEmpty(asset.Name)) asset.Name = Path.GetFileNameWithoutExtension(key);
        _assets[key] = asset;
        if (!asset.Loaded)
        {
            asset.Loaded = true;
            asset.World = world;
            try { asset.OnLoad(); }
            catch (Exception e) { world.Log.Exception(e, $"Loading asset \"{key}\""); }
        }
        return asset;
    }

    public bool TryGet<T>(string key, out T? asset) where T : DataAsset
    {
        asset = _assets.TryGetValue(key, out var a) ? a as T : null;
        return asset is not null;
    }

    public T Get<T>(string key) where T : DataAsset =>
        TryGet<T>(key, out var asset) ? asset! : throw new KeyNotFoundException($"No {typeof(T).Name} is loaded as \"{key}\".");

    public IEnumerable<DataAsset> All => _assets.Values;

    /// <summary>
    /// Takes the asset under <paramref name="key"/> out and, unless another key still holds it, runs
    /// its unload moment; false when the key holds nothing.
    /// </summary>
    /// <remarks>Adding the same asset object again later runs its load moment again.</remarks>
    public bool Remove(string key)
    {
        if (!_assets.Remove(key, out var asset)) return false;
        if (!_assets.ContainsValue(asset)) Unload(asset);
        return true;
    }

    internal void UnloadAll()
    {
        foreach (var asset in _assets.Values) Unload(asset);
        _assets.Clear();
    }

    private void Unload(DataAsset asset)
    {
        if (!asset.Loaded) return;
        asset.Loaded = false;
        try { asset.OnUnload(); }
        catch (Exception e) { world.Log.Exception(e, $"Unloading asset \"{asset.Name}\""); }
        asset.World = null;
    }
}
