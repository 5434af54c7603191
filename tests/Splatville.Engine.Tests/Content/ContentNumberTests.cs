// Numbers in content that the game cannot use fail the load with file, object and field named, instead of crashing
// the physics or loading a scene full of NaN.
namespace Splatville.Engine.Tests.Content;

/// <summary>
/// Loads scenes with unusable numbers and expects a ContentException that names file, object and
/// field, then checks that large but sensible numbers still pass. The constructor registers the
/// assembly that holds BoxCollider, so that content can name it as a component type. xUnit creates
/// the class anew for each test case, so this registration is repeated and has to come before any
/// load.
/// </summary>
public class ContentNumberTests
{
    // The colliders are the engine's own components.
    public ContentNumberTests() => ContentLoader.RegisterAssembly(typeof(BoxCollider).Assembly);

    /// <summary>
    /// 1e39 and 1e308 are too large for a float, whose limit is about 3.4e38, and 1e400 is too
    /// large even for a double. 1e30 and -1e7 do fit a float, so those rows check a tighter limit.
    /// The layer rows are beyond an int, not whole, and above 31.
    /// </summary>
    [Theory]
    [InlineData("\"position\": [0, 1e39, 0]", "'position'")]
    [InlineData("\"rotation\": [1e308, 0, 0]", "'rotation'")]
    [InlineData("\"scale\": 1e30", "'scale'")]
    [InlineData("\"scale\": [1, 1e400, 1]", "'scale'")]
    [InlineData("\"layer\": 99999999999", "'layer'")]
    [InlineData("\"layer\": 3.5", "'layer'")]
    [InlineData("\"layer\": 40", "'layer'")]
    [InlineData("\"components\": [ { \"type\": \"BoxCollider\", \"size\": [1e30, 1, 1] } ]", "'BoxCollider.size'")]
    [InlineData("\"components\": [ { \"type\": \"Holder\", \"speed\": 1e39 } ]", "'Holder.speed'")]
    [InlineData("\"components\": [ { \"type\": \"Holder\", \"offset\": [0, -1e7, 0] } ]", "'Holder.offset'")]
    public void A_number_out_of_range_fails_the_load_naming_file_object_and_field(string keys, string field)
    {
        // The keys are pasted into a child object, so the path in the message must be
        // 'Town/Crate'.
        using var f = new ContentFixture(
            ("scenes/One.json", """{ "objects": [ { "name": "Fine" } ] }"""),
            ("scenes/Two.json", "{ \"objects\": [ { \"name\": \"Town\", \"children\": [ { \"name\": \"Crate\", " + keys + " } ] } ] }"));
        f.World.Scenes.LoadNow("One");

        var e = Assert.Throws<ContentException>(() => f.Loader.BuildScene("Two"));

        Assert.Contains("content/scenes/Two.json", e.Message);
        Assert.Contains("'Town/Crate'", e.Message);
        // The message is passed as the second argument so that a failing row prints it.
        Assert.True(e.Message.Contains("field " + field), e.Message);
    }

    [Theory]
    [InlineData("build.json", """{ "scenes": ["One", 5] }""", "scenes[1]")]
    [InlineData("layers.json", """{ "layers": { "0": "Default", "8": 8 } }""", "'8'")]
    [InlineData("layers.json", """{ "layers": { "0": "Default" }, "ignoreCollisions": [ ["Default", 0] ] }""", "ignoreCollisions[0]")]
    public void A_number_where_a_name_belongs_fails_naming_the_file_and_field(string file, string json, string field)
    {
        using var f = new ContentFixture();
        f.Write(file, json);

        // LoadBuildList runs first, so the layers rows reach LoadLayers only if the build list
        // loads without an error.
        var e = Assert.Throws<ContentException>(() => { f.Loader.LoadBuildList(); f.Loader.LoadLayers(); });

        Assert.Contains(file, e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// The counterpart of the refused values: 31 is accepted as a layer where 40 is not, and a
    /// rotation may go beyond a full turn.
    /// </summary>
    const string FarScene = """
    { "objects": [ { "name": "Far", "position": [-900, 0.001, 12000], "rotation": [0, -720, 45.5], "scale": 0.05, "layer": 31,
        "components": [ { "type": "BoxCollider", "size": [400, 0.02, 400] }, { "type": "Holder", "speed": -1000 } ] } ] }
    """;

    [Fact]
    public void Numbers_a_town_uses_still_load()
    {
        using var f = new ContentFixture(("scenes/One.json", FarScene));
        f.World.Scenes.LoadNow("One");
        Assert.Equal(-1000f, GameObject.Find("Far")!.GetComponent<Holder>()!.speed);
        Assert.Equal(31, GameObject.Find("Far")!.Layer);
    }
}
