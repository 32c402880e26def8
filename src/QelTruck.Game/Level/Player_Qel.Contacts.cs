/*
 * Translates the truck's physical contacts into game events, choosing by the tag of the object
 * touched. Zones lead to a pick-up cutscene, an animal reward, a checkpoint, a gate, a failure or
 * the finish, while solid collisions matter only for cones. Failures and pick-ups are handed to
 * the controller as sequences. Finish stops the drive, saves progress, pays the coins and then
 * starts the end sequence that fits the mode.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Services;
using QelTruck.Game.State;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Game.Level;

public sealed partial class Player_Qel
{
    public const string HitPeopleText = "YOU LOSE! You Hit People\nWalking There.";

    /// <summary>Cone hits that fail the level: the fifth.</summary>
    private const int ConesToFail = 5;

    protected override void OnZoneEnter(Collider other)
    {
        var zone = other.SceneObject;
        switch (zone.Tag)
        {
            case Tags.PickUp:
                // Outside Impossible mode RunTracker counts time only while this is true, so the
                // pick-up cutscene is not timed.
                Controller.Qel_EngineStart = false;
                Timer_Qel.SetActive(false);
                Cntrolbtn.SetActive(false);
                Controller.UpdateCheckPoints();
                Controller.StartSequence(Controller.CutsceneCarrer());
                break;
            case Tags.Animal:
                // Taken before the count goes up. The first animal (count 0) has no earlier load
                // to clear; from the second on, the animal and rope shown at Controller.AnimalNum
                // are hidden.
                bool first = AnimalCount == 0;
                AnimalCount++;
                AnimalNo = zone;
                // Stops game time while the reward panel is up; RunTracker then sees a zero delta
                // and adds nothing.
                Engine.Clock.TimeScale = 0f;
                RewardP.SetActive(true);
                if (!first)
                {
                    int loaded = Controller.AnimalNum;
                    Animaltruck[loaded].SetActive(false);
                    AnimalRope[loaded].SetActive(false);
                }
                zone.SetActive(false);
                break;
            case Tags.Checkpoint:
                // Switched off and on again so the effect restarts even if it is still active from
                // the last checkpoint.
                CPE.SetActive(false);
                CPE.SetActive(true);
                GameServices.CheckpointSound();
                Controller.UpdateCheckPoints();
                break;
            case Tags.Characters:
                GameServices.FailureSound();
                // Set before the fail panel is opened; a FailZone contact leaves the text as it
                // is.
                GameOver_Qel.Instance!.PanelTxt.Value = HitPeopleText;
                FailLevel();
                break;
            case Tags.FailZone:
                GameServices.FailureSound();
                FailLevel();
                break;
            case Tags.Finish:
                Finish(other);
                break;
            case Tags.Gate:
                WorldOps.SetGate(zone, open: true);
                break;
        }
    }

    protected override void OnZoneLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Gate)) WorldOps.SetGate(other.SceneObject, open: false);
    }

    protected override void OnCollision(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Cones)) return;
        Engine.App.Vibrate();
        // The count before this hit, used as the card index. Hits 1 to 5 give h = 0 to 4 and
        // blacken cards 0 to 4; the fifth (h = 4) also fails the level. A sixth gives h = 5, which
        // touches no card and does not start the failure again.
        int h = HitCounter_Qel;
        HitCounter_Qel = h + 1;
        if (h < ConesToFail) SB_cards[h].Color = Color.Black;
        if (h != ConesToFail - 1) return;
        VehicleOps.StopEngine(SceneObject);
        GameServices.FailureSound();
        Controller.FailBool = true;
        Controller.StartSequence(Controller.Loading());
    }

    private void FailLevel() => Controller.StartSequence(Controller.Panels("FailPanel"));

    /// <summary>The truck reached the finish: stop everything, save, pay, and play the end.</summary>
    private void Finish(Collider zone)
    {
        // Disabled first, since a second contact with the same zone would save and pay again.
        zone.Enabled = false;
        var body = SceneObject.GetChild(0);
        body.SetActive(false);
        zone.SceneObject.Destroy();
        Arrow.SetActive(false);

        if (Mode == GameMode.Impossible)
        {
            // Impossible levels have no cutscene truck to take its place, so the body hidden above
            // is shown again.
            body.SetActive(true);
            particlesE.SetActive(true);
        }

        Controller.Qel_EngineStart = false;
        PlayerHandler_Qel.Qel_Timer = false;
        Timer_Qel.SetActive(false);
        Cntrolbtn.SetActive(false);
        Levelcomplete = true;
        // Closes the timing and stores a new best; without a tracker the level still finishes.
        Run?.Finish();

        VehicleOps.SetKinematic(SceneObject, true);
        VehicleOps.StopEngine(SceneObject);

        SaveGameStatus();
        var state = new GameState(Engine.Store);
        // Must be read before AddCoins. If the purse held at most 1000, a balance of 950 and a
        // reward of 100 would give PaidCoins = 50.
        int before = state.Coins;
        // What the balance really grew by: a full purse pays less than the reward.
        PaidCoins = state.AddCoins(CollectCoins) - before;

        switch (Mode)
        {
            case GameMode.Impossible:
                StartSequence(Complete("CompletePanel"));
                break;
            case GameMode.Story:
                // On these two levels the controller's cutscene is started as well as CUTSCENEEND;
                // neither waits for the other.
                if (SelectedLevel is 6 or 8)
                {
                    Controller.StartSequence(Controller.CutsceneCarrer());
                    Controller.Cutscenebtn.SetActive(false);
                }
                StartSequence(CUTSCENEEND("CompletePanel"));
                break;
            case GameMode.Cargo:
                StartSequence(CUTSCENEEND("CompletePanel"));
                break;
        }
    }
}
