using System.Globalization;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Shop;

/// <summary>
/// The caption under the shop's preview: the selected skin's name and whether it is in use, owned,
/// or what it costs. Follows the shop's selection (every buy and use selects again).
/// </summary>
public sealed class PreviewCaption : Component
{
    public const string InUse = "IN USE";
    public const string Owned = "OWNED";

    public ShopManager? Manager;
    public Text? NameLabel;
    public Text? StatusLabel;

    Action<ShopManager>? _onChange;

    protected override void OnEnable()
    {
        if (Manager == null) return;
        _onChange ??= Refresh;
        Manager.SelectionChanged += _onChange;
        Refresh(Manager);
    }

    protected override void OnDisable()
    {
        if (Manager != null && _onChange != null) Manager.SelectionChanged -= _onChange;
    }

    void Refresh(ShopManager manager)
    {
        var (idx, mode) = (manager.Selected.X, manager.Selected.Y);
        var list = mode != 0 ? manager.Catalogue?.SwordSkins : manager.Catalogue?.CharacterSkins;
        var item = list != null && idx >= 0 && idx < list.Count ? list[idx] : null;
        if (NameLabel != null) NameLabel.Value = SkinName(item, idx, mode);
        if (StatusLabel == null) return;
        var data = GameData.Main;
        if (item == null || data == null) { StatusLabel.Value = ""; return; }
        int inUse = mode != 0 ? data.CurrentSwordSkin : data.CurrentCharacterSkin;
        bool owned = (mode != 0 ? data.UnlockedSwords : data.UnlockedCharacters).Contains(idx);
        StatusLabel.Value = idx == inUse && owned ? InUse
            : owned ? Owned
            : item.Price.ToString(CultureInfo.InvariantCulture) + " COINS";
    }

    /// <summary>The skin's name: its preview template's name without the " Preview" ending, else
    /// its kind and number.</summary>
    public static string SkinName(SkinCustoms.Item? item, int idx, int mode)
    {
        const string suffix = " Preview";
        var name = item?.Preview?.Name;
        if (!string.IsNullOrWhiteSpace(name))
            return (name.EndsWith(suffix, StringComparison.Ordinal) ? name[..^suffix.Length] : name).ToUpperInvariant();
        return (mode != 0 ? "SWORD " : "CHARACTER ") + (idx + 1).ToString(CultureInfo.InvariantCulture);
    }
}
