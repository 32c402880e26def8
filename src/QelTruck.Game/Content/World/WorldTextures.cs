/*
 * Hands out the pictures of the worlds by name, painting each on its first request and returning
 * the stored one afterwards. The properties and Facade each pass a key and a recipe to Get, which
 * looks the key up in one shared dictionary and runs the recipe only when nothing is stored.
 * Callers reach the shared instance through Of, so scenes built later find the pictures that
 * earlier ones made.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// The generated pictures of the worlds, made once per program run (they cost more than the rest
/// of a scene build) and shared by every later build. Nothing changes them after generation.
/// </summary>
public sealed class WorldTextures
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive. A key must belong to one recipe: if two
    /// properties shared one, both would return whichever picture was painted first.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _made = new(StringComparer.Ordinal);

    /// <summary>
    /// The instance hangs on the engine's statics and not on a static field of this class, so the
    /// pictures belong to the engine passed in.
    /// </summary>
    public static WorldTextures Of(Engine engine) => engine.Statics<WorldTextures>();

    /// <summary>
    /// The recipe is ignored when the key is already stored, so anything that changes the picture
    /// must be part of the key. Facade therefore appends its style, giving "facade0", "facade1" and
    /// so on.
    /// </summary>
    private Texture2D Get(string key, Func<Texture2D> make)
    {
        // The lock is held while the recipe runs, so two threads asking for the same picture
        // cannot both paint it; requests for other pictures wait too.
        lock (_made)
        {
            // A recipe that throws stores nothing, so the next request tries again.
            if (!_made.TryGetValue(key, out var t)) _made[key] = t = make();
            return t;
        }
    }

    public Texture2D Ground => Get("ground", () => TextureGen.Noise(128, new Color(0.8f, 0.8f, 0.8f), Color.White, 16, 3, 41, "GroundDetail"));
    public Texture2D Grass => Get("grass", () => TextureGen.Grass(128));
    public Texture2D Sand => Get("sand", () => TextureGen.Sand(128));
    public Texture2D Snow => Get("snow", () => TextureGen.Snow(128));
    public Texture2D Dirt => Get("dirt", () => TextureGen.Dirt(128));
    /// <summary>
    /// Differs from CountryRoad only in the last argument, 13 against 17, so the two need separate
    /// keys.
    /// </summary>
    public Texture2D TownRoad => Get("townRoad", () => TextureGen.Asphalt(128, 2, true, 13));
    public Texture2D CountryRoad => Get("countryRoad", () => TextureGen.Asphalt(128, 2, true, 17));
    public Texture2D Junction => Get("junction", () => TextureGen.Noise(64, new Color(0.17f, 0.17f, 0.18f), new Color(0.28f, 0.28f, 0.29f), 16, 3, 13, "Junction"));
    public Texture2D Pavement => Get("pavement", () => TextureGen.Checker(64, new Color(0.7f, 0.69f, 0.66f), new Color(0.66f, 0.65f, 0.62f), 8, "Pavement"));
    public Texture2D Brick => Get("brick", () => TextureGen.Brick(128, 8));
    public Texture2D Crate => Get("crate", () => TextureGen.WoodCrate(64));
    public Texture2D Checker => Get("checker", () => TextureGen.Checker(64, Color.White, new Color(0.08f, 0.08f, 0.08f), 4, "Chequer"));
    public Texture2D Hazard => Get("hazard", () => TextureGen.Stripes(64, new Color(0.95f, 0.75f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 4, true, 0.5f, "HazardStripes"));
    public Texture2D RedWhite => Get("redWhite", () => TextureGen.Stripes(64, new Color(0.85f, 0.12f, 0.1f), Color.White, 4, true, 0.5f, "RedWhite"));
    public Texture2D Planks => Get("planks", () => TextureGen.Stripes(64, new Color(0.55f, 0.38f, 0.22f), new Color(0.42f, 0.28f, 0.16f), 6, false, 0.85f, "Planks"));
    public Texture2D Water => Get("water", () => TextureGen.Noise(64, new Color(0.12f, 0.35f, 0.55f), new Color(0.25f, 0.55f, 0.72f), 8, 3, 61, "Water"));
    public Texture2D Rock => Get("rock", () => TextureGen.Noise(64, new Color(0.42f, 0.38f, 0.34f), new Color(0.62f, 0.57f, 0.5f), 8, 4, 71, "Rock"));
    public Texture2D Roof => Get("roof", () => TextureGen.Stripes(64, new Color(0.55f, 0.25f, 0.2f), new Color(0.45f, 0.2f, 0.16f), 8, false, 0.6f, "RoofTiles"));
    public Texture2D Leaves => Get("leaves", () => TextureGen.Noise(64, new Color(0.15f, 0.38f, 0.12f), new Color(0.32f, 0.55f, 0.2f), 8, 3, 81, "Leaves"));
    public Texture2D Field => Get("field", () => TextureGen.Stripes(64, new Color(0.85f, 0.85f, 0.85f), Color.White, 8, false, 0.5f, "FieldRows"));
    /// <summary>
    /// In the outer 7 percent on both sides, v * 8 cut to a whole number gives the band: v = 0.3
    /// gives 2, even, so red; v = 0.4 gives 3, odd, so white.
    /// </summary>
    public Texture2D Deck => Get("deck", () => TextureGen.Fill(64, 64, "StuntDeck", (u, v) =>
    {
        // Stunt deck: dark asphalt with red and white kerb bands at the edges.
        if (u < 0.07f || u > 0.93f) return ((int)(v * 8f) & 1) == 0 ? new Color(0.85f, 0.12f, 0.1f) : Color.White;
        // Only points between the kerbs get here. The noise is the blend weight: 0 gives the
        // darker grey, 1 the lighter.
        float n = Noise.Tileable(u, v, 16, 2, 91);
        return Color.Lerp(new Color(0.2f, 0.21f, 0.24f), new Color(0.3f, 0.31f, 0.34f), n);
    }));

    /// <summary>
    /// The three skies keep only the main texture of what Sky builds, and count on it being set.
    /// </summary>
    public Texture2D DaySky => Get("daySky", () => Sky.Day().MainTexture!);
    public Texture2D NightSky => Get("nightSky", () => Sky.Night().MainTexture!);
    public Texture2D OvercastSky => Get("overcastSky", () => Sky.Overcast().MainTexture!);

    /// <summary>A facade of one of four styles, with windows in rows of floors.</summary>
    public Texture2D Facade(int style) => Get("facade" + style, () => style switch
    {
        0 => TextureGen.Facade(128, 4, 4, new Color(0.78f, 0.72f, 0.6f), 0.2f, 19),
        1 => TextureGen.Facade(128, 4, 3, new Color(0.62f, 0.66f, 0.7f), 0.25f, 23),
        2 => TextureGen.Facade(128, 4, 4, new Color(0.82f, 0.56f, 0.42f), 0.15f, 29),
        _ => TextureGen.Facade(128, 4, 5, new Color(0.9f, 0.88f, 0.82f), 0.3f, 31),
    });
}
