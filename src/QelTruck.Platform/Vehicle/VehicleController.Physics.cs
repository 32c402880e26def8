/*
 * Drives the vehicle on ray-cast wheels: each physics step turns the input into steering, drive
 * and brake forces, then finds the ground under each wheel and works out its spring and tyre
 * impulses. The impulses are stored on the wheels and applied only after the last wheel is done,
 * followed by anti-roll and air drag. Gear and engine speed follow from the road speed, not from a
 * simulated crankshaft. The wheel state left by the step is what PlaceWheelVisuals later uses to
 * pose the wheels.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Vehicle;

public sealed partial class VehicleController
{
    private const float Gravity = 9.81f;
    private const float AirDensity = 1.2f;
    private const float ParkSpeed = 0.4f;
    /// <summary>Moving bodies lighter than this share of the vehicle are not driven on.</summary>
    private const float LightObjectShare = 0.05f;
    /// <summary>Largest spring force per wheel, in multiples of its share of the weight.</summary>
    private const float MaxWheelLoad = 6f;

    /// <summary>Suspension and tyres, run by the physics world just before it steps.</summary>
    private void PhysicsStep()
    {
        const float dt = Clock.FixedDeltaTime;
        var input = CurrentInput();
        Input = input;
        if (MathF.Abs(input.Throttle) > 0.05f && !_engineRunning) StartEngine();

        var rb = RigidBody;
        // Past this point there is at least one wheel, which the division by the wheel count and
        // the uses of Wheels[0] below rely on.
        if (rb is null || Wheels.Count == 0) return;
        var world = PhysicsWorld.Of(Engine);
        float scale = MathF.Max(1e-3f, Transform.LossyScale.Y);
        float forwardSpeed = ForwardSpeed;
        UpdateSteering(input.Steer, MathF.Abs(forwardSpeed), dt);

        // A kinematic body takes no forces, so the step ends here with the wheels marked airborne;
        // steering has already been updated and still shows.
        if (rb.IsKinematic)
        {
            GroundedWheels = 0;
            foreach (var w in Wheels) { w.IsGrounded = false; w.AngularSpeed = 0f; }
            EngineRpm = _engineRunning ? IdleRpm : 0f;
            return;
        }

        var (driveForce, brake, handbrake) = Pedals(input, forwardSpeed);
        // Also true while Pedals holds a standing vehicle, since that returns a full brake.
        IsBraking = brake > 0.01f || handbrake > 0.01f;

        var up = Transform.Up;
        var com = rb.WorldCenterOfMass;
        float mass = rb.Mass;
        int n = Wheels.Count;
        float wheelMass = mass / n;
        // Without a set stiffness, the spring is sized to carry its share of the weight at half
        // travel: 6500 kg on four wheels with 0.3 m travel gives about 106,000 N/m, which rests
        // 0.15 m in.
        float k = SpringStiffness > 0f ? SpringStiffness : mass * Gravity / (n * 0.5f * Wheels[0].SuspensionTravel * scale);
        // 2·√(k·m) is critical damping for one wheel's share of the mass; DampingRatio is the
        // fraction of it used.
        float c = 2f * DampingRatio * MathF.Sqrt(k * wheelMass);
        // Counts airborne driven wheels too, so the drive share of a wheel off the ground is lost
        // rather than passed to the others.
        int driven = 0;
        foreach (var w in Wheels) if (w.Driven) driven++;

        GroundedWheels = 0;
        foreach (var w in Wheels)
        {
            var origin = Transform.TransformPoint(w.Anchor);
            float travel = w.SuspensionTravel * scale, radius = w.Radius * scale;
            float reach = travel + radius;
            float previous = w.CompressionLength;
            // Wheels roll over cones and loose cargo instead of standing on them.
            if (!world.Raycast(origin, -up, reach, out var hit, rb, mass * LightObjectShare))
            {
                w.IsGrounded = false;
                // Zeroed so that on landing the damper measures its speed from a fully extended
                // spring.
                w.CompressionLength = 0f;
                w.Compression = 0f;
                w.SuspensionForce = 0f;
                w.Extension = travel;
                w.Ground = null;
                w.AngularSpeed *= 0.99f;
                w.SideSlip = 0f;
                continue;
            }
            GroundedWheels++;
            // With 0.3 m travel and 0.52 m radius the ray is 0.82 m long; a hit at 0.72 m means
            // 0.1 m of compression and 0.2 m of extension. A hit closer than the radius gives more
            // than full travel, which the bump stop handles.
            float x = reach - hit.Distance;
            w.IsGrounded = true;
            w.CompressionLength = x;
            w.Compression = Math.Clamp(x / travel, 0f, 1f);
            w.Extension = MathF.Max(0f, hit.Distance - radius);
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Ground = hit.Collider;

            // Spring and damper; past full travel a stiff bump stop takes over.
            float spring = k * x + c * (x - previous) / dt;
            if (x > travel) spring += 10f * k * (x - travel);
            // A wheel that lands hard (or starts inside something) must not fling the truck.
            spring = Math.Clamp(spring, 0f, MaxWheelLoad * wheelMass * Gravity);
            w.SuspensionForce = spring;
            w.SpringImpulse = up * (spring * dt);
            w.SpringPoint = origin;
            TyreImpulse(rb, w, hit, com, up, spring, wheelMass, driven, driveForce, brake, handbrake, radius, dt);
        }

        // Every wheel saw the same body state; only now do their pushes change it.
        foreach (var w in Wheels)
        {
            // An airborne wheel may still hold impulses from an earlier step, so it must be
            // skipped.
            if (!w.IsGrounded) continue;
            rb.ApplyImpulse(w.SpringImpulse, w.SpringPoint);
            rb.ApplyImpulse(w.TyreImpulse, w.TyrePoint);
        }
        // Needs the compressions of this step, so it comes after the wheel loop.
        ApplyAntiRoll(rb, up);
        ApplyDrag(rb, dt);
        FreeFromPosts(rb, GroundedWheels > 0 && _engineRunning ? input.Throttle : 0f, input.Steer, dt);
    }

    /// <summary>
    /// Narrows the steering lock linearly from MaxSteerAngle at rest to HighSpeedSteerAngle at top
    /// speed, then turns towards the wanted angle by at most SteerRate degrees per second. Positive
    /// angles steer right.
    /// </summary>
    private void UpdateSteering(float steerInput, float speed, float dt)
    {
        float top = MaxSpeedKmh / MsToKmh;
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * MathUtil.Clamp01(speed / top);
        _steer = MathUtil.MoveTowards(_steer, steerInput * lockAngle, SteerRate * dt);
        foreach (var w in Wheels) w.SteerAngle = w.Steers ? _steer : 0f;
    }

    /// <summary>Drive force at the wheels (N, signed along forward), foot brake and handbrake (0..1).</summary>
    private (float drive, float brake, float handbrake) Pedals(VehicleInput input, float forwardSpeed)
    {
        float brake = input.Brake, handbrake = input.Handbrake, want = 0f;
        float t = input.Throttle;
        if (t > 0f)
        {
            // Throttle against the direction of travel brakes until the vehicle is nearly stopped:
            // -0.6 at 10 m/s gives brake 0.6 and no drive.
            if (forwardSpeed < -0.5f) brake = MathF.Max(brake, t);
            else want = t;
        }
        else if (t < 0f)
        {
            if (forwardSpeed > 0.5f) brake = MathF.Max(brake, -t);
            else want = t;
        }

        // Reverse stays engaged while rolling backwards without drive, which includes braking with
        // forward throttle.
        bool reverse = want < 0f || (want == 0f && forwardSpeed < -0.5f);
        float wheelSpeed = MathF.Abs(forwardSpeed) / MathF.Max(0.05f, Wheels[0].Radius * MathF.Max(1e-3f, Transform.LossyScale.Y));
        float drive = 0f;
        if (reverse)
        {
            Gear = -1;
            EngineRpm = EngineSpeed(wheelSpeed * ReverseRatio * FinalDrive);
            if (_engineRunning && want < 0f && -forwardSpeed < ReverseMaxSpeedKmh / MsToKmh)
                drive = want * WheelForce(EngineRpm, ReverseRatio);
        }
        else
        {
            // Leaves reverse before ShiftFor and the ratio lookup, which index with Gear - 1.
            if (Gear < 1) Gear = 1;
            ShiftFor(wheelSpeed);
            EngineRpm = EngineSpeed(wheelSpeed * GearRatios[Gear - 1] * FinalDrive);
            if (_engineRunning && want > 0f)
            {
                float top = MaxSpeedKmh / MsToKmh;
                // The governor fades the drive out over the last few km/h.
                float governor = MathUtil.Clamp01((top - forwardSpeed) / 1.5f);
                // Full drive up to 1.5 m/s below top speed, half at 0.75 m/s below, none above.
                // The governor does not brake, so a slope can still carry the vehicle past it.
                drive = want * governor * WheelForce(EngineRpm, GearRatios[Gear - 1]);
            }
        }
        if (!_engineRunning) EngineRpm = 0f;

        // Standing still with nothing pressed: hold the vehicle, as an automatic does on a slope.
        if (want == 0f && brake == 0f && MathF.Abs(forwardSpeed) < ParkSpeed) brake = 1f;
        return (drive, brake, handbrake);
    }

    /// <summary>
    /// Converts rad/s to rpm and keeps it between idle and the limit, so a standing vehicle pulls
    /// away with the torque at idle.
    /// </summary>
    private float EngineSpeed(float crankRadPerSecond) =>
        MathF.Max(IdleRpm, MathF.Min(MaxRpm, crankRadPerSecond * 60f / (2f * MathF.PI)));

    /// <summary>
    /// Shifts up above 88% of MaxRpm and down only when the lower gear would turn below 70%. Just
    /// after an upshift the lower gear would still be near 88%, so the gap stops it shifting
    /// straight back. The loops can pass several gears in one step.
    /// </summary>
    private void ShiftFor(float wheelSpeed)
    {
        float RpmIn(int gear) => wheelSpeed * GearRatios[gear - 1] * FinalDrive * 60f / (2f * MathF.PI);
        while (Gear < GearRatios.Length && RpmIn(Gear) > 0.88f * MaxRpm) Gear++;
        while (Gear > 1 && RpmIn(Gear - 1) < 0.7f * MaxRpm) Gear--;
    }

    /// <summary>
    /// Total force at the tread for all driven wheels together; TyreImpulse divides it among them.
    /// </summary>
    private float WheelForce(float rpm, float ratio)
    {
        float torque = MaxEngineTorque * SampleTorque((rpm - IdleRpm) / MathF.Max(1f, MaxRpm - IdleRpm));
        float radius = Wheels[0].Radius * MathF.Max(1e-3f, Transform.LossyScale.Y);
        return torque * ratio * FinalDrive * DrivetrainEfficiency / radius;
    }

    /// <summary>
    /// Interpolates linearly between evenly spaced points, with t from 0 at idle to 1 at MaxRpm:
    /// for {0.5, 1, 0.8}, t = 0.75 falls halfway between the last two and gives 0.9. An empty curve
    /// means full torque throughout.
    /// </summary>
    private float SampleTorque(float t)
    {
        var curve = TorqueCurve;
        if (curve.Length == 0) return 1f;
        if (curve.Length == 1) return curve[0];
        float f = MathUtil.Clamp01(t) * (curve.Length - 1);
        // Capped so that t = 1 still has a next point to read.
        int i = Math.Min((int)f, curve.Length - 2);
        return curve[i] + (curve[i + 1] - curve[i]) * (f - i);
    }

    /// <summary>
    /// Works out one wheel's grip impulse and stores it without touching the body. The spring force
    /// comes in as the load, so a wheel pressed harder grips more.
    /// </summary>
    private void TyreImpulse(RigidBody rb, Wheel w, RaycastHit hit, Vector3 com, Vector3 up, float load, float wheelMass,
        int drivenCount, float driveForce, float brake, float handbrake, float radius, float dt)
    {
        var normal = hit.Normal;
        w.TyreImpulse = Vector3.Zero;
        var heading = Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathUtil.Deg2Rad));
        var forward = heading - normal * Vector3.Dot(heading, normal);
        // With the contact facing along the heading, as against a wall, there is no rolling
        // direction, and the wheel keeps the zero impulse set above.
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(forward, normal);

        var point = hit.Point;
        var v = rb.GetPointVelocity(point);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);
        w.SideSlip = vLat;
        w.AngularSpeed = vLong / radius;
        w.SpinAngle = (w.SpinAngle + w.AngularSpeed * dt) % (2f * MathF.PI);

        // Sideways: take out the slip of this step within the grip available.
        float grip = TyreGrip;
        bool locked = w.Handbrake && handbrake > 0.01f;
        // The handbrake fades grip in both directions, down to HandbrakeGrip of it at full pull,
        // which lets the tail slide.
        if (locked) grip *= 1f - (1f - HandbrakeGrip) * handbrake;
        float lateral = -vLat * wheelMass * 0.9f;

        float longitudinal = 0f;
        if (w.Driven && drivenCount > 0) longitudinal += driveForce / drivenCount * dt;
        float brakeForce = brake * BrakeForce / Wheels.Count + (locked ? handbrake * HandbrakeForce / CountHandbraked() : 0f);
        brakeForce += RollingResistance * load;
        float stop = -vLong * wheelMass;
        float brakeImpulse = brakeForce * dt;
        // Braking is capped at the impulse that stops this wheel's share of the mass, so it can
        // halt the roll but not reverse it.
        longitudinal += Math.Clamp(stop, -brakeImpulse, brakeImpulse);
        if (locked && brake < 0.01f) w.AngularSpeed = 0f;

        // Sideways and lengthwise impulses share one grip limit and shrink together, keeping their
        // direction: 60 and 80 make 100, so a limit of 50 leaves 30 and 40.
        float limit = grip * load * dt;
        float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
        if (total > limit && total > 1e-6f)
        {
            float s = limit / total;
            lateral *= s;
            longitudinal *= s;
        }

        // Tyre forces act part of the way up towards the centre of mass, so hard cornering leans less.
        w.TyrePoint = point + up * (Vector3.Dot(com - point, up) * TyreForceHeight);
        w.TyreImpulse = side * lateral + forward * longitudinal;
    }

    /// <summary>
    /// At least 1, because the result is used as a divisor.
    /// </summary>
    private int CountHandbraked()
    {
        int n = 0;
        foreach (var w in Wheels) if (w.Handbrake) n++;
        return Math.Max(1, n);
    }

    private void ApplyAntiRoll(RigidBody rb, Vector3 up)
    {
        if (AntiRollStiffness <= 0f) return;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var a = Wheels[i];
            for (int j = i + 1; j < Wheels.Count; j++)
            {
                var b = Wheels[j];
                if (a.Axle != b.Axle) continue;
                // Compressions of 0.6 and 0.4 give 0.2 × AntiRollStiffness as the force, up on one
                // side and down on the other. An airborne wheel counts as 0 and gets no push
                // itself.
                float diff = (a.Compression - b.Compression) * AntiRollStiffness * Clock.FixedDeltaTime;
                // The more compressed side is lifted, the other pulled down: the body leans less.
                if (a.IsGrounded) rb.ApplyImpulse(up * diff, Transform.TransformPoint(a.Anchor));
                if (b.IsGrounded) rb.ApplyImpulse(-up * diff, Transform.TransformPoint(b.Anchor));
            }
        }
    }

    private void ApplyDrag(RigidBody rb, float dt)
    {
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        // Drag grows with the square of speed: v times its own length gives both the square and
        // the direction. At 20 m/s it is 240 N per unit of DragArea.
        rb.ApplyImpulse(-v * (0.5f * AirDensity * DragArea * speed * dt));
    }

    /// <summary>Puts the shown wheels along their travel, turned by the steering and spun by the road.</summary>
    private void PlaceWheelVisuals()
    {
        float scale = MathF.Max(1e-3f, Transform.LossyScale.Y);
        foreach (var w in Wheels)
        {
            if (w.Visual is null) continue;
            // Airborne wheels hang at full travel; so do those of a kinematic body, whose
            // Extension is not updated.
            float extension = w.IsGrounded ? w.Extension : w.SuspensionTravel * scale;
            // Extension is in world units and the anchor in local ones, hence the division: 0.4 at
            // scale 2 is a local drop of 0.2.
            w.Visual.Transform.LocalPosition = w.Anchor - Vector3.UnitY * (extension / scale);
            // The right-hand factor acts first: the wheel spins about its own axle and is then
            // steered. The other order would make a steered wheel wobble.
            w.Visual.Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle);
        }
    }
}
