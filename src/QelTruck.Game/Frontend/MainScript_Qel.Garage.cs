/*
 * Shows one truck at a time, lets the player buy it and opens its customization.
 * SelectedVehicleIndex_Qel is the truck on the stand, while State.SelectedVehicle is the stored
 * choice; the two differ while a truck that is not owned is being viewed. SetData_Qel must run
 * first, as it grants the first truck and makes the index valid. Clicks and purchases then go
 * through ShowVehicle_Qel, whose sequence Vparticle sets the bars, buttons and marks from
 * ownership and stores an owned truck as the choice.
 */
using QelTruck.Game.Customization;
using QelTruck.Game.Services;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>The vehicle panel: one truck on the stand, its bars, buying and opening the customization.</summary>
public sealed partial class MainScript_Qel
{
    /// <summary>
    /// A truck's position here is its index in the button, price and bar arrays and in the stored
    /// selection, so reordering changes which truck a saved index means. Ownership is stored by the
    /// object's name, so renaming one loses its purchase.
    /// </summary>
    public SceneObject[] VehiclesTrucks = [];
    /// <summary>Truck buttons, each with "Lock", "Selected" and "GLOW" children.</summary>
    public SceneObject[] TruckSelBTn = [];
    public int[] TruckPrices = [];
    public float[] SpeedFillBarValues_Qel = [], DamageFillBarValues_Qel = [], AccelerationFillBarValues_Qel = [];
    public Image? SpeedFillBar_Qel, DamageFillBar_Qel, AccelerationFillBar_Qel;
    public Text? VehiclePrice_Qel;
    public SceneObject? BuyButton_Qel, NextButton_Qel;
    public SceneObject? ParticleP;
    public SceneObject? PopUpPanel_Qel, LessCoinsNotification_Qel, NewVehicleUnlockedMsg_Qel;
    public SceneObject? MainCamera;
    public CameraTargetView? CustomizationCamera;
    public SceneObject? CustomizationMainView;
    public SceneObject? CustomizationPanel;

    /// <summary>
    /// May point at a truck that is not owned. Vparticle and IsOwned index the truck array with it
    /// unchecked, so check a new value with IsTruckIndex first.
    /// </summary>
    private int SelectedVehicleIndex_Qel;

    /// <summary>Index of the truck on the stand.</summary>
    public int ShownVehicleIndex => SelectedVehicleIndex_Qel;

    public void SetData_Qel()
    {
        foreach (var truck in VehiclesTrucks) Hide(truck);
        if (VehiclesTrucks.Length == 0) return;
        // Grants the first truck at every menu start, so the fallback to index 0 below lands on an
        // owned truck. It must precede SetTrucksStatus, which would otherwise show that truck's
        // lock on a new store.
        State.SetTruckOwned(VehiclesTrucks[0].Name, 1);
        SelectedVehicleIndex_Qel = State.SelectedVehicle;
        if (!IsTruckIndex(SelectedVehicleIndex_Qel))
        {
            Log.Warn($"Stored vehicle {SelectedVehicleIndex_Qel} is not in the garage; showing the first truck.");
            SelectedVehicleIndex_Qel = 0;
        }
        SetTrucksStatus();
        ShowVehicle_Qel();
    }

    public void OnTruckButtonClick(int SelectedTruck)
    {
        GameServices.ClickSound();
        if (!IsTruckIndex(SelectedTruck)) return;
        // Must run before the index changes, because it hides the truck and glow of the old index.
        HideVehicle_Qel();
        Hide(BuyButton_Qel);
        SelectedVehicleIndex_Qel = SelectedTruck;
        Show(VehiclesTrucks[SelectedTruck]);
        ShowVehicle_Qel();
    }

    public void OnQel_BuyVehicleButtonClicked()
    {
        GameServices.ClickSound();
        int i = SelectedVehicleIndex_Qel;
        // An owned truck is refused here, so a repeated click cannot charge twice.
        if (!IsTruckIndex(i) || IsOwned(i)) return;
        int price = Entry(TruckPrices, i);
        var state = State;
        // Having exactly the price is enough: 500 coins buy a truck at 500 and leave 0, while 499
        // only bring up the notice and change nothing in the store.
        if (state.Coins < price)
        {
            ShowNotification(LessCoinsNotification_Qel);
            return;
        }
        state.SelectedVehicle = i;
        state.SetTruckOwned(VehiclesTrucks[i].Name, 1);
        state.AddCoins(-price);
        foreach (var button in TruckSelBTn) Hide(button.Find("Selected"));
        ShowNotification(NewVehicleUnlockedMsg_Qel);
        // Comes after ownership is stored, since Vparticle reads it to swap the buy button for the
        // next button and to remove the lock.
        ShowVehicle_Qel();
    }

    public void ShowNotification(SceneObject? message)
    {
        Show(PopUpPanel_Qel);
        Show(message);
        // One timer closes the pop-up and both messages, so it need not know which message was
        // shown.
        Schedule(nameof(HideNotifications), 3f, HideNotifications);
    }

    private void HideNotifications()
    {
        Hide(PopUpPanel_Qel);
        Hide(NewVehicleUnlockedMsg_Qel);
        Hide(LessCoinsNotification_Qel);
    }

    public void OnCustomizationButtonClick()
    {
        GameServices.ClickSound();
        // The customization camera starts from the main camera's position and rotation, so the
        // view begins where the garage view was, and then gets its target.
        if (CustomizationCamera is not null)
        {
            if (MainCamera is not null)
                CustomizationCamera.Transform.SetPositionAndRotation(MainCamera.Transform.Position, MainCamera.Transform.Rotation);
            CustomizationCamera.SceneObject.SetActive(true);
            CustomizationCamera.Target = CustomizationMainView?.Transform;
        }
        Hide(MainCamera);
        Screens.Go(MenuScreen.Customization);
        CustomizationManager.Instance?.EnableSelectedCustomization(SelectedVehicleIndex_Qel);
    }

    public void OnBackToVSButtonClick()
    {
        GameServices.ClickSound();
        CustomizationManager.Instance?.DisableAllCustomization();
        // Returns to the screen that Screens holds as lying under the customization, rather than
        // to a fixed one, because the vehicle panel serves both the garage and the play flow.
        Screens.Go(Screens.UnderCustomization);
        Show(MainCamera);
        CustomizationCamera?.SceneObject.SetActive(false);
    }

    private void SetTrucksStatus()
    {
        for (int i = 0; i < VehiclesTrucks.Length && i < TruckSelBTn.Length; i++)
            TruckSelBTn[i].Find("Lock")?.SetActive(!IsOwned(i));
    }

    private void ShowVehicle_Qel()
    {
        Show(ParticleP);
        StartSequence(Vparticle());
    }

    /// <summary>
    /// Showing an owned truck is what selects it; no further confirmation is needed. The index is
    /// read once at the start, so the sequence keeps to one truck.
    /// </summary>
    private IEnumerator<Wait> Vparticle()
    {
        int i = SelectedVehicleIndex_Qel;
        var button = i < TruckSelBTn.Length ? TruckSelBTn[i] : null;
        Show(button?.Find("GLOW"));
        SetFill(SpeedFillBar_Qel, SpeedFillBarValues_Qel, i);
        SetFill(DamageFillBar_Qel, DamageFillBarValues_Qel, i);
        SetFill(AccelerationFillBar_Qel, AccelerationFillBarValues_Qel, i);
        Show(VehiclesTrucks[i]);
        if (IsOwned(i))
        {
            foreach (var b in TruckSelBTn) Hide(b.Find("Selected"));
            Show(NextButton_Qel);
            Hide(BuyButton_Qel);
            Hide(button?.Find("Lock"));
            Show(button?.Find("Selected"));
            var state = State;
            state.SelectedVehicle = i;
        }
        else
        {
            // Without the next button, a truck that is not owned cannot be taken further. The
            // stored selection and the "Selected" mark on another truck's button stay as they
            // were.
            Hide(NextButton_Qel);
            Show(BuyButton_Qel);
            if (VehiclePrice_Qel is not null) VehiclePrice_Qel.Value = Entry(TruckPrices, i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Show(button?.Find("Lock"));
            Hide(button?.Find("Selected"));
        }
        yield return Wait.Realtime(0.5f);
        Hide(ParticleP);
    }

    private void HideVehicle_Qel()
    {
        Hide(ParticleP);
        int i = SelectedVehicleIndex_Qel;
        if (!IsTruckIndex(i)) return;
        Hide(VehiclesTrucks[i]);
        if (i < TruckSelBTn.Length) Hide(TruckSelBTn[i].Find("GLOW"));
    }

    private bool IsTruckIndex(int i) => i >= 0 && i < VehiclesTrucks.Length;

    /// <summary>
    /// Needs a valid truck index; any stored value other than 0 counts as owned.
    /// </summary>
    private bool IsOwned(int i) => State.GetTruckOwned(VehiclesTrucks[i].Name) != 0;

    private static void SetFill(Image? bar, float[] values, int i)
    {
        if (bar is not null) bar.FillAmount = Entry(values, i);
    }

    // Scene arrays shorter than the truck list read as 0 rather than failing the panel.
    private static T Entry<T>(T[] values, int i) where T : struct => i < values.Length ? values[i] : default;
}
