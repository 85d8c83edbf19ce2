namespace TorqueTown.Engine;

/// <summary>Per-child layout options: <see cref="IgnoreLayout"/> keeps a child where it is (a badge over a list row).</summary>
public sealed class LayoutElement : Component
{
    [field: SerializeField]
    public bool IgnoreLayout { get; set; }

    /// <summary>The children a layout group places, in order: active, with a rect, not ignoring layout.</summary>
    internal static void CollectLaidOut(Transform parent, List<RectTransform> into)
    {
        into.Clear();
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (rt is not null && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) into.Add(rt);
        }
    }
}
