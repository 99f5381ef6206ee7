namespace Wallwarden.Platform;

/// <summary>
/// A body flying over the battlefield. The field is seen from the front, so the ground is the x-y plane and a
/// flying body also has a height above it. It flies in an upright plane standing on the ground along
/// <see cref="forward"/>: a vector (a, b) of that plane means a along the ground in the forward direction and b
/// straight up. Gravity pulls the height down; when the body comes back to the ground it has landed and stops.
/// The object's position is the point on the ground under the body; <see cref="lifted"/> shows the body at its
/// height, turned by its rotation. Steps at the physics interval.
/// </summary>
public sealed class Body2D : Component
{
    public float mass = 1;
    /// <summary>Resistance to spin: a torque held for one physics step adds torque / inertia × step degrees a second.</summary>
    public float inertia = 0.005f;
    /// <summary>Pull on the height, world units per second squared.</summary>
    public float gravity = 9.81f;
    /// <summary>The ground direction the flight plane runs along (a unit vector).</summary>
    public Vec2 forward = Vec2.right;
    /// <summary>Height above the ground; a body switched on starts at the height its template was given.</summary>
    public float height;
    /// <summary>Velocity in the flight plane: x along <see cref="forward"/>, y upwards.</summary>
    public Vec2 velocity;
    /// <summary>Spin in degrees a second, counter-clockwise in the flight plane.</summary>
    public float angularVelocity;
    /// <summary>Turn in the flight plane, degrees; 0 points the body's right axis along <see cref="forward"/>.</summary>
    public float rotation;
    /// <summary>The child that shows the body in the air; none draws nothing lifted.</summary>
    public Transform? lifted;

    float startHeight, startRotation;

    /// <summary>The body is on the ground and no longer moves.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The body's right axis in the flight plane.</summary>
    public Vec2 right
    {
        get
        {
            float r = rotation * Mathf.Deg2Rad;
            return new Vec2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    protected internal override void Awake()
    {
        startHeight = height;
        startRotation = rotation;
    }

    // pooled bodies are used again: each flight starts at rest where the template starts
    protected internal override void OnEnable()
    {
        height = startHeight;
        rotation = startRotation;
        velocity = Vec2.zero;
        angularVelocity = 0;
        isGrounded = false;
        ShowLifted();
    }

    /// <summary>A force in the flight plane held for one physics step.</summary>
    public void AddForce(Vec2 force)
    {
        velocity += force * (Time.fixedDeltaTime / mass);
        isGrounded = false;
    }

    /// <summary>A torque held for one physics step.</summary>
    public void AddTorque(float torque) => angularVelocity += torque * Time.fixedDeltaTime / inertia;

    protected internal override void FixedUpdate()
    {
        if (isGrounded) return;
        float dt = Time.deltaTime;
        velocity.y -= gravity * dt;
        float along = velocity.x * dt;
        if (along != 0) transform.TranslateWorld(new Vec3(forward.x * along, forward.y * along, 0));
        height += velocity.y * dt;
        rotation += angularVelocity * dt;
        if (height <= 0 && velocity.y <= 0)
        {
            height = 0;
            velocity = Vec2.zero;
            angularVelocity = 0;
            isGrounded = true;
        }
        ShowLifted();
    }

    void ShowLifted()
    {
        if (lifted == null) return;
        lifted.localPosition = new Vec3(0, height, 0);
        lifted.localRotationZ = rotation;
    }
}
