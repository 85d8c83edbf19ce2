/*
 * ShowInfo sets the text and starts a countdown; Update runs it down in unscaled time and blanks
 * the text at the end.
 */
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>The kit's optional on-screen message line ("Created room, …"): shows a text for a few seconds.</summary>
public sealed class TarvoInfoLabel : Behaviour
{
    public Text? text;
    public float showSeconds = 3f;
    [NonSerialized] public float remaining;

    public static TarvoInfoLabel? Instance => FindObjectOfType<TarvoInfoLabel>();

    protected override void Awake() => text ??= GetComponent<Text>();

    public void ShowInfo(string info)
    {
        // A new message restarts the full time, replacing whatever was left.
        remaining = showSeconds;
        if (text is null) return;
        text.text = info;
        text.Enabled = true;
    }

    protected override void Update()
    {
        // Idle at zero or below, so expiry blanks the text just once per message.
        if (remaining <= 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0f && text is not null) text.text = "";
    }
}
