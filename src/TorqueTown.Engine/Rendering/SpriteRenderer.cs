using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>Draws a sprite as a lit-less quad in the world, facing along the object's forward axis.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    /// <summary>Tint multiplied with the sprite (default white).</summary>
    public Color Color { get => _color; set => _color = value; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Always faces the camera when true.</summary>
    public bool Billboard { get; set; }

    public override Bounds Bounds
    {
        get
        {
            Vector2 s = _sprite?.WorldSize ?? Vector2.Zero;
            var local = new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0.01f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
