using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Tweening;

namespace QelTruck.Game.Frontend.UiMotion;

public enum ActionType
{
    DoNothing = 0,
    ShakeScale = 1,
    ShakePosition = 2,
    PUNCH = 3,
}

/// <summary>
/// Draws the eye to a widget with an endless shake or punch (on real time, so it moves on paused
/// screens too), and gives buttons a short press pulse.
/// </summary>
public sealed class UIActionManager : Component
{
    private const string ResetScale = "ResetScale";

    public ActionType actionType = ActionType.DoNothing;
    public float Duration = 2f;
    public float Strength = 0.1f;
    public int Vibrato = 10;
    public float Randomness = 90f;
    public float PDuration = 0.8f;
    public int PVibrato = 10;
    public float PElasticity = 1f;

    protected override void OnStart()
    {
        var o = SceneObject;
        switch (actionType)
        {
            case ActionType.ShakeScale:
                o.ShakeScale(Duration, Strength, Vibrato, Randomness, fadeOut: true).SetLoops(-1).SetRealTime();
                break;
            case ActionType.ShakePosition:
                o.ShakePosition(Duration, Strength, Vibrato, Randomness, snapping: false, fadeOut: true).SetLoops(-1).SetRealTime();
                break;
            case ActionType.PUNCH:
                o.PunchPosition(new Vector3(10f, 0f, 0f), PDuration, PVibrato, PElasticity, snapping: false).SetLoops(-1).SetRealTime();
                break;
        }
    }

    /// <summary>The press pulse: the parent swells a little and is set back to full size 0.2 s later.</summary>
    public void DoScale()
    {
        var parent = SceneObject.Parent;
        if (parent is null) return;
        parent.ScaleTo(new Vector3(1.01f), 0.1f);
        Schedule(ResetScale, 0.2f, () => parent.Transform.LocalScale = Vector3.One);
    }
}
