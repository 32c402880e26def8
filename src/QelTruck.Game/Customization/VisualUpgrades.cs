using QelTruck.Game.Frontend;
using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Customization;

/// <summary>One truck's customization: its categories, their item panels and camera views, and the unlock offer.</summary>
public sealed class VisualUpgrades : Component
{
    public UpgradeItem[] Items = [];
    public SceneObject? UnlockButton;
    public CameraTargetView? CusomizationCamera;
    public SceneObject? VehicleViewInCustomization;
    public SceneObject[] CameraViews = [];
    public SceneObject[] CustomizationTypesPanels = [];
    public SceneObject? CustomizationOptionsPanel;

    private const int NoItem = -1;

    /// <summary>The item the running unlock offer is for; none while no offer is shown.</summary>
    private int ItemIndex = NoItem;
    /// <summary>The locked item clicked last; cleared when its offer goes.</summary>
    public string ItemName = "";

    internal int PendingItemIndex => ItemIndex;

    private GameState State => new(Engine.Store);

    protected override void OnCreated()
    {
        SetDefaults();
        SetUI();
    }

    public void SelectCustomizationType(int c)
    {
        foreach (var panel in CustomizationTypesPanels) panel.SetActive(false);
        if (c >= 0 && c < CustomizationTypesPanels.Length) CustomizationTypesPanels[c].SetActive(true);
        if (CusomizationCamera is not null && c >= 0 && c < CameraViews.Length)
            CusomizationCamera.Target = CameraViews[c].Transform;
        SetDefaults();
        DisableAllUnlockButtons();
    }

    public void BackFromCustomizationType()
    {
        foreach (var panel in CustomizationTypesPanels) panel.SetActive(false);
        CustomizationOptionsPanel?.SetActive(true);
        SetDefaults();
        // The preview is gone, and with it the offer to unlock what it showed.
        DisableAllUnlockButtons();
        SetVehicleViewInCustomization();
    }

    public void SetVehicleViewInCustomization()
    {
        if (CusomizationCamera is not null && VehicleViewInCustomization is not null)
            CusomizationCamera.Target = VehicleViewInCustomization.Transform;
    }

    public void DisableAllCustomizationTypes()
    {
        CustomizationOptionsPanel?.SetActive(true);
        foreach (var panel in CustomizationTypesPanels) panel.SetActive(false);
        DisableAllUnlockButtons();
    }

    public void OnUnlockWithWatchAdClick()
    {
        GetItemIndex(ItemName);
        GameServices.ShowRewardedAd(RewardKind.UnlockItem);
        GameServices.ClickSound();
    }

    /// <summary>The rewarded ad for the pending item was watched to the end.</summary>
    public void GiveReward()
    {
        if (ItemIndex >= 0 && ItemIndex < Items.Length) Items[ItemIndex].UnlockThisItem();
        DisableAllUnlockButtons();
    }

    public void UpdateSelectedItem(string itemName, string category)
    {
        var state = State;
        foreach (var item in Items)
        {
            if (item.Category != category) continue;
            state.SetItemSelected(item.Name, 0);
            item.IsSelected = false;
            item.SelectedImage?.SetActive(false);
        }
        state.SetItemSelected(itemName, 1);
        SetUI();
    }

    public void GetItemIndex(string itemName)
    {
        for (int i = 0; i < Items.Length; i++)
        {
            if (Items[i].Name != itemName) continue;
            ItemIndex = i;
            return;
        }
    }

    public void ShowBuyPanel(string itemName) => GetItemIndex(itemName);

    /// <summary>Hides the unlock offer; a reward arriving after that unlocks nothing.</summary>
    public void DisableAllUnlockButtons()
    {
        UnlockButton?.SetActive(false);
        ItemName = "";
        ItemIndex = NoItem;
    }

    /// <summary>Re-applies the stored choices; free items are unlocked and chosen once, the first time they are seen.</summary>
    public void SetDefaults()
    {
        var state = State;
        foreach (var item in Items)
        {
            item.VisualUpgrades = this;
            if (item.Lock)
            {
                item.IsLocked = state.GetItemUnlocked(item.Name) != 1;
            }
            else
            {
                state.SetItemUnlocked(item.Name, 1);
                item.IsLocked = false;
                if (state.GetItemSelectedSet(item.Name) == 0 && state.GetItemSelected(item.Name) == 0)
                {
                    state.SetItemSelectedSet(item.Name, 1);
                    state.SetItemSelected(item.Name, 1);
                }
            }
            if (TruckPaint.IsShown(state, item.Name, item.Lock))
            {
                item.IsSelected = true;
                item.ShowThisItem();
            }
        }
    }

    public void SetUI()
    {
        foreach (var item in Items) item.LockImage?.SetActive(item.IsLocked);
    }

    internal void HideAllModels()
    {
        foreach (var item in Items)
            if (item.itemType == ItemType.Model) item.Model?.SetActive(false);
    }
}
