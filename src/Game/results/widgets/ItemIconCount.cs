namespace Starveil.Game.Results;

/// <summary>The count on an item icon: shown as "x3" from two units up.</summary>
public sealed class ItemIconCount : Component
{
    public int quantity;
    public Text? label;

    public void addQuantity(int amount)
    {
        quantity += amount;
        if (label != null) label.text = quantity > 1 ? "x" + quantity : "";
    }
}
