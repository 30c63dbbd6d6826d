using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Torvel;

namespace Vornali.Career;

/// <summary>The coin counter: shows the stored balance every frame, and credits arriving coins to it.</summary>
public sealed class ItemDisplayer : Behaviour
{
    public Text? _itemDisplay;

    /// <summary>The balance last shown.</summary>
    public int _itemQuantity;

    private int _shown = int.MinValue;

    protected override void Start() => Refresh(ProgressKeys.Coins);

    protected override void Update() => Refresh(ProgressKeys.Coins);

    /// <summary>Adds coins to the stored balance and shows it.</summary>
    public void AddItem(int quantity)
    {
        Refresh(ProgressKeys.AddCoins(quantity));
    }

    // The text is rebuilt only when the balance changed, so the per-frame refresh allocates nothing.
    private void Refresh(int quantity)
    {
        _itemQuantity = quantity;
        if (quantity == _shown || _itemDisplay == null) return;
        _shown = quantity;
        _itemDisplay!.text = NumberTexts.Of(quantity);
    }
}
