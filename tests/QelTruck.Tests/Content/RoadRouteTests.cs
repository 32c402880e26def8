/*
 * Checks route finding on a square of four roads, each 100 long, small enough to work out by hand.
 * Cases holds the start, the goal, the expected points and the length, and feeds both tests: one
 * calls the static RoadRoute.Between, the other puts the same cases through a single RoadRoute
 * instance.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;

namespace QelTruck.Tests.Content;

/// <summary>The minimap's way along the roads, on a small square of four junctions with one diagonal missing.</summary>
public class RoadRouteTests
{
    // A(0,0) - B(100,0)
    //   |        |
    // D(0,100) - C(100,100)
    private static readonly RoadNetwork Square = RoadNetwork.Parse("""
        { "worldHalfSize": 300,
          "nodes": [ { "id": "A", "at": [0, 0] }, { "id": "B", "at": [100, 0] }, { "id": "C", "at": [100, 100] }, { "id": "D", "at": [0, 100] } ],
          "roads": [ { "from": "A", "to": "B" }, { "from": "B", "to": "C" }, { "from": "C", "to": "D" }, { "from": "D", "to": "A" } ] }
        """, "square.json");

    /// <summary>
    /// A start off the road is kept as the first point, followed by the nearest point on the road,
    /// and that step counts in the length: from (50, -6) it is 6 + 50 + 100 = 156. A start already
    /// on a road is listed once. Going from (10, 0) to (0, 90) by A costs 10 + 90 = 100, against
    /// 300 by B and C.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2[], float> Cases() => new()
    {
        { "along one road", new(20, 2), new(80, 0), [new(20, 2), new(20, 0), new(80, 0)], 62f },
        { "round one corner", new(50, 0), new(100, 50), [new(50, 0), new(100, 0), new(100, 50)], 100f },
        { "the short way round, not the long", new(10, 0), new(0, 90), [new(10, 0), new(0, 0), new(0, 90)], 100f },
        { "off the road to the far corner", new(50, -6), new(100, 100), [new(50, -6), new(50, 0), new(100, 0), new(100, 100)], 156f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_route_follows_the_roads_the_shortest_way(string name, Vector2 from, Vector2 to, Vector2[] expected, float length)
    {
        var points = new List<Vector2>();
        float got = RoadRoute.Between(Square, from, to, points);
        Assert.True(expected.SequenceEqual(points), $"{name}: {string.Join(" ", points)}");
        Assert.Equal(length, got, 0.01f);
    }

    [Fact]
    public void One_finder_asked_again_and_again_gives_each_way_as_a_fresh_one_does()
    {
        // The minimap keeps one finder: nothing of a search may leak into the next.
        var finder = new RoadRoute(Square);
        var cases = Cases().Select(c => ((Vector2)c[1], (Vector2)c[2], (Vector2[])c[3], (float)c[4])).ToArray();
        var points = new List<Vector2>();
        // Forwards, backwards and forwards again, so each case follows different neighbours and
        // the ones at the turns run twice in a row. The points list is shared too, so Find must
        // discard what the last search left in it.
        foreach (var (from, to, expected, length) in cases.Concat(cases.Reverse()).Concat(cases))
        {
            float got = finder.Find(from, to, points);
            Assert.True(expected.SequenceEqual(points), $"{from} -> {to}: {string.Join(" ", points)}");
            Assert.Equal(length, got, 0.01f);
        }
    }
}
