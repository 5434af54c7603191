// Labels over the world: a score label rises from where it was scored and lives its span of real time; a label
// behind the camera is hidden; a banner goes when its animation says so.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.MenusTests;

/// <summary>
/// Follows score labels from GameManager.AddScore to the end of their life, along with labels made
/// ahead, banners and world-anchored texts. A label keeps an anchor in the world, which rises, and
/// its text is placed on screen from that anchor through the main camera, so these tests set up a
/// camera first. Finished score labels are switched off and used again, which is why some searches
/// include inactive objects and others do not.
/// </summary>
public sealed class FloatingTextTests
{
    /// <summary>
    /// This method hides the engine's World type inside the class, hence the longer Engine.World.
    /// </summary>
    static PlayWorld World() => new(withContent: true, configure: gm =>
        gm.floatingTextPrefab = ContentLoader.Of(Engine.World.Current).GetTemplate("FloatingText"));

    /// <summary>
    /// Inactive labels are not found, so this asserts that exactly one label is showing.
    /// </summary>
    static FloatingText Only() => Assert.Single(EngineObject.FindObjectsOfType<FloatingText>());

    [Fact]
    public void A_score_label_rises_from_its_point_and_is_hidden_while_behind_the_camera()
    {
        using var play = World();
        var camera = play.MainCamera(new Vector3(0, 2, 10), new Vector3(0, 0, -1));
        GameManager.AddScore(100, new Vector3(0, 2, 0), "Smack!", 10f);
        var label = Only();
        Assert.Equal("Smack!", label.text!.text);
        play.Step();
        // Straight ahead of the camera: the middle of the screen, and shown.
        Assert.True(label.text.Enabled);
        Assert.Equal(0f, label.text.RectTransform!.LocalPosition.X, 1);
        // Read after the first Step, which has already placed the text on screen; the later height
        // is compared with it.
        float startY = label.text.RectTransform.LocalPosition.Y;
        play.Step(20);
        Assert.True(label.anchor!.Position.Y > 2.3f, "the anchor rises");
        Assert.True(label.text.RectTransform.LocalPosition.Y > startY, "and the label with it");

        // Turning the camera round puts the point behind it. Only the text is disabled and the
        // label lives on, so turning back shows it again.
        camera.Transform.Rotation = MathEx.LookRotation(new Vector3(0, 0, 1), Vector3.UnitY);
        play.Step();
        Assert.False(label.text.Enabled);
        camera.Transform.Rotation = MathEx.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        play.Step();
        Assert.True(label.text.Enabled);
    }

    [Fact]
    public void Under_slow_motion_a_label_rises_and_fades_more_slowly_but_dies_after_its_span_of_real_time()
    {
        using var play = World();
        play.MainCamera(new Vector3(0, 2, 10), new Vector3(0, 0, -1));
        GameManager.SlowTime(10f);
        // Gives the slow motion time to take hold before the label appears, so that its whole life
        // passes at reduced speed.
        play.Run(1.5f);
        Assert.True(Time.TimeScale < 0.5f, "slowed");

        GameManager.AddScore(100, new Vector3(0, 2, 0), "Slip!", 10f);
        var label = Only();
        float span = label.aliveTimer!.timeSpan;
        // Stops 0.1 s short of the span, and the 0.2 s run below crosses it: with a span of 2 s
        // the checks would fall at 1.9 s and 2.1 s.
        play.Run(span - 0.1f);
        Assert.False(label.IsDestroyed);
        // At full speed the anchor would climb floatSpeed * span; with the time scale below 0.5 it
        // must stay under half of that.
        Assert.InRange(label.anchor!.Position.Y, 2f, 2f + label.floatSpeed * span * 0.5f);
        Assert.True(label.text!.TintColor.A > 0.5f, $"hardly faded yet in slowed time ({label.text.TintColor.A})");
        play.Run(0.2f);
        // The label and its anchor are both switched off, not destroyed, which is what makes the
        // reuse below possible.
        Assert.False(label.GameObject.ActiveInHierarchy);
        Assert.False(label.anchor.GameObject.ActiveInHierarchy);

        // The next score shows the same label again, from its own point, as fresh as a new one.
        GameManager.AddScore(100, new Vector3(3, 1, 0), "Smack!", 10f);
        Assert.Same(label, Only());
        Assert.Equal("Smack!", label.text.text);
        Assert.Equal(new Vector3(3, 1, 0), label.anchor.Position);
        Assert.Equal(1f, label.text.TintColor.A);
        // Reuse has to restart the timer too; a timer still holding the first life's time would
        // end the label early.
        play.Run(span - 0.1f);
        Assert.True(label.GameObject.ActiveInHierarchy, "the shown-again label lives its whole span");
    }

    [Fact]
    public void Labels_made_ahead_for_a_level_are_hidden_until_scores_show_them_and_no_more_are_made()
    {
        using var play = World();
        play.MainCamera(new Vector3(0, 2, 10), new Vector3(0, 0, -1));
        GameManager.MakeLabelsAhead();
        // Inactive labels have to be asked for explicitly; the plain search on the next lines
        // finds none.
        var ahead = EngineObject.FindObjectsOfType<FloatingText>(includeInactive: true);
        Assert.Equal(GameManager.LabelsAhead, ahead.Length);
        Assert.Empty(EngineObject.FindObjectsOfType<FloatingText>());

        // Scores apart in time and place each get a label of their own, all from those made ahead.
        for (int i = 0; i < 3; i++)
        {
            // Each score is 2 units and 0.2 s away from the last, so that they get separate
            // labels.
            GameManager.AddScore(100, new Vector3(2 * i, 1, 0), "Smack!", 1f);
            play.Run(0.2f);
        }
        var shown = EngineObject.FindObjectsOfType<FloatingText>();
        Assert.Equal(3, shown.Length);
        Assert.All(shown, label => Assert.Contains(label, ahead));
        // The total is unchanged, so the three shown labels came from the stock and nothing was
        // instantiated.
        Assert.Equal(GameManager.LabelsAhead, EngineObject.FindObjectsOfType<FloatingText>(includeInactive: true).Length);
    }

    [Fact]
    public void A_label_whose_anchor_goes_ends_too_and_one_never_moved_rises_from_the_world_origin()
    {
        using var play = World();
        play.MainCamera(new Vector3(0, 2, 10), new Vector3(0, 0, -1));
        var template = ContentLoader.Of(play.World).GetTemplate("FloatingText");
        // Made straight from the template and not by AddScore, so nothing gives the anchor a
        // position.
        var label = EngineObject.Instantiate(template).GetComponent<FloatingText>()!;
        play.Step(10);
        // Borrowing the anchor's own Y leaves the height open while X and Z must be exactly 0.
        Assert.Equal(Vector3.Zero with { Y = label.anchor!.Position.Y }, label.anchor.Position);
        Assert.True(label.anchor.Position.Y > 0f);

        EngineObject.Destroy(label.anchor.GameObject);
        play.Step(2);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void A_banner_removes_itself_when_its_animation_ends_and_a_world_label_follows_its_anchor()
    {
        using var play = World();
        play.MainCamera(new Vector3(0, 2, 10), new Vector3(0, 0, -1));
        var banner = new GameObject("Banner").AddComponent<Objective>();
        // Called directly, in place of the animation's end; the removal takes effect with the next
        // Step.
        banner.DestroyAnim();
        play.Step();
        Assert.True(banner.IsDestroyed);

        var anchor = new GameObject("Sign");
        anchor.Transform.Position = new Vector3(3, 2, 0);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var go = new GameObject("Sign Label");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>();
        var ui = go.AddComponent<WorldSpaceUI>();
        ui.text = go.AddComponent<Text>();
        ui.anchor = anchor.Transform;
        ui.targetColor = new Color(1, 0, 0, 1);
        ui.SetText("DJ");
        // Ninety frames give the colour time to ease towards the target, so green only has to be
        // low, not zero.
        play.Step(90);
        Assert.Equal("DJ", ui.text.text);
        // The camera looks along -Z from x = 0, so an anchor at x = 3 falls on the right, where
        // local X is positive.
        Assert.True(go.GetComponent<RectTransform>()!.LocalPosition.X > 0f, "to the right of the screen centre");
        Assert.InRange(ui.text.TintColor.G, 0f, 0.3f); // eased most of the way to red
    }
}
