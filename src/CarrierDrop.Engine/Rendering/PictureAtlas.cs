namespace CarrierDrop.Engine;

/// <summary>The runtime atlas: every picture drawn in code, by name.</summary>
public sealed class PictureAtlas
{
    private readonly Dictionary<string, Picture> _byName = new(StringComparer.Ordinal);
    private readonly List<Picture> _all = new();

    /// <summary>Every registered picture in registration order.</summary>
    public IReadOnlyList<Picture> All => _all;

    public int Count => _all.Count;

    /// <summary>Goes up with every registration or removal.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a picture was registered (a backend starts rastering it ahead).</summary>
    public event Action<Picture>? Registered;

    /// <summary>Adds a picture; one already registered under its name is replaced (and a warning logged).</summary>
    public Picture Register(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (_byName.TryGetValue(picture.Name, out var old))
        {
            if (ReferenceEquals(old, picture))
            {
                return picture;
            }

            Log.Warning($"Picture '{picture.Name}' registered twice; the newer one replaces the older.");
            _all[_all.IndexOf(old)] = picture;
        }
        else
        {
            _all.Add(picture);
        }

        _byName[picture.Name] = picture;
        Version++;
        Registered?.Invoke(picture);
        return picture;
    }

    /// <summary>The picture of a name, or null when there is none.</summary>
    public Picture? Get(string name) => name is not null && _byName.TryGetValue(name, out var p) ? p : null;

    public bool TryGet(string name, out Picture picture)
    {
        var p = Get(name);
        picture = p!;
        return p is not null;
    }

    public bool Contains(string name) => name is not null && _byName.ContainsKey(name);

    /// <summary>Removes a picture by name; false when there was none.</summary>
    public bool Remove(string name)
    {
        if (name is null || !_byName.Remove(name, out var p))
        {
            return false;
        }

        _all.Remove(p);
        Version++;
        return true;
    }
}
