// The shop's eating character: it takes the bought food in its hand, and its eating animation calls Consume at the
// bite, which plays a munch (never the same one twice running) and gets rid of the food.
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for the character by overriding Eat.
public class Player : Behaviour
{
    /// <summary>Has the trigger "Eat"; its clip calls <see cref="Consume"/> at the bite.</summary>
    public Animator? animator;
    public Transform? handTransform;
    public GameObject? food;
    public AudioClip[] eatClips = Array.Empty<AudioClip>();
    public AudioSource? eatSource;

    int lastEatClip;

    public virtual void Eat(GameObject food)
    {
        // A second purchase while still chewing replaces the food in hand at once.
        if (EngineObject.Exists(this.food)) Destroy(this.food);
        this.food = food;
        animator?.SetTrigger("Eat");
        if (handTransform == null) return;
        food.Transform.SetParent(handTransform, worldPositionStays: false);
        food.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        food.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Called by the eating clip at the bite.</summary>
    public void Consume()
    {
        PlayEatSound();
        if (EngineObject.Exists(food)) Destroy(food);
        food = null;
    }

    void PlayEatSound()
    {
        int n = eatClips.Length;
        if (n == 0 || eatSource == null) return;
        int i = lastEatClip;
        if (n > 1)
        {
            // Draw from all but one slot and step over the last clip: never the same munch twice running.
            i = GameRandom.Range(0, n - 1);
            if (i == lastEatClip) i++;
        }
        i = Math.Clamp(i, 0, n - 1);
        lastEatClip = i;
        eatSource.clip = eatClips[i];
        eatSource.PlayOneShot(eatClips[i]);
    }
}
