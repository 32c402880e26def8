namespace QelTruck.Game.Content.Catalog;

/// <summary>The animals a truck can carry on its trailer; an animal's number indexes this list.</summary>
public static class AnimalCatalog
{
    public static readonly IReadOnlyList<string> Names = ["Cow", "Sheep", "Pig", "Horse"];

    public static int Count => Names.Count;
}
