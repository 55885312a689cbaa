namespace CarrierDrop.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform, sub-mesh i with material slot i (a sub-mesh without
/// a slot uses the last one; a null slot the backend's plain default).
/// Reading <see cref="Materials"/> gives this renderer its own copies of the shared materials the first time
/// (later reads return the same copies); <see cref="SharedMaterials"/> reads and writes the materials as they
/// are. Both getters return a new array: change it and set it back to change the slots.
/// </summary>
public class MeshRenderer : Renderer
{
    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();

    /// <summary>The mesh drawn, or null for nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The materials as they are, shared with whoever else uses them.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own materials: copies of the shared ones, made on the first read.</summary>
    public Material?[] Materials
    {
        get
        {
            OwnAll();
            return (Material?[])_materials.Clone();
        }

        set
        {
            _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
            Array.Fill(_owned, true);
        }
    }

    /// <summary>The first slot as it is.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>The first slot as this renderer's own copy.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
            {
                return null;
            }

            Own(0);
            return _materials[0];
        }

        set => SetSlot(0, value, owned: true);
    }

    /// <summary>The material in a slot as it is, without copying (for the backend).</summary>
    public Material? GetMaterialInSlot(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;

    private void OwnAll()
    {
        for (var i = 0; i < _materials.Length; i++)
        {
            Own(i);
        }
    }

    private void Own(int slot)
    {
        if (_owned[slot])
        {
            return;
        }

        var shared = _materials[slot];
        if (shared is not null)
        {
            _materials[slot] = new Material(shared);
        }

        _owned[slot] = true;
    }

    private void SetSlot(int slot, Material? material, bool owned)
    {
        if (_materials.Length <= slot)
        {
            Array.Resize(ref _materials, slot + 1);
            Array.Resize(ref _owned, slot + 1);
        }

        _materials[slot] = material;
        _owned[slot] = owned;
    }
}
