namespace Windshear.Platform;

/// <summary>A named piece of content described in content/assets (a sound recipe, a sprite collection, a model, ...).
/// Scene fields of an asset type name it by its name.</summary>
public abstract class Asset
{
    public string Name = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>Assets by type and name.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<(Type, string), Asset> byName = [];
    private readonly List<Asset> all = [];

    public IReadOnlyList<Asset> All => all;

    public void Add(Asset asset)
    {
        for (Type? t = asset.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            byName[(t, asset.Name)] = asset;
        }
        all.Add(asset);
    }

    public bool TryGet(Type type, string name, out Asset asset) => byName.TryGetValue((type, name), out asset!);

    public T? Get<T>(string name) where T : Asset => byName.TryGetValue((typeof(T), name), out Asset? a) ? (T)a : null;

    public IEnumerable<T> OfType<T>() where T : Asset => all.OfType<T>();
}
