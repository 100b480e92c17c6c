using System.Numerics;
using Engine;

/// <summary>
/// The gameplay camera: follows the character with a fixed offset and lag, turns with the path, widens its
/// view as the legs grow, and orbits the character once it hears the level is won (<see cref="PlayEvents"/>). It moves
/// after every frame step.
/// </summary>
public class CameraController : PlayListener
{
    public const float speedRotate = 10f;

    public Transform? target;
    public Camera? camera;
    public float moveFactory = 0.1f;
    public float rotateFactory = 0.1f;
    public float fieldOfViewRangeForOneBlock = 0.2f;
    public float fielOfViewSpeed = 3f;

    /// <summary>The shake when a wall cuts a leg: how long, in seconds, and how far at its start, in world units.</summary>
    public float shakeSeconds = 0.25f;
    public float shakeStrength = 0.12f;

    private float shakeLeft;
    private Vector3 shakeOffset;

    private Vector3 Offset;
    private float StartFieldOfView;
    private Vector3 rotateCameraOrigin;
    private bool rotate;

    public bool Orbiting => rotate;

    /// <summary>A cut's shake is still playing.</summary>
    public bool Shaking => shakeLeft > 0f;

    /// <summary>How far the shake moves the camera this frame.</summary>
    public Vector3 ShakeOffset => shakeOffset;

    // Kept from waking: every frame reaches the level's controller without looking it up.
    private Orlo.GameState state = null!;

    protected override void Awake()
    {
        base.Awake();
        state = Orlo.GameState.Of(World);
    }

    protected override void Start()
    {
        if (camera == null || target == null) return;
        Offset = camera.Transform.Position - target.Position;
        StartFieldOfView = camera.fieldOfView;
        rotateCameraOrigin = camera.Transform.EulerAngles;
    }

    /// <summary>The camera starts orbiting the character.</summary>
    public void Rotate() => rotate = true;

    public override void OnLevelWon() => Rotate();

    /// <summary>A wall's cut shakes the camera for a moment; the finish steps' cuts do not.</summary>
    public override void OnLegCut(Vector3 wallTop, int cubes)
    {
        if (!Orlo.PlayFeedback.OnTheStaircase(World)) shakeLeft = shakeSeconds;
    }

    protected override void LateUpdate()
    {
        if (camera == null || target == null) return;
        var cam = camera.Transform;
        // The shake sits on top of the following and is taken off before it, so it never drifts the camera.
        cam.Position -= shakeOffset;
        shakeOffset = Vector3.Zero;
        Follow(camera, cam, target);
        Shake(cam);
    }

    private void Shake(Transform cam)
    {
        if (shakeLeft <= 0f) return;
        shakeLeft = Math.Max(0f, shakeLeft - Time.DeltaTime);
        float fade = shakeLeft / shakeSeconds;
        // Two sines of unrelated frequencies make a jitter without drawing on the seeded random source.
        float t = shakeLeft * 60f;
        shakeOffset = (cam.Right * MathF.Sin(t * 1.7f) + cam.Up * MathF.Sin(t * 2.3f + 1f)) * (shakeStrength * fade);
        cam.Position += shakeOffset;
    }

    private void Follow(Camera camera, Transform cam, Transform target)
    {
        float dt = Time.SmoothDeltaTime;
        if (rotate)
        {
            var character = state.Gameplay?.Character;
            if (character == null) return;
            var position = cam.Position;
            cam.LookAt(character.Transform.Position);
            cam.Position = position;
            cam.Position += cam.Right * (dt * speedRotate);
            return;
        }
        cam.Position = VectorMath.Slerp(cam.Position, target.Position + Offset, moveFactory * dt);
        var wanted = Euler.ToQuaternion(rotateCameraOrigin.X, target.EulerAngles.Y, rotateCameraOrigin.Z);
        cam.Rotation = VectorMath.SlerpClamped(cam.Rotation, wanted, rotateFactory * dt);
        int n = state.Gameplay?.Character.BlockNumber ?? 1;
        float wantedFov = StartFieldOfView + fieldOfViewRangeForOneBlock * Math.Max(0, n - 1);
        camera.fieldOfView = VectorMath.MoveTowards(camera.fieldOfView, wantedFov, fielOfViewSpeed * dt);
    }

    /// <summary>The field of view the camera is heading for now.</summary>
    public float WantedFieldOfView(int blocks) => StartFieldOfView + fieldOfViewRangeForOneBlock * Math.Max(0, blocks - 1);
}
