using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Level;

/// <summary>
/// The camera key (C, pad X by default) steps the driving camera through its views: chase near,
/// chase far, hood, top-down. The choice is kept ("CameraView") for the next level; cutscene
/// cameras have their own rigs and are not touched.
/// </summary>
public sealed class CameraViewSwitch : Component
{
    public const string StoreKey = "CameraView";

    /// <summary>The rig it switches; a scene whose camera has none (a bare test rig) has nothing to switch.</summary>
    public VehicleCamera? Camera;

    private SceneObject? _sizedFor;

    /// <summary>The view stored, or the near chase view when none (or a damaged value) is stored.</summary>
    public static CameraView Stored(Platform.Store.IKeyValueStore store)
    {
        int v = store.GetInt(StoreKey);
        return Enum.IsDefined((CameraView)v) ? (CameraView)v : CameraView.ChaseNear;
    }

    public static CameraView Next(CameraView view) => (CameraView)(((int)view + 1) % Enum.GetValues<CameraView>().Length);

    protected override void OnEnabled()
    {
        if (Camera is not null) Camera.View = Stored(Engine.Store);
    }

    protected override void OnUpdate()
    {
        if (Camera is null) return;
        var controls = Engine.Statics<DrivingControls>();
        FitHoodTo(Camera.CurrentTarget);
        if (!controls.DevicesReachVehicle || !controls.Bindings.WasPressed(Engine.Input, DrivingAction.Camera)) return;
        Camera.View = Next(Camera.View);
        Engine.Store.SetInt(StoreKey, (int)Camera.View);
    }

    /// <summary>Where the hood view sits on a truck (in its own frame), by the truck's root object.</summary>
    public Func<SceneObject, Vector3?> HoodOffsetOf = _ => null;

    private void FitHoodTo(SceneObject? truck)
    {
        if (Camera is null || truck is null || truck == _sizedFor) return;
        _sizedFor = truck;
        if (HoodOffsetOf(truck) is { } offset) Camera.HoodOffset = offset;
    }
}
