namespace TorqueTown.Engine;

/// <summary>
/// Surface description for the lit shader: colour × vertex colour × texture, lit by the sun, sky and lamps, plus
/// emission (<see cref="EmissionColor"/> scaled by the "_Emission" float, which brightens the surface).
/// Named properties: colours "_Color", "_EmissionColor"; floats "_Emission", "_Metallic", "_Glossiness"
/// (also "_Smoothness"); any other name is stored for game code.
/// </summary>
public sealed class Material : Asset
{
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material() : this(Color.White) { }

    public Material(Color color, string name = "Material")
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>Base colour (default white). Alpha matters in the transparent modes.</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Emitted colour (default black: none).</summary>
    public Color EmissionColor
    {
        get => GetColor("_EmissionColor");
        set => SetColor("_EmissionColor", value);
    }

    /// <summary>Emission strength multiplying <see cref="EmissionColor"/>; when no emission colour is set, brightens the base colour.</summary>
    public float Emission
    {
        get => GetFloat("_Emission");
        set => SetFloat("_Emission", value);
    }

    public float Metallic
    {
        get => GetFloat("_Metallic");
        set => SetFloat("_Metallic", value);
    }

    /// <summary>0 matte … 1 mirror-glossy; drives the sun's highlight (default 0.3).</summary>
    public float Smoothness
    {
        get => GetFloat("_Glossiness");
        set => SetFloat("_Glossiness", value);
    }

    public MaterialRenderMode RenderMode { get; set; } = MaterialRenderMode.Opaque;

    /// <summary>Drawn without lighting (its colour as is), for sky objects, UI-like quads and glows.</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw both faces.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Changes with every property write, so backends can cache derived state.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        _floats[Canonical(name)] = value;
        Version++;
    }

    /// <summary>The named float, or 0 if never set (and not a built-in property).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(Canonical(name), out float v) ? v : DefaultFloat(Canonical(name));

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out Color c) ? c : name == "_Color" ? Color.White : Color.Black;

    public bool HasProperty(string name)
    {
        string n = Canonical(name);
        return n is "_Color" or "_EmissionColor" or "_Emission" or "_Metallic" or "_Glossiness" or "_MainTex"
            || _floats.ContainsKey(n) || _colors.ContainsKey(n);
    }

    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        MainTexture = source.MainTexture;
        RenderMode = source.RenderMode;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        Version++;
    }

    /// <summary>The colour the surface emits: emission colour × strength, or base colour × strength when no emission colour is set.</summary>
    public Color EffectiveEmission
    {
        get
        {
            float k = Emission;
            Color e = EmissionColor;
            bool hasColour = e.R + e.G + e.B > 1e-4f;
            if (hasColour) return new Color(e.R * (k > 0 ? k : 1f), e.G * (k > 0 ? k : 1f), e.B * (k > 0 ? k : 1f), 1f);
            Color c = Color;
            return k > 0 ? new Color(c.R * k, c.G * k, c.B * k, 1f) : Color.Black;
        }
    }

    private static string Canonical(string name) => name == "_Smoothness" ? "_Glossiness" : name;

    private static float DefaultFloat(string name) => name == "_Glossiness" ? 0.3f : 0f;

    protected internal override Asset CloneAsset() => new Material(this);
}
