using QelTruck.Platform.Core;

namespace QelTruck.Platform.Animation;

/// <summary>
/// Named bool and float parameters that procedural motions on the same object (or below it)
/// read each frame. Float updates can be damped, approaching the target smoothly over time.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floatSpeeds = new(StringComparer.Ordinal);

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        _floatSpeeds[name] = 0f;
    }

    /// <summary>
    /// Moves the parameter towards <paramref name="target"/> as a critically damped spring with
    /// time constant <paramref name="dampTime"/>, over <paramref name="deltaTime"/> seconds.
    /// </summary>
    public void SetFloat(string name, float target, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f) SetFloat(name, target);
            return;
        }
        float current = GetFloat(name);
        float speed = _floatSpeeds.GetValueOrDefault(name);
        _floats[name] = SmoothDamp(current, target, ref speed, dampTime, deltaTime);
        _floatSpeeds[name] = speed;
    }

    public bool HasParameter(string name) => _bools.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>Critically damped approach, stable for any step length.</summary>
    public static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = 0f;
        }
        return result;
    }
}
