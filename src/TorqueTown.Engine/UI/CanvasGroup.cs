namespace TorqueTown.Engine;

/// <summary>
/// Controls a whole UI subtree: its opacity, whether its widgets react, and whether it catches pointer events at all.
/// Groups multiply down the hierarchy unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField]
    private float _alpha = 1f;

    /// <summary>0–1, multiplied into every graphic below. Default 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, buttons and other widgets below ignore input (they still draw and still block clicks). Default true.</summary>
    [field: SerializeField]
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree is invisible to pointer events (clicks fall through to what is behind). Default true.</summary>
    [field: SerializeField]
    public bool BlocksRaycasts { get; set; } = true;

    [field: SerializeField]
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every enabled group above (and on) this object lets widgets react.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
