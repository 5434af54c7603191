// One food on display in the shop: it spins, grows while selected, and once bought leaves an empty plate (with a
// splat the first time) and hands the eating character a copy of itself.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for a food by overriding SetSelected, Buy and GetFood.
public class FoodUpgrade : Behaviour
{
    /// <summary>Shown as the food's title and used as the purchase key ("BORGIR", "RED CHILLY", ...).</summary>
    public string upgradeName = "";
    public string description = "";
    public GameObject? platePrefab;
    public GameObject? splatPrefab;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 100f;
    public Animator? animator;
    public Transform? foodChild;
    public GameObject? foodPrefab;

    const string PlatePopState = "PlatePop";
    static readonly Quaternion HalfTurn = MathEx.AngleAxis(180f, Vector3.UnitY);

    protected override void Start()
    {
        // The display leans toward the camera, and the foods start at different angles so they do not spin in step.
        Transform.Rotate(new Vector3(-10f, 0f, 0f));
        foodChild?.Rotate(new Vector3(0f, GameRandom.Range(0f, 360f), 0f));
        animator = GetComponent<Animator>();
        // The shop is loaded again before every poop: what was bought in this visit shows as a finished plate.
        if (GameManager.Purchased(upgradeName))
        {
            foodChild?.GameObject.SetActive(false);
            SpawnPlate(true);
        }
    }

    protected override void Update() => foodChild?.Rotate(new Vector3(0f, -rotateSpeed * Time.DeltaTime, 0f));

    public virtual void SetSelected(bool selected) => animator?.SetBool("grow", selected);

    public virtual void Buy()
    {
        foodChild?.GameObject.SetActive(false);
        SpawnPlate(false);
    }

    /// <summary>A fresh copy of the food for the character to eat, at the template's own pose.</summary>
    public virtual GameObject GetFood() =>
        foodPrefab != null ? Instantiate(foodPrefab) : new GameObject(upgradeName);

    void SpawnPlate(bool reset)
    {
        if (platePrefab == null) return;
        var position = Transform.Position;
        var plate = Instantiate(platePrefab, position, HalfTurn);
        plate.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        if (reset)
        {
            // Already popped on an earlier load: the finished pose, and no fresh splat.
            if (plate.GetComponent<Animation>()?[PlatePopState] is { } pop) pop.NormalizedTime = 1f;
            return;
        }
        if (splatPrefab != null) Instantiate(splatPrefab, position + new Vector3(0f, 0.1f, -0.075f), HalfTurn);
    }
}
