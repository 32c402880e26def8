using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.World;

/// <summary>Scrolls a texture of this object's own material with game time (water, belts, signs).</summary>
public sealed class UVScroller_C : Component
{
    public float scrollSpeed = 1f;
    public float MainoffsetX;
    public float MainoffsetY;
    public bool UseCustomTex;
    public string CustomTexName = "";

    private Material? _material;

    protected override void OnUpdate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material is null) return;
        // The renderer's own copy, so that objects sharing the material do not scroll along.
        if (_material is null || renderer.Material != _material)
        {
            _material = renderer.Material.Clone();
            renderer.Material = _material;
        }
        float t = Clock.Time * scrollSpeed;
        var property = UseCustomTex ? CustomTexName : Material.MainTexName;
        _material.SetTextureOffset(property, new Vector2(MainoffsetX * t, MainoffsetY * t));
    }
}
