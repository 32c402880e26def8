using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>Sky materials: an all-round picture (see <see cref="TextureGen.SkyPanorama"/>) turned by "_Rotation".</summary>
public static class Sky
{
    /// <summary>Degrees about the vertical axis that the sky is turned by.</summary>
    public const string RotationName = "_Rotation";

    public static Material Create(string name, Texture2D panorama, Color? tint = null)
    {
        panorama.Mipmaps = false;
        var m = new Material(name, tint ?? Color.White) { MainTexture = panorama, Unlit = true };
        m.SetFloat(RotationName, 0f);
        return m;
    }

    public static Material Day() => Create("DaySky",
        TextureGen.SkyPanorama(new Color(0.22f, 0.45f, 0.85f), new Color(0.72f, 0.84f, 0.95f), new Color(0.45f, 0.5f, 0.45f), clouds: 0.55f, name: "DaySky"));

    public static Material Overcast() => Create("OvercastSky",
        TextureGen.SkyPanorama(new Color(0.5f, 0.55f, 0.6f), new Color(0.72f, 0.75f, 0.78f), new Color(0.4f, 0.42f, 0.42f), clouds: 0.95f, name: "OvercastSky"));

    /// <summary>Finer than the day's, so each star is a point rather than a blurred blob.</summary>
    public static Material Night() => Create("NightSky",
        TextureGen.SkyPanorama(new Color(0.01f, 0.02f, 0.06f), new Color(0.06f, 0.09f, 0.18f), new Color(0.02f, 0.03f, 0.05f), clouds: 0.3f, stars: true,
            width: 2048, height: 1024, name: "NightSky"));
}
