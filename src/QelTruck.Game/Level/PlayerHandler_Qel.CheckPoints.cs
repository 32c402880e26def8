using QelTruck.Game.Content.Catalog;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    /// <summary>Builds the level's route: every checkpoint hidden but the first, with the arrow on it.</summary>
    public void SetCheckPoints()
    {
        var root = Mode switch
        {
            GameMode.Story => Story_LevelThings[LevelIndex],
            GameMode.Cargo => Cargo_LevelThings[LevelIndex],
            _ => null,
        };
        if (root is null) return;

        var route = root.GetComponent<CheckPointHandling>()!.CheckPoints;
        TotalCheckPoints = route.Length;
        CheckPoints = new Platform.Core.SceneObject[TotalCheckPoints];
        for (int i = 0; i < TotalCheckPoints; i++)
        {
            CheckPoints[i] = route[i];
            CheckPoints[i].SetActive(false);
        }
        CheckPoints[0].SetActive(true);

        Arrow.PlayerTarget = ArrowPosition[SelectedVehicle].Transform;
        Arrow.ArrowTarget = CheckPoints[0];
        Arrow.SceneObject.SetActive(true);
    }

    /// <summary>The truck entered a checkpoint or pick-up zone: the next one becomes the target.</summary>
    public void UpdateCheckPoints()
    {
        if (CurrentCheckPointCount >= TotalCheckPoints) return;
        CheckPoints[CurrentCheckPointCount].SetActive(false);
        CurrentCheckPointCount++;
        if (CurrentCheckPointCount == TotalCheckPoints) return;
        CheckPoints[CurrentCheckPointCount].SetActive(true);
        Arrow.ArrowTarget = CheckPoints[CurrentCheckPointCount];
    }
}
