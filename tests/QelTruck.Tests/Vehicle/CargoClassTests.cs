using QelTruck.Game.Content.Catalog;

namespace QelTruck.Tests.Vehicle;

/// <summary>The catalogue's cargo on the first truck, driven with the keys: each class is less forgiving than the one before.</summary>
public class CargoClassTests
{
    public enum Manoeuvre { TownTurnAt25, TownTurnAt31, SharpTurnAt60, EmergencyStopAt75 }

    public static TheoryData<Manoeuvre, CargoClass, int, bool> Cases => new()
    {
        // A careful driver keeps every easy load through a town turn, and a brisker one too.
        { Manoeuvre.TownTurnAt25, CargoClass.Easy, 1, true },
        { Manoeuvre.TownTurnAt25, CargoClass.Easy, 2, true },
        { Manoeuvre.TownTurnAt25, CargoClass.Easy, 3, true },
        { Manoeuvre.TownTurnAt25, CargoClass.Easy, 4, true },
        { Manoeuvre.TownTurnAt31, CargoClass.Easy, 1, true },
        // Hard cargo takes the careful turn, not the brisk one.
        { Manoeuvre.TownTurnAt25, CargoClass.Hard, 1, true },
        { Manoeuvre.TownTurnAt25, CargoClass.Hard, 2, true },
        { Manoeuvre.TownTurnAt31, CargoClass.Hard, 1, false },
        { Manoeuvre.TownTurnAt31, CargoClass.Hard, 2, false },
        // Very hard cargo slides off even in the careful turn.
        { Manoeuvre.TownTurnAt25, CargoClass.VeryHard, 2, false },
        { Manoeuvre.TownTurnAt31, CargoClass.VeryHard, 1, false },
        // Driven hard, every class falls.
        { Manoeuvre.SharpTurnAt60, CargoClass.Easy, 1, false },
        { Manoeuvre.SharpTurnAt60, CargoClass.Hard, 2, false },
        { Manoeuvre.EmergencyStopAt75, CargoClass.VeryHard, 3, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cargo_stays_on_through_what_its_class_forgives(Manoeuvre manoeuvre, CargoClass cargoClass, int item, bool keeps)
    {
        var s = new CargoTruckScene(cargoClass, item);
        Assert.True(s.AllOnTheTruck(), "loaded");
        switch (manoeuvre)
        {
            case Manoeuvre.TownTurnAt25: s.RightAngleTurn(25f); break;
            case Manoeuvre.TownTurnAt31: s.RightAngleTurn(31f); break;
            case Manoeuvre.SharpTurnAt60: s.SharpTurn(60f); break;
            case Manoeuvre.EmergencyStopAt75: s.EmergencyStop(75f); break;
        }
        Assert.Equal(keeps, s.AllOnTheTruck());
    }

    [Fact]
    public void Each_class_grips_the_bed_less_than_the_one_before()
    {
        var cargo = GameCatalog.Default.Cargo;
        Assert.True(cargo.Easy[0].Friction > cargo.Hard[0].Friction);
        Assert.True(cargo.Hard[0].Friction > cargo.VeryHard[0].Friction);
        Assert.All(cargo.Easy.Concat(cargo.Hard).Concat(cargo.VeryHard), i => Assert.InRange(i.Friction, CargoCatalog.MinFriction, CargoCatalog.MaxFriction));
    }
}
