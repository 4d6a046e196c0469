namespace Starveil.Game.Results;

/// <summary>Shows another label's text (the experience gained, on the second screen too).</summary>
public sealed class CopyText : Component
{
    public Text? source;
    Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (label != null && source != null) label.text = source.text;
    }
}
