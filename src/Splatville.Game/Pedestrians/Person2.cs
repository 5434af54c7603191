// A pedestrian: stands, walks the waypoint graph, swims or rides, panics with the crowd, and falls as a ragdoll
// when something dirty hits it.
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

    public bool isRagDoll => ragdoll != null && ragdoll.wasActivated;

    public void HitByPoop(bool dirty)
    {
        ragdoll?.Activate();
    }

    public void CheckSecrets()
    {
    }

    public void DropItems()
    {
        heldObjects.Clear();
    }

    IEnumerator StopRagDoll()
    {
        yield return new WaitForSeconds(3f);
        armature?.SetActive(false);
    }
}
