namespace TorqueTown.Engine;

/// <summary>
/// One step of a canvas draw: a run of triangles sharing a texture (null: plain white), a run of glyphs sharing a font,
/// size and colour, or a clip rectangle pushed or popped (pixels, y down; nested clips are already intersected).
/// </summary>
internal struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Texture2D? Texture;
    public int First;
    public int Count;
    public Font? Font;
    public float PixelHeight;
    public Color Color;
    public Rect Clip;
}
