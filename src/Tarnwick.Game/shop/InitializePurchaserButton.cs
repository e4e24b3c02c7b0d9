using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Makes one product button per catalogue entry of a kind, from a hidden template under this object.</summary>
public class InitializePurchaserButton : Behaviour
{
    public ModificationType Type = ModificationType.Coin;
    /// <summary>The button template, a child of this object; hidden once the buttons are made.</summary>
    public SceneObject? itemButton;

    public override void Start() => CreateButton();

    public void CreateButton()
    {
        var purchaser = Purchaser.Instance;
        if (itemButton == null) return;
        if (purchaser != null)
        {
            foreach (var entry in purchaser.productIAP)
            {
                if (entry.Type != Type) continue;
                var copy = SceneObject.Instantiate(itemButton, transform);
                copy.name = itemButton.name + entry.Name;
                copy.SetActive(true);
                copy.GetComponent<ProductButton>()?.UpdateData(entry);
            }
        }
        itemButton.SetActive(false);
    }
}
