using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Levels;

/// <summary>The moving parts of level props: walkers, lifting barriers and animal labels.</summary>
internal static class LevelActors
{
    public static void Walk(SceneObject person, HazardDef h)
    {
    }

    public static void Barrier(SceneObject gate, SceneObject pivot)
    {
    }

    public static void Label(SceneObject animal, int number)
    {
    }
}
