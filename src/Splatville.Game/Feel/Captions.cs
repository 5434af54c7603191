// Captions for the important sounds (an option, off by default): a short label and an arrow for the side it came from,
// newest at the bottom, each fading out after two seconds. A caption said again while it shows is refreshed, not
// repeated, so a crowd screaming is one line.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Captions
{
    public const int MaxShown = 4;
    /// <summary>Seconds a caption shows at full strength, then the seconds it takes to fade.</summary>
    public const float HoldSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    public struct Line
    {
        public CaptionKind Kind;
        public CaptionSide Side;
        public float Age;

        /// <summary>1 while held, falling to 0 over the fade.</summary>
        public readonly float Alpha => Age <= HoldSeconds ? 1f : MathF.Max(0f, 1f - (Age - HoldSeconds) / FadeSeconds);
        public readonly string Text => Texts[(int)Kind * SideCount + (int)Side];
    }

    readonly Line[] lines = new Line[MaxShown];

    /// <summary>Captions showing, oldest first.</summary>
    public int Count { get; private set; }
    public ref readonly Line this[int i] => ref lines[i];

    /// <summary>
    /// Captions a sound heard at <paramref name="worldPoint"/> in the running world, when the option is on;
    /// null for a sound with no place (it shows no arrow).
    /// </summary>
    public static void Say(CaptionKind kind, Vector3? worldPoint = null)
    {
        if (!ImpactFeel.CaptionsOn || ImpactFeel.Current is not { } feel) return;
        var camera = GameManager.IsUp ? GameManager.MainCamera : Camera.Main;
        var side = CaptionSide.Everywhere;
        if (worldPoint is { } p && camera != null && !camera.IsDestroyed)
        {
            // What is too far off to be heard is not captioned either.
            if (Vector3.DistanceSquared(camera.Transform.Position, p) > HearingDistance * HearingDistance) return;
            side = SideOf(camera.Transform, p);
        }
        feel.Captions.Add(kind, side);
    }

    /// <summary>Sounds from farther than this (metres from the camera) get no caption.</summary>
    public const float HearingDistance = 40f;

    public void Add(CaptionKind kind, CaptionSide side)
    {
        for (int i = 0; i < Count; i++)
        {
            if (lines[i].Kind != kind) continue;
            // Said again: it moves to the bottom, fresh, pointing where the newest one came from.
            for (int j = i; j < Count - 1; j++) lines[j] = lines[j + 1];
            Count--;
            break;
        }
        if (Count == MaxShown)
        {
            for (int j = 0; j < Count - 1; j++) lines[j] = lines[j + 1];
            Count--;
        }
        lines[Count++] = new Line { Kind = kind, Side = side, Age = 0f };
    }

    public void Advance(float dt)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            lines[i].Age += dt;
            if (lines[i].Age < HoldSeconds + FadeSeconds) lines[kept++] = lines[i];
        }
        Count = kept;
    }

    /// <summary>The side of <paramref name="view"/> a point lies on: ahead within 45° of the view, behind past 135°.</summary>
    public static CaptionSide SideOf(Transform view, Vector3 point)
    {
        var to = point - view.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 0.25f) return CaptionSide.Everywhere;
        var forward = view.Forward;
        var right = view.Right;
        forward.Y = 0f;
        right.Y = 0f;
        float ahead = Vector3.Dot(to, forward), across = Vector3.Dot(to, right);
        if (MathF.Abs(ahead) >= MathF.Abs(across)) return ahead >= 0f ? CaptionSide.Ahead : CaptionSide.Behind;
        return across > 0f ? CaptionSide.Right : CaptionSide.Left;
    }

    const int SideCount = 5;
    static readonly string[] Labels = ["[Screaming]", "[Crash]", "[Record scratch]", "[Stampede!]", "[Splash]"];
    // Every label with every arrow, made once, so showing a caption builds no string.
    static readonly string[] Texts = BuildTexts();

    static string[] BuildTexts()
    {
        var texts = new string[Labels.Length * SideCount];
        for (int k = 0; k < Labels.Length; k++)
        {
            string label = Labels[k];
            texts[k * SideCount + (int)CaptionSide.Ahead] = "^ " + label + " ^";
            texts[k * SideCount + (int)CaptionSide.Left] = "< " + label;
            texts[k * SideCount + (int)CaptionSide.Right] = label + " >";
            texts[k * SideCount + (int)CaptionSide.Behind] = "v " + label + " v";
            texts[k * SideCount + (int)CaptionSide.Everywhere] = label;
        }
        return texts;
    }
}
