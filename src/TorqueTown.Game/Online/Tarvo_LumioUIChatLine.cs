/*
 * Shows one chat message in a text component, which is looked up among the children, on waking or
 * on first use, if none is assigned.
 */
using TorqueTown.Engine;

namespace TorqueTown.Game.Online;

/// <summary>One line of the room chat.</summary>
public sealed class Tarvo_LumioUIChatLine : Component
{
    public Text? text;

    protected override void Awake() => text ??= GetComponentInChildren<Text>(true);

    public void Line(string chatText)
    {
        text ??= GetComponentInChildren<Text>(true);
        if (text is not null) text.text = chatText;
    }
}
