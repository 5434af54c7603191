// A scene that leaves a required reference empty does not load, and the error says where.
namespace Splatville.Engine.Tests.Content;

/// <summary>
/// Declares two behaviours with required references and loads them filled, missing and null. On
/// ScoreBoard the attribute sits on the class and covers its reference fields except the one marked
/// Optional; on Signpost it sits on a single field. A refused scene is checked twice, first through
/// the exception from BuildScene and then through the scene manager, which logs the error and keeps
/// the running scene.
/// </summary>
[Required]
public sealed class ScoreBoard : Behaviour
{
    public Transform? label;
    [Optional] public GameObject? flair;
    /// <summary>
    /// A plain number left out of the content does not count as an empty reference: the first row
    /// omits it and still loads.
    /// </summary>
    public float size;
}

public sealed class Signpost : Behaviour
{
    [Required] public GameObject? target;
    public GameObject? extra;
}

public class RequiredReferenceTests
{
    /// <summary>
    /// A null in the second column means that the scene must load. Writing the key with the value
    /// null fails just like leaving it out.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "ScoreBoard", "label": "#Town" }""", null)]
    [InlineData("""{ "type": "ScoreBoard" }""", "ScoreBoard.label")]
    [InlineData("""{ "type": "ScoreBoard", "label": null }""", "ScoreBoard.label")]
    [InlineData("""{ "type": "Signpost", "target": "#Town" }""", null)]
    [InlineData("""{ "type": "Signpost", "extra": "#Town" }""", "Signpost.target")]
    public void An_empty_required_reference_fails_the_load_with_file_object_and_field(string component, string? missing)
    {
        using var f = new ContentFixture(
            ("scenes/One.json", """{ "objects": [ { "name": "Fine" } ] }"""),
            ("scenes/Two.json", "{ \"objects\": [ { \"name\": \"Town\", \"children\": [ { \"name\": \"Hud\", \"components\": [" + component + "] } ] } ] }"));
        if (missing == null)
        {
            // Two objects are Town and its child Hud.
            Assert.Equal(2, CountObjects(f.Loader.BuildScene("Two")));
            return;
        }
        var e = Assert.Throws<ContentException>(() => f.Loader.BuildScene("Two"));
        Assert.Contains("content/scenes/Two.json", e.Message);
        Assert.Equal("Town/Hud", e.ObjectPath);
        Assert.Equal(missing, e.Field);

        // Through the scene manager: logged, the scene stays as it was, and nothing runs with a null.
        f.World.Scenes.LoadNow("One");
        f.World.RethrowExceptions = false;
        var log = Debug.BeginCapture();
        try { f.World.Scenes.LoadNow("Two"); }
        finally { Debug.EndCapture(); }
        Assert.Equal("One", f.World.Scenes.ActiveSceneName);
        Assert.Null(GameObject.Find("Hud"));
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains(missing));
    }

    /// <summary>
    /// The template on its own leaves label empty, so the check must wait until the instance's
    /// overrides are applied.
    /// </summary>
    [Fact]
    public void A_template_instance_fills_a_required_reference_through_its_overrides()
    {
        using var f = new ContentFixture(
            ("templates/Board.json", """{ "name": "Board", "components": [ { "type": "ScoreBoard" } ] }"""),
            ("scenes/One.json", """
            { "objects": [ { "name": "Sign" }, { "template": "Board", "set": { "ScoreBoard.label": "#Sign" } } ] }
            """));
        f.World.Scenes.LoadNow("One");
        // "#Sign" names an object, and the field receives that object's Transform. The instance
        // has no name of its own and is found under the template's.
        Assert.Same(GameObject.Find("Sign")!.Transform, GameObject.Find("Board")!.GetComponent<ScoreBoard>()!.label);
    }

    /// <summary>
    /// Counts the roots and their direct children but nothing deeper, which is enough for Town and
    /// Hud.
    /// </summary>
    static int CountObjects(IReadOnlyList<GameObject> roots) => roots.Sum(r => 1 + r.Transform.Children.Count);
}
