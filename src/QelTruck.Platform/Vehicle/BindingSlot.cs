namespace QelTruck.Platform.Vehicle;

/// <summary>The three places a driving action can be bound: two keys and one pad control.</summary>
public enum BindingSlot { Key1, Key2, Pad }
