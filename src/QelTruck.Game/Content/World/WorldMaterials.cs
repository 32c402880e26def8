/*
 * Creates materials on first use and keeps them by name, so that every request for a name returns
 * the same object. Of gives out one shared instance per engine, and the properties and methods are
 * thin calls to Get with fixed names, tints and textures. SnowLook and RainLook pair these dry
 * materials with weather twins, which WeatherLook enters into the renderer's substitutes while its
 * object is shown. That swap looks materials up by identity, so scenery must use the instances
 * from here for the weather to reach it.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>The materials of one scene build, shared by every object that looks the same (so they batch).</summary>
public sealed class WorldMaterials
{
    private readonly WorldTextures _tex;
    /// <summary>
    /// Entries are added by Get and not removed, so a material lives as long as this object.
    /// </summary>
    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);

    private WorldMaterials(Engine engine) => _tex = WorldTextures.Of(engine);

    /// <summary>
    /// A box for the shared instance: Of fills it on the first call and also locks on it.
    /// </summary>
    private sealed class Holder { public WorldMaterials? Value; }

    /// <summary>The materials of one program run; scenes built later share them (and their batches).</summary>
    public static WorldMaterials Of(Engine engine)
    {
        // Sharing rests on the engine handing back the same Holder each time. The lock keeps two
        // threads from each creating a set, which would split the batches and break matching by
        // identity.
        var h = engine.Statics<Holder>();
        lock (h) return h.Value ??= new WorldMaterials(engine);
    }

    public WorldTextures Textures => _tex;

    /// <summary>
    /// The name alone is the key. A later call with the same name but another colour, texture or
    /// tile gets the first material unchanged, so each distinct look needs its own name. Plain
    /// builds its name from two decimals and without alpha: reds of 0.201 and 0.204 both become
    /// 0.20 and share whichever colour came first. Beacon likewise keeps the first colour given for
    /// a name.
    /// </summary>
    private Material Get(string name, Color colour, Texture2D? texture = null, float tile = 1f, bool unlit = false, Color? emission = null)
    {
        if (_byName.TryGetValue(name, out var m)) return m;
        m = new Material(name, colour)
        {
            MainTexture = texture,
            MainTextureScale = new Vector2(tile, tile),
            Unlit = unlit,
            Emission = emission ?? Color.Black,
        };
        _byName[name] = m;
        return m;
    }

    /// <summary>A plain colour material, one per distinct colour.</summary>
    public Material Plain(Color c, string prefix = "Paint") => Get($"{prefix}_{c.R:0.00}_{c.G:0.00}_{c.B:0.00}", c);

    /// <summary>White and untextured: plain scenery colours are baked into its vertices.</summary>
    public Material Paint => Get("Paint", Color.White);

    /// <summary>
    /// The tile value becomes the texture scale on both axes, so 1/12 stretches one repeat over 12
    /// texture units.
    /// </summary>
    public Material Ground => Get("Ground", Color.White, _tex.Ground, 1f / 12f);
    /// <summary>
    /// SnowLook has no entry for Ground, so the substitutes leave the ground alone; SnowCover
    /// handles it through GroundObjects.SetSnow.
    /// </summary>
    public Material GroundSnow => Get("GroundSnow", new Color(0.93f, 0.95f, 1f), _tex.Snow, 1f / 12f);
    public Material TownRoad => Get("TownRoad", Color.White, _tex.TownRoad);
    public Material CountryRoad => Get("CountryRoad", new Color(0.95f, 0.95f, 0.92f), _tex.CountryRoad);
    public Material Junction => Get("Junction", Color.White, _tex.Junction, 1f / 8f);
    public Material Pavement => Get("Pavement", Color.White, _tex.Pavement, 1f / 3f);
    public Material Kerb => Get("Kerb", new Color(0.75f, 0.74f, 0.7f));
    public Material Verge => Get("Verge", new Color(0.55f, 0.47f, 0.32f), _tex.Dirt, 1f / 6f);
    public Material Roof => Get("Roof", Color.White, _tex.Roof);
    public Material FlatRoof => Get("FlatRoof", new Color(0.42f, 0.42f, 0.44f));
    public Material Brick => Get("Brick", Color.White, _tex.Brick);
    /// <summary>
    /// The style number is part of the name, giving one material per facade. TownBuilder draws
    /// styles 0 to 3.
    /// </summary>
    public Material Facade(int style) => Get("Facade" + style, Color.White, _tex.Facade(style));
    public Material Trunk => Get("Trunk", new Color(0.38f, 0.26f, 0.16f));
    public Material Leaves => Get("Leaves", Color.White, _tex.Leaves);
    /// <summary>
    /// Uses the same texture as Leaves; only the green tint sets it apart.
    /// </summary>
    public Material Pine => Get("Pine", new Color(0.55f, 0.75f, 0.55f), _tex.Leaves);
    /// <summary>
    /// Any number other than 0, 1 or 2 ends in the last case. SnowLook lists 0 to 3, so a new kind
    /// needs an entry there too or it stays green under snow.
    /// </summary>
    public Material Field(int kind) => kind switch
    {
        0 => Get("FieldWheat", new Color(0.86f, 0.74f, 0.36f), _tex.Field, 1f / 6f),
        1 => Get("FieldPlough", new Color(0.5f, 0.36f, 0.22f), _tex.Field, 1f / 4f),
        2 => Get("FieldGreen", new Color(0.42f, 0.62f, 0.26f), _tex.Field, 1f / 5f),
        _ => Get("FieldRape", new Color(0.9f, 0.85f, 0.2f), _tex.Field, 1f / 5f),
    };
    public Material Fence => Get("Fence", new Color(0.6f, 0.45f, 0.3f));
    public Material Metal => Get("Metal", new Color(0.55f, 0.57f, 0.6f));
    public Material DarkMetal => Get("DarkMetal", new Color(0.2f, 0.21f, 0.23f));
    public Material LampGlow => Get("LampGlow", new Color(1f, 0.92f, 0.7f), unlit: true);
    public Material Water => Get("Water", Color.White, _tex.Water, 1f / 10f);
    public Material Rock => Get("Rock", new Color(0.95f, 0.78f, 0.62f), _tex.Rock, 1f / 6f);
    public Material Sand => Get("Sand", Color.White, _tex.Sand, 1f / 10f);
    public Material Concrete => Get("Concrete", new Color(0.7f, 0.7f, 0.68f), _tex.Ground, 1f / 4f);
    public Material Pit => Get("Pit", new Color(0.2f, 0.15f, 0.1f), _tex.Dirt, 1f / 4f);
    public Material HazardStripes => Get("HazardStripes", Color.White, _tex.Hazard);
    public Material RedWhite => Get("RedWhite", Color.White, _tex.RedWhite);
    public Material Chequer => Get("Chequer", Color.White, _tex.Checker);
    public Material Planks => Get("Planks", Color.White, _tex.Planks, 1f / 3f);
    public Material Deck => Get("Deck", Color.White, _tex.Deck);
    public Material Crate => Get("Crate", Color.White, _tex.Crate);
    /// <summary>
    /// The key differs from the property's name, so a Get call for WindowGlass elsewhere would
    /// return this material. The faint emission keeps panes from going fully black in the dark.
    /// </summary>
    public Material Glass => Get("WindowGlass", new Color(0.55f, 0.72f, 0.85f), emission: new Color(0.05f, 0.07f, 0.09f));
    public Material HeadlightGlow => Get("HeadlightGlow", new Color(1f, 0.98f, 0.9f), unlit: true);

    /// <summary>Snowy twins of the dry materials: the snow weather draws these in their place.</summary>
    public IReadOnlyList<(Material Dry, Material Weather)> SnowLook =>
    [
        (Roof, Get("SnowRoof", new Color(0.93f, 0.95f, 1f), _tex.Snow, 1f / 3f)),
        (FlatRoof, Get("SnowFlatRoof", new Color(0.9f, 0.92f, 0.97f), _tex.Snow, 1f / 3f)),
        (Field(0), SnowField), (Field(1), SnowField), (Field(2), SnowField), (Field(3), SnowField),
        (Verge, Get("SnowVerge", new Color(0.86f, 0.88f, 0.93f), _tex.Snow, 1f / 6f)),
        (Pavement, Get("SnowPavement", new Color(0.9f, 0.92f, 0.97f), _tex.Pavement, 1f / 3f)),
        (Leaves, Get("SnowLeaves", new Color(0.78f, 0.88f, 0.84f), _tex.Snow)),
        (Pine, Get("SnowPine", new Color(0.6f, 0.76f, 0.7f), _tex.Snow)),
        // Ploughed roads: wet and grey with slush.
        (TownRoad, Get("SlushTownRoad", new Color(0.66f, 0.69f, 0.76f), _tex.TownRoad)),
        (CountryRoad, Get("SlushCountryRoad", new Color(0.68f, 0.7f, 0.76f), _tex.CountryRoad)),
        (Junction, Get("SlushJunction", new Color(0.66f, 0.69f, 0.76f), _tex.Junction, 1f / 8f)),
    ];

    /// <summary>
    /// One twin serves all four field kinds, as several dry materials may point to the same weather
    /// material. SnowLook builds a new list on each read, but its materials come from the cache.
    /// WeatherLook depends on that when it hides: it removes a substitute only if it is still the
    /// very same object.
    /// </summary>
    private Material SnowField => Get("SnowField", new Color(0.93f, 0.95f, 1f), _tex.Snow, 1f / 6f);

    /// <summary>Wet twins: darker roads and pavements with a faint cold sheen, for rain.</summary>
    public IReadOnlyList<(Material Dry, Material Weather)> RainLook =>
    [
        (TownRoad, Get("WetTownRoad", new Color(0.5f, 0.52f, 0.58f), _tex.TownRoad, emission: WetSheen)),
        (CountryRoad, Get("WetCountryRoad", new Color(0.52f, 0.53f, 0.58f), _tex.CountryRoad, emission: WetSheen)),
        (Junction, Get("WetJunction", new Color(0.5f, 0.52f, 0.58f), _tex.Junction, 1f / 8f, emission: WetSheen)),
        (Pavement, Get("WetPavement", new Color(0.7f, 0.72f, 0.76f), _tex.Pavement, 1f / 3f)),
        (Kerb, Get("WetKerb", new Color(0.55f, 0.56f, 0.56f))),
    ];

    /// <summary>
    /// Given as emission, so it shows even where little light falls. Only the road and junction
    /// twins use it; wet pavement and kerb are just darker.
    /// </summary>
    private static readonly Color WetSheen = new(0.03f, 0.035f, 0.045f);

    /// <summary>Bright, unlit colours for things the player must find: checkpoints, the finish, the arrow.</summary>
    public Material Beacon(Color c, string name) => Get("Beacon" + name, c, unlit: true);
}
