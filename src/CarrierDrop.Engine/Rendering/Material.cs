using System.Collections.Concurrent;

namespace CarrierDrop.Engine;

/// <summary>How the backend shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Opaque, lit by the lights, with a specular highlight.</summary>
    Lit = 0,

    /// <summary>Opaque, its colour as is.</summary>
    Unlit = 1,

    /// <summary>Alpha-blended, its colour as is (dots, sprites, fades).</summary>
    Transparent = 2,

    /// <summary>Alpha-blended and lit with a strong highlight: clear walls and windows.</summary>
    Glass = 3,

    /// <summary>Adds its colour to what is behind it (sparks, flashes).</summary>
    Additive = 4,
}

/// <summary>
/// How a surface looks: a colour, an optional picture or texture, a shader kind and named float and colour
/// properties for special shaders. Materials are shared between renderers unless copied with the copy
/// constructor (which is what reading <see cref="MeshRenderer.Materials"/> does).
/// </summary>
public sealed class Material
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _nextId;

    private readonly List<KeyValuePair<int, float>> _floats = new();
    private readonly List<KeyValuePair<int, Color>> _colors = new();
    private int? _renderQueue;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
        : this(name, shader)
    {
        Color = color;
    }

    /// <summary>A copy with every value and property of <paramref name="source"/> (same name).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        Picture = source.Picture;
        Texture = source.Texture;
        Smoothness = source.Smoothness;
        SpecularStrength = source.SpecularStrength;
        EmissionColor = source.EmissionColor;
        _renderQueue = source._renderQueue;
        _floats.AddRange(source._floats);
        _colors.AddRange(source._colors);
    }

    /// <summary>The opaque queue: drawn first, front to back.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>The transparent queue: drawn after the opaque one, back to front.</summary>
    public const int TransparentQueue = 3000;

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Main colour (alpha is the opacity for transparent kinds).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Picture laid over the surface by its texture coordinates, or null.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Pixels laid over the surface (such as a video frame), used in place of <see cref="Picture"/>; or null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>0 is matte, 1 a mirror-sharp highlight.</summary>
    public float Smoothness { get; set; } = 0.5f;

    /// <summary>Brightness of the highlight, 0 to 1.</summary>
    public float SpecularStrength { get; set; } = 0.5f;

    /// <summary>Light the surface gives off by itself (black for none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>True for kinds drawn blended over what is behind them.</summary>
    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.Glass or ShaderKind.Additive;

    /// <summary>Order of drawing: lower first. Defaults to the opaque or transparent queue by shader kind.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (IsTransparent ? TransparentQueue : OpaqueQueue);
        set => _renderQueue = value;
    }

    /// <summary>Forgets a set render queue, going back to the shader kind's.</summary>
    public void ResetRenderQueue() => _renderQueue = null;

    /// <summary>A stable number for a property name, for quick repeated access.</summary>
    public static int PropertyId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Ids.GetOrAdd(name, static n =>
        {
            var id = Interlocked.Increment(ref _nextId);
            Names[id] = n;
            return id;
        });
    }

    /// <summary>The name of a property number (empty for an unknown one).</summary>
    public static string PropertyName(int id) => Names.TryGetValue(id, out var n) ? n : "";

    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);

    public void SetFloat(int id, float value) => Set(_floats, id, value);

    /// <summary>A float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(PropertyId(name));

    public float GetFloat(int id) => TryGet(_floats, id, out var v) ? v : 0f;

    public void SetColor(string name, Color value) => SetColor(PropertyId(name), value);

    public void SetColor(int id, Color value) => Set(_colors, id, value);

    /// <summary>A colour property, or transparent black when it was never set.</summary>
    public Color GetColor(string name) => GetColor(PropertyId(name));

    public Color GetColor(int id) => TryGet(_colors, id, out var v) ? v : default;

    /// <summary>True when a float or colour property of the name was set.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyId(name));

    public bool HasProperty(int id) => TryGet(_floats, id, out _) || TryGet(_colors, id, out _);

    /// <summary>Number of float properties set (for the backend, with <see cref="GetFloatProperty"/>).</summary>
    public int FloatPropertyCount => _floats.Count;

    public KeyValuePair<int, float> GetFloatProperty(int index) => _floats[index];

    /// <summary>Number of colour properties set.</summary>
    public int ColorPropertyCount => _colors.Count;

    public KeyValuePair<int, Color> GetColorProperty(int index) => _colors[index];

    private static void Set<T>(List<KeyValuePair<int, T>> list, int id, T value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Key == id)
            {
                list[i] = new KeyValuePair<int, T>(id, value);
                return;
            }
        }

        list.Add(new KeyValuePair<int, T>(id, value));
    }

    private static bool TryGet<T>(List<KeyValuePair<int, T>> list, int id, out T value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Key == id)
            {
                value = list[i].Value;
                return true;
            }
        }

        value = default!;
        return false;
    }

    public override string ToString() => $"Material({Name}, {Shader})";
}
