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

    private Vector3 Offset;
    private float StartFieldOfView;
    private Vector3 rotateCameraOrigin;
    private bool rotate;

    public bool Orbiting => rotate;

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

    protected override void LateUpdate()
    {
        if (camera == null || target == null) return;
        float dt = Time.SmoothDeltaTime;
        var cam = camera.Transform;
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
