using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Wheel;

/// <summary>
/// A prize wheel: spins an object about its z axis for a random time, speeding up and then
/// slowing down, and tells its callbacks the sector it stopped on (1-based).
/// </summary>
public sealed class SpinWheel
{
    // The wheel clock advances by this much per step, however long the real wait was.
    private const float Step = 0.01f;

    private readonly Random _random;
    private int numberOfRewards;
    private float maxTime = 4f;
    private float minTime = 2f;
    private float timeToSlow = 1f;
    private float offSet;
    private float speed = 20f;
    private SceneObject? go;
    private readonly List<Action<int>> reward = new();

    public SpinWheel(int numberOfRewards) : this(numberOfRewards, new Random())
    {
    }

    public SpinWheel(int numberOfRewards, Random random)
    {
        this.numberOfRewards = numberOfRewards;
        _random = random;
    }

    internal float MaxTime => maxTime;
    internal float MinTime => minTime;
    internal float SlowingTime => timeToSlow;
    internal float Speed => speed;
    internal int NumberOfRewards => numberOfRewards;
    internal float Offset { get => offSet; set => offSet = value; }

    /// <summary>True while a spin is turning the wheel.</summary>
    public bool IsRunning { get; private set; }

    public void AddCallback(Action<int> callback) => reward.Add(callback);
    public void RemoveCallback(Action<int> callback) => reward.Remove(callback);

    public void setWheel(SceneObject wheel) => go = wheel;
    public void setVelocity(float vel) => speed = vel;

    public void setMaxTime(float t)
    {
        if (t >= minTime) maxTime = t;
    }

    public void setMinTime(float t)
    {
        if (t <= maxTime) minTime = t;
    }

    public void setSlowingTime(float t)
    {
        if (t < maxTime - minTime) timeToSlow = t;
    }

    public void setOffset()
    {
        if (offSet != 0f) offSet = 360 / numberOfRewards / 2;
    }

    public bool hasOffset() => offSet != 0f;

    /// <summary>The spin; run it as a timed sequence on a scene component.</summary>
    public IEnumerator<Wait> StartNewRun()
    {
        float r = minTime + (float)_random.NextDouble() * (maxTime - minTime);
        float timeRemaining = r;
        float timePassed = 0f;
        IsRunning = true;
        yield return Wait.Realtime(Step);
        while (true)
        {
            timeRemaining -= Step;
            timePassed += Step;
            float b = timeRemaining <= timeToSlow ? timeRemaining / timeToSlow : timePassed / (r - timeToSlow);
            if (go is not null)
                go.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * b * MathUtil.Deg2Rad);
            if (timeRemaining > 0f && IsRunning)
            {
                yield return Wait.Realtime(Step);
                continue;
            }
            break;
        }
        IsRunning = false;
        int sector = SectorAt(CurrentAngle());
        foreach (var callback in reward.ToArray()) callback(sector);
    }

    /// <summary>The wheel's z angle in degrees, 0 ≤ z &lt; 360.</summary>
    public float CurrentAngle()
    {
        if (go is null) return 0f;
        // Rounded so that a wheel set to a sector boundary does not fall back a sector through float noise.
        float z = MathF.Round(MathUtil.ToEulerDegrees(go.Transform.LocalRotation).Z, 3);
        return MathUtil.Repeat360(z);
    }

    /// <summary>Sector under the pointer for a wheel angle: 1 .. number of rewards.</summary>
    public int SectorAt(float zDegrees) => (int)(zDegrees / 360f * numberOfRewards) + 1;
}
