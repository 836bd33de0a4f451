namespace Brickguard.Engine;

/// <summary>
/// Base of everything drawn in the 3D pass. <see cref="sharedMaterial"/> may be shared by many
/// renderers; reading <see cref="material"/> gives this renderer its own copy first, so tints
/// change this renderer alone. A property block overrides values without any copy.
/// </summary>
public abstract class Renderer : Behaviour, IRenderRegistered
{
    /// <summary>Draws a soft round shadow on the ground under the renderer's bounds.</summary>
    public bool castShadows;

    /// <summary>Among transparent things and sprites, higher draws later (on top).</summary>
    public int sortingOrder;

    private MaterialSlot _shared;
    private Material? _instance;
    private MaterialProperties? _block;

    // The own copy this renderer made in an earlier life (a removed clone made anew keeps it): its
    // first use in the new life fills it again from the shared material instead of making a new one.
    [KeptWhenReused]
    private EarlierCopy _earlier;

    /// <summary>The material used when none is set: white, lit.</summary>
    public static Material DefaultMaterial { get; } = new("Default");

    /// <summary>The material drawn; setting it drops this renderer's own copy.</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared.value;
        set
        {
            _shared.value = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material, made on first use as a copy of the shared one.</summary>
    public Material material
    {
        get
        {
            if (_instance is null)
            {
                Material source = _shared.value ?? DefaultMaterial;
                if (_earlier.free && ReferenceEquals(_earlier.source, source) && ReferenceEquals(_earlier.sourceName, source.name))
                {
                    _instance = _earlier.copy!;
                    _instance.RefillFrom(source);
                }
                else
                {
                    _instance = source.Clone();
                    _instance.name = source.name + " (Instance)";
                    _earlier = new EarlierCopy { copy = _instance, source = source, sourceName = source.name };
                }

                _earlier.free = false;
            }

            return _instance;
        }
        set
        {
            _shared.value = value;
            _instance = value;
        }
    }

    /// <summary>True once this renderer owns its material copy.</summary>
    public bool hasOwnMaterial => _instance is not null;

    public bool hasPropertyBlock => _block is not null && !_block.IsEmpty;

    /// <summary>The material the backend draws with: the own copy, else the shared one, else the default.</summary>
    public Material drawMaterial => _instance ?? _shared.value ?? DefaultMaterial;

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>Copies the block's values; they override the material for this renderer only. Null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.isEmpty)
        {
            _block?.Clear();
            return;
        }

        _block ??= new MaterialProperties();
        _block.CopyFrom(block.Properties);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        block.Clear();
        if (_block is not null)
        {
            block.Properties.CopyFrom(_block);
        }
    }

    /// <summary>The colour drawn: a property block's "_BaseColor" wins over the material's.</summary>
    public virtual Color GetDrawColor()
    {
        if (_block is not null && _block.TryGetColor(ShaderProperty.BaseColor, out Color c))
        {
            return c;
        }

        return drawMaterial.color;
    }

    /// <summary>A float as drawn: the property block's value, else the material's; false when neither has it.</summary>
    public bool TryGetDrawFloat(int id, out float value)
    {
        if (_block is not null && _block.TryGetFloat(id, out value))
        {
            return true;
        }

        return drawMaterial.Properties.TryGetFloat(id, out value);
    }

    protected override void OnEnable() => World.Current.Rendering.Add(this);

    protected override void OnDisable() => World.Current.Rendering.Remove(this);

    private protected override void OnCloned(bool reused)
    {
        base.OnCloned(reused);
        ((IRenderRegistered)this).RegistryIndex = -1;

        // A fresh clone has copied the template's (never its own); in a new life nothing else names
        // the earlier copy: the components that held it were made anew with this one.
        if (reused)
        {
            _earlier.free = _earlier.copy is not null;
        }
        else
        {
            _earlier = default;
        }
    }

    /// <summary>A plain struct on purpose: the cloner copies it as it is, never making a copy of the material.</summary>
    private struct EarlierCopy
    {
        public Material? copy;
        public Material? source;
        public string? sourceName;
        public bool free;
    }
}
