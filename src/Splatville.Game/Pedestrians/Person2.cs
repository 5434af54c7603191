// A pedestrian: stands, walks the waypoint graph, swims or rides, panics with the crowd, and falls as a ragdoll
// when something hits it. All of its work runs in the physics step or on calls from others.
using System.Collections;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class Person2 : Behaviour
{
    [Optional] public NavMeshAgent? agent;
    [Optional] public Waypoint? target;
    public float runSpeed = 6f;
    public float runJitter = 1f;
    [Optional] public Ragdoll? ragdoll;
    [Optional] public SkinnedMeshRenderer? skinnedRenderer;
    [Optional] public Car? vehicle;
    [Optional] public GameObject? armature;
    [Optional] public Transform? poopDetectorTrans;
    public float poopDetectorRadius = 2f;
    [Optional] public Animation? animationRef;
    public PersonState personState = PersonState.WALKING;
    bool reachedTarget;
    [Optional] public AnimationClip? animClip;
    public List<GameObject> heldObjects = new();
    public int faceMatIndex;
    public int faceTypeIndex;
    [Optional] public SkinnedMeshRenderer? faceRenderer;
    public float idleSpeed = 1f;
    public bool randomizeTime = true;
    bool isSwimming;
    public bool stopRagdoll = true;
    bool climingLadder;
    Transform? ladder;
    [Authored] float animFadeTime = 0.3f;
    [Optional] public DJTrackSkip? dj;
    [Optional] public GameObject? poopDetector;
    public bool isBusker;
    bool ridingMoped;
    [Optional] public Rigidbody? moped;
    public bool isDiveBomb;
    public bool isSunscreen;
    public bool isPreWorkout;
    public bool isBurningRubber;
    public bool isWhirling;
    public bool isDirtyJob;
    [Optional] public AudioSource? source;
    public PersonType personType = PersonType.MALE;
    public bool isMerryGoRound;

    // Within this many metres (horizontally) of its target a pedestrian has arrived.
    const float ArrivalRadius = 0.5f;
    const float LadderSnapDistance = 0.1f;
    const float SwimTurnDegreesPerSecond = 300f;
    const float ExitPoolSeconds = 1.3f;
    const float SecretsRange = 2.5f;
    const float MopedKick = 250f;

#pragma warning disable IDE1006 // the name other components know this question by
    public bool isRagDoll => ragdoll != null && ragdoll.wasActivated;
#pragma warning restore IDE1006

    public bool ReachedTarget => reachedTarget;
    public bool IsSwimming => isSwimming;
    public bool ClimbingLadder => climingLadder;
    public Transform? Ladder => ladder;

    /// <summary>The atlas cell of a face: two columns, rows going down the texture.</summary>
    public static Vector2 FaceCell(int faceTypeIndex) => new((faceTypeIndex % 2) * 0.5f, (faceTypeIndex / 2) * -0.3175f);

    /// <summary>How far right of its clean face a face's smeared copy lies in the atlas.</summary>
    public const float SmearedFaceOffset = 0.25f;

    protected override void Awake()
    {
        MakeSequences();
        faceRenderer?.GetMaterial(faceMatIndex)?.SetTextureOffset("_Albedo", FaceCell(faceTypeIndex));
        if (vehicle == null && !isMerryGoRound) Transform.SetParent(null);
        if (!GameManager.ReducePersonColliders) armature?.SetActive(true);
        if (IsStandingStill || personState == PersonState.MOPED)
        {
            if (animationRef != null && animClip != null)
            {
                animationRef.Play(animClip.name);
                if (animationRef[animClip.name] is { } state)
                {
                    state.NormalizedTime = randomizeTime ? GameRandom.Value : 0f;
                    state.NormalizedSpeed *= idleSpeed;
                }
            }
            if (personState == PersonState.MOPED) ridingMoped = true;
            else
            {
                if (agent != null) agent.Enabled = false;
                if (personState == PersonState.SWIMMING) isSwimming = true;
            }
        }
    }

    protected override void OnEnable()
    {
        if (!IsStandingStill && personState != PersonState.MOPED) return;
        if (animationRef != null && animClip != null) animationRef.Play(animClip.name);
        if (personState != PersonState.MOPED && agent != null) agent.Enabled = false;
    }

    bool IsStandingStill => personState is PersonState.IDLE or PersonState.SWIMMING;

    // A walker made ahead for a spawner: its own copy of the face material (a copy of the shared one, which play never
    // changes) and its timed sequences are made now rather than as it wakes or is hit.
    protected override void PrepareAhead()
    {
        faceRenderer?.GetMaterial(faceMatIndex);
        MakeSequences();
    }

    // The timed sequences it may run, with their handles, made at load (a copy's when it is made ahead).
    void MakeSequences()
    {
        if (ragDollStopSequence != null) return;
        ragDollStopSequence = new RagDollStopSequence(this);
        ragDollStopper = ReserveCoroutine();
        if (personState != PersonState.SWIMMING) return;
        exitPoolSequence = new DelayedCall(ExitPoolSeconds, ExitedPool);
        exitingPool = ReserveCoroutine();
    }

    protected override void Start()
    {
        if (agent != null)
        {
            agent.updatePosition = true;
            agent.updateRotation = true;
        }
        if (target == null && personState is PersonState.WALKING or PersonState.MOPED) target = GameManager.GetNearestWayPoint(Transform.Position);
        if (animationRef?["Walking"] is { } walking) walking.NormalizedTime = randomizeTime ? GameRandom.Value : 0f;
    }

    protected override void FixedUpdate()
    {
        if (GameManager.ReducePersonColliders && armature != null)
        {
            bool near = CheckPoopRange(poopDetectorRadius);
            if (armature.ActiveSelf != near) armature.SetActive(near);
        }
        if (vehicle != null || isRagDoll) return;

        if (target != null && !isSwimming)
        {
            var goal = target.position;
            if (agent != null && agent.IsOnNavMesh) agent.SetDestination(goal);
            var position = Transform.Position;
            float dx = goal.X - position.X, dz = goal.Z - position.Z;
            reachedTarget = dx * dx + dz * dz <= ArrivalRadius * ArrivalRadius;
        }

        if (personState != PersonState.PANICKED)
        {
            if (GameManager.Panic >= 100f) BeginPanic();
            switch (personState)
            {
                case PersonState.WALKING:
                case PersonState.MOPED:
                    FollowGraph();
                    return;
                case PersonState.PANICKED:
                    break;
                default:
                    return;
            }
        }

        if (isSwimming) SwimToLadder();
        else RunToExit();
    }

    void BeginPanic()
    {
        personState = PersonState.PANICKED;
        if (agent != null) agent.speed = runSpeed + runJitter * GameRandom.Value;
        target = GameManager.GetExitPoint(Transform.Position);
        if (isSwimming) ladder = NearestLadder() ?? ladder;
        DropItems();
        Scream();
        if (target != null && agent != null && agent.IsOnNavMesh) agent.SetDestination(target.position);
        if (!isSwimming && !ridingMoped && animationRef != null)
        {
            animationRef.CrossFade("Running", animFadeTime);
            if (animationRef["Running"] is { } running) running.NormalizedTime = randomizeTime ? GameRandom.Value : 0f;
        }
    }

    Transform? NearestLadder()
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var position = Transform.Position;
        foreach (var candidate in GameObject.FindGameObjectsWithTag("Ladder"))
        {
            var p = candidate.Transform.Position;
            float dx = p.X - position.X, dz = p.Z - position.Z;
            float distance = dx * dx + dz * dz;
            if (distance < bestDistance) { bestDistance = distance; best = candidate.Transform; }
        }
        return best;
    }

    void FollowGraph()
    {
        if (target != null && reachedTarget)
        {
            var switcher = target.GetComponent<PersonSwitcher>();
            if (switcher != null && switcher.teleportTarget != null)
            {
                var to = switcher.teleportTarget.Position;
                Transform.Position = to;
                agent?.Warp(to);
            }
            else target = target.GetChild();
        }
        PlayWalkingAnimations();
    }

    void SwimToLadder()
    {
        if (ladder == null) return;
        var position = Transform.Position;
        var d = ladder.Position - position;
        d.Y = 0f;
        if (d.Length() > 1f) d = Vector3.Normalize(d);
        if (d.Length() > LadderSnapDistance)
        {
            float speed = agent?.speed ?? runSpeed;
            Transform.Position = position + d * Time.FixedDeltaTime * speed;
            var look = MathEx.LookRotation(d, Vector3.UnitY);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, look, SwimTurnDegreesPerSecond * Time.FixedDeltaTime);
            return;
        }
        Transform.SetPositionAndRotation(ladder.Position, ladder.Rotation);
        if (climingLadder) return;
        animationRef?.CrossFade("ExitPool", 0.5f);
        climingLadder = true;
        exitingPool = StartCoroutine((exitPoolSequence ??= new DelayedCall(ExitPoolSeconds, ExitedPool)).Restart(), exitingPool);
    }

    // Out of the pool once the climb is over. One sequence object per swimmer, run again for each climb: a climb starts
    // only once the last one has ended.
    DelayedCall? exitPoolSequence;
    Coroutine? exitingPool;

    void ExitedPool()
    {
        climingLadder = false;
        isSwimming = false;
    }

    void RunToExit()
    {
        if (isMerryGoRound && Transform.Parent != null) Transform.SetParent(null);
        if (agent != null && !agent.Enabled) agent.Enabled = true;
        if (target != null && reachedTarget)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!ridingMoped && animationRef != null && !animationRef.IsPlaying("Running")) animationRef.CrossFade("Running", animFadeTime);
    }

    void PlayWalkingAnimations()
    {
        if (ridingMoped || animationRef == null) return;
        string wanted = agent == null || agent.Velocity == Vector3.Zero ? "Idle" : "Walking";
        if (!animationRef.IsPlaying(wanted)) animationRef.CrossFade(wanted, animFadeTime);
    }

    bool CheckPoopRange(float checkRange)
    {
        var poop = GameManager.Poop;
        if (!Exists(poop)) return false;
        var centre = poopDetectorTrans != null ? poopDetectorTrans.Position : Transform.Position;
        return Vector3.Distance(centre, poop!.Transform.Position) < checkRange;
    }

    void Scream()
    {
        if (source == null || !source.IsActiveAndEnabled) return;
        source.clip = GameManager.GetScream(personType);
        source.pitch = 0.9f + 0.2f * GameRandom.Value;
        source.Stop();
        source.Play();
        Captions.Say(CaptionKind.Scream, Transform.Position);
    }

    public void HitByPoop(bool dirty)
    {
        if (agent != null && agent.Enabled) agent.Stop();
        armature?.SetActive(true);
        DropItems();
        if (!isRagDoll)
        {
            Scream();
            if (CheckPoopRange(SecretsRange)) CheckSecrets();
            if (isMerryGoRound) Transform.SetParent(null);
        }
        ragdoll?.Activate();
        if (moped != null)
        {
            Transform.SetParent(null);
            moped.IsKinematic = false;
            moped.AddForce((moped.Transform.Forward + Vector3.UnitY) * MopedKick, ForceMode.Impulse);
            moped = null;
        }
        if (vehicle != null) Transform.SetParent(null);
        poopDetector?.SetActive(false);
        if (dirty) Smear();
        Enabled = false;
        if (agent != null) agent.Enabled = false;
        if (GameManager.ReducePersonColliders && !isSwimming && stopRagdoll) StopRagDollLater();
        dj?.SkipMusic();
    }

    // The smeared face sits next to the clean one; the body's materials get the brown blotches (shared smeared twins,
    // made as the level loaded).
    void Smear()
    {
        if (skinnedRenderer == null) return;
        var smeared = SmearedMaterials.Of(World.Current);
        var cell = FaceCell(faceTypeIndex);
        skinnedRenderer.GetMaterial(faceMatIndex)?.SetTextureOffset("_Albedo", cell + new Vector2(SmearedFaceOffset, 0f));
        for (int slot = 0; slot < 2 && slot < skinnedRenderer.MaterialCount; slot++) smeared.Smear(skinnedRenderer, slot);
        // The body is one part per bone: every other part of this pedestrian is smeared with it.
        smeared.SmearParts(GameObject, skinnedRenderer);
    }

    public void CheckSecrets()
    {
        if (GameManager.Panic >= 100f) return;
        if (isSunscreen) GameManager.CompleteObjective("lvl2-suncreened", true);
        if (isPreWorkout) GameManager.CompleteObjective("lvl2-preworkout", true);
        if (isBurningRubber) GameManager.CompleteObjective("lvl2-burningrubber", true);
        if (isWhirling) GameManager.CompleteObjective("lvl3-whirlingpoop", true);
        if (isDirtyJob) GameManager.CompleteObjective("lvl3-dirtyjob", true);
    }

    public void DropItems()
    {
        for (int i = 0; i < heldObjects.Count; i++)
        {
            var held = heldObjects[i];
            if (!Exists(held)) continue;
            if (held.GetComponent<Collider>() != null)
            {
                held.Transform.SetParent(null);
                // A thing carried on a kinematic body of its own falls too.
                if (held.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
                else held.AddComponent<Rigidbody>();
            }
            if (held.GetComponent<TrackedObject>() is { } tracked) tracked.dropped = true;
        }
        heldObjects.Clear();
    }

    // Someone down is hit again and again in a panic (cars shove the body along): the parts list is kept, and one
    // sequence per person puts the skeleton to sleep 3 s after each hit rather than a new sequence per hit.
    const double RagDollLinger = 3.0;
    // Room for a skeleton knocked every step of its linger (one entry a step), so that hits in play grow nothing.
    readonly Queue<double> ragDollStops = new(256);
    double lastRagDollStop;
    Coroutine? ragDollStopper;

    void StopRagDollLater()
    {
        // A sequence stopped with its object (a walker gone through an exit) takes its pending stops with it.
        bool running = ragDollStopper is { IsDone: false };
        if (!running) ragDollStops.Clear();
        // Hits in one step stop the skeleton at one moment: a single entry does for all of them, so a body sliding
        // through a splat (a hit every step) keeps at most a linger's worth of steps pending.
        double at = World.Current.TimeState.Time + RagDollLinger;
        if (!running || ragDollStops.Count == 0 || at != lastRagDollStop) ragDollStops.Enqueue(at);
        lastRagDollStop = at;
        if (!running) ragDollStopper = StartCoroutine((ragDollStopSequence ??= new RagDollStopSequence(this)).Restart(), ragDollStopper);
        if (ragDollStopper is not { IsDone: false }) ragDollStops.Clear();
    }

    RagDollStopSequence? ragDollStopSequence;

    // Every frame while stops are due: each one whose time has come puts the skeleton to sleep. The one sequence object
    // is run again only after its last run ended.
    sealed class RagDollStopSequence(Person2 person) : IEnumerator
    {
        int step;
        TimeState? time;
        public object? Current => null;
        public RagDollStopSequence Restart() { step = 0; return this; }
        public void Reset() => step = 0;

        public bool MoveNext()
        {
            var stops = person.ragDollStops;
            if (step == 0) time = World.Current.TimeState;
            else if (step == 1)
            {
                while (stops.Count > 0 && time!.Time >= stops.Peek() - 1e-9)
                {
                    stops.Dequeue();
                    person.armature?.SetActive(false);
                }
            }
            else return false;
            step = stops.Count > 0 ? 1 : 2;
            return step == 1;
        }
    }
}
