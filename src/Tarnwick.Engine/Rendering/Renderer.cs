namespace Tarnwick.Engine;

/// <summary>Something drawn with materials: the base of <see cref="MeshRenderer"/>.</summary>
public abstract class Renderer : Component
{
    Material[] _materials = Array.Empty<Material>();
    [NonSerialized] bool _ownsMaterials;
    [NonSerialized] internal int _rwIndex = -1;

    /// <summary>Stored only: the renderer draws no shadows.</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The first material, shared with every other user of it.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); return; }
            if (_materials.Length == 0) _materials = new[] { value };
            else _materials[0] = value; // the array is never handed out, so it can change in place
            _ownsMaterials = false;
        }
    }

    /// <summary>One material per sub-mesh; the array is copied on set.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set { _materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone(); _ownsMaterials = false; }
    }

    /// <summary>
    /// This renderer's own copy of its first material, made on first use, so changing it changes
    /// no other object. Setting it shares the given material.
    /// </summary>
    public Material? material
    {
        get
        {
            OwnMaterials();
            return sharedMaterial;
        }
        set { sharedMaterial = value; }
    }

    /// <summary>This renderer's own copies of all its materials (see <see cref="material"/>).</summary>
    public Material[] materials
    {
        get { OwnMaterials(); return (Material[])_materials.Clone(); }
        set { sharedMaterials = value; }
    }

    void OwnMaterials()
    {
        if (_ownsMaterials) return;
        var copy = new Material[_materials.Length];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = _materials[i] == null ? null! : new Material(_materials[i]) { name = _materials[i].name + " (Instance)" };
        _materials = copy;
        _ownsMaterials = true;
    }

    internal Material[] materialArray => _materials;
    public int materialCount => _materials.Length;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether there is anything to draw.</summary>
    internal abstract bool HasGeometry { get; }

    internal override void EngineEnable()
    {
        var w = RenderWorld.For(this);
        if (w != null) RenderWorld.Add(w.renderers, this, ref _rwIndex);
    }

    internal override void EngineDisable()
    {
        var w = RenderWorld.For(this);
        if (w != null) RenderWorld.Remove(w.renderers, this, ref _rwIndex, static r => r._rwIndex, static (r, i) => r._rwIndex = i);
    }
}
