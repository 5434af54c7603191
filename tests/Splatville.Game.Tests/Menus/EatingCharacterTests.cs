// The eating character's munches: never the same clip twice running, and a lone clip always plays.
using Splatville.Engine;

namespace Splatville.Game.Tests.Menus;

/// <summary>
/// Feeds objects to a Player and checks which clip its audio source holds after each Consume, and
/// what becomes of food that is replaced before it is eaten. Eat sets the current food and Consume
/// finishes it, so the two are called in pairs except where replacement is tested.
/// </summary>
public class EatingCharacterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Consecutive_bites_never_repeat_a_clip_unless_there_is_only_one(int clipCount)
    {
        using var world = new World { RethrowExceptions = true };
        // The samples do not matter; clips are told apart by reference.
        var clips = Enumerable.Range(0, clipCount).Select(i => new AudioClip("eat_" + i, new short[4410])).ToArray();
        var go = new GameObject("Eater");
        var player = go.AddComponent<Player>();
        player.eatSource = go.AddComponent<AudioSource>();
        player.eatClips = clips;

        var played = new List<AudioClip>();
        for (int i = 0; i < 40; i++)
        {
            player.Eat(new GameObject("Food " + i));
            player.Consume();
            Assert.Null(player.food);
            played.Add(player.eatSource.clip!);
        }
        if (clipCount == 1) Assert.All(played, c => Assert.Same(clips[0], c));
        else for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
        // With two clips the choice is forced, so the order is fixed: bite 0 plays clip 1, bite 1
        // plays clip 0, and so on.
        if (clipCount == 2) Assert.Equal(Enumerable.Range(0, 40).Select(i => clips[(i + 1) % 2]), played);
    }

    [Fact]
    public void A_second_food_while_chewing_replaces_the_first_at_once()
    {
        using var world = new World { RethrowExceptions = true };
        var go = new GameObject("Eater");
        var hand = new GameObject("Hand");
        var player = go.AddComponent<Player>();
        player.handTransform = hand.Transform;
        var first = new GameObject("Borgir");
        var second = new GameObject("Corn");
        player.Eat(first);
        player.Eat(second);
        // One frame must pass before the replaced food counts as destroyed.
        world.RunFrame(1 / 60f);
        Assert.False(EngineObject.Exists(first));
        Assert.Same(second, player.food);
        // Eat also hangs the new food on the hand.
        Assert.Same(hand.Transform, second.Transform.Parent);
    }
}
