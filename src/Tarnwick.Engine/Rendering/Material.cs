using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>How a material is drawn.</summary>
public enum ShaderType
{
    /// <summary>Lit by the sun and the ambient light, fogged, opaque.</summary>
    Lit,
    /// <summary>Colour and texture only, fogged, opaque.</summary>
    Unlit,
    /// <summary>Alpha blended, unlit, fogged, drawn after opaque things, far to near.</summary>
    Transparent,
    /// <summary>Backdrop: unlit, no fog, drawn first.</summary>
    Sky,
    /// <summary>Added onto what is behind (glows, sparks), unlit, fades out in the fog.</summary>
    Additive,
}

/// <summary>
/// Colour, texture and shading of a surface. Shared between renderers unless a renderer's
/// <see cref="Renderer.material"/> made its own copy.
/// </summary>
public sealed class Material : Asset
{
    static int _nextId;

    public ShaderType shader;
    /// <summary>Multiplied with the vertex colours and the texture; alpha counts for Transparent.</summary>
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Added to the shaded colour (black = none).</summary>
    public Color emission = Color.black;
    /// <summary>Whether the fog tints this material (Sky ignores fog always).</summary>
    public bool fog = true;
    /// <summary>Draw both sides of each triangle.</summary>
    public bool doubleSided;

    int _renderQueue = -1;
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();

    /// <summary>A stable number per material, used to group draws.</summary>
    public readonly int id = Interlocked.Increment(ref _nextId);

    public Material() { name = "Material"; }

    public Material(ShaderType shader, Color? color = null, string name = "Material")
    {
        this.shader = shader;
        this.color = color ?? Color.white;
        this.name = name;
    }

    /// <summary>A copy of every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        emission = source.emission;
        fog = source.fog;
        doubleSided = source.doubleSided;
        _renderQueue = source._renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>Draw order: lower first. Defaults: Sky 1000, Lit and Unlit 2000, Transparent and Additive 3000.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : shader switch
        {
            ShaderType.Sky => 1000,
            ShaderType.Transparent or ShaderType.Additive => 3000,
            _ => 2000,
        };
        set => _renderQueue = value;
    }

    /// <summary>Whether the material blends with what is behind it.</summary>
    public bool isBlended => shader is ShaderType.Transparent or ShaderType.Additive;

    // "_Color", "_EmissionColor" and "_MainTex_ST"-style names reach the fields; others are free properties.

    public void SetFloat(string propertyName, float value) => _floats[propertyName] = value;

    public float GetFloat(string propertyName) => _floats.TryGetValue(propertyName, out var v) ? v : 0f;

    public void SetColor(string propertyName, Color value)
    {
        switch (propertyName)
        {
            case "_Color": color = value; break;
            case "_EmissionColor": emission = value; break;
            default: _colors[propertyName] = value; break;
        }
    }

    public Color GetColor(string propertyName) => propertyName switch
    {
        "_Color" => color,
        "_EmissionColor" => emission,
        _ => _colors.TryGetValue(propertyName, out var c) ? c : Color.black,
    };

    public void SetTexture(string propertyName, Texture2D? texture)
    {
        if (propertyName == "_MainTex") mainTexture = texture;
    }

    public Texture2D? GetTexture(string propertyName) => propertyName == "_MainTex" ? mainTexture : null;

    public void SetTextureOffset(string propertyName, Vector2 offset) { if (propertyName == "_MainTex") mainTextureOffset = offset; }
    public Vector2 GetTextureOffset(string propertyName) => propertyName == "_MainTex" ? mainTextureOffset : Vector2.Zero;

    public bool HasProperty(string propertyName) =>
        propertyName is "_Color" or "_EmissionColor" or "_MainTex" || _floats.ContainsKey(propertyName) || _colors.ContainsKey(propertyName);
}
