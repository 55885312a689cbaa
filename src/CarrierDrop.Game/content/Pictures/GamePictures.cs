namespace CarrierDrop.Content;

/// <summary>
/// Every picture of the game drawn in code: made once per process on first use and shared by every atlas they
/// are registered into. <see cref="RegisterAll"/> puts them into a host's atlas under the names of
/// <see cref="PictureNames"/>.
/// </summary>
public static class GamePictures
{
    private static readonly object Gate = new();
    private static Dictionary<string, Picture>? _byName;
    private static Picture[]? _all;

    /// <summary>Every picture, in registration order.</summary>
    public static IReadOnlyList<Picture> All
    {
        get
        {
            EnsureBuilt();
            return _all!;
        }
    }

    /// <summary>Registers every picture into the atlas (pictures already there under the same name are replaced).</summary>
    public static void RegisterAll(PictureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        foreach (var p in All)
        {
            atlas.Register(p);
        }
    }

    /// <summary>The picture of a name; throws for a name that is not one of <see cref="PictureNames"/>.</summary>
    public static Picture Get(string name)
    {
        EnsureBuilt();
        return _byName!.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no game picture is named '{name}'");
    }

    /// <summary>The picture of a name, or null.</summary>
    public static Picture? Find(string name)
    {
        EnsureBuilt();
        return name is not null && _byName!.TryGetValue(name, out var p) ? p : null;
    }

    private static void EnsureBuilt()
    {
        if (Volatile.Read(ref _all) is not null)
        {
            return;
        }

        lock (Gate)
        {
            if (_all is not null)
            {
                return;
            }

            var list = new List<Picture>(128);
            InterfacePictures.AddAll(list);
            IconPictures.AddAll(list);
            VehicleIcons.AddAll(list);
            EffectPictures.AddAll(list);
            LogoPictures.AddAll(list);
            WheelPictures.AddAll(list);
            LeaderboardPictures.AddAll(list);
            var byName = new Dictionary<string, Picture>(list.Count, StringComparer.Ordinal);
            foreach (var p in list)
            {
                if (!byName.TryAdd(p.Name, p))
                {
                    throw new InvalidOperationException($"two game pictures are named '{p.Name}'");
                }
            }

            _byName = byName;
            Volatile.Write(ref _all, list.ToArray());
        }
    }
}
