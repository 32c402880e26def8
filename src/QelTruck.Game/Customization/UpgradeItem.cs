using QelTruck.Game.Frontend;
using QelTruck.Game.Services;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Customization;

/// <summary>One customization item on its button: textures to put on the truck's materials, or a model to show.</summary>
public sealed class UpgradeItem : Component
{
    public ItemType itemType;
    /// <summary>Key prefix of the item's stored state; unique over all trucks.</summary>
    public new string Name = "";
    /// <summary>Items of one truck with the same category exclude each other.</summary>
    public string Category = "";
    public SceneObject? LockImage, SelectedImage;
    /// <summary>Starts locked; unlocked only by a rewarded ad.</summary>
    public bool Lock;
    public bool IsLocked;
    public bool IsSelected;
    public Material[] Materials = [];
    public Texture2D[] Textures = [];
    public SceneObject? Model;
    /// <summary>Written to "FlagCount" when this model is chosen or unlocked.</summary>
    public int ModelIndex;
    public VisualUpgrades? VisualUpgrades;

    private GameState State => new(Engine.Store);

    public void OnItemButtonClicked()
    {
        GameServices.ClickSound();
        VisualUpgrades?.DisableAllUnlockButtons();
        if (!Preview()) return;
        if (IsLocked)
        {
            if (VisualUpgrades is not null)
            {
                VisualUpgrades.ItemName = Name;
                VisualUpgrades.UnlockButton?.SetActive(true);
            }
            return;
        }
        VisualUpgrades?.UpdateSelectedItem(Name, Category);
        if (itemType == ItemType.Model)
        {
            var state = State;
            state.FlagCount = ModelIndex;
        }
        IsSelected = true;
        SelectedImage?.SetActive(true);
        VisualUpgrades?.DisableAllUnlockButtons();
    }

    /// <summary>Applies a chosen item to the truck.</summary>
    public void ShowThisItem()
    {
        GameServices.ClickSound();
        if (IsSelected) SelectedImage?.SetActive(true);
        Preview();
    }

    /// <summary>After a rewarded ad: the item is unlocked and becomes the chosen one of its category.</summary>
    public void UnlockThisItem()
    {
        GameServices.ClickSound();
        var state = State;
        switch (itemType)
        {
            case ItemType.Model:
                ApplyTextures();
                Model?.SetActive(true);
                IsLocked = false;
                state.SetItemUnlocked(Name, 1);
                state.FlagCount = ModelIndex;
                break;
            case ItemType.Texture:
                ApplyTextures();
                IsLocked = false;
                state.SetItemUnlocked(Name, 1);
                break;
            default:
                VisualUpgrades?.DisableAllUnlockButtons();
                return;
        }
        VisualUpgrades?.UpdateSelectedItem(Name, Category);
        IsSelected = true;
        SelectedImage?.SetActive(true);
        VisualUpgrades?.DisableAllUnlockButtons();
    }

    /// <summary>Puts the item on the truck without storing anything; false for an item that does nothing.</summary>
    private bool Preview()
    {
        switch (itemType)
        {
            case ItemType.Texture:
                ApplyTextures();
                return true;
            case ItemType.Model:
                VisualUpgrades?.HideAllModels();
                ApplyTextures();
                Model?.SetActive(true);
                return true;
            default:
                return false;
        }
    }

    private void ApplyTextures()
    {
        for (int i = 0; i < Materials.Length && i < Textures.Length; i++)
            TruckPaint.Put(Materials[i], Textures[i]);
    }
}
