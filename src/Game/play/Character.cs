using System.Numerics;
using Engine;
using Orlo;

/// <summary>
/// The player's avatar: walks the level's path by itself on two columns of cubes, spreads its legs as
/// the controller asks, rises and sinks with its legs, carries the magnet and speed-boost effects, and
/// collapses into a ragdoll when it dies. It decides nothing about winning or losing.
/// </summary>
public class Character : Component
{
    public enum State { Stop = 0, Move = 1, Dead = 2 }

    public Transform? model;
    public Transform? magnetCenter;
    public GameObject? magnetIcon;
    public GameObject? speedFx;
    public Column colLeft = null!;
    public Column colRight = null!;
    public GameObject? deadFx;
    public Transform? trailLeft;
    public Transform? trailRight;
    public GameObject? magnetBoxLeft;
    public GameObject? magnetBoxRight;
    public List<Rigidbody> rigids = new();
    public GameObject? finishFx;
    public Transform? handleL;
    public Transform? handleR;

    private bool hasMagnet;
    private bool changeSpeed;
    private float posOnWay;
    private float timeMagnetExist = Config.time_magnet_alive;
    private float speed;
    private float speedUpTime;
    private Tween? speedFxTween;
    private AnimationSwipe? aniSwipe;
    private Ragdoll? ragdoll;
    private TransformTween? leftLegTween;
    private TransformTween? rightLegTween;
    private TransformTween? leftHandleTween;
    private TransformTween? rightHandleTween;
    private Action? markReady;
    private Action? stopSpeedFx;

    public bool Ready { get; set; }

    public bool IsStopped { get; set; } = true;

    /// <summary>The character has collapsed; nothing brings it back.</summary>
    public bool IsDead { get; private set; }

    public Transform? TrailLeft => trailLeft;

    public Transform? TrailRight => trailRight;

    /// <summary>Cubes in the left leg.</summary>
    public int BlockNumber => colLeft.BlockCount;

    public float PosOnWay => posOnWay;

    public float Speed => speed;

    public bool HasMagnet => hasMagnet;

    public bool SpeedBoosted => changeSpeed;

    public float TimeMagnetExist => timeMagnetExist;

    // Kept from waking: every frame reaches the controller and the tuning of this run without looking them up.
    private GameState state = null!;

    protected override void Awake()
    {
        state = GameState.Of(World);
        // Made now rather than at the first finger move, which would allocate it in a frame of play.
        markReady = MarkReady;
    }

    protected override void Start()
    {
        Ready = false;
        IsStopped = true;
        speed = state.Tuning.speed;
        finishFx?.SetActive(false);
        SetSpeedFxRates(0f, 0f);
        speedFxTween = null;
        aniSwipe = GetComponentInChildren<AnimationSwipe>();
        ragdoll = GetComponentInChildren<Ragdoll>();
        // The finger's travel starts part-way (half of it), so the legs start at that spread: the first drag moves
        // them on from where the player sees them rather than snapping them open.
        if (state.Gameplay is { } game) StandAt(game.HeldSpread);
    }

    /// <summary>Puts the legs and their handles at spread <paramref name="z"/> (0 to 1) at once, and the pose with them.</summary>
    public void StandAt(float z)
    {
        SetLocalZ(colLeft.Transform, z + 0.25f);
        SetLocalZ(colRight.Transform, -0.25f - z);
        SetLocalZ(handleL, z + 0.25f);
        SetLocalZ(handleR, -0.25f - z);
        SetWeight(z);
    }

    private static void SetLocalZ(Transform? t, float z)
    {
        if (t != null) t.LocalPosition = t.LocalPosition with { Z = z };
    }

    protected override void OnDestroy() => speedFxTween = null;

    protected override void Update()
    {
        var game = state.Gameplay;
        if (game == null || game.Locked) return;
        float dt = Time.DeltaTime;
        if (!IsStopped) Walk(game, dt);
        if (hasMagnet)
        {
            timeMagnetExist -= dt;
            if (timeMagnetExist < 0f)
            {
                HideMagnet();
                timeMagnetExist = state.Tuning.time_magnet_alive;
            }
        }
        if (changeSpeed)
        {
            speedUpTime += dt;
            if (speedUpTime >= state.Tuning.timeSpeedPower) EndSpeedUp();
        }
    }

    private void Walk(Gameplay game, float dt)
    {
        var path = game.TrackPath;
        if (path == null) return;
        posOnWay += speed * dt;
        var p = path.GetPointAtDistance(posOnWay);
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        float yaw = Euler.FromQuaternion(path.GetRotationAtDistance(posOnWay)).Y;
        Transform.LocalRotation = KeepPitchAndRoll(Transform.LocalEulerAngles, yaw - 90f);
        if (game.Light != null) game.Light.Transform.LocalRotation = KeepPitchAndRoll(game.Light.Transform.LocalEulerAngles, yaw - 90f);
        float distance = game.Level?.Distance ?? 0f;
        float progress = distance > 0f ? Math.Clamp(posOnWay / distance, 0f, 1f) : 1f;
        game.UIProgess?.SetProgess(progress);
    }

    private static Quaternion KeepPitchAndRoll(Vector3 euler, float yaw) => Euler.ToQuaternion(euler.X, yaw, euler.Z);

    private void EndSpeedUp()
    {
        // The same delayed call is played again at every boost's end.
        if (speedFxTween != null) speedFxTween.Rearm(0.2f);
        else speedFxTween = World.Tweens.DelayedCall(0.2f, stopSpeedFx ??= () => SetSpeedFxRates(0f, 0f), realtime: true);
        speedFx?.SetActive(false);
        changeSpeed = false;
        speed = state.Tuning.speed;
    }

    private void SetSpeedFxRates(float first, float second)
    {
        if (speedFx == null) return;
        var t = speedFx.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).GetComponent<ParticleEmitter>() is { } a) a.RateOverTime = first;
        if (t.ChildCount > 1 && t.GetChild(1).GetComponent<ParticleEmitter>() is { } b) b.RateOverTime = second;
    }

    // ---- legs ----

    /// <summary>Moves the legs to spread <paramref name="z"/> (0 to 1) over <paramref name="time"/> seconds.</summary>
    public void MoveColumnBlockToPos(float z, float time)
    {
        // Every finger move sends the legs somewhere new: each keeps one tween, re-armed towards the new spread.
        leftLegTween = MoveLeg(leftLegTween, colLeft.Transform, z + 0.25f, time, null);
        rightLegTween = MoveLeg(rightLegTween, colRight.Transform, -0.25f - z, time, markReady ??= MarkReady);
        leftHandleTween = MoveLeg(leftHandleTween, handleL, z + 0.25f, time, null);
        rightHandleTween = MoveLeg(rightHandleTween, handleR, -0.25f - z, time, null);
    }

    private static TransformTween? MoveLeg(TransformTween? tween, Transform? leg, float z, float time, Action? onComplete)
    {
        if (leg == null) return null;
        if (tween != null && tween.Transform == leg) return tween.Rearm(z, time);
        tween = leg.TweenLocalPositionZ(z, time);
        tween.SetEase(Ease.Linear);
        if (onComplete != null) tween.OnComplete(onComplete);
        return tween;
    }

    private void MarkReady() => Ready = true;

    /// <summary>Makes room in both legs for <paramref name="cubes"/> more cubes, so that taking them does not grow a list during the run.</summary>
    public void MakeRoomForCubes(int cubes)
    {
        MakeRoom(colLeft, cubes);
        MakeRoom(colRight, cubes);
    }

    private static void MakeRoom(Column leg, int cubes)
    {
        int room = leg.BlockCount + cubes;
        leg.blocks.EnsureCapacity(room);
        var holder = leg.oneRibHolder ?? leg.Transform;
        holder.EnsureChildCapacity(room);
        // A taken column's own object waits under the leg until the end of its frame.
        if (holder != leg.Transform) leg.Transform.EnsureChildCapacity(leg.Transform.ChildCount + cubes);
    }

    public void SetWeight(float weight)
    {
        if (aniSwipe != null) aniSwipe.t = weight;
    }

    /// <summary>Burns the lowest cube of each leg; the rest and the body drop by one cube.</summary>
    public void RemoveABlockRow()
    {
        colLeft.RemoveFirstBlock();
        colRight.RemoveFirstBlock();
        colLeft.ChangeColumnHeight(-Config.blockHeight);
        colRight.ChangeColumnHeight(-Config.blockHeight);
        ChangeModelHeight(-Config.blockHeight);
    }

    public void ChangeModelHeight(float height)
    {
        var up = new Vector3(0f, height, 0f);
        if (model != null) model.LocalPosition += up;
        if (magnetCenter != null) magnetCenter.LocalPosition += up;
    }

    /// <summary>The body glides by <paramref name="h"/>, 0.1 s per cube of height, easing in.</summary>
    public void CutDown(float h)
    {
        float duration = MathF.Abs(h) / Config.blockHeight * Config.timeAnimCutDown;
        // A cut that comes while the last one still glides starts a glide of its own beside it, as it always has.
        if (model != null) model.TweenLocalPositionY(model.LocalPosition.Y + h, duration).SetEase(Ease.InQuad).SetRecyclable();
        if (magnetCenter != null) magnetCenter.TweenLocalPositionY(magnetCenter.LocalPosition.Y + h, duration).SetEase(Ease.InQuad).SetRecyclable();
    }

    /// <summary>The character steps up onto a raised ground; the body keeps its height in the world.</summary>
    public void GroundUp(float height)
    {
        Transform.LocalPosition += new Vector3(0f, height, 0f);
        ChangeModelHeight(-height);
    }

    // ---- power-ups ----

    public void ActiveMagnet()
    {
        hasMagnet = true;
        magnetIcon?.SetActive(true);
        magnetBoxLeft?.SetActive(true);
        magnetBoxRight?.SetActive(true);
    }

    public void HideMagnet()
    {
        hasMagnet = false;
        magnetIcon?.SetActive(false);
        magnetBoxLeft?.SetActive(false);
        magnetBoxRight?.SetActive(false);
    }

    public void SpeedUp()
    {
        SetSpeedFxRates(30f, 5f);
        changeSpeed = true;
        speed = Config.SpeedUp;
        speedUpTime = 0f;
        speedFx?.SetActive(true);
    }

    // ---- endings ----

    public void Dead()
    {
        IsStopped = true;
        IsDead = true;
        EnableRagDoll();
        KeepTrail();
        foreach (var handle in new[] { handleL, handleR })
        {
            if (handle == null) continue;
            if (handle.GetComponent<Collider>() is { } collider) collider.Enabled = true;
            if (handle.GetComponent<Rigidbody>() is { } rib)
            {
                rib.Constraints = RigidbodyConstraints.None;
                rib.IsKinematic = false;
            }
        }
        foreach (var block in colLeft.blocks) block.EnableAllPhysic();
        foreach (var block in colRight.blocks) block.EnableAllPhysic();
    }

    public void EnableRagDoll()
    {
        deadFx?.SetActive(true);
        aniSwipe?.Stop();
        ragdoll?.DoRagdoll();
        foreach (var rib in rigids) rib.AddForce(new Vector3(1f, 1f, 0f) * 30f, ForceMode.Impulse);
        colLeft.AddForce();
        colRight.AddForce();
        colLeft.DisableCollider();
        colRight.DisableCollider();
    }

    public void KeepTrail()
    {
        foreach (var trail in new[] { trailLeft, trailRight })
            if (trail?.GetComponent<TrailRenderer>() is { } renderer) renderer.time = float.PositiveInfinity;
    }

    public void Celebrate()
    {
        KeepTrail();
        finishFx?.SetActive(true);
    }

    /// <summary>The controller asks for "finish" and a digit; the character shows no finish animation.</summary>
    public void SetAnimation(string name) { }

    public void RemoveDrag() { }

    public void DisablePhysic()
    {
        colLeft.DisableBlocksPhysic();
        colRight.DisableBlocksPhysic();
    }

    public void EnablePhysic()
    {
        colLeft.EnableBlocksPhysic();
        colRight.EnableBlocksPhysic();
    }
}
