/*
 * Keeps at most the selected truck's customization controller active and passes the back step and
 * the unlock reward to it. On creation it publishes itself as Instance and registers for the
 * reward; at start it activates all controllers for a moment, then hides them until
 * EnableSelectedCustomization picks one. No index is stored: later calls find the current truck by
 * looking for the controller that is active in the hierarchy.
 */
using System.Numerics;
using QelTruck.Game.Frontend;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Customization;

/// <summary>The customization screen: shows the selected truck's controller and takes the unlock reward.</summary>
public sealed class CustomizationManager : Component
{
    private sealed class ProcessValues { public CustomizationManager? Instance; }

    /// <summary>The customization screen of the loaded menu.</summary>
    public static CustomizationManager? Instance
    {
        get => Engine.CurrentStatics<ProcessValues>().Instance;
        private set => Engine.CurrentStatics<ProcessValues>().Instance = value;
    }

    public SceneObject? CustomizationPanel;
    /// <summary>Indexed by vehicle index.</summary>
    public VisualUpgrades[] VisualUpgrades = [];

    /// <summary>How long the trucks' controllers stay shown at start so each applies its stored choices.</summary>
    public const float StartUpSeconds = 1f;

    protected override void OnCreated()
    {
        Instance = this;
        // The condition is evaluated when asked, not here, so this binding stops holding once
        // another screen has taken Instance or this one is destroyed.
        RewardScreenBinding.Register(RewardScreen.Customization, new RewardScreenBinding(
            () => Instance == this && !IsDestroyed,
            new Dictionary<RewardKind, Action> { [RewardKind.UnlockItem] = GiveReward },
            null));
        if (CustomizationPanel is null) return;
        // At zero scale the panel can be active, letting objects under it run, without being seen.
        // The scheduled step in OnStart restores the scale.
        CustomizationPanel.Transform.LocalScale = Vector3.Zero;
        CustomizationPanel.SetActive(true);
    }

    protected override void OnStart()
    {
        foreach (var v in VisualUpgrades) v.SceneObject.SetActive(true);
        Schedule("HideAfterStartUp", StartUpSeconds, () =>
        {
            // From here no truck is current until one is selected.
            foreach (var v in VisualUpgrades) v.SceneObject.SetActive(false);
            if (CustomizationPanel is null) return;
            CustomizationPanel.Transform.LocalScale = Vector3.One;
            CustomizationPanel.SetActive(false);
        });
    }

    public void EnableSelectedCustomization(int SelectedVehicle)
    {
        // Hiding all first leaves at most one active. An index out of range, such as -1, leaves
        // none.
        foreach (var v in VisualUpgrades) v.SceneObject.SetActive(false);
        if (SelectedVehicle >= 0 && SelectedVehicle < VisualUpgrades.Length)
            VisualUpgrades[SelectedVehicle].SceneObject.SetActive(true);
    }

    public void DisableAllCustomization()
    {
        foreach (var v in VisualUpgrades)
        {
            if (!v.SceneObject.ActiveInHierarchy) continue;
            // Going back re-applies the stored choices over any preview and drops the unlock
            // offer, so it must run while this controller is still known.
            v.BackFromCustomizationType();
            v.DisableAllCustomizationTypes();
            return;
        }
    }

    /// <summary>The unlock ad was watched to the end.</summary>
    public void GiveReward()
    {
        // The controller unlocks its pending item, or nothing if the offer was closed meanwhile.
        // The loop ends with break, not return, so that the pop-up call still runs.
        foreach (var v in VisualUpgrades)
        {
            if (!v.SceneObject.ActiveInHierarchy) continue;
            v.GiveReward();
            break;
        }
        MainScript_Qel.Instance?.OnQel_CongratsPopUp();
    }
}
