// For a panel that Escape closes before anything else (the credits, the objective list, the delete-game question):
// while it is showing, Escape runs its close call (or just hides it) instead of opening the options. The panel
// shown last closes first; the options are only opened by an Escape with none of these showing.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ClosesOnEscape : Behaviour
{
    /// <summary>What Escape does; with nothing bound it hides the panel.</summary>
    public ButtonClickedEvent onEscape = new();

    readonly struct Entry
    {
        public readonly Behaviour Owner;
        public readonly Action Close;
        public readonly long Order;
        public Entry(Behaviour owner, Action close, long order) { Owner = owner; Close = close; Order = order; }
    }

    // Each world keeps its own layers (tests run several worlds, some at once on other threads).
    sealed class Layers
    {
        public readonly List<Entry> Showing = new();
        public long Counter;
    }

    static Layers Current
    {
        get
        {
            var world = World.Current;
            var layers = world.GetService<Layers>();
            if (layers == null) { layers = new Layers(); world.SetService(layers); }
            return layers;
        }
    }

    /// <summary>The place in the opening order a layer opened now takes (the options record theirs).</summary>
    public static long NextOrder() => ++Current.Counter;

    /// <summary>Puts a layer on top of what Escape closes, for as long as its owner is active or until withdrawn.</summary>
    public static void Register(Behaviour owner, Action close)
    {
        Withdraw(owner);
        Current.Showing.Add(new Entry(owner, close, NextOrder()));
    }

    public static void Withdraw(Behaviour owner)
    {
        // A world being taken down has nothing left to close.
        if (!World.HasCurrent) return;
        var showing = Current.Showing;
        for (int i = showing.Count - 1; i >= 0; i--)
            if (ReferenceEquals(showing[i].Owner, owner)) showing.RemoveAt(i);
    }

    /// <summary>Closes the topmost layer opened after <paramref name="above"/>; false when there is none.</summary>
    public static bool CloseTopmost(long above = 0)
    {
        var showing = Current.Showing;
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            var entry = showing[i];
            if (!EngineObject.Exists(entry.Owner) || !entry.Owner.IsActiveAndEnabled) { showing.RemoveAt(i); continue; }
            if (entry.Order <= above) return false;
            // The close call takes the layer away (hiding the panel does); a layer that refuses for now stays.
            entry.Close();
            return true;
        }
        return false;
    }

    protected override void OnEnable() => Register(this, Close);

    protected override void OnDisable() => Withdraw(this);

    void Close()
    {
        if (onEscape.calls.Count > 0 || onEscape.ListenerCount > 0) onEscape.Invoke();
        else GameObject.SetActive(false);
    }
}
