using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.World;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Levels;

/// <summary>The moving parts of level props: walkers, lifting barriers and animal labels.</summary>
internal static class LevelActors
{
    /// <summary>Walks the person to and fro along the pavement (there and back again, forever).</summary>
    public static void Walk(SceneObject person, HazardDef h, WalkerLimbs limbs, bool keepOrder = false)
    {
        person.AddComponent<AnimationController>();
        person.AddComponent<WalkCycle>(w =>
        {
            w.Body = limbs.Body;
            w.LeftLeg = limbs.LeftLeg;
            w.RightLeg = limbs.RightLeg;
            w.LeftArm = limbs.LeftArm;
            w.RightArm = limbs.RightArm;
        });
        if (h.Walk.Count < 2) return;
        person.AddComponent<Charwalk>(c =>
        {
            c.WayPoints = keepOrder ? h.Walk.ToArray() : [h.Walk[1], h.Walk[0]];
            c.isMoveOnLoop = h.Loop;
            c.speed = 1.1f;
            c.reachDistance = 0.3f;
        });
    }

    /// <summary>The gate's controller: the truck's zone rule sets "GateOpen"/"GateClose" and the boom swings aside.</summary>
    public static void Barrier(SceneObject gate, SceneObject pivot)
    {
        var controller = gate.AddComponent<AnimationController>();
        gate.AddComponent<GateMotion>(g =>
        {
            g.Controller = controller;
            g.Leaf = pivot;
            g.OpenAngle = 85f;
            g.Speed = 120f;
        });
    }

    public static void Label(SceneObject animal, int number) =>
        animal.AddComponent<AnimalName>(a => a.AnimalNumber = number);
}

/// <summary>The parts of a walker figure that its walk cycle moves.</summary>
internal sealed record WalkerLimbs(SceneObject Body, SceneObject LeftLeg, SceneObject RightLeg, SceneObject LeftArm, SceneObject RightArm);
