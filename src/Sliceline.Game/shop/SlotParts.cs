using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// The parts of one shop slot, found by their places under the slot (see <see cref="ShopManager"/>):
/// child 0 the thumbnail; child 1 the owned group (label, use button with its text first); child 2
/// the locked group (price display with its text second, buy button with its text second). A part
/// the slot does not have is null.
/// </summary>
public readonly struct SlotParts
{
    public SlotParts(GameObject slot)
    {
        Slot = slot;
        Image = slot.GetComponent<Image>();
        SlotButton = slot.GetComponent<Button>();
        Thumbnail = Child(slot, 0)?.GetComponent<Image>();
        Owned = Child(slot, 1);
        OwnedFirst = Child(Owned, 0);
        OwnedLabel = OwnedFirst?.GetComponent<Text>();
        var use = Child(Owned, 1);
        UseButton = use?.GetComponent<Button>();
        UseText = Child(use, 0)?.GetComponent<Text>();
        Locked = Child(slot, 2);
        LockedFirst = Child(Locked, 0);
        PriceText = Child(LockedFirst, 1)?.GetComponent<Text>();
        var buy = Child(Locked, 1);
        BuyButton = buy?.GetComponent<Button>();
        BuyText = Child(buy, 1)?.GetComponent<Text>();
    }

    public GameObject Slot { get; }
    public Image? Image { get; }
    public Button? SlotButton { get; }
    public Image? Thumbnail { get; }
    public GameObject? Owned { get; }
    public GameObject? OwnedFirst { get; }
    public Text? OwnedLabel { get; }
    public Button? UseButton { get; }
    public Text? UseText { get; }
    public GameObject? Locked { get; }
    public GameObject? LockedFirst { get; }
    public Text? PriceText { get; }
    public Button? BuyButton { get; }
    public Text? BuyText { get; }

    static GameObject? Child(GameObject? parent, int index) =>
        parent != null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).GameObject : null;
}
