/*
 * Runs the cargo choice before a drive: a class button stores the class in cargotype and opens
 * either the item panel or the locked-class prompt. An item button then hands the item number to
 * the selected player's method for that class and sets the level clock going. The prompt's
 * rewarded ad leads to the unlock method, which relies on the same cargotype to know which class
 * to open up.
 */
using System.Globalization;
using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    /// <summary>
    /// These values do double duty: they are compared with cargotype and also shown as the item
    /// panel's heading, so changing one changes the text on screen.
    /// </summary>
    public const string EasyCargo = "EasyCargo";
    public const string HardCargo = "HardCargo";
    public const string VeryHardCargo = "VeryHardCargo";

    /// <summary>A class button of the cargo panel.</summary>
    public void CargoSel(string WhichCargo)
    {
        GameServices.ClickSound();
        // Stored even when the class turns out to be locked, because the unlock after the ad reads
        // it.
        cargotype = WhichCargo;
        switch (WhichCargo)
        {
            case EasyCargo:
                OpenCargoItems(EasyCargo);
                GameServices.CustomEvent("cargo_easy_selected");
                break;
            case HardCargo:
                // The flag reads opposite to its name: 0 means locked, and the unlock sets it to
                // 1.
                if (State.HardCargoLocked != 0) OpenCargoItems(HardCargo);
                else CargoTextP.SetActive(true);
                GameServices.CustomEvent("cargo_hard_selected");
                break;
            case VeryHardCargo:
                if (State.VeryHardCargoLocked != 0) OpenCargoItems(VeryHardCargo);
                else CargoTextP.SetActive(true);
                GameServices.CustomEvent("cargo_veryhard_selected");
                break;
        }
    }

    /// <summary>
    /// Swaps the class panel for the item panel; OnCargoB swaps them back and leaves cargotype as
    /// it was.
    /// </summary>
    private void OpenCargoItems(string className)
    {
        CargoP.SetActive(false);
        CargoPannel.SetActive(true);
        CargoT.Value = className;
    }

    /// <summary>Back from the item panel to the class panel.</summary>
    public void OnCargoB()
    {
        GameServices.ClickSound();
        CargoP.SetActive(true);
        CargoPannel.SetActive(false);
    }

    /// <summary>An item button (numbered from 1): loads the item and starts the clock.</summary>
    public void OnCargoClick_Qel(int Cargo)
    {
        GameServices.ClickSound();
        var player = SelectedPlayer;
        switch (cargotype)
        {
            case EasyCargo:
                GameServices.CustomEvent(CargoItemEvent("cargo_easy_selected_", Cargo));
                player.OnEasyCargoClick_Qel(Cargo);
                break;
            case HardCargo:
                GameServices.CustomEvent(CargoItemEvent("cargo_hard_selected_", Cargo));
                int hard = State.HardCargoLocked;
                if (hard == 0) CargoTextP.SetActive(true);
                else if (hard == 1) player.OnHardCargoClick_Qel(Cargo);
                break;
            case VeryHardCargo:
                int veryHard = State.VeryHardCargoLocked;
                if (veryHard == 0) CargoTextP.SetActive(true);
                GameServices.CustomEvent(CargoItemEvent("cargo_veryhard_selected_", Cargo));
                if (veryHard == 1) player.OnVHardCargoClick_Qel(Cargo);
                break;
        }
        // OnUpdate counts down only while both Qel_Timer and Qel_EngineStart are true, so both are
        // set here.
        Qel_Timer = true;
        TimeBar_Qel.SetActive(true);
        Qel_EngineStart = true;
        // GuidanceRoute takes this object being active as the sign that the player drives, so the
        // guidance widgets depend on it too.
        CanvasCBTn.SetActive(true);
    }

    /// <summary>The item number in at least two digits: item 3 gives "..._03", item 12 "..._12".</summary>
    public static string CargoItemEvent(string prefix, int item) => prefix + item.ToString("00", CultureInfo.InvariantCulture);

    public void HideCargoTextPannel() => CargoTextP.SetActive(false);

    public void ShowRewardedVideAdToUnlockCargo() => GameServices.ShowRewardedAd(RewardKind.UnlockCargo);

    /// <summary>The unlock ad was watched: the chosen class stays unlocked for good.</summary>
    public void OnRewardedVideAdCompleteToUnlockCargo()
    {
        // Unlocks only the class last pressed and hides its lock mark; it does not open the item
        // panel or start the clock.
        CargoTextP.SetActive(false);
        if (cargotype == HardCargo)
        {
            var state = State;
            state.HardCargoLocked = 1;
            Qel_HardCargoLock.SetActive(false);
        }
        else if (cargotype == VeryHardCargo)
        {
            var state = State;
            state.VeryHardCargoLocked = 1;
            Qel_VHardCargoLock.SetActive(false);
        }
        OnQel_CongratsPopUp();
    }
}
